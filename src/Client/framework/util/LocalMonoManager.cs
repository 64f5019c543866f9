using Engine;

namespace util;

/// <summary>
/// Base of a behaviour that exists once per scene and dies with it (the dialog manager, the main
/// menu, the request runner, the scenes' data managers). <typeparamref name="T"/> is the derived class.
/// </summary>
public abstract class LocalMonoManager<T> : Behaviour
    where T : LocalMonoManager<T>
{
    private static T? _instance;

    // Each constructed type has an instance of its own to forget.
    static LocalMonoManager() => StaticState.Register(typeof(LocalMonoManager<T>), () => _instance = null);

    /// <summary>
    /// The scene's <typeparamref name="T"/>: the one registered last, or null when none was created
    /// in the loaded scene or the one registered has been destroyed since (its scene was left).
    /// </summary>
    public static T? instance => _instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The derived class's set-up, run once when the behaviour is created.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>
    /// Registers the behaviour as the scene's instance (a later one of the same scene replaces an
    /// earlier one) and runs <see cref="Initialize"/>. A derived class that adds its own creation
    /// step calls this first.
    /// </summary>
    protected override void OnCreated()
    {
        _instance = GetBehaviour<T>();
        Initialize();
    }
}
