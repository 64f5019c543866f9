using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A text entry. A click focuses it (one field at a time; a press anywhere else or Enter ends
/// the editing); while focused it takes any text the window receives, pasted text and the
/// editing keys, at a blinking caret. <see cref="CharacterLimit"/> (0 for none) caps the text in
/// UTF-16 units without splitting a character. <see cref="TextComponent"/> shows the text and
/// <see cref="Placeholder"/> is shown while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    static InputField() => StaticState.Register(typeof(InputField), Reset);

    private static InputField? focused;
    private string text = "";
    private int caret;
    private bool subscribed;

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Fired when editing ends (focus lost, Enter), with the text.</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether line feeds may be typed (else Enter ends the editing and pasted line breaks are dropped).</summary>
    public bool MultiLine { get; set; }

    /// <summary>The field being edited, or null.</summary>
    public static InputField? Focused => focused is { IsDestroyed: false } ? focused : null;

    public bool IsFocused => Focused == this;

    /// <summary>Where the caret stands, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = SnapToElement(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The text; a longer one than <see cref="CharacterLimit"/> is cut. Setting it tells <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (focused != null && focused != this)
        {
            focused.DeactivateInputField();
        }

        focused = this;
        caret = text.Length;
        Show();
    }

    /// <summary>Ends the editing: tells <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (focused != this)
        {
            return;
        }

        focused = null;
        Show();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Ends the editing of the focused field unless it is <paramref name="keep"/>.</summary>
    internal static void BlurAllBut(Selectable keep)
    {
        if (Focused is { } f && f != keep)
        {
            f.DeactivateInputField();
        }
    }

    /// <summary>Ends the editing of the focused field unless the press went to its own node; whether it ended one.</summary>
    internal static bool EndEditingUnless(Node? pressed)
    {
        if (Focused is not { } f || f.Node == pressed)
        {
            return false;
        }

        f.DeactivateInputField();
        return true;
    }

    private static void Reset() => focused = null;

    protected override void Clicked(PointerEvent e)
    {
        if (!IsFocused)
        {
            ActivateInputField();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!subscribed)
        {
            Input.TextEntered += OnTextEntered;
            Input.Pasted += OnPasted;
            Input.KeyPressed += OnKey;
            subscribed = true;
        }

        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (subscribed)
        {
            Input.TextEntered -= OnTextEntered;
            Input.Pasted -= OnPasted;
            Input.KeyPressed -= OnKey;
            subscribed = false;
        }

        DeactivateInputField();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Show();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        subscribed = false;
        OnValueChanged = OnValueChanged.CloneFor(context);
        OnEndEdit = OnEndEdit.CloneFor(context);
        TextComponent = context.Remap(TextComponent);
        Placeholder = context.Remap(Placeholder);
    }

    private void OnTextEntered(string typed)
    {
        if (IsFocused && IsInteractable())
        {
            Insert(typed);
        }
    }

    private void OnPasted(string pasted)
    {
        if (IsFocused && IsInteractable())
        {
            Insert(pasted);
        }
    }

    private void OnKey(Key key)
    {
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        switch (key)
        {
            case Key.Backspace when caret > 0:
            {
                var from = PreviousElement(caret);
                caret = from;
                SetText(text.Remove(from, PreviousLength(from)), notify: true);
                break;
            }

            case Key.Delete when caret < text.Length:
                SetText(text.Remove(caret, NextElement(caret) - caret), notify: true);
                break;
            case Key.Left:
                caret = PreviousElement(caret);
                break;
            case Key.Right:
                caret = NextElement(caret);
                break;
            case Key.Home:
                caret = 0;
                break;
            case Key.End:
                caret = text.Length;
                break;
            case Key.Enter when MultiLine:
                Insert("\n");
                break;
            case Key.Enter or Key.Escape:
                DeactivateInputField();
                break;
        }

        Show();
    }

    private int PreviousLength(int from) => NextElement(from) - from;

    private void Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (var ch in typed.Replace("\r\n", "\n", StringComparison.Ordinal))
        {
            if (ch == '\n' ? MultiLine : !char.IsControl(ch))
            {
                clean.Append(ch);
            }
        }

        var room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        var add = Fit(clean.ToString(), room);
        if (add.Length == 0)
        {
            return;
        }

        var next = text.Insert(caret, add);
        caret += add.Length;
        SetText(next, notify: true);
    }

    /// <summary>The longest start of <paramref name="s"/> of whole characters within <paramref name="room"/> UTF-16 units.</summary>
    private static string Fit(string s, int room)
    {
        if (room <= 0)
        {
            return "";
        }

        if (s.Length <= room)
        {
            return s;
        }

        var e = StringInfo.GetTextElementEnumerator(s);
        var end = 0;
        while (e.MoveNext() && e.ElementIndex + e.GetTextElement().Length <= room)
        {
            end = e.ElementIndex + e.GetTextElement().Length;
        }

        return s[..end];
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = Fit(value, CharacterLimit);
        }

        if (value == text)
        {
            return;
        }

        text = value;
        caret = Math.Min(caret, text.Length);
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private int SnapToElement(int index)
    {
        var at = 0;
        foreach (var len in Elements())
        {
            if (at + len > index)
            {
                break;
            }

            at += len;
        }

        return at;
    }

    private int PreviousElement(int index)
    {
        var at = 0;
        var previous = 0;
        foreach (var len in Elements())
        {
            if (at >= index)
            {
                break;
            }

            previous = at;
            at += len;
        }

        return previous;
    }

    private int NextElement(int index)
    {
        var at = 0;
        foreach (var len in Elements())
        {
            at += len;
            if (at > index)
            {
                return at;
            }
        }

        return text.Length;
    }

    private IEnumerable<int> Elements()
    {
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            yield return e.GetTextElement().Length;
        }
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Text = text;
            var blinkOn = Clock.Frame.UnscaledTime % 1.0 < 0.5;
            TextComponent.CaretIndex = IsFocused && blinkOn ? caret : null;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
