using Engine;

namespace util;

/// <summary>
/// Base of a behaviour of which one exists for the whole run: made on first use on an object of
/// its own that survives scene loads (<c>Sounds</c>). <typeparamref name="T"/> is the derived class.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour
    where T : MonoSingleton<T>, new()
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    // Each constructed type (MonoSingleton<Sounds>, ...) has statics of its own and registers them.
    static MonoSingleton() => StaticState.Register(typeof(MonoSingleton<T>), Reset);

    /// <summary>
    /// The one <typeparamref name="T"/>: the live one, else one found in the loaded scenes, else a
    /// new one on a new object kept across scene loads. Null once the instance's object has been
    /// destroyed (the application quits).
    /// </summary>
    public static T? instance
    {
        get
        {
            var typeName = typeof(T).Name;
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is { IsDestroyed: false })
                {
                    return _instance;
                }

                var found = SceneManager.FindBehaviours<T>();
                _instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance;
                }

                if (_instance == null)
                {
                    var singleton = new Node("(singleton) " + typeName);
                    _instance = singleton.AddBehaviour(new T());
                    SceneManager.ActiveScene.Add(singleton);
                    singleton.DontDestroyOnLoad();
                    Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + singleton.Name + "' was created and kept across scene loads.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.Node.Name);
                }

                return _instance;
            }
        }
    }

    /// <summary>
    /// The instance's object goes only when the application ends; from then on no instance is
    /// made again. A derived class that adds its own destruction step calls this.
    /// </summary>
    protected override void OnDestroyed()
    {
        Log.Info("[Singleton] applicationIsQuitting: " + typeof(T).Name);
        applicationIsQuitting = true;
    }

    /// <summary>Forgets the instance and the quitting state; for tests.</summary>
    private static void Reset()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
