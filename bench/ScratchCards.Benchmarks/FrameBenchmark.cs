/*
 * Measures one whole host step over a scene whose load stays constant. Setup adds the nodes first,
 * because the spinners on them own the tasks and their nodes carry the tweens, then steps two
 * frames and checks the counts. The tasks loop forever and the tweens repeat without end, so later
 * steps meet the same work as the first.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScratchCards.Engine;

namespace ScratchCards.Benchmarks;

/// <summary>One headless frame of a busy scene: 1,000 nodes with a per-frame component, 1,000 running timed tasks and 200 tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int NodeCount = 1000;
    private const int TaskCount = 1000;
    private const int TweenCount = 200;

    private QuietHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new QuietHost();
        var root = _host.Runtime.Scenes.ActiveScene.Root;
        var spinners = new List<Spinner>();
        for (var i = 0; i < NodeCount; i++)
        {
            var node = root.AddChild("node" + i);
            node.Size = new Vector2(40, 40);
            // Rows of 27 nodes, 40 apart: node 28 lands at (40, 40).
            node.Position = new Vector2(i % 27 * 40, i / 27 * 40);
            spinners.Add(node.AddComponent<Spinner>());
        }
        for (var i = 0; i < TaskCount; i++)
        {
            var owner = spinners[i % spinners.Count];
            owner.StartTask(i % 2 == 0 ? EveryFrame() : EveryTenthOfASecond());
        }
        for (var i = 0; i < TweenCount; i++)
        {
            // The stride is 1000 / 200 = 5, so nodes 0, 5, 10 up to 995 get one tween each.
            var node = spinners[i * (NodeCount / TweenCount)].Node;
            if (i % 2 == 0)
            {
                node.ScaleTo(1.2f, 0.8f).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                node.FadeTo(0.3f, 1.3f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            }
        }
        _host.Step(2);
        var tweens = _host.Runtime.GetSystem<TweenRunner>()?.ActiveCount ?? 0;
        // Both counts must match exactly; a missing tween runner counts as 0 and fails here too.
        if (_host.Runtime.RunningTaskCount != TaskCount || tweens != TweenCount)
        {
            throw new InvalidOperationException($"Scene not as intended: {_host.Runtime.RunningTaskCount} tasks, {tweens} tweens.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();

    private static IEnumerator EveryFrame()
    {
        var ticks = 0;
        while (true)
        {
            ticks++;
            yield return null;
        }
    }

    private static IEnumerator EveryTenthOfASecond()
    {
        // One wait object is yielded again and again, so the loop creates no new one per wait.
        var wait = new WaitForSeconds(0.1f);
        while (true)
        {
            yield return wait;
        }
    }
}
