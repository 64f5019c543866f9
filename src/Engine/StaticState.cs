namespace Engine;

/// <summary>
/// The one registry of process-wide mutable state. Every type that keeps state in static fields
/// registers, from its static constructor, the method that puts that state back as a fresh process
/// has it; <see cref="ResetAll"/> runs them all (tests do, before and after each test). A type whose
/// static constructor has not run has nothing to reset, so registering there covers every type in
/// use. A generic type registers once per constructed type. Types whose statics only remember what
/// can be worked out again are marked <see cref="PureCacheAttribute"/> instead.
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<Type> Owners = new();
    private static readonly Dictionary<Type, Action> Resets = new();

    /// <summary>Registers <paramref name="reset"/> as the way back to the fresh state of <paramref name="owner"/>'s statics.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (Resets.TryAdd(owner, reset))
            {
                Owners.Add(owner);
            }
            else
            {
                Resets[owner] = reset;
            }
        }
    }

    /// <summary>Whether <paramref name="owner"/> has registered its reset.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (Gate)
        {
            return Resets.ContainsKey(owner);
        }
    }

    /// <summary>
    /// Runs the reset of <paramref name="owner"/> alone, as a restart would leave that one holder
    /// (preferences read again from their file, say); an owner that has not registered has nothing to reset.
    /// </summary>
    public static void Reset(Type owner)
    {
        Action? reset;
        lock (Gate)
        {
            Resets.TryGetValue(owner, out reset);
        }

        reset?.Invoke();
    }

    /// <summary>
    /// Runs every registered reset, in the order the types registered. A reset that throws does not
    /// stop the others; the failures are thrown together at the end.
    /// </summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] all;
        lock (Gate)
        {
            all = Owners.Select(o => (o, Resets[o])).ToArray();
        }

        List<Exception>? failures = null;
        foreach (var (owner, reset) in all)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                (failures ??= new()).Add(new InvalidOperationException($"reset of {owner} failed", e));
            }
        }

        if (failures != null)
        {
            throw new AggregateException(failures);
        }
    }
}

/// <summary>
/// Marks a type whose mutable statics hold only what can be rebuilt from elsewhere (lazily made
/// art, reusable buffers), so that forgetting them changes no behaviour and no reset is registered.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field, Inherited = false)]
public sealed class PureCacheAttribute : Attribute
{
}
