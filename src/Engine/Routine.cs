using System.Collections;

namespace Engine;

/// <summary>The handle of a resumable routine started with <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal IEnumerator? enumerator;
    internal Wait wait;
    internal double resumeAt;
    internal long readyFrame;
    internal Func<bool>? until;
    internal Routine? waitingOn;
    internal Routine? nestedChild;
    internal List<Routine>? waiters;
    internal bool stepping;

    internal Routine(Behaviour owner, IEnumerator enumerator)
    {
        Owner = owner;
        this.enumerator = enumerator;
        IsRunning = true;
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether the routine has not ended yet.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The value the routine yielded last (what a routine that waited on it reads once it has ended).</summary>
    public object? LastValue { get; internal set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>Stops the routine (nothing when it has ended).</summary>
    public void Stop() => Scheduler.Stop(this);

    internal enum Wait
    {
        Frame,
        Seconds,
        RealtimeSeconds,
        EndOfFrame,
        Until,
        Routine,
    }
}

/// <summary>Yielded by a routine: resume on the first frame at or after this many seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume on the first frame at or after this many seconds of unscaled time.</summary>
public sealed class WaitSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume at the end of the current frame (after late updates, before destruction).</summary>
public sealed class WaitEndOfFrame
{
}

/// <summary>
/// Yielded by a routine: resume once <see cref="Condition"/> holds. It is tested at once (a true
/// condition does not wait) and then once every frame, after the updates.
/// </summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
