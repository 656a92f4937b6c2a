/*
 * Times two operations on a fixed tree of 1,000 graphics: the canvas drawer's draw call and a
 * pointer raycast. Setup installs the UI on a headless host, builds the tree, steps two frames and
 * checks the drawn count before anything is measured. Both benchmarks then call the drawer and the
 * dispatcher directly on that same scene, so no whole frame step enters their figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScratchCards.Engine;

namespace ScratchCards.Benchmarks;

/// <summary>
/// The draw stage over 1,000 graphics (solid, gradient and rounded images, radial and horizontal fills, rich texts
/// with icons and colours, under sorted and clipped parents), and a pointer hit test across the same tree.
/// Drawing a steady scene should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CanvasDrawBenchmark
{
    private const int GraphicCount = 1000;

    private QuietHost _host = null!;
    private CanvasDrawer _drawer = null!;
    private PointerDispatcher _pointers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new QuietHost();
        var runtime = _host.Runtime;
        _drawer = EngineUi.Install(runtime);
        _pointers = EngineUi.PointersOf(runtime);
        // The rich texts name sprite index 1, so a sheet must be in place before the first frame
        // draws them.
        _drawer.Icons = SpriteSheet.Grid(runtime.Renderer.CreateTexture(new PixelBuffer(256, 64)), 4, 1);
        BuildScene(runtime.Scenes.ActiveScene.Root);
        _host.Step(2);
        // A skipped graphic would make the figures describe a lighter scene, so setup fails
        // instead of measuring it.
        if (_drawer.GraphicsDrawn != GraphicCount)
        {
            throw new InvalidOperationException($"Scene not as intended: {_drawer.GraphicsDrawn} graphics drawn.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void DrawFrame() => _drawer.OnDraw(_host.Runtime);

    /// <summary>
    /// The node is returned so that the benchmark runner consumes it and the raycast cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public Node? HitTest() => _pointers.Raycast(_host.Runtime, new Vector2(540, 960));

    private static void BuildScene(Node root)
    {
        var made = 0;
        // A full group is one panel and 19 items, 20 graphics, so 50 groups reach 1,000 exactly.
        for (var group = 0; made < GraphicCount; group++)
        {
            var panel = root.AddChild("panel" + group);
            panel.Size = new Vector2(1000, 180);
            // Ten rows from -800 to 820, then round again: groups 3 and 13 both sit at -260, so
            // panels overlap.
            panel.Position = new Vector2(0, -800 + (group % 10 * 180));
            panel.SortingOffset = group % 3;
            panel.AddComponent<Image>().CornerRadius = 24;
            made++;
            if (group % 2 == 0)
            {
                panel.AddComponent<RectClip>();
            }
            for (var i = 0; i < 19 && made < GraphicCount; i++, made++)
            {
                var child = panel.AddChild("item" + i);
                child.Size = new Vector2(90, 90);
                child.Position = new Vector2(-450 + (i * 50), 0);
                // The number runs on across panels, so the kinds rotate evenly: group 2, item 3
                // gives 41, and 41 % 5 = 1 makes a gradient.
                AddGraphic(child, (group * 19) + i);
            }
        }
    }

    private static void AddGraphic(Node node, int kind)
    {
        switch (kind % 5)
        {
            case 0:
                var text = node.AddComponent<RichText>();
                text.Text = "<sprite index=1> " + (kind * 25) + " <color=#3DDC84>won</color>";
                text.FontSize = 32;
                break;
            case 1:
                var gradient = node.AddComponent<Image>();
                gradient.GradientBottom = Color.FromHex("#2B1B5A");
                gradient.OutlineWidth = 3;
                break;
            case 2:
                var pie = node.AddComponent<Image>();
                pie.FillMethod = FillMethod.Radial360;
                pie.FillAmount = 0.65f;
                break;
            case 3:
                var bar = node.AddComponent<Image>();
                bar.FillMethod = FillMethod.Horizontal;
                bar.FillAmount = 0.4f;
                bar.CornerRadius = 12;
                break;
            default:
                node.AddComponent<Image>().CornerRadius = 45;
                break;
        }
    }
}
