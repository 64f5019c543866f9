/*
 * Pins down how routines, iterators driven by the frame loop, start, wait, nest, stop and fail.
 * The constructor loads a scene with one Host on the node Owner, and most tests start their
 * routines there. StartRoutine runs an iterator up to its first yield, and Driver.Step then
 * advances frames of 0.1 s, on which waiting routines may resume. The small iterators at the end
 * of the class are the building blocks: wait once, tick forever, wait for another routine, or
 * throw.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private Host host = null!;

    public RoutineTests()
    {
        Load(s => s.Add(new Node("Owner") { (host = new Host()) }));
    }

    /// <summary>
    /// Scaled time per frame is 0.1 s times the scale, so 0.5 s takes 5 frames at scale 1 and 10 at
    /// scale 0.5. At scale 0 it never elapses, which null stands for. Realtime waits ignore the
    /// scale. A zero wait, like null or an unknown value, still costs one frame.
    /// </summary>
    public static TheoryData<string, float, long?> Waits => new()
    {
        // what is yielded, the time scale, the frame (0.1 s each) on which the routine goes on
        { "null", 1f, 1 },
        { "other value", 1f, 1 },
        { "0.5 s", 1f, 5 },
        { "0 s", 1f, 1 },
        { "0.5 s", 0.5f, 10 },
        { "0.5 s", 0f, null },
        { "0.5 s realtime", 0f, 5 },
        { "0.5 s realtime", 2f, 5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_first_frame_it_allows(string yielded, float timeScale, long? expectedFrame)
    {
        Clock.Frame.TimeScale = timeScale;
        long? resumedOn = null;
        object? instruction = yielded switch
        {
            "null" => null,
            "other value" => 42,
            "0.5 s" => new WaitSeconds(0.5f),
            "0 s" => new WaitSeconds(0f),
            _ => new WaitSecondsRealtime(0.5f),
        };
        host.StartRoutine(Once(instruction, () => resumedOn = Clock.Frame.FrameCount));

        // Twelve frames leave room for the longest finite wait, which ends on frame 10.
        Driver.Step(12);
        Assert.Equal(expectedFrame, resumedOn);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var steps = new List<string>();
        var r = host.StartRoutine(Steps(steps));
        Assert.Equal(["one"], steps);
        Assert.True(r.IsRunning);
        Assert.Equal("first", r.LastValue);

        // The second step runs off the end of the iterator, so the routine finishes in this frame
        // without needing another.
        Driver.Step();
        Assert.Equal(["one", "two"], steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Wait_until_is_tested_at_once_and_then_every_frame_after_the_updates()
    {
        var open = false;
        long? resumedOn = null;
        // The flag is set during the update of frame 3, and the routine resumes on frame 3 too,
        // which shows that the condition is tested after the updates. Tested before them, it would
        // resume on frame 4.
        Driver.Get("Owner").AddBehaviour(new Probe { Update = _ => open |= Clock.Frame.FrameCount == 3 });
        host.StartRoutine(Once(new WaitUntil(() => open), () => resumedOn = Clock.Frame.FrameCount));
        var immediate = false;
        host.StartRoutine(Once(new WaitUntil(() => true), () => immediate = true));

        Assert.True(immediate);
        Driver.Step(2);
        Assert.Null(resumedOn);
        Driver.Step(2);
        Assert.Equal(3, resumedOn);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_steps_of_the_same_frame()
    {
        var probe = Driver.Get("Owner").AddBehaviour(new Probe { Journal = Journal });
        probe.Update = p =>
        {
            if (Clock.Frame.FrameCount == 2)
            {
                // Started in the middle of frame 2's updates, the wait still ends within that
                // frame, behind its late step.
                p.StartRoutine(Once(new WaitEndOfFrame(), () => p.Note("end of frame")));
            }
        };
        // Drops the entries from the probe's creation, leaving just what the three frames write.
        Journal.Clear();

        Driver.Step(3);
        Assert.Equal(
            ["Owner:first", "Owner:update", "Owner:late", "Owner:update", "Owner:late", "Owner:end of frame", "Owner:update", "Owner:late"],
            Journal);
    }

    [Fact]
    public void A_caller_waits_for_a_nested_routine_and_reads_its_last_value()
    {
        Routine? inner = null;
        object? seen = null;
        long? resumedOn = null;
        IEnumerator Outer()
        {
            inner = host.StartRoutine(Produce());
            yield return inner;
            seen = inner.LastValue;
            resumedOn = Clock.Frame.FrameCount;
        }

        // Yields "partial" inside the start call and begins the wait on frame 1. The 0.3 s are
        // over on frame 4, which yields "result"; the iterator is still running then because its
        // end has not been reached.
        IEnumerator Produce()
        {
            yield return "partial";
            yield return new WaitSeconds(0.3f);
            yield return "result";
        }

        var outer = host.StartRoutine(Outer());
        Driver.Step(4);
        Assert.True(outer.IsRunning);
        Assert.Equal("result", inner!.LastValue);
        Driver.Step();

        // The inner routine ends on frame 5, the step after its last value; the caller goes on in the same frame.
        Assert.Equal("result", seen);
        Assert.Equal(5, resumedOn);
        Assert.False(outer.IsRunning);
        Assert.False(inner!.IsRunning);
    }

    [Fact]
    public void A_yielded_iterator_runs_nested_and_stops_with_its_caller()
    {
        var innerSteps = 0;
        IEnumerator Inner()
        {
            while (true)
            {
                innerSteps++;
                yield return null;
            }
        }

        IEnumerator Outer()
        {
            // Yielding a bare iterator, without StartRoutine, ties it to this routine: its first
            // step runs at once, and stopping the outer handle also ends it.
            yield return Inner();
        }

        var outer = host.StartRoutine(Outer());
        Assert.Equal(1, innerSteps);
        Driver.Step(2);
        Assert.Equal(3, innerSteps);

        outer.Stop();
        Driver.Step(2);
        Assert.Equal(3, innerSteps);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_lets_a_waiting_caller_go_on()
    {
        var ticks = 0;
        var callerDone = false;
        var worker = host.StartRoutine(Forever(() => ticks++));
        host.StartRoutine(Then(worker, () => callerDone = true));
        Driver.Step(2);

        // A stopped routine counts as finished for whoever waits on it, so the caller goes on
        // instead of hanging.
        host.StopRoutine(worker);
        Assert.False(worker.IsRunning);
        Driver.Step(2);

        Assert.Equal(2, ticks);
        Assert.True(callerDone);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("parent deactivated")]
    public void Routines_stop_when_their_owner_leaves_and_do_not_restart(string how)
    {
        // Replaces the constructor's scene, so the routine runs on this scene's Host and not on
        // the host field.
        Load(s => s.Add(new Node("Parent") { new Node("Child") { new Host() } }), "Other");
        var child = Driver.Get("Parent/Child");
        var owner = child.GetBehaviour<Host>()!;
        var ticks = 0;
        var r = owner.StartRoutine(Forever(() => ticks++));
        Driver.Step(2);

        switch (how)
        {
            case "destroyed": child.Destroy(); break;
            case "deactivated": child.SetActive(false); break;
            default: child.Parent!.SetActive(false); break;
        }

        Driver.Step(2);
        if (how != "destroyed")
        {
            // Switching both nodes on undoes either kind of deactivation; the routine must stay
            // stopped all the same.
            child.Parent!.SetActive(true);
            child.SetActive(true);
        }

        Driver.Step(3);
        Assert.False(r.IsRunning);
        // Two ticks happened before the owner left. The range tolerates one more around that
        // moment, but none from the later frames.
        Assert.InRange(ticks, 2, 3);
    }

    [Fact]
    public void A_throwing_routine_is_logged_with_its_stack_and_the_others_go_on()
    {
        ExpectErrorContaining("routine broke");
        var ticks = 0;
        // Started ahead of the failing routine and expected to tick on all three frames, including
        // the one in which the other throws.
        var healthy = host.StartRoutine(Forever(() => ticks++));
        var failing = host.StartRoutine(FailOnSecondStep());
        Driver.Step(3);

        Assert.False(failing.IsRunning);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.True(healthy.IsRunning);
        Assert.Equal(3, ticks);
        var line = Assert.Single(Logs.Texts(LogLevel.Error));
        Assert.Contains("routine broke", line);
        Assert.Contains(nameof(FailOnSecondStep), line);
    }

    [Fact]
    public void An_error_rethrown_up_a_chain_of_waiting_routines_is_logged_once_and_a_new_error_of_a_caller_still_is()
    {
        ExpectErrorContaining("routine broke");
        ExpectErrorContaining("the caller's own");
        var failing = host.StartRoutine(FailOnSecondStep());
        var middle = host.StartRoutine(Rethrow(failing));
        var top = host.StartRoutine(Rethrow(middle));
        var other = host.StartRoutine(FailAfter(failing));
        Driver.Step(4);

        // Each Rethrow passes on the very same exception object, and the log then holds one line
        // for the three routines. The new ArgumentException from FailAfter is a different object
        // and gets a line of its own.
        Assert.All(new[] { failing, middle, top }, r => Assert.Same(failing.Error, r.Error));
        Assert.IsType<ArgumentException>(other.Error);
        var lines = Logs.Texts(LogLevel.Error).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Single(lines, l => l.Contains("routine broke", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("the caller's own", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_on_an_inactive_node_does_not_start()
    {
        Driver.Get("Owner").SetActive(false);
        var ran = false;
        // The caller still receives a handle, not null, but it is already finished, and a single
        // warning is logged.
        var r = host.StartRoutine(Once(null, () => ran = true));

        Assert.False(r.IsRunning);
        Driver.Step(2);
        Assert.False(ran);
        Assert.Single(Logs.Texts(LogLevel.Warning));
    }

    private static IEnumerator Once(object? instruction, Action after)
    {
        yield return instruction;
        after();
    }

    private static IEnumerator Steps(List<string> steps)
    {
        steps.Add("one");
        yield return "first";
        steps.Add("two");
    }

    /// <summary>
    /// Yields before the first call, so starting it does not tick: n frames give n ticks.
    /// </summary>
    private static IEnumerator Forever(Action each)
    {
        while (true)
        {
            yield return null;
            each();
        }
    }

    private static IEnumerator Then(Routine other, Action after)
    {
        yield return other;
        after();
    }

    /// <summary>
    /// A failed inner routine resumes its waiter without throwing into it, so the error has to be
    /// read from the handle. ExceptionDispatchInfo throws the same object and keeps its stack
    /// trace. The inner routine must have failed, as Error is used without a null check.
    /// </summary>
    private static IEnumerator Rethrow(Routine inner)
    {
        yield return inner;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner.Error!).Throw();
    }

    private static IEnumerator FailAfter(Routine inner)
    {
        yield return inner;
        throw new ArgumentException("the caller's own");
    }

    private static IEnumerator FailOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
