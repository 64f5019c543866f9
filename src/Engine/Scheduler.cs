using System.Collections;

namespace Engine;

/// <summary>A pending timer of a behaviour.</summary>
internal sealed class InvokeTimer(Behaviour owner, string name, Action action, double due, float interval, long scheduledFrame)
{
    public Behaviour Owner { get; } = owner;

    public string Name { get; } = name;

    public Action Action { get; } = action;

    public double Due { get; set; } = due;

    public float Interval { get; } = interval;

    public long ScheduledFrame { get; } = scheduledFrame;

    public bool Cancelled { get; set; }
}

/// <summary>Steps routines and timers on the main thread.</summary>
internal static class Scheduler
{
    static Scheduler() => StaticState.Register(typeof(Scheduler), Reset);

    private static readonly List<Routine> Running = new();
    private static readonly List<InvokeTimer> Timers = new();
    private static readonly Predicate<Routine> Ended = r => !r.IsRunning;
    private static readonly Predicate<InvokeTimer> Cancelled = t => t.Cancelled;
    // Frame times are sums of float deltas: a 0.3 s wait must not miss the frame at 3 x 0.1 s by a rounding error.
    private const double Tolerance = 1e-5;

    // The key an exception carries in its data once a failed routine has logged it.
    private const string LoggedMark = "Engine.Scheduler.logged";

    private static bool inEndOfFrame;
    private static int ended;

    public static int RunningCount => Running.Count(r => r.IsRunning);

    public static Routine Start(Behaviour owner, IEnumerator enumerator)
    {
        var routine = new Routine(owner, enumerator);
        if (!Lifecycle.IsLive(owner) || owner.destroyRequested)
        {
            Log.Warning($"routine not started: {owner} is not active");
            Finish(routine, resumeWaiters: false);
            return routine;
        }

        Register(routine);
        Step(routine);
        return routine;
    }

