using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Gameplay.Scratch;

namespace ScratchCards.Benchmarks.Gameplay;

/// <summary>
/// One brush stamp with its erased-fraction update on scratch masks of growing size. The fraction is kept by
/// each stamp's own change, so the cost should follow the brush's size and stay flat as the area grows.
/// </summary>
[MemoryDiagnoser]
public class ScratchStampBenchmark
{
    private const int PositionCount = 64;

    private readonly Vector2[] _positions = new Vector2[PositionCount];
    private ScratchMask _mask = null!;
    private ScaledBrush _brush = null!;
    private int _next;
    private ScratchMode _mode;

    [Params(256, 1024, 2048)]
    public int AreaSide { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mask = new ScratchMask(AreaSide, AreaSide);
        _brush = ScratchBrushes.Default.AtScale(1f);
        var random = new Random(5);
        var margin = _brush.Size / 2f;
        for (var i = 0; i < PositionCount; i++)
        {
            _positions[i] = new Vector2(
                margin + ((float)random.NextDouble() * (AreaSide - (2f * margin))),
                margin + ((float)random.NextDouble() * (AreaSide - (2f * margin))));
        }
    }

    /// <summary>Stamps round a fixed set of spots, erasing and then restoring, so every stamp changes pixels.</summary>
    [Benchmark]
    public double StampAndUpdateFraction()
    {
        var position = _positions[_next];
        _next = (_next + 1) % PositionCount;
        if (_next == 0)
        {
            _mode = _mode == ScratchMode.Erase ? ScratchMode.Restore : ScratchMode.Erase;
        }
        _mask.Stamp(position, _brush, _mode);
        return _mask.ErasedFraction;
    }
}
