using System.Numerics;
using common;
using Engine;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>
/// "UIPrefabs/Common/DialogManager": the scene's dialog manager over its general dialog, on a
/// canvas of its own, with its simple error box. A scene adds it as its last root object so that dialogs lie over everything.
/// </summary>
public static class DialogManagerLayout
{
    public static Node Build()
    {
        var dialogNode = VersatileDialogLayout.Build();
        var errorBox = Layouts.Common.ErrorMessageBoxLayout.Build();
        var manager = new DialogManager
        {
            dialog = dialogNode.GetBehaviour<VersatileDialog>(),
            ErrorMessageBox = errorBox.GetBehaviour<Scene.Common.ErrorMessageBoxScript>(),
        };
        return new Node("DialogManager")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content = { new Canvas(), manager, dialogNode, errorBox },
        };
    }
}
