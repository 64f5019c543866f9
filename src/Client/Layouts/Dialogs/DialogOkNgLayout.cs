using System.Numerics;
using common;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>"UIPrefabs/Common/DialogOkNg": the plain two-button panel over a shade that keeps taps from the scene.</summary>
public static class DialogOkNgLayout
{
    public static Node Build()
    {
        var okng = new DialogOkNg();
        var title = DialogStyle.Text("", 30, DialogStyle.TitleInk, TextAlign.MiddleCenter, "TitleText");
        var message = DialogStyle.Text("", 26, DialogStyle.Ink, TextAlign.MiddleCenter, "MessageText");
        okng.TitleText = title.GetBehaviour<Label>();
        okng.MessageText = message.GetBehaviour<Label>();
        var buttons = DialogStyle.Top("Buttons", 250, new Vector2(460, 88));
        buttons.Add(new HorizontalLayoutGroup { Spacing = 28, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        buttons.Add(DialogStyle.ButtonNode("OkButton", "ＯＫ", new Color(60, 124, 84), b => b.OnClick.Bind(okng, d => d.OnClick_OkButton())));
        buttons.Add(DialogStyle.ButtonNode("NgButton", "キャンセル", DialogStyle.NgFace, b => b.OnClick.Bind(okng, d => d.OnClick_NgButton())));
        var titleAt = DialogStyle.Top("Title", 28, new Vector2(460, 48));
        titleAt.Add(title);
        var messageAt = DialogStyle.Top("Message", 88, new Vector2(460, 150));
        messageAt.Add(message);
        var root = new Node("DialogOkNg")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content =
            {
                new SpriteView { Color = new Color(0, 0, 0, 110) },
                okng,
                new Node("Panel")
                {
                    SizeDelta = new Vector2(520, 370),
                    Content = { new SpriteView { Color = DialogStyle.Panel }, VersatileDialogLayout.Edge(), titleAt, messageAt, buttons },
                },
            },
        };
        root.SetActive(false);
        return root;
    }
}
