/*
 * Builds the node tree of a rating dialog and returns its root. DialogRoot supplies the root and,
 * as an out value, the panel that receives the title, the note, the star row and the buttons. One
 * ReviewDialog instance ties the parts together: Build fills its starsList, and the tap handlers
 * bound here read that list back when they run.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.Common;

namespace Layouts.Dialogs;

/// <summary>
/// "UIPrefabs/Common/ReviewDialog": a title, five star controls and the send and close buttons.
/// Tapping the k-th control shows the first k stars and hides the others.
/// </summary>
public static class ReviewDialogLayout
{
    public static Node Build()
    {
        var review = new ReviewDialog();
        var root = DialogStyle.DialogRoot("ReviewDialog", review, new Vector2(560, 440), out var panel);
        panel.Add(Place(DialogStyle.Top("Title", 36, new Vector2(500, 48)), DialogStyle.Text("このゲームはいかがですか？", 30, DialogStyle.TitleInk, TextAlign.MiddleCenter)));
        panel.Add(Place(DialogStyle.Top("Note", 96, new Vector2(500, 40)), DialogStyle.Text("星をタップして評価してください。", 22, DialogStyle.Ink, TextAlign.MiddleCenter)));

        var stars = DialogStyle.Top("Stars", 160, new Vector2(500, 96));
        stars.Add(new HorizontalLayoutGroup { Spacing = 4, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        for (var i = 0; i < 5; i++)
        {
            // Each pass declares its own count, so each handler keeps its own number. Capturing i
            // instead would share one variable, which is 5 once the loop has ended.
            var count = i + 1;
            var star = DialogStyle.Text("★", 64, new Color(255, 204, 40), TextAlign.MiddleCenter, "Star");
            star.SetActive(false);
            // List order is what the handler relies on: index k must be the star of control k + 1,
            // counted from the left.
            review.starsList.Add(star);
            var control = new Button();
            control.OnClick.Bind(review, r =>
            {
                for (var k = 0; k < r.starsList.Count; k++)
                {
                    // Tapping the third control gives count 3, so indexes 0 to 2 are shown and 3
                    // and 4 hidden. The smallest count is 1, so a tap cannot bring back the
                    // starting state with no star shown.
                    r.starsList[k].SetActive(k < count);
                }
            });
            stars.Add(new Node("StarControl" + count.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Content =
                {
                    new SpriteView { Color = Color.Clear },
                    control,
                    DialogStyle.Text("☆", 64, new Color(150, 140, 120), TextAlign.MiddleCenter, "Empty"),
                    star,
                },
            });
        }

        panel.Add(stars);
        var buttons = DialogStyle.Top("Buttons", 300, new Vector2(500, 96));
        buttons.Add(new HorizontalLayoutGroup { Spacing = 28, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        buttons.Add(DialogStyle.ButtonNode("OkButton", "送信する", new Color(60, 124, 84), b => b.OnClick.Bind(review, r => r.OnClick_OKButton())));
        buttons.Add(DialogStyle.ButtonNode("CloseButton", "閉じる", DialogStyle.NgFace, b => b.OnClick.Bind(review, r => r.CloseDialog())));
        panel.Add(buttons);
        return root;
    }

    private static Node Place(Node at, Node content)
    {
        at.Add(content);
        return at;
    }
}
