/*
 * Builds a pile of coin images from a template and shows a share of them as lit. Start launches
 * BuildCoins, which waits for the save and the CSV data before adding the coins and raising
 * isLoaded. Fill may come earlier: it records the new share at once and starts Animate, which
 * holds until isLoaded, then repaints the pile and moves the lit edge coin by coin.
 */
using System.Collections;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Data;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Gameplay;

/// <summary>A gauge of stacked coins: a share of the coins lights up, one after another, as it fills.</summary>
public sealed class CoinStack : Component
{
    public Image? coinImage;
    public Node? startTr;
    public int nCoins = 20;
    /// <summary>
    /// Coins changed between two pauses of the animation; it is used as a divisor, so it must not
    /// be zero.
    /// </summary>
    public int speed = 3;
    public readonly List<Image> coins = new();
    public bool isLoaded;
    public float currentPercent;
    public Color emptyColor = Color.White.WithAlpha(0f);

    private TaskHandle? _fillTask;

    protected override void Start()
    {
        StartTask(BuildCoins());
    }

    /// <summary>Animates the gauge from its current share to <paramref name="i_finalPercent"/> (0 to 1).</summary>
    public void Fill(float i_finalPercent)
    {
        // Both counts round down: with 20 coins, going from 0.5 to 0.78 gives 10 and 15, so coins
        // 10 to 14 light up.
        var from = (int)(currentPercent * nCoins);
        var to = (int)(nCoins * i_finalPercent);
        // Set before the animation runs, so a Fill that interrupts another starts from the earlier
        // target, not from the coins lit so far.
        currentPercent = i_finalPercent;
        StopTask(_fillTask);
        _fillTask = StartTask(Animate(from, to));
    }

    private IEnumerator BuildCoins()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(() => CsvLoadingManager.exists && CsvLoadingManager.instance!.loadingFinished);
        yield return new WaitForSeconds(0.2f);
        if (coinImage == null)
        {
            // Without a template the list stays empty, but a waiting Animate must still be
            // released.
            isLoaded = true;
            yield break;
        }

        var startY = startTr?.Position.Y ?? coinImage.Node.Position.Y;
        for (var i = 1; i <= nCoins; i++)
        {
            coins.Add(MakeCoin(i, startY));
        }

        coinImage.Node.SetAsLastSibling();
        isLoaded = true;
    }

    private Image MakeCoin(int i_index, float i_startY)
    {
        var template = coinImage!;
        var node = Node.AddChild($"Coin{i_index}");
        node.Size = template.Node.Size;
        // Stacked upwards (y grows downwards on the canvas), each coin a little off-centre and tilted.
        node.Position = new Vector2(RandomRange(-4.5f, 4.5f), i_startY - (25f * i_index));
        node.Rotation = RandomRange(-5.1f, 5.1f);
        var coin = node.AddComponent<Image>();
        coin.CornerRadius = template.CornerRadius;
        coin.OutlineWidth = template.OutlineWidth;
        coin.OutlineColor = template.OutlineColor;
        coin.RaycastTarget = false;
        Paint(coin, false);
        return coin;
    }

    private IEnumerator Animate(int i_from, int i_to)
    {
        yield return new WaitUntil(() => isLoaded);
        // Resets the whole pile to the starting share, as a stopped animation may have left it
        // part-way.
        for (var i = 0; i < coins.Count; i++)
        {
            Paint(coins[i], i < i_from);
        }

        if (i_to > i_from)
        {
            for (var i = i_from; i < i_to && i < coins.Count; i++)
            {
                Paint(coins[i], true);
                if (i % speed == 0)
                {
                    yield return null;
                }
            }
        }
        else
        {
            // Emptying runs from the top down: from 15 to 10 clears coins 14 to 10, leaving 0 to 9
            // lit.
            for (var i = i_from - 1; i >= i_to && i >= 0; i--)
            {
                if (i < coins.Count)
                {
                    Paint(coins[i], false);
                }

                if (i % speed == 0)
                {
                    yield return null;
                }
            }
        }
    }

    /// <summary>A lit coin wears the template's colours (white tint); an unlit one is <see cref="emptyColor"/>.</summary>
    private void Paint(Image i_coin, bool i_lit)
    {
        i_coin.Color = i_lit ? coinImage!.Color : emptyColor;
        i_coin.GradientBottom = i_lit ? coinImage!.GradientBottom : null;
        i_coin.OutlineColor = i_lit ? coinImage!.OutlineColor : emptyColor;
    }

    private float RandomRange(float i_min, float i_max) => i_min + ((float)Runtime.Random.NextDouble() * (i_max - i_min));
}
