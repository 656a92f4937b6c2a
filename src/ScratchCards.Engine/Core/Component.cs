using System.Collections;

namespace ScratchCards.Engine;

/// <summary>
/// Behaviour attached to a node. The runtime calls the lifecycle methods; game code never does.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>The runtime of the live tree this component's node is in.</summary>
    public Runtime Runtime =>
        _node?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a live scene tree.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }
            _enabled = value;
            var runtime = _node?.Runtime;
            if (runtime is null || !_node!.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                runtime.Lifecycle.ActivateComponent(this);
            }
            else
            {
                runtime.Lifecycle.DisableComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; private set; }

    // Lifecycle state kept by the runtime.
    internal bool IsAwake { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsLive { get; set; }

    internal bool HasStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal bool DestroyRequested { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal List<TaskHandle>? Tasks { get; set; }

    internal void AttachTo(Node node) => _node = node;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Destroys this component alone, at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyRequested)
        {
            return;
        }
        DestroyRequested = true;
        var runtime = _node?.Runtime;
        if (runtime is null)
        {
            IsDestroyed = true;
            _node?.RemoveComponent(this);
        }
        else
        {
            runtime.Lifecycle.QueueDestroy(this);
        }
    }

    // ---- timed tasks ----

    /// <summary>Starts a timed task owned by this component; it runs at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Tasks.Start(this, routine);
    }

    public void StopTask(TaskHandle? handle)
    {
        if (handle is not null && handle.Owner == this)
        {
            handle.Stop();
        }
    }

    public void StopAllTasks()
    {
        if (Tasks is null)
        {
            return;
        }
        // Stopping removes the handle from the list, so walk a copy.
        foreach (var task in Tasks.ToArray())
        {
            task.Stop();
        }
    }

    // ---- lifecycle hooks ----

    // The runtime reaches the protected hooks through these, so every override can stay plain protected.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);


    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{_node?.ToString() ?? "(detached)"}:{GetType().Name}";
}
