namespace Engine.UI;

/// <summary>
/// An on/off switch: a click flips it (a toggle of a group that may not be all off stays on);
/// <see cref="Checkmark"/> is shown while it is on; <see cref="OnValueChanged"/> hears every change.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group in which at most one toggle is on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group != null && isOn)
            {
                group.NotifyOn(this);
            }
        }
    }

    /// <summary>Sets the state without telling the listeners (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Clicked(PointerEvent e)
    {
        if (isOn && group != null && !group.AllowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowCheckmark();
    }

    protected override void OnCloned(CloneContext context)
    {
        var originalGroup = group;
        base.OnCloned(context);
        OnValueChanged = OnValueChanged.CloneFor(context);
        Checkmark = context.Remap(Checkmark);
        group = context.Remap(group);

        // A group inside the copy rebuilds its own list; a group outside it gains the copy.
        if (group != null && !context.IsInside(originalGroup))
        {
            group.Register(this);
            if (isOn)
            {
                group.NotifyOn(this);
            }
        }
    }

    internal void SetFromGroup(bool value) => Set(value, notify: true, fromGroup: true);

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (!fromGroup && group != null && value)
        {
            group.NotifyOn(this);
        }

        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null)
        {
            Checkmark.Enabled = isOn;
        }
    }
}

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, a click on the one that is on leaves it on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn => toggles.Any(t => t.IsOn);

    /// <summary>The toggles that are on (at most one).</summary>
    public IEnumerable<Toggle> ActiveToggles => toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray())
        {
            t.SetFromGroup(false);
        }
    }

    protected override void OnFirstFrame()
    {
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn)
        {
            toggles[0].IsOn = true;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on)
            {
                t.SetFromGroup(false);
            }
        }
    }

    protected override void OnCloned(CloneContext context) =>
        toggles = toggles.Where(context.IsInside).Select(t => context.Remap(t)!).ToList();
}
