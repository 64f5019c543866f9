namespace Engine.UI;

/// <summary>
/// An event of a widget (a click, a value change). Two kinds of listener:
/// <list type="bullet">
/// <item>bindings made with <see cref="Bind{T}"/>: a target (a node or behaviour) and a call on it,
/// with whatever arguments the call passes (<c>Bind(scene, s =&gt; s.OnClick_ChangeScene("Quest"))</c>);
/// when the widget is cloned, a target inside the copied subtree is replaced by its copy, so a
/// row template's button calls its own row in every copy;</item>
/// <item>listeners added with <see cref="AddListener"/>: plain delegates, copied as they are.</item>
/// </list>
/// Listeners run in the order they were added; an exception in one is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Entry> entries = new();

    public int ListenerCount => entries.Count;

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/> when the event fires.</summary>
    public void Bind<T>(T target, Action<T> call)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        entries.Add(new Entry(target, t => call((T)t), null));
    }

    public void AddListener(Action listener) => entries.Add(new Entry(null, null, listener));

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (a method group or the same delegate).</summary>
    public void RemoveListener(Action listener)
    {
        var i = entries.FindIndex(e => e.Plain != null && e.Plain.Equals(listener));
        if (i >= 0)
        {
            entries.RemoveAt(i);
        }
    }

    /// <summary>Removes the bindings whose target is <paramref name="target"/>.</summary>
    public void Unbind(object target) => entries.RemoveAll(e => ReferenceEquals(e.Target, target));

    public void RemoveAllListeners() => entries.Clear();

    public void Invoke()
    {
        foreach (var e in entries.ToArray())
        {
            try
            {
                if (e.Plain != null)
                {
                    e.Plain();
                }
                else
                {
                    e.Call!(e.Target!);
                }
            }
            catch (Exception ex)
            {
                Log.Error(ex);
            }
        }
    }

    /// <summary>The event as it belongs to a copy: bound targets inside the copied subtree are remapped.</summary>
    public UIEvent CloneFor(CloneContext context)
    {
        var copy = new UIEvent();
        foreach (var e in entries)
        {
            copy.entries.Add(e with { Target = context.Remap(e.Target) });
        }

        return copy;
    }

    private sealed record Entry(object? Target, Action<object>? Call, Action? Plain);
}

/// <summary>An event with one argument (the new value of a toggle, slider, field or scroll view); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<TArg>
{
    private readonly List<Entry> entries = new();

    public int ListenerCount => entries.Count;

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/> with the event's value.</summary>
    public void Bind<T>(T target, Action<T, TArg> call)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        entries.Add(new Entry(target, (t, a) => call((T)t, a), null));
    }

    public void AddListener(Action<TArg> listener) => entries.Add(new Entry(null, null, listener));

    public void RemoveListener(Action<TArg> listener)
    {
        var i = entries.FindIndex(e => e.Plain != null && e.Plain.Equals(listener));
        if (i >= 0)
        {
            entries.RemoveAt(i);
        }
    }

    public void Unbind(object target) => entries.RemoveAll(e => ReferenceEquals(e.Target, target));

    public void RemoveAllListeners() => entries.Clear();

    public void Invoke(TArg value)
    {
        foreach (var e in entries.ToArray())
        {
            try
            {
                if (e.Plain != null)
                {
                    e.Plain(value);
                }
                else
                {
                    e.Call!(e.Target!, value);
                }
            }
            catch (Exception ex)
            {
                Log.Error(ex);
            }
        }
    }

    public UIEvent<TArg> CloneFor(CloneContext context)
    {
        var copy = new UIEvent<TArg>();
        foreach (var e in entries)
        {
            copy.entries.Add(e with { Target = context.Remap(e.Target) });
        }

        return copy;
    }

    private sealed record Entry(object? Target, Action<object, TArg>? Call, Action<TArg>? Plain);
}
