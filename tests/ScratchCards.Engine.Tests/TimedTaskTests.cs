/*
 * Checks tasks written as iterators: what each kind of wait resumes on, and what ends a task
 * early. Tests start routines through TaskHost, which returns a handle, then step a TestHost frame
 * by frame and read the handle's IsRunning or values the routine recorded. A routine runs up to
 * its first yield inside Run itself, so anything before that yield happens at frame 0, before any
 * step. The frame counts expected here build on that.
 */
using System.Collections;

namespace ScratchCards.Engine.Tests;

public sealed class TimedTaskTests
{
    private static TaskHost NewOwner(TestHost host) =>
        host.Runtime.Scenes.ActiveScene.Root.AddChild("owner").AddComponent<TaskHost>();

    /// <summary>Frames (of 1/60 s) until the routine finishes, or -1 if it is still waiting after 300.</summary>
    private static int FramesUntilDone(TestHost host, Func<IEnumerator> routine)
    {
        // The wait begins here, before the first step, so a 1 s wait at 1/60 s a frame ends in
        // frame 60 and not 61.
        var handle = NewOwner(host).Run(routine());
        for (var frame = 1; frame <= 300; frame++)
        {
            host.Step();
            if (!handle.IsRunning)
            {
                return frame;
            }
        }
        return -1;
    }

    /// <summary>
    /// One scaled second takes 1 / timeScale real seconds: at 0.5 that is 2 s, or 120 frames. At 0
    /// scaled time stands still, so the helper gives up after 300 frames and returns -1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 60)]
    [InlineData(0.5f, 120, 60)]
    [InlineData(0.0f, -1, 60)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_ignore_it(float timeScale, int scaledFrames, int realFrames)
    {
        using var host = new TestHost();
        host.Runtime.Time.TimeScale = timeScale;

        Assert.Equal(scaledFrames, FramesUntilDone(host, () => Wait(new WaitForSeconds(1f))));
        Assert.Equal(realFrames, FramesUntilDone(host, () => Wait(new WaitForSecondsRealtime(1f))));
    }

    /// <summary>
    /// Turns a single wait object into a routine that ends as soon as that wait does, so the
    /// handle's IsRunning shows the state of the wait.
    /// </summary>
    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    [Fact]
    public void Task_runs_at_once_to_its_first_wait_and_a_null_wait_resumes_next_frame()
    {
        using var host = new TestHost();
        var steps = new List<int>();
        NewOwner(host).Run(Frames());
        Assert.Equal([0], steps);
        // Two frames finish the routine; the third shows that nothing more is recorded once it has
        // ended.
        host.Step(3);
        Assert.Equal([0, 1, 2], steps);

        IEnumerator Frames()
        {
            steps.Add(host.FrameCount);
            yield return null;
            steps.Add(host.FrameCount);
            yield return null;
            steps.Add(host.FrameCount);
        }
    }

    [Fact]
    public void Condition_waits_are_checked_once_a_frame()
    {
        using var host = new TestHost();
        var flag = false;
        var until = NewOwner(host).Run(Wait(new WaitUntil(() => flag)));
        // WaitWhile holds as long as its condition is true, so with the negated flag both tasks
        // wait for the same change.
        var whileWait = NewOwner(host).Run(Wait(new WaitWhile(() => !flag)));
        host.Step(5);
        Assert.True(until.IsRunning);
        Assert.True(whileWait.IsRunning);

        flag = true;
        host.Step();
        Assert.False(until.IsRunning);
        Assert.False(whileWait.IsRunning);
    }

    [Fact]
    public void Waiting_for_a_dotnet_task_ends_however_it_completes()
    {
        using var host = new TestHost();
        var succeeded = new TaskCompletionSource<int>();
        var failed = new TaskCompletionSource<int>();
        var cancelled = new TaskCompletionSource<int>();
        // ToArray starts the three tasks here, once. Left lazy, the query would start new tasks
        // each time the handles were enumerated.
        var handles = new[] { succeeded, failed, cancelled }.Select(s => NewOwner(host).Run(Wait(new WaitForTask(s.Task)))).ToArray();
        host.Step(3);
        Assert.All(handles, h => Assert.True(h.IsRunning));

        succeeded.SetResult(1);
        failed.SetException(new InvalidOperationException());
        cancelled.SetCanceled();
        host.Step();
        Assert.All(handles, h => Assert.False(h.IsRunning));
    }

    [Fact]
    public void Nested_routines_and_task_handles_are_waited_for_to_their_end()
    {
        using var host = new TestHost();
        var owner = NewOwner(host);
        var order = new List<string>();
        // Started before Outer, so it is already counting down when Outer reaches it. The nested
        // routine needs one resume and this one three, hence "nested done" first; Outer can only
        // finish after both.
        var inner = owner.Run(Inner("handle", 3));
        owner.Run(Outer());
        host.Step(10);

        Assert.Equal(["nested done", "handle done", "outer done"], order);

        IEnumerator Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
            order.Add($"{name} done");
        }

        IEnumerator Outer()
        {
            yield return Inner("nested", 1);
            yield return inner;
            order.Add("outer done");
        }
    }

