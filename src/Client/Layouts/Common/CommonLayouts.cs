using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;

namespace Layouts.Common;

/// <summary>
/// The templates every scene shares, by the paths the code asks for: the fader of scene changes,
/// the loading overlay and the simple error box; and the pieces that put them into a scene.
/// </summary>
public static class CommonLayouts
{
    public const string FaderPath = BaseScene.FaderTemplate;
    public const string DataLoadingPath = "UIPrefabs/Common/DataLoading";
    public const string ErrorMessageBoxPath = "UIPrefabs/Common/ErrorMessageBox";

    /// <summary>The tallest an error box grows with its text on the 1136-high surface.</summary>
    public const float MaxBoxHeight = 1000;

    /// <summary>Registers the three templates.</summary>
    public static void Register()
    {
        Templates.Register(FaderPath, FaderLayout.Build);
        Templates.Register(DataLoadingPath, DataLoadingLayout.Build);
        Templates.Register(ErrorMessageBoxPath, ErrorMessageBoxLayout.Build);
    }

    /// <summary>
    /// Gives a scene's controller its loading overlay and error box, added last under
    /// <paramref name="canvas"/> (so drawn over the scene), and the canvas's input receiver. The
    /// status bar's ticket dialog moves up to them: a dialog lies over everything of its scene, the
    /// side menu and the panels included.
    /// </summary>
    public static void AttachSceneBase(BaseScene scene, Node canvas)
    {
        if (scene.UpperPanel?.TicketDialog?.Node is { } ticket)
        {
            canvas.Add(ticket);
        }

        var box = Templates.Create(ErrorMessageBoxPath)!;
        canvas.Add(box);
        scene.ErrorMessageBox = box.GetBehaviour<ErrorMessageBoxScript>();
        var overlay = Templates.Create(DataLoadingPath)!;
        canvas.Add(overlay);
        scene.DataLoading = overlay;
        scene.CanvasRaycaster = (canvas.GetBehaviour<Canvas>() ?? canvas.AddBehaviour(new Canvas())).Raycaster;
    }

    /// <summary>
    /// A scene's plain error panel ("ErrorMessage", hidden): a text and a close button that hides it
    /// and, when <paramref name="sceneName"/> is not empty, loads that scene.
    /// </summary>
    public static Node ErrorMessagePanel(BaseScene scene, string sceneName)
    {
        var panel = LayoutKit.Inactive(LayoutKit.Stretch("ErrorMessage"));
        panel.Add(LayoutKit.Box(LayoutKit.Stretch("Back"), Palette.Dim, blocksTaps: true));
        var window = LayoutKit.Box(LayoutKit.Centered("Window", 520, 320), Palette.Window);
        var text = LayoutKit.Text(LayoutKit.Inset("Text", 30, 30, 30, 120), string.Empty, 26, Palette.Ink);
        window.Add(text);
        window.Add(LayoutKit.ButtonNode(LayoutKit.AtBottom("CloseButton", 30, 200, 68), "閉じる", Palette.Cancel, b => b.OnClick.Bind(scene, s => s.OnClick_CloseErrorMessage(sceneName))));
        window.Add(new util.TextBoxFitter { Text = text.GetBehaviour<Label>(), MaxHeight = MaxBoxHeight });
        panel.Add(window);
        return panel;
    }
}
