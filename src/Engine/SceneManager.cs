namespace Engine;

/// <summary>
/// The scenes of the game: registered builders by name, the active scene, the scene of objects
/// that survive loads, loading (at once or in the background), scene-wide finds, and the
/// application's pause state.
/// <para>
/// A load replaces the active scene: the new scene is built (its builder runs with no lifecycle
/// steps), every object of the old scene is destroyed (except those kept with
/// <see cref="Node.DontDestroyOnLoad"/>), then the new scene's behaviours are created and enabled in
/// hierarchy order. A load asked for during a frame happens after that frame.
/// </para>
/// </summary>
public static class SceneManager
{
    static SceneManager() => StaticState.Register(typeof(SceneManager), Reset);

    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<SceneGraph>> Builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> Pending = new();
    private static SceneGraph active = NewLiveScene("");
    private static SceneGraph persistent = NewLiveScene(PersistentSceneName);
    private static SceneGraph? building;

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<SceneGraph>? SceneLoaded;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>The running scene (an empty one named "" before the first load).</summary>
    public static SceneGraph ActiveScene => active;

    /// <summary>The names of the registered scenes.</summary>
    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    public static bool IsPaused { get; private set; }

    internal static SceneGraph PersistentScene => persistent;

    /// <summary>Where an instantiated copy without a parent goes: the scene being built, else the active one.</summary>
    internal static SceneGraph TargetSceneForNewRoots => building ?? active;

    /// <summary>Registers (or replaces) the builder of the scene <paramref name="name"/>; it fills a fresh scene with its objects.</summary>
    public static void Register(string name, Action<SceneGraph> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Replaces the active scene with a new instance of <paramref name="name"/>: at once outside a
    /// frame, after the current frame inside one. An unknown name is logged as an error.
    /// </summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"scene not registered: {name}");
            return;
        }

        if (EngineLoop.InFrame)
        {
            Pending.Add(new SceneLoadOperation(name, allowActivation: true));
            return;
        }

        var op = new SceneLoadOperation(name, allowActivation: true);
        Complete(op, Build(name));
    }

    /// <summary>
    /// Starts a background load of <paramref name="name"/>; it is built after the current (or next)
    /// frame and activated after the frame in which <see cref="SceneLoadOperation.AllowSceneActivation"/>
    /// is on. Null (and an error logged) for an unknown name.
    /// </summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"scene not registered: {name}");
            return null;
        }

        var op = new SceneLoadOperation(name, allowActivation: true);
        Pending.Add(op);
        return op;
    }

    /// <summary>
    /// The first active object, in hierarchy order, of the active scene and then of the kept
    /// objects, whose name is <paramref name="nameOrPath"/>; or, for a "/"-path such as "Canvas/Panel",
    /// the first active object whose nearest ancestors carry the path's names (a leading "/"
    /// anchors the path at a root object). Null when none.
    /// </summary>
    public static Node? Find(string nameOrPath) =>
        SceneSearch.Find(active.RootNode, nameOrPath) ?? SceneSearch.Find(persistent.RootNode, nameOrPath);

    /// <summary>The first <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public static T? FindBehaviour<T>()
        where T : class
    {
        var list = FindBehaviours<T>();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every <typeparamref name="T"/> on active objects of the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindBehaviours<T>()
        where T : class
    {
        var list = new List<T>();
        SceneSearch.CollectActive(active.RootNode, list);
        SceneSearch.CollectActive(persistent.RootNode, list);
        return list;
    }

    /// <summary>Pauses or resumes the application: raises <see cref="PauseChanged"/> and tells every enabled behaviour.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        try
        {
            PauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        foreach (var b in FindBehaviours<Behaviour>())
        {
            if (!b.enabledState)
            {
                continue;
            }

            try
            {
                b.RunPauseChanged(paused);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
    }

    /// <summary>Builds and activates the loads that are due; runs after every frame.</summary>
    internal static void ProcessPending()
    {
        // Loads asked for while these run wait for the next frame.
        var count = Pending.Count;
        if (count == 0)
        {
            return;
        }

        var done = new List<SceneLoadOperation>();
        for (var i = 0; i < count; i++)
        {
            var op = Pending[i];
            if (op.Scene == null)
            {
                op.Scene = Build(op.SceneName);
                op.Progress = 0.9f;
            }

            if (op.AllowSceneActivation)
            {
                done.Add(op);
            }
        }

        foreach (var op in done)
        {
            Pending.Remove(op);
            Complete(op, op.Scene!);
        }
    }

    /// <summary>Destroys every object of every scene (the application ends).</summary>
    internal static void UnloadAll()
    {
        Pending.Clear();
        DestroyObjects(active);
        DestroyObjects(persistent);
    }

    internal static void Reset()
    {
        Builders.Clear();
        Pending.Clear();
        active = NewLiveScene("");
        persistent = NewLiveScene(PersistentSceneName);
        building = null;
        IsPaused = false;
        SceneLoaded = null;
        PauseChanged = null;
    }

    /// <summary>The active scene first, then the kept objects (a value: the per-frame walks allocate nothing).</summary>
    internal static LiveSceneList LiveScenes() => new(active, persistent);

    /// <summary>The two live scenes, enumerable without allocating.</summary>
    internal readonly struct LiveSceneList(SceneGraph first, SceneGraph second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        internal struct Enumerator(SceneGraph first, SceneGraph second)
        {
            private int index = -1;

            public readonly SceneGraph Current => index == 0 ? first : second;

            public bool MoveNext() => ++index < 2;
        }
    }

    private static SceneGraph NewLiveScene(string name) => new(name) { IsLive = true };

    private static SceneGraph Build(string name)
    {
        var scene = new SceneGraph(name);
        var outer = building;
        building = scene;
        try
        {
            Builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        finally
        {
            building = outer;
        }

        return scene;
    }

    private static void Complete(SceneLoadOperation op, SceneGraph scene)
    {
        op.Scene = scene;
        var old = active;
        DestroyObjects(old);
        old.IsLive = false;
        active = scene;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
        {
            Lifecycle.Refresh(root);
        }

        op.Progress = 1;
        op.IsDone = true;
        op.RaiseCompleted();
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    private static void DestroyObjects(SceneGraph scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            Lifecycle.DestroyNode(root);
        }
    }
}
