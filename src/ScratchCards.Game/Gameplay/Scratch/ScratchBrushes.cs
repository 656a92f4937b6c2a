namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// The game's brushes, all soft and round, sized in canvas units at scale 1: from a fine coin edge to a broad
/// thumb. The scratch settings pick one by index; the fourth is the one a new game uses.
/// </summary>
public static class ScratchBrushes
{
    public const int DefaultIndex = 3;

    /// <summary>The brush a surface uses before any is applied.</summary>
    public static ScratchBrush Default { get; } = ScratchBrush.CreateSoftRound("thumb", 96, 0.55f);

    /// <summary>A fresh list of the brushes (each caller gets its own, since brushes cache their scaled copy).</summary>
    public static List<ScratchBrush> CreateSet() =>
    [
        ScratchBrush.CreateSoftRound("coin edge", 48, 0.7f),
        ScratchBrush.CreateSoftRound("fingertip", 72, 0.5f),
        ScratchBrush.CreateSoftRound("feather", 96, 0.2f, peakStrength: 0.8f),
        ScratchBrush.CreateSoftRound("thumb", 96, 0.55f),
        ScratchBrush.CreateSoftRound("broad", 140, 0.45f),
    ];
}