    [Fact]
    public void Stopping_ends_tasks_and_runs_their_finally_blocks()
    {
        using var host = new TestHost();
        var owner = NewOwner(host);
        var cleanups = 0;
        var one = owner.Run(Forever());
        var two = owner.Run(Forever());
        var three = owner.Run(Forever());

        // StopTask shows on the handle at once, without a step, and leaves the owner's other tasks
        // running.
        owner.StopTask(one);
        Assert.False(one.IsRunning);
        Assert.True(two.IsRunning);
        owner.StopAllTasks();
        host.Step();

        Assert.False(two.IsRunning);
        Assert.False(three.IsRunning);
        Assert.Equal(3, cleanups);
        Assert.Equal(0, host.Runtime.RunningTaskCount);

        IEnumerator Forever()
        {
            try
            {
                // The loop has no exit, so the finally block can only run when the suspended
                // iterator is disposed. The count of 3 therefore shows that each stopped task was
                // disposed, exactly once.
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                cleanups++;
            }
        }
    }

    [Fact]
    public void Tasks_end_with_their_component_and_with_their_node_going_inactive_but_not_with_disabling()
    {
        using var host = new TestHost();
        var destroyedOwner = NewOwner(host);
        var deactivatedOwner = NewOwner(host);
        var disabledOwner = NewOwner(host);
        var ticks = new int[3];
        var a = destroyedOwner.Run(Count(0));
        var b = deactivatedOwner.Run(Count(1));
        var c = disabledOwner.Run(Count(2));
        // Each routine yields before its first increment, so this one frame brings all three slots
        // to 1.
        host.Step();

        destroyedOwner.Destroy();
        deactivatedOwner.Node.SetActive(false);
        disabledOwner.Enabled = false;
        // Three more frames: the destroyed owner's task gets one more tick (2), the deactivated
        // one none (1) and the disabled one all three (4).
        host.Step(3);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.Equal(2, ticks[0]); // destroyed at the end of the frame: it still ran in that frame
        Assert.Equal(1, ticks[1]);
        Assert.Equal(4, ticks[2]);

        // Reactivating the node does not revive its task; the slot stays at 1, and work that
        // should go on has to be started again.
        deactivatedOwner.Node.SetActive(true);
        host.Step();
        Assert.Equal(1, ticks[1]);

        IEnumerator Count(int slot)
        {
            while (true)
            {
                yield return null;
                ticks[slot]++;
            }
        }
    }

    [Fact]
    public void A_throwing_task_ends_alone_and_is_reported()
    {
        // The exception below is intended, so the host must not fail the test over it; the log is
        // checked instead.
        using var host = new TestHost { FailOnUnhandledExceptions = false };
        var owner = NewOwner(host);
        var failing = owner.Run(Throws());
        var healthy = owner.Run(Wait(new WaitForSeconds(10f)));
        host.Step(2);

        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Contains(host.LogLines, l => l.Contains("task failure", StringComparison.Ordinal));

        static IEnumerator Throws()
        {
            // Yielding first moves the throw out of Run and into a later frame, where the healthy
            // task is running beside it.
            yield return null;
            throw new InvalidOperationException("task failure");
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_drawing()
    {
        using var host = new TestHost();
        var frames = new List<int>();
        NewOwner(host).Run(EndOfFrames());
        // A wait begun at the end of frame 1 is not satisfied again by that same frame, so the
        // second one ends in frame 2.
        host.Step(2);
        Assert.Equal([1, 2], frames);

        IEnumerator EndOfFrames()
        {
            yield return new WaitForEndOfFrame();
            frames.Add(host.FrameCount);
            yield return new WaitForEndOfFrame();
            frames.Add(host.FrameCount);
        }
    }

    [Fact]
    public void Starting_a_task_on_an_inactive_node_is_refused_with_an_error()
    {
        using var host = new TestHost();
        var owner = NewOwner(host);
        owner.Node.SetActive(false);

        // A refused start still returns a handle, one that is not running, so callers can read it
        // without a null check.
        var handle = owner.Run(Wait(null!));

        Assert.False(handle.IsRunning);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: Task not started", StringComparison.Ordinal));
    }
}
