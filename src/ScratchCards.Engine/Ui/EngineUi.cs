namespace ScratchCards.Engine;

/// <summary>
/// The UI systems of one runtime: its canvas, the canvas drawer, the pointer dispatcher and the tween runner,
/// registered with the runtime's frame stages the first time anything asks for them.
/// </summary>
public static class EngineUi
{
    /// <summary>Installs the UI systems into a runtime (once) and returns its drawer, which holds the canvas.</summary>
    public static CanvasDrawer Install(Runtime runtime)
    {
        var drawer = runtime.GetSystem<CanvasDrawer>();
        if (drawer is not null)
        {
            return drawer;
        }
        // Order matters only within a stage; each system hooks a different stage.
        runtime.AddSystem(new PointerDispatcher());
        runtime.AddSystem(new TweenRunner());
        drawer = new CanvasDrawer();
        runtime.AddSystem(drawer);
        return drawer;
    }

    public static Canvas CanvasOf(Runtime runtime) => Install(runtime).Canvas;

    public static TweenRunner TweensOf(Runtime runtime)
    {
        Install(runtime);
        return runtime.GetSystem<TweenRunner>()!;
    }

    public static PointerDispatcher PointersOf(Runtime runtime)
    {
        Install(runtime);
        return runtime.GetSystem<PointerDispatcher>()!;
    }
}
