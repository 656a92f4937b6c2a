namespace ScratchCards.Engine.Tests;

/// <summary>Writes every lifecycle callback into a recorder, prefixed with its label.</summary>
public sealed class RecordingComponent : Component
{
    // Awake and OnEnable run inside AddComponent, before a caller could set properties, so the
    // journal and label for the next component are handed over up front.
    [ThreadStatic]
    private static (Recorder Recorder, string Label)? t_next;

    public RecordingComponent()
    {
        if (t_next is { } next)
        {
            Recorder = next.Recorder;
            Label = next.Label;
            t_next = null;
        }
    }

    public Recorder? Recorder { get; set; }

    public string Label { get; set; } = "c";

    public static RecordingComponent AddTo(Node node, Recorder recorder, string label)
    {
        t_next = (recorder, label);
        return node.AddComponent<RecordingComponent>();
    }

    public Action<RecordingComponent>? OnAwake { get; set; }

    public Action<RecordingComponent>? OnUpdate { get; set; }

    public Action<RecordingComponent>? OnDisabled { get; set; }

    private void Record(string what) => Recorder?.Add($"{Label}.{what}");

    protected override void Awake()
    {
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable()
    {
        Record("OnDisable");
        OnDisabled?.Invoke(this);
    }

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Record($"Pause({paused})");

    protected override void OnApplicationQuit() => Record("Quit");
}
