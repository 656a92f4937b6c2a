using System.Collections;

namespace ScratchCards.Engine.Tests;

/// <summary>A bare component that test code starts tasks on.</summary>
public sealed class TaskHost : Component
{
    public bool Destroyed { get; private set; }

    public TaskHandle Run(IEnumerator routine) => StartTask(routine);

    protected override void OnDestroy() => Destroyed = true;
}
