using System.Numerics;
using common;
using Engine;
using Engine.Drawing;
using Layouts.Dialogs;

namespace Client.Tests.Dialogs;

/// <summary>
/// A headless scene holding the dialog manager's template, a "Title" scene to return to, and the
/// dialogs' sounds recorded in <see cref="Sounds"/>.
/// </summary>
public abstract class DialogScene : HeadlessScene
{
    /// <param name="measurer">The text measures; the approximation unless told.</param>
    protected DialogScene(ITextMeasurer? measurer = null)
        : this(measurer, new List<global::Sounds.SE>())
    {
    }

    private DialogScene(ITextMeasurer? measurer, List<global::Sounds.SE> sounds)
        : base(measurer, sounds.Add)
    {
        Sounds = sounds;
        SceneManager.Register("Title", s => s.Add(new Node("TitleMarker")));
    }

    protected List<global::Sounds.SE> Sounds { get; }

    protected VersatileDialog Dialog => DialogManager.instance!.dialog!;

    /// <summary>Every row shown, top to bottom: its text and alignment.</summary>
    protected List<(string Text, TextAlign Align)> Rows =>
        Dialog.DialogParts.Select(p => p.GetBehaviour<VersatileDialogObject>()!.viewText!).Select(l => (l.Text, l.Alignment)).ToList();

    /// <summary>Loads a scene with a dialog manager.</summary>
    protected void LoadWithDialogs() => Load(scene => Templates.Instantiate(DialogLayouts.DialogManager));

    /// <summary>Lets the open or close animation run out.</summary>
    protected void Settle() => Driver.StepSeconds(0.4);

    /// <summary>Taps the screen near its bottom left corner, on the dimmer and away from the panel.</summary>
    protected void TapBackground() => Driver.ClickAt(new Vector2(12, 12));

    protected void TapOk() => Driver.Click(Dialog.okButton!.Node);

    protected void TapNg() => Driver.Click(Dialog.okngObject!.Find("NgButton")!);
}
