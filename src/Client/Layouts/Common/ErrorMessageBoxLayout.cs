/*
 * Builds the error box around one ErrorMessageBoxScript, which receives the close button's click
 * and holds the message label. The fitter sits on the frame, while window and text are inset from
 * their parents, so a change of the frame's height carries through to both.
 */
using Engine;
using Engine.Layouts;
using Scene.Common;

namespace Layouts.Common;

/// <summary>"UIPrefabs/Common/ErrorMessageBox": the simple error box, hidden until shown: a message and a close button.</summary>
public static class ErrorMessageBoxLayout
{
    public static Node Build()
    {
        var root = LayoutKit.Inactive(LayoutKit.Stretch("ErrorMessageBox"));
        // Created before the tree because the button's click binds to it; its label is set once
        // the text node exists.
        var script = new ErrorMessageBoxScript();
        root.Add(LayoutKit.Box(LayoutKit.Stretch("Back"), Palette.Dim, blocksTaps: true));
        var frame = LayoutKit.Box(LayoutKit.Centered("Frame", 528, 368), Palette.Frame);
        var window = LayoutKit.Box(LayoutKit.Inset("Window", 4, 4, 4, 4), Palette.Window);
        // The bottom inset of 126 keeps text off the button, which reaches 30 + 68 = 98 above the
        // window's edge.
        var message = LayoutKit.Text(LayoutKit.Inset("MessageText", 30, 30, 34, 126), string.Empty, 26, Palette.Ink);
        window.Add(message);
        window.Add(LayoutKit.ButtonNode(LayoutKit.AtBottom("CloseButton", 30, 200, 68), "閉じる", Palette.Cancel, b => b.OnClick.Bind(script, s => s.OnClick_CloseMessageBox())));
        frame.Add(window);
        frame.Add(new util.TextBoxFitter { Text = message.GetBehaviour<Engine.UI.Label>(), MaxHeight = CommonLayouts.MaxBoxHeight });
        root.Add(frame);
        script.MessageText = message.GetBehaviour<Engine.UI.Label>();
        root.Add(script);
        return root;
    }
}
