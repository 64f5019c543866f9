using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A script attached to a <see cref="Node"/>. The engine calls its lifecycle steps in this order,
/// visiting nodes in hierarchy order (parent before children, siblings in order, a node's
/// behaviours in the order they were added):
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the behaviour first sits on a node that is active in a
/// loaded scene (right away for a behaviour added to such a node; for a scene's own objects while
/// the scene is activated, before any "first frame" step of it). It runs even when
/// <see cref="Enabled"/> is off.</item>
/// <item><see cref="OnEnabled"/>: each time the behaviour becomes enabled and its node active in the
/// hierarchy; <see cref="OnDisabled"/> each time that ends.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame in which the behaviour is enabled,
/// before the first <see cref="OnUpdate"/>. All first-frame steps of a frame run before its updates.</item>
/// <item><see cref="OnUpdate"/> every frame, then the routines and timers of the frame, then
/// <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDestroyed"/>: once, when the node or the behaviour is destroyed (at the end
/// of the frame in which destruction was asked, or when its scene is unloaded), after
/// <see cref="OnDisabled"/>. Only behaviours that were created get it.</item>
/// </list>
/// Deactivating the node (or moving it out of a loaded scene) stops the behaviour's routines and
/// timers; reactivating it does not restart them. Switching <see cref="Enabled"/> off does not stop
/// them. An exception thrown by a step is logged at error level and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    internal Node? node;
    internal bool created;
    internal bool enabledState;
    internal bool started;
    internal bool destroyRequested;
    internal bool destroyed;
    internal List<Routine>? routines;
    internal List<InvokeTimer>? timers;
    private bool enabled = true;

    // Whether each type has a step of its own that runs every frame (see HasFrameSteps).
    [PureCache]
    private static readonly ConcurrentDictionary<Type, bool> FrameStepTypes = new();

    /// <summary>The node this behaviour sits on.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// <summary>Whether the behaviour is attached to a node.</summary>
    public bool IsAttached => node != null;

    /// <summary>The behaviour's own switch; its steps run only while it is on and its node is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Node.TreeChanged();
            if (node != null)
            {
                Lifecycle.UpdateState(this);
            }
        }
    }

    /// <summary>Whether the behaviour is enabled and its node active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabledState;

    /// <summary>True from the moment destruction is asked for (the behaviour answers until the end of the frame).</summary>
    public bool IsDestroyed => destroyRequested || destroyed || (node?.IsDestroyed ?? false);

    /// <summary>A behaviour of type <typeparamref name="T"/> on the same node, or null.</summary>
    public T? GetBehaviour<T>()
        where T : class => node?.GetBehaviour<T>();

    /// <summary>
    /// Starts a resumable routine owned by this behaviour. Its first step runs inside this call.
    /// A step may yield: null (or any other value) to wait one frame; <see cref="WaitSeconds"/>
    /// (scaled time); <see cref="WaitSecondsRealtime"/> (unscaled time); <see cref="WaitEndOfFrame"/>;
    /// <see cref="WaitUntil"/>; another iterator (run as a nested routine) or a <see cref="Routine"/>
    /// handle, the caller resuming when that one ends (read its <see cref="Routine.LastValue"/>).
    /// On a node that is not active in a loaded scene nothing runs: a warning is logged and a
    /// finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Scheduler.Start(this, routine);
    }

    /// <summary>Stops a routine by its handle (nothing when it has ended or is null).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Scheduler.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Scheduler.StopAll(this);

    /// <summary>Runs <paramref name="method"/> once after <paramref name="delay"/> seconds of scaled time; its name is the method's name.</summary>
    public void Invoke(Action method, float delay) => Scheduler.AddTimer(this, method, delay, 0);

    /// <summary>
    /// Runs <paramref name="method"/> after <paramref name="delay"/> seconds of scaled time and then
    /// every <paramref name="interval"/> seconds, at most once a frame, until cancelled by name or the
    /// node is deactivated. The timer's name is the method's name (pass a method group).
    /// </summary>
    public void InvokeRepeating(Action method, float delay, float interval)
    {
        if (!(interval > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "a repeating timer needs an interval above zero");
        }

        Scheduler.AddTimer(this, method, delay, interval);
    }

    /// <summary>Cancels every timer of this behaviour.</summary>
    public void CancelInvoke() => Scheduler.CancelTimers(this, null);

    /// <summary>Cancels this behaviour's timers of the given method name.</summary>
    public void CancelInvoke(string methodName) => Scheduler.CancelTimers(this, methodName);

    /// <summary>Cancels this behaviour's timers of the given method.</summary>
    public void CancelInvoke(Action method) => Scheduler.CancelTimers(this, method.Method.Name);

    /// <summary>Whether any timer of this behaviour is pending.</summary>
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);

    /// <summary>Whether a timer of the given method name is pending.</summary>
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    public override string ToString() => node == null ? GetType().Name : $"{node.Path} ({GetType().Name})";

    /// <summary>Once, when the behaviour first sits on an active node of a loaded scene.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>When the behaviour becomes enabled on an active node.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, just before the first <see cref="OnUpdate"/>.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>
    /// After an exception escaped <see cref="OnFirstFrame"/> (it is logged with its stack trace
    /// first), so that the behaviour can show that its start failed instead of leaving a half-made
    /// screen. An exception from here is logged as well.
    /// </summary>
    protected virtual void OnFirstFrameFailed(Exception exception)
    {
    }

    /// <summary>Every frame while enabled on an active node.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Every frame after the frame's routines.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>When the behaviour stops being enabled on an active node.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, when the behaviour or its node is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>When the application is paused (true) or resumed (false); reaches enabled behaviours of loaded scenes.</summary>
    protected virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>
    /// Runs on a copy made by <see cref="Node.Clone"/> or <see cref="Node.Instantiate"/>, after every
    /// node and behaviour of the copied subtree exists. The copy starts as a shallow copy of the
    /// original's fields: remap references into the subtree with <see cref="CloneContext.Remap{T}"/>
    /// and copy mutable collections that must not be shared. Delegates are copied as they are.
    /// </summary>
    protected virtual void OnCloned(CloneContext context)
    {
    }

    internal void RunCloned(CloneContext context) => OnCloned(context);

    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);

    internal Behaviour CopyForClone()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.node = null;
        copy.created = false;
        copy.enabledState = false;
        copy.started = false;
        copy.destroyRequested = false;
        copy.destroyed = false;
        copy.routines = null;
        copy.timers = null;
        return copy;
    }

    /// <summary>
    /// Whether the behaviour's type gives itself a step of the frame (<see cref="OnFirstFrame"/>,
    /// <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>): the frame loop lists only those, as
    /// running the empty steps of the others would do nothing.
    /// </summary>
    internal bool HasFrameSteps => FrameStepTypes.GetOrAdd(GetType(), static t => OverridesFrameStep(t));

    private static bool OverridesFrameStep(Type type)
    {
        foreach (var name in (ReadOnlySpan<string>)[nameof(OnFirstFrame), nameof(OnUpdate), nameof(OnLateUpdate)])
        {
            var step = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            if (step == null || step.DeclaringType != typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }

    internal void Run(Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Created: OnCreated(); break;
                case Step.Enabled: OnEnabled(); break;
                case Step.FirstFrame: OnFirstFrame(); break;
                case Step.Update: OnUpdate(); break;
                case Step.LateUpdate: OnLateUpdate(); break;
                case Step.Disabled: OnDisabled(); break;
                case Step.Destroyed: OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error(e);
            if (step == Step.FirstFrame)
            {
                try
                {
                    OnFirstFrameFailed(e);
                }
                catch (Exception failed)
                {
                    Log.Error(failed);
                }
            }
        }
    }

    internal enum Step
    {
        Created,
        Enabled,
        FirstFrame,
        Update,
        LateUpdate,
        Disabled,
        Destroyed,
    }
}
