using common;
using Engine;

namespace Client.Tests.Startup;

/// <summary>What a player does with the scene's one versatile dialog: reads its rows, taps OK or NG.</summary>
internal static class DialogTaps
{
    private static VersatileDialog Dialog => DialogManager.instance!.dialog!;

    /// <summary>Whether the dialog is on screen.</summary>
    public static bool IsOpen => DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy;

    /// <summary>The texts of the dialog's rows, top to bottom, joined by line breaks.</summary>
    public static string Text => string.Join("\n", Dialog.DialogParts.Select(p => p.GetBehaviour<VersatileDialogObject>()!.viewText!.Text));

    /// <summary>The text of a message or OK/NG dialog, without the two blank lines the dialog sets above and below it.</summary>
    public static string Message => Text.StartsWith("\n\n", StringComparison.Ordinal) && Text.EndsWith("\n\n", StringComparison.Ordinal) ? Text[2..^2] : Text;

    public static void TapOk(HeadlessDriver driver)
    {
        driver.StepSeconds(0.4);
        driver.Click(Dialog.okButton!.Node);
        driver.StepSeconds(0.4);
    }

    public static void TapNg(HeadlessDriver driver)
    {
        driver.StepSeconds(0.4);
        driver.Click(Dialog.okngObject!.Find("NgButton")!);
        driver.StepSeconds(0.4);
    }
}
