using Engine.Drawing;

namespace Engine;

/// <summary>
/// The frame loop of the engine. The driver (the window or the headless driver) calls
/// <see cref="Tick"/> once a frame and then <see cref="Draw"/>. One frame runs, in order:
/// <list type="number">
/// <item>the frame's time begins (<see cref="Clock.Frame"/>);</item>
/// <item>queued input is dispatched; sound voices are fed and due local notifications shown;</item>
/// <item>first-frame steps of behaviours that have not had one, then every-frame steps;</item>
/// <item>due timers, then routines whose wait is over;</item>
/// <item>late steps;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>destruction asked for during the frame;</item>
/// <item>scene loads that are due.</item>
/// </list>
/// Behaviours are visited in hierarchy order, the active scene before the kept objects; those
/// whose type has none of the frame's steps are not visited (see <see cref="Behaviour.HasFrameSteps"/>).
/// </summary>
public static class EngineLoop
{
    static EngineLoop() => StaticState.Register(typeof(EngineLoop), Reset);

    /// <summary>The frame rate the window aims at.</summary>
    public const int TargetFrameRate = 60;

    private static readonly List<Behaviour> FrameBehaviours = new(1024);
    private static readonly List<object> DestroyQueue = new();
    private static long collectedAt = -1;

    /// <summary>Whether a frame is running (between the start and the end of <see cref="Tick"/>).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>How many frames had to build their list of behaviours anew (the tree had changed since the last).</summary>
    internal static long Rebuilds { get; private set; }

    /// <summary>How many behaviours the frame's list holds.</summary>
    internal static int Listed => FrameBehaviours.Count;

    /// <summary>Active nodes the draw walk has entered so far.</summary>
    internal static long NodesWalked { get; private set; }

