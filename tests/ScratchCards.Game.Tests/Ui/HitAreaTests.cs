/*
 * Builds widgets in an otherwise empty scene and checks the geometry of pointer positions against
 * them. The constructor installs the engine's UI, loads the scene and steps once before it takes
 * the scene's root, under which each test adds its nodes. The test framework makes a new instance
 * for each data row, so no widget is left over from another case. The button is tested through
 * UiRaycaster, the fill row by calling FillTo directly.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Tests.Ui;

/// <summary>The small widgets that decide where a pointer lands: alpha-tested buttons and the multi-fill row.</summary>
public class HitAreaTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Node _root;

    public HitAreaTests()
    {
        EngineUi.Install(_host.Runtime);
        _host.Runtime.Scenes.Register(0, "Widgets", _ => { });
        _host.Runtime.Scenes.LoadScene(0);
        _host.Step();
        _root = _host.Runtime.Scenes.ActiveScene.Root;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(540f, 960f, true)]   // centre
    [InlineData(445f, 960f, true)]   // left edge, middle
    [InlineData(444f, 866f, false)]  // cut-off corner
    [InlineData(700f, 960f, false)]  // outside
    public void An_alpha_tested_round_button_takes_taps_only_on_its_shape(float i_x, float i_y, bool i_hit)
    {
        var node = _root.AddChild("Round");
        // Centred at 540, 960, the button spans x 440..640 and y 860..1060. The radius of 100
        // makes it a circle: 445, 960 is 95 from the centre and hits, while 444, 866 is inside the
        // square but about 134 from the centre and misses.
        node.Size = new Vector2(200f, 200f);
        var image = node.AddComponent<Image>();
        image.CornerRadius = 100f;
        node.AddComponent<Button>().OnClick.AddListener(() => { });
        node.AddComponent<AlphaHit>();
        _host.Step(2);

        Assert.Equal(i_hit ? node : null, new UiRaycaster().Raycast(_host.Runtime, new Vector2(i_x, i_y)));
    }

    [Theory]
    [InlineData(60f, 0f, 0f, 0f, 0f)]
    [InlineData(240f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(540f, 1f, 0.5f, 0f, 1.5f)]
    [InlineData(1000f, 1f, 1f, 1f, 3f)]
    public void The_multi_fill_fills_every_image_left_of_the_pointer(float i_x, float i_first, float i_second, float i_third, float i_global)
    {
        var row = _root.AddChild("Row");
        row.Size = new Vector2(900f, 100f);
        var fill = row.AddComponent<UIMultiFill>();
        fill.fillImages = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var cell = row.AddChild("Cell" + i);
            cell.Size = new Vector2(300f, 100f);
            // Puts the cell centres at -300, 0 and 300, so the three cells fill the row without
            // gaps.
            cell.Position = new Vector2((i - 1) * 300f, 0f);
            var image = cell.AddComponent<Image>();
            image.FillMethod = FillMethod.Horizontal;
            return image;
        })];

        // The row spans x 90..990 on the canvas, 300 units per image.
        fill.FillTo(i_x);

        // At x 540 the first image, 90..390, is full and the second is at (540 - 390) / 300 = 0.5,
        // so the total is 1.5. Left of the row everything is 0, and right of it each image stops
        // at 1.
        Assert.Equal([i_first, i_second, i_third], fill.fillImages.Select(i => MathF.Round(i.FillAmount, 3)));
        Assert.Equal(i_global, fill.globalFillAmount, 3);
    }
}
