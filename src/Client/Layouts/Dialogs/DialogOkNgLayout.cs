/*
 * Builds a hidden two-button dialog around one DialogOkNg, which receives both clicks and the two
 * labels to fill. Title, message and buttons are rows of a vertical layout group, so their order
 * in the panel's content is their order on screen, and a taller row pushes the ones below it down.
 */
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
        // Made first, since both button clicks bind to this instance.
        var okng = new DialogOkNg();
        var title = Row("TitleText", 30, DialogStyle.TitleInk, 48);
        var message = Row("MessageText", 26, DialogStyle.Ink, 150);
        okng.TitleText = title.GetBehaviour<Label>();
        okng.MessageText = message.GetBehaviour<Label>();
        // With 28 between them, the two buttons share the 460 width as (460 - 28) / 2 = 216 each.
        var buttons = new Node("Buttons") { SizeDelta = new Vector2(460, 88) };
        buttons.Add(new LayoutElement { PreferredHeight = 88 });
        buttons.Add(new HorizontalLayoutGroup { Spacing = 28, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        buttons.Add(DialogStyle.ButtonNode("OkButton", "ＯＫ", new Color(60, 124, 84), b => b.OnClick.Bind(okng, d => d.OnClick_OkButton())));
        buttons.Add(DialogStyle.ButtonNode("NgButton", "キャンセル", DialogStyle.NgFace, b => b.OnClick.Bind(okng, d => d.OnClick_NgButton())));
        // The panel's starting size matches its rows at their minimum: 460 + 30 + 30 = 520 wide,
        // and 48 + 150 + 88 for the rows, 2 x 12 spacing and 28 + 32 padding = 370 high. Change
        // these numbers together.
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
                    // The panel grows with its title and message, and keeps within the screen.
                    SizeDelta = new Vector2(520, 370),
                    Content =
                    {
                        new SpriteView { Color = DialogStyle.Panel },
                        new VerticalLayoutGroup { Padding = new Padding(30, 30, 28, 32), Spacing = 12, ChildForceExpandWidth = true },
                        new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
                        new util.TextRowsShrinker(),
                        VersatileDialogLayout.Edge(),
                        title,
                        message,
                        buttons,
                    },
                },
            },
        };
        root.SetActive(false);
        return root;
    }

    /// <summary>A text row of the panel, at least <paramref name="minHeight"/> tall.</summary>
    private static Node Row(string name, float size, Color color, float minHeight) => new(name)
    {
        SizeDelta = new Vector2(460, minHeight),
        Content =
        {
            new Label { FontSize = size, Color = color, Alignment = TextAlign.MiddleCenter, LineSpacing = 1.15f, RaycastTarget = false },
            new LayoutElement { MinHeight = minHeight },
        },
    };
}
