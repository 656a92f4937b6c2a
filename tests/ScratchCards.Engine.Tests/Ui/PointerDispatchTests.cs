using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

public class PointerDispatchTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_click_goes_to_the_nearest_handler_above_the_hit_and_stops_there()
    {
        using var scene = new UiTestScene();
        var outer = scene.Box("outer", Centre, new Vector2(400, 400));
        var outerButton = outer.AddComponent<Button>();
        var inner = scene.Box("inner", Vector2.Zero, new Vector2(200, 200), parent: outer);
        var innerButton = inner.AddComponent<Button>();
        var label = scene.Box("label", Vector2.Zero, new Vector2(100, 50), parent: inner);
        var log = new List<string>();
        outerButton.OnClick.AddListener(() => log.Add("outer"));
        innerButton.OnClick.AddListener(() => log.Add("inner"));

        scene.Host.Tap(label);
        scene.Host.Tap(Centre + new Vector2(150, 150));

        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void Releasing_off_the_button_or_dragging_is_no_click()
    {
        using var scene = new UiTestScene();
        var clicks = 0;
        var button = scene.Box("button", Centre, new Vector2(200, 200)).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        scene.Box("elsewhere", new Vector2(100, 100), new Vector2(100, 100));

        scene.Host.Drag([Centre, new Vector2(100, 100)], 2);
        Assert.Equal(0, clicks);

        // A drag that returns over the button is still a click for a button (it has no drag handler)...
        scene.Host.Drag([Centre, Centre + new Vector2(60, 0), Centre], 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_handler_takes_moves_past_the_threshold_and_cancels_the_click()
    {
        using var scene = new UiTestScene();
        var node = scene.Box("area", Centre, new Vector2(600, 600));
        var area = node.AddComponent<DragArea>();

        scene.Host.Drag([Centre, Centre + new Vector2(5, 0), Centre + new Vector2(100, 0)], 1);

        Assert.Equal(["down", "begin", "drag 640", "end", "up"], area.Log);
    }

    [Fact]
    public void A_button_shrinks_while_pressed_and_a_disabled_one_ignores_presses()
    {
        using var scene = new UiTestScene();
        var node = scene.Box("button", Centre, new Vector2(200, 200));
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Host.Input.Press(0, Centre);
        scene.Host.Step(20);
        Assert.Equal(0.95f, node.Scale.X, 3);
        scene.Host.Input.Release(0);
        scene.Host.Step(20);
        Assert.Equal(1f, node.Scale.X, 3);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Host.Tap(node);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, node.Scale.X, 3);
        Assert.NotEqual(Color.White, node.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var scene = new UiTestScene();
        scene.Host.FailOnUnhandledExceptions = false;
        var button = scene.Box("button", Centre, new Vector2(200, 200)).AddComponent<Button>();
        var log = new List<string>();
        void First() => log.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("last"));

        scene.Host.Tap(button.Node);
        button.OnClick.RemoveListener(First);
        scene.Host.Tap(button.Node);
        button.OnClick.RemoveAllListeners();
        scene.Host.Tap(button.Node);

        Assert.Equal(["first", "last", "last"], log);
        Assert.Contains(scene.Host.LogLines, l => l.Contains("boom"));
    }

    [Fact]
    public void Toggles_flip_on_click_and_sliders_follow_the_pointer()
    {
        using var scene = new UiTestScene();
        var toggleNode = scene.Box("toggle", new Vector2(540, 400), new Vector2(120, 120));
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.Checkmark = scene.Box("check", Vector2.Zero, new Vector2(60, 60), parent: toggleNode);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        var sliderNode = scene.Box("slider", new Vector2(540, 1200), new Vector2(800, 60));
        var slider = sliderNode.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = scene.Box("fill", Vector2.Zero, new Vector2(800, 60), parent: sliderNode).GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        slider.Fill = fill;

        scene.Host.Tap(toggleNode);
        scene.Host.Tap(toggleNode);
        Assert.Equal([true, false], states);
        Assert.False(toggle.Checkmark.ActiveSelf);

        // From the left quarter to 70 % of the way along.
        scene.Host.Drag([new Vector2(340, 1200), new Vector2(700, 1200)], 3);
        Assert.Equal(7f, slider.Value);
        Assert.Equal(0.7f, fill.FillAmount, 3);
    }

    private sealed class DragArea : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData data) => Log.Add("down");

        public void OnPointerUp(PointerEventData data) => Log.Add("up");

        public void OnPointerClick(PointerEventData data) => Log.Add("click");

        public void OnBeginDrag(PointerEventData data) => Log.Add("begin");

        public void OnDrag(PointerEventData data) => Log.Add($"drag {data.Position.X}");

        public void OnEndDrag(PointerEventData data) => Log.Add("end");
    }
}