    /// <summary>Set once <see cref="Shutdown"/> has begun.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public static void Tick(float deltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("a frame is already running");
        }

        Clock.Frame.BeginFrame(deltaSeconds);
        InFrame = true;
        try
        {
            Input.Dispatch();
            Audio.Mixer.Update(deltaSeconds);
            Platform.LocalNotifications.CheckForNotifications();
            var list = FrameBehaviours;
            if (collectedAt != Node.TreeVersion)
            {
                // The list is what the tree holds as the frame begins; changes during the frame show from the next one.
                list.Clear();
                foreach (var scene in SceneManager.LiveScenes())
                {
                    foreach (var root in scene.RootNode.children)
                    {
                        Collect(root, list);
                    }
                }

                collectedAt = Node.TreeVersion;
                Rebuilds++;
            }

            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                if (b.enabledState && !b.started && !b.destroyRequested)
                {
                    b.started = true;
                    b.Run(Behaviour.Step.FirstFrame);
                }
            }

            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                if (!b.enabledState || b.destroyRequested)
                {
                    continue;
                }

                if (!b.started)
                {
                    b.started = true;
                    b.Run(Behaviour.Step.FirstFrame);
                    if (!b.enabledState)
                    {
                        continue;
                    }
                }

                b.Run(Behaviour.Step.Update);
            }

            Scheduler.RunTimers();
            Scheduler.RunRoutines();

            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                if (b.enabledState && b.started && !b.destroyRequested)
                {
                    b.Run(Behaviour.Step.LateUpdate);
                }
            }

            Scheduler.RunEndOfFrame();
            ProcessDestroys();
            SceneManager.ProcessPending();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// Draws the loaded scenes: for every active node in hierarchy order its enabled
    /// <see cref="Drawable"/>s, then its children (inside its rectangle when it has an enabled
    /// <see cref="ChildClip"/>). The active scene is drawn first, the kept objects over it.
    /// </summary>
    public static void Draw(IRenderer renderer)
    {
        renderer.SetClip(null);
        foreach (var scene in SceneManager.LiveScenes())
        {
            var roots = scene.RootNode.children;
            for (var i = 0; i < roots.Count; i++)
            {
                DrawNode(roots[i], renderer, UI.UIState.Root);
            }
        }

        renderer.SetClip(null);
    }

    /// <summary>Ends the application: every object of every scene is destroyed.</summary>
    public static void Shutdown()
    {
        IsQuitting = true;
        SceneManager.UnloadAll();
    }

    /// <summary>
    /// A frame loop with nothing in it: no scene or template registration, object, routine, timer or
    /// queued input, and the frame time at zero. The headless driver starts from this.
    /// </summary>
    internal static void ResetFrameState()
    {
        Reset();
        Scheduler.Reset();
        SceneManager.Reset();
        Templates.Reset();
        Input.Reset();
        Clock.Frame.Reset();
    }

    private static void Reset()
    {
        InFrame = false;
        IsQuitting = false;
        DestroyQueue.Clear();
        FrameBehaviours.Clear();
        collectedAt = -1;
    }

    internal static void QueueDestroy(object target) => DestroyQueue.Add(target);

    private static void Collect(Node node, List<Behaviour> into)
    {
        if (!node.activeInHierarchy)
        {
            return;
        }

        var bs = node.behaviours;
        for (var i = 0; i < bs.Count; i++)
        {
            if (bs[i].enabledState && bs[i].HasFrameSteps)
            {
                into.Add(bs[i]);
            }
        }

        var cs = node.children;
        for (var i = 0; i < cs.Count; i++)
        {
            Collect(cs[i], into);
        }
    }

    private static void ProcessDestroys()
    {
        // Destruction steps may ask for more; they are taken in the same pass.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case Node n:
                    Lifecycle.DestroyNode(n);
                    break;
                case Behaviour b:
                    Lifecycle.DestroyBehaviour(b);
                    if (b.node is { } owner && owner.behaviours.Remove(b))
                    {
                        owner.CountStateBehaviour(b, -1);
                    }

                    Node.TreeChanged();
                    break;
            }
        }

        DestroyQueue.Clear();
    }

    /// <summary>
    /// Whether nothing of <paramref name="node"/>'s subtree can show in <paramref name="state"/>, a
    /// state in which its widgets draw nothing: under a switched-off canvas no widget below draws;
    /// at zero opacity none does until a group that ignores its parents. Drawables that are no
    /// widgets draw whatever the state, so a subtree holding one is walked.
    /// </summary>
    private static bool CannotShow(Node node, in UI.UIState state)
    {
        var reach = node.SubtreeDrawReach;
        if ((reach & DrawReach.PlainDrawable) != 0)
        {
            return false;
        }

        return !state.Visible || (reach & DrawReach.OwnOpacity) == 0;
    }

    /// <summary>
    /// Draws <paramref name="node"/> and its subtree. <paramref name="inherited"/> is what the
    /// ancestors say (opacity, canvas shown, usable, the clip), handed down so that no widget walks
    /// up to its root; a subtree of which nothing can show is left out (<see cref="CannotShow"/>);
    /// the walk allocates nothing.
    /// </summary>
    private static void DrawNode(Node node, IRenderer renderer, in UI.UIState inherited)
    {
        if (!node.activeInHierarchy || node.destroyed)
        {
            return;
        }

        NodesWalked++;
        var state = inherited.Enter(node);
        if ((!state.Visible || state.Alpha <= 0) && CannotShow(node, state))
        {
            return;
        }

        var clipsChildren = false;
        var behaviours = node.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.enabledState)
            {
                continue;
            }

            if (b is Drawable d)
            {
                if (renderer is RecordingRenderer recording)
                {
                    recording.Source = node;
                }

                try
                {
                    d.DrawNow(renderer, state);
                }
                catch (Exception e)
                {
                    Log.Error(e);
                }
            }
            else if (b is ChildClip)
            {
                clipsChildren = true;
            }
        }

        var children = node.children;
        if (children.Count == 0)
        {
            return;
        }

        var clip = inherited.Clip;
        var childState = state;
        if (clipsChildren)
        {
            var own = Screen.ToScreen(node.WorldRect);
            childState = state with { Clip = clip?.Intersect(own) ?? own };
            renderer.SetClip(childState.Clip);
        }

        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], renderer, childState);
        }

        if (clipsChildren)
        {
            renderer.SetClip(clip);
        }
    }
}
