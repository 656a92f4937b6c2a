using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Effects;

/// <summary>
/// How a win feels: coins (or bills) flying from the results into the header's counter, which bounces as each
/// lands, and a shower of confetti for a big win.
/// </summary>
public static class WinCelebration
{
    public const int FlyingCoins = 12;
    public const float FlightSeconds = 0.6f;
    public const float FlightStagger = 0.06f;

    private static readonly Color CoinTop = Color.FromHex("#FFC934");
    private static readonly Color CoinRim = Color.FromHex("#E09A12");
    private static readonly Color BillTop = Color.FromHex("#3DDC84");
    private static readonly Color BillRim = Color.FromHex("#1E9E5A");
    private static readonly Color[] ConfettiColors = [Color.FromHex("#FFC934"), Color.FromHex("#FF5A6E"), Color.FromHex("#3DDCEB"), Color.FromHex("#B07CFF")];

    /// <summary>
    /// Sends <see cref="FlyingCoins"/> coins (or bills) from <paramref name="i_from"/> to <paramref name="i_to"/>, drawn on
    /// <paramref name="i_layer"/>; <paramref name="i_onLand"/> runs as each one arrives.
    /// </summary>
    public static void FlyToCounter(Node i_layer, Node i_from, Node i_to, bool i_bills, Action i_onLand)
    {
        var start = CentreIn(i_layer, i_from);
        var end = CentreIn(i_layer, i_to);
        // Not the game's own random numbers: the look of a flight must not change the cards that follow.
        var random = Random.Shared;
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = i_layer.AddChild(i_bills ? "FlyingBill" : "FlyingCoin");
            coin.Size = i_bills ? new Vector2(96f, 60f) : new Vector2(72f, 72f);
            coin.Position = start + new Vector2((float)(random.NextDouble() - 0.5) * 160f, (float)(random.NextDouble() - 0.5) * 80f);
            coin.Scale = Vector2.Zero;
            var face = coin.AddComponent<Image>();
            face.Color = i_bills ? BillTop : CoinTop;
            face.GradientBottom = i_bills ? BillRim : CoinRim;
            face.CornerRadius = i_bills ? 10f : 36f;
            face.OutlineWidth = 5f;
            face.OutlineColor = Color.White.WithAlpha(0.9f);
            face.RaycastTarget = false;
            var delay = i * FlightStagger;
            coin.ScaleTo(1f, 0.15f).SetDelay(delay);
            coin.MoveTo(end, FlightSeconds).SetDelay(delay + 0.1f).SetEase(Ease.InQuad).OnComplete(() =>
            {
                if (!coin.IsDestroyed)
                {
                    coin.Destroy();
                }

                i_onLand();
            });
            coin.ScaleTo(0.55f, FlightSeconds).SetDelay(delay + 0.15f);
        }
    }

    /// <summary>A shower of confetti bursting up from <paramref name="i_at"/> and falling across the screen.</summary>
    public static void Confetti(Node i_layer, Node i_at)
    {
        var at = CentreIn(i_layer, i_at);
        foreach (var color in ConfettiColors)
        {
            var node = i_layer.AddChild("Confetti");
            node.Position = at;
            var emitter = node.AddComponent<ParticleEmitter>();
            emitter.RaycastTarget = false;
            emitter.Shape = ParticleShape.Square;
            emitter.Burst = 40;
            emitter.Duration = 0.1f;
            emitter.Lifetime = 2.6f;
            emitter.Speed = 1300f;
            emitter.Direction = -90f;
            emitter.Spread = 110f;
            emitter.Gravity = new Vector2(0f, 1300f);
            emitter.EmitArea = new Vector2(300f, 40f);
            emitter.StartSize = 26f;
            emitter.EndSize = 18f;
            emitter.MaxSpin = 540f;
            emitter.StartColor = color;
            emitter.EndColor = color.WithAlpha(0f);
            emitter.DestroyWhenDone = true;
        }
    }

    // Where the middle of a node lies on the layer the effect is drawn on.
    private static Vector2 CentreIn(Node i_layer, Node i_node) => i_layer.WorldToLocal(i_node.LocalToWorldPoint(i_node.LocalRect.Center));
}
