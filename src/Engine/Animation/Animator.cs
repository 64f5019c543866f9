namespace Engine.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: a name, a length in seconds, what comes after it, and
/// what it drives. <see cref="Apply"/> gets the state's normalised time each frame (0 at its start,
/// 1 at its end; a looping state wraps, a state that has ended stays at 1).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the state lasts at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the state starts again when it ends.</summary>
    public bool Loop { get; init; }

    /// <summary>The state that follows when this one ends (none: it stays, normalised time going on past 1).</summary>
    public string? Next { get; init; }

    /// <summary>Drives the animated properties from the normalised time.</summary>
    public Action<float>? Apply { get; init; }

    /// <summary>
    /// Calls made when the state's time passes a mark (seconds after the state's start, at speed 1,
    /// above 0): each fires once per pass through the state, in time order, in the frame that reaches it.
    /// A looping state fires its marks again on each round.
    /// </summary>
    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];
}

/// <summary>A call an <see cref="AnimatorState"/> makes when its time reaches <see cref="Time"/> seconds.</summary>
public sealed record AnimationEvent(float Time, Action Call);

/// <summary>What an <see cref="Animator"/> reports about its current state.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// A small state machine that plays named, timed states: it starts in its first state, moves on
/// when a state ends (to its <see cref="AnimatorState.Next"/>) or when a trigger with a transition
/// from the current state is set, and advances by the engine's scaled time times <see cref="Speed"/>.
/// <see cref="NormalizedTime"/> is the time in the current state divided by its length: 1 and
/// above once the state's length has passed.
/// </summary>
public sealed class Animator : Behaviour
{
    private List<AnimatorState> states = new();
    private List<(string Trigger, string? From, string To)> transitions = new();
    private HashSet<string> triggers = new();
    private Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private float time;

    /// <summary>Multiplier of the time that passes in states.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The current state, or null when the animator has none.</summary>
    public AnimatorState? Current => current;

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds spent in the current state divided by its length (at speed 1 seconds equal the length at 1).</summary>
    public float NormalizedTime => current == null ? 0 : current.Length <= 0 ? 1 : time / current.Length;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(AnimatorState state)
    {
        states.Add(state);
        if (current == null)
        {
            Enter(state, 0);
        }

        return this;
    }

    /// <summary>Adds a transition taken when <paramref name="trigger"/> is set while in <paramref name="from"/> (any state when null).</summary>
    public Animator AddTransition(string trigger, string to, string? from = null)
    {
        transitions.Add((trigger, from, to));
        return this;
    }

    public AnimatorStateInfo GetCurrentStateInfo() => new(CurrentStateName, current?.Length ?? 0, NormalizedTime);

    /// <summary>Jumps to a state by name at a normalised time; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var state = states.Find(s => s.Name == stateName);
        if (state == null)
        {
            Log.Warning($"Animator: no state named {stateName}");
            return;
        }

        Enter(state, normalizedTime * state.Length);
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        triggers.Add(name);
        TakeTransition();
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Sets an integer parameter that states read (<see cref="GetInteger"/>) to choose how they play.</summary>
    public void SetInteger(string name, int value) => integers[name] = value;

    /// <summary>The integer parameter's value; 0 when it was never set.</summary>
    public int GetInteger(string name) => integers.GetValueOrDefault(name);

    /// <summary>Advances the current state by <paramref name="seconds"/> (times <see cref="Speed"/>) and applies it.</summary>
    public void Advance(float seconds)
    {
        if (current == null)
        {
            return;
        }

        if (triggers.Count > 0)
        {
            TakeTransition();
        }

        var from = time;
        time += seconds * Speed;
        FireEvents(current, from, time);
        while (current.Length > 0 && time >= current.Length && !current.Loop && current.Next != null)
        {
            var next = states.Find(s => s.Name == current.Next);
            if (next == null)
            {
                break;
            }

            var over = time - current.Length;
            Enter(next, 0);
            time = over;
            FireEvents(next, 0, time);
        }

        ApplyCurrent();
    }

    protected override void OnEnabled() => ApplyCurrent();

    protected override void OnUpdate() => Advance(Clock.Frame.DeltaTime);

    protected override void OnCloned(CloneContext context)
    {
        // The states and transitions describe the animation and are shared; the trigger set is per copy.
        states = new List<AnimatorState>(states);
        transitions = new List<(string, string?, string)>(transitions);
        triggers = new HashSet<string>(triggers);
        integers = new Dictionary<string, int>(integers, StringComparer.Ordinal);
    }

    // Marks in (from, to] of the state's own time.
    private static void FireEvents(AnimatorState state, float from, float to)
    {
        if (state.Events.Count == 0 || to <= from)
        {
            return;
        }

        if (state.Loop && state.Length > 0)
        {
            // Each round through a looping state passes its marks again.
            var round = MathF.Floor(Math.Max(from, 0) / state.Length);
            for (var start = round * state.Length; start <= to; start += state.Length)
            {
                foreach (var e in state.Events.OrderBy(e => e.Time))
                {
                    var at = start + e.Time;
                    if (at > from && at <= to)
                    {
                        e.Call();
                    }
                }
            }

            return;
        }

        foreach (var e in state.Events.OrderBy(e => e.Time))
        {
            if (e.Time > from && e.Time <= to)
            {
                e.Call();
            }
        }
    }

    private void Enter(AnimatorState state, float at)
    {
        current = state;
        time = at;
        ApplyCurrent();
    }

    private void TakeTransition()
    {
        foreach (var (trigger, from, to) in transitions)
        {
            if (triggers.Contains(trigger) && (from == null || from == current?.Name))
            {
                triggers.Remove(trigger);
                Play(to);
                return;
            }
        }
    }

    private void ApplyCurrent()
    {
        if (current?.Apply == null)
        {
            return;
        }

        var n = NormalizedTime;
        current.Apply(current.Loop ? n - MathF.Floor(n) : Math.Min(n, 1f));
    }
}
