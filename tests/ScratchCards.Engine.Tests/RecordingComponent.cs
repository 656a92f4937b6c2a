namespace ScratchCards.Engine.Tests;

/// <summary>Writes every lifecycle callback into a recorder, prefixed with its label.</summary>
public sealed class RecordingComponent : Component
{
    public Recorder? Recorder { get; set; }

    public string Label { get; set; } = "c";

    public Action<RecordingComponent>? OnAwake { get; set; }

    public Action<RecordingComponent>? OnUpdate { get; set; }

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

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Record($"Pause({paused})");

    protected override void OnApplicationQuit() => Record("Quit");
}
