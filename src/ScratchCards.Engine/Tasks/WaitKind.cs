namespace ScratchCards.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    EndOfFrame,
    ScaledTime,
    RealTime,
    Condition,
    DotNetTask,
    OtherTask,
}