    public static void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        Finish(routine, resumeWaiters: false);
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.routines == null)
        {
            return;
        }

        foreach (var r in owner.routines.ToArray())
        {
            Stop(r);
        }
    }

    /// <summary>Stops the routines and cancels the timers of a behaviour whose node left the active tree.</summary>
    public static void StopOwned(Behaviour owner)
    {
        StopAll(owner);
        CancelTimers(owner, null);
    }

    public static void AddTimer(Behaviour owner, Action method, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!Lifecycle.IsLive(owner) || owner.destroyRequested)
        {
            Log.Warning($"timer not started: {owner} is not active");
            return;
        }

        var frame = Clock.Frame;
        var timer = new InvokeTimer(owner, method.Method.Name, method, frame.Time + Math.Max(0, delay), interval, frame.FrameCount);
        Timers.Add(timer);
        (owner.timers ??= new List<InvokeTimer>()).Add(timer);
    }

    public static void CancelTimers(Behaviour owner, string? name)
    {
        if (owner.timers == null)
        {
            return;
        }

        for (var i = owner.timers.Count - 1; i >= 0; i--)
        {
            var t = owner.timers[i];
            if (name == null || t.Name == name)
            {
                t.Cancelled = true;
                owner.timers.RemoveAt(i);
            }
        }
    }

    public static bool IsInvoking(Behaviour owner, string? name) =>
        owner.timers != null && owner.timers.Exists(t => !t.Cancelled && (name == null || t.Name == name));

    /// <summary>Fires the timers that are due (each at most once a frame).</summary>
    public static void RunTimers()
    {
        var frame = Clock.Frame;
        var now = frame.Time;
        var count = Timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Timers[i];
            if (t.Cancelled || frame.FrameCount <= t.ScheduledFrame || now + Tolerance < t.Due)
            {
                continue;
            }

            if (t.Interval > 0)
            {
                t.Due += t.Interval;
                if (t.Due <= now + Tolerance)
                {
                    // After a long frame the timer keeps its phase instead of firing once per missed interval.
                    t.Due += (Math.Floor((now - t.Due) / t.Interval) + 1) * t.Interval;
                }
            }
            else
            {
                t.Cancelled = true;
                t.Owner.timers?.Remove(t);
            }

            try
            {
                t.Action();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        Timers.RemoveAll(Cancelled);
    }

    /// <summary>Resumes the routines whose wait is over (every kind but end of frame).</summary>
    public static void RunRoutines()
    {
        var frame = Clock.Frame;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning || r.stepping || frame.FrameCount < r.readyFrame)
            {
                continue;
            }

            bool ready;
            switch (r.wait)
            {
                case Routine.Wait.Frame:
                    ready = true;
                    break;
                case Routine.Wait.Seconds:
                    ready = frame.Time + Tolerance >= r.resumeAt;
                    break;
                case Routine.Wait.RealtimeSeconds:
                    ready = frame.UnscaledTime + Tolerance >= r.resumeAt;
                    break;
                case Routine.Wait.Until:
                    ready = TestCondition(r);
                    break;
                default:
                    ready = false;
                    break;
            }

            if (ready && r.IsRunning)
            {
                Step(r);
            }
        }
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public static void RunEndOfFrame()
    {
        inEndOfFrame = true;
        try
        {
            var frame = Clock.Frame;
            var count = Running.Count;
            for (var i = 0; i < count; i++)
            {
                var r = Running[i];
                if (r.IsRunning && !r.stepping && r.wait == Routine.Wait.EndOfFrame && frame.FrameCount >= r.readyFrame)
                {
                    Step(r);
                }
            }
        }
        finally
        {
            inEndOfFrame = false;
        }

        if (ended > 0)
        {
            Running.RemoveAll(Ended);
            ended = 0;
        }
    }

    public static void Reset()
    {
        Running.Clear();
        Timers.Clear();
        inEndOfFrame = false;
        ended = 0;
    }

    private static void Register(Routine routine)
    {
        Running.Add(routine);
        (routine.Owner.routines ??= new List<Routine>()).Add(routine);
    }

    private static bool TestCondition(Routine r)
    {
        try
        {
            return r.until!();
        }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>Runs steps of <paramref name="r"/> until it waits or ends.</summary>
    private static void Step(Routine r)
    {
        r.stepping = true;
        try
        {
            while (r.IsRunning)
            {
                bool moved;
                try
                {
                    moved = r.enumerator!.MoveNext();
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return;
                }

                if (!r.IsRunning)
                {
                    // Stopped from inside its own step.
                    return;
                }

                if (!moved)
                {
                    Finish(r, resumeWaiters: true);
                    return;
                }

                var value = r.enumerator.Current;
                r.LastValue = value;
                if (!Wait(r, value))
                {
                    return;
                }
            }
        }
        finally
        {
            r.stepping = false;
        }
    }

    /// <summary>Sets up the wait for a yielded value; true when the routine can go on at once.</summary>
    private static bool Wait(Routine r, object? value)
    {
        var frame = Clock.Frame;
        var next = frame.FrameCount + 1;
        switch (value)
        {
            case WaitSeconds s:
                r.wait = Routine.Wait.Seconds;
                r.resumeAt = frame.Time + s.Seconds;
                r.readyFrame = next;
                return false;
            case WaitSecondsRealtime s:
                r.wait = Routine.Wait.RealtimeSeconds;
                r.resumeAt = frame.UnscaledTime + s.Seconds;
                r.readyFrame = next;
                return false;
            case WaitEndOfFrame:
                r.wait = Routine.Wait.EndOfFrame;
                r.readyFrame = EngineLoop.InFrame && !inEndOfFrame ? frame.FrameCount : next;
                return false;
            case WaitUntil u:
                r.until = u.Condition;
                if (TestCondition(r))
                {
                    return r.IsRunning;
                }

                r.wait = Routine.Wait.Until;
                r.readyFrame = next;
                return false;
            case Routine other:
                if (other == r)
                {
                    Fail(r, new InvalidOperationException("a routine cannot wait on itself"));
                    return false;
                }

                return !WaitOn(r, other);
            case IEnumerator nested:
                var child = new Routine(r.Owner, nested);
                r.nestedChild = child;
                Register(child);
                r.wait = Routine.Wait.Routine;
                r.waitingOn = child;
                (child.waiters ??= new List<Routine>()).Add(r);
                Step(child);
                if (child.IsRunning)
                {
                    return false;
                }

                r.waitingOn = null;
                r.nestedChild = null;
                return r.IsRunning;
            default:
                r.wait = Routine.Wait.Frame;
                r.readyFrame = next;
                return false;
        }
    }

    /// <summary>Makes <paramref name="r"/> wait for <paramref name="other"/>; false when that has ended already.</summary>
    private static bool WaitOn(Routine r, Routine other)
    {
        if (!other.IsRunning)
        {
            return false;
        }

        r.wait = Routine.Wait.Routine;
        r.waitingOn = other;
        (other.waiters ??= new List<Routine>()).Add(r);
        return true;
    }

    private static void Fail(Routine r, Exception e)
    {
        r.Error = e;

        // A routine that waited on a failed one often ends by rethrowing its error: the error is
        // logged where it first ended a routine, not again for each caller up the chain.
        if (!e.Data.Contains(LoggedMark))
        {
            Log.Error(e);
            if (!e.Data.IsReadOnly)
            {
                e.Data[LoggedMark] = true;
            }
        }

        Finish(r, resumeWaiters: true);
    }

    /// <summary>
    /// Ends a routine. Routines waiting on it go on: at once when it ended by itself (inside a
    /// step), from the next routine pass when it was stopped.
    /// </summary>
    private static void Finish(Routine r, bool resumeWaiters)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.IsRunning = false;
        ended++;
        r.Owner.routines?.Remove(r);
        var enumerator = r.enumerator;
        r.enumerator = null;
        r.until = null;

        // A nested routine is part of its caller's chain: it stops with it.
        if (r.nestedChild is { IsRunning: true } child)
        {
            child.waiters?.Remove(r);
            Stop(child);
        }

        r.nestedChild = null;
        r.waitingOn = null;
        try
        {
            (enumerator as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        if (r.waiters == null)
        {
            return;
        }

        var waiters = r.waiters.ToArray();
        r.waiters = null;
        foreach (var w in waiters)
        {
            if (!w.IsRunning || w.waitingOn != r)
            {
                continue;
            }

            w.waitingOn = null;
            if (w.nestedChild == r)
            {
                w.nestedChild = null;
            }

            if (w.stepping)
            {
                // Its own step loop sees the end and goes on.
                continue;
            }

            if (resumeWaiters)
            {
                Step(w);
            }
            else
            {
                w.wait = Routine.Wait.Frame;
                w.readyFrame = Clock.Frame.FrameCount;
            }
        }
    }
}
