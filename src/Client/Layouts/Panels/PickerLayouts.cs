/*
 * Builds detached node trees for four shared UI pieces and wires their behaviours to the buttons,
 * labels and scroll views they drive. Each builder creates its main behaviour first, because
 * callbacks bind to it, then makes the nodes, fills the behaviour's fields and returns the root
 * for the caller to place. The roll and the carousel start with one blank row or caption, which is
 * handed to their controller. Sibling order matters, since later nodes are drawn over earlier
 * ones.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Dialogs;
using Scene.Common;

namespace Layouts.Panels;

/// <summary>
/// The page control ("UIPrefabs/Common/PagingSet", 600 x 72), the roll dialog
/// ("UIPrefabs/Common/RollDialog", full screen with a 440 x 520 panel), the caption carousel
/// ("UIPrefabs/Common/RollSelector", 600 x 80) and the picture viewer
/// ("UIPrefabs/Common/CharacterImageView", full screen).
/// </summary>
public static class PickerLayouts
{
    public const string PagingSetPath = "UIPrefabs/Common/PagingSet";
    public const string RollDialogPath = "UIPrefabs/Common/RollDialog";
    public const string RollSelectorPath = "UIPrefabs/Common/RollSelector";
    public const string CharacterImageViewPath = "UIPrefabs/Common/CharacterImageView";

    /// <summary>Height of one row of the roll; the view shows three, the middle one chosen.</summary>
    public const float RollRowHeight = 80;

    /// <summary>
    /// The parts fill the 600 width from left to right: arrows at 0 and 104, current page at 204,
    /// slash at 284, page count at 316, arrows at 400 and 504, the last ending at 504 + 96 = 600.
    /// Widening one part means moving those after it.
    /// </summary>
    public static Node PagingSet()
    {
        var paging = new PagingSetScript();
        var root = new Node("PagingSet") { SizeDelta = new Vector2(600, 72), Content = { paging } };
        Button Arrow(string name, float x, string caption, Action<PagingSetScript> call)
        {
            var node = LayoutKit.ButtonNode(LayoutKit.At(name, x, 4, 96, 64), caption, PanelStyle.Button, b => b.OnClick.Bind(paging, call), 26);
            root.Add(node);
            return node.GetBehaviour<Button>()!;
        }

        // The flag tells the outer skip arrows (true) from the inner single arrows (false); the
        // direction lies in which method is called.
        paging.btnLeftSkip = Arrow("LeftSkip", 0, "≪", p => p.OnClick_BackPage(true));
        paging.btnLeftMove = Arrow("LeftMove", 104, "＜", p => p.OnClick_BackPage(false));
        paging.btnRightMove = Arrow("RightMove", 400, "＞", p => p.OnClick_MovePage(false));
        paging.btnRightSkip = Arrow("RightSkip", 504, "≫", p => p.OnClick_MovePage(true));
        var now = LayoutKit.At("NowPage", 204, 4, 80, 64);
        paging.textNowPage = PanelStyle.Line(now, "1", 30, Color.White, TextAlign.MiddleRight);
        root.Add(now);
        var slash = LayoutKit.At("Slash", 284, 4, 32, 64);
        PanelStyle.Line(slash, "/", 30, PanelStyle.Ink, TextAlign.MiddleCenter);
        root.Add(slash);
        var full = LayoutKit.At("FullPage", 316, 4, 80, 64);
        paging.textFullPage = PanelStyle.Line(full, "1", 30, Color.White);
        root.Add(full);
        return root;
    }

    public static Node RollDialog()
    {
        var dialog = new Scene.Common.RollDialog();
        var root = DialogStyle.DialogRoot("RollDialog", dialog, new Vector2(440, 520), out var panel);
        var title = DialogStyle.Top("Title", 24, new Vector2(400, 48));
        title.Add(DialogStyle.Text("選んでください", 30, DialogStyle.TitleInk, TextAlign.MiddleCenter));
        panel.Add(title);

        var view = DialogStyle.Top("Roll", 90, new Vector2(360, RollRowHeight * 3));
        view.Add(new SpriteView { Color = new Color(22, 20, 34) });
        // Centred in the 240-high view, the band covers 80 to 160, the middle row. It is added
        // before the content so that the captions are drawn over it.
        var band = LayoutKit.Box(LayoutKit.Centered("Chosen", 360, RollRowHeight), new Color(96, 84, 140));
        view.Add(band);
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
        };
        // One row of padding above and below lets the first and last rows reach the middle band.
        // With 5 rows the content is 5 × 80 + 160 = 560 high and scrolls by 560 − 240 = 320:
        // offset 0 centres the first row, 320 the fifth.
        content.Add(new VerticalLayoutGroup { Padding = new Padding(0, 0, (int)RollRowHeight, (int)RollRowHeight), ChildForceExpandWidth = true });
        // Makes the content as high as its rows and padding, so the scroll range grows with the
        // number of rows.
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Without inertia the content does not glide on after release, so EndDrag_ListScroll
        // starts from where the finger left it.
        var scroll = new ScrollView { Content = content, Inertia = false };
        view.Add(scroll);
        view.Add(content);
        var row = new Node("Row") { Content = { new LayoutElement { PreferredHeight = RollRowHeight } } };
        // Fully transparent, so the band stays visible behind the row in the middle.
        row.Add(new SpriteView { Color = new Color(0, 0, 0, 0) });
        row.Add(new Button());
        row.Add(DialogStyle.Text(string.Empty, 30, DialogStyle.Ink, TextAlign.MiddleCenter));
        content.Add(row);
        panel.Add(view);

        var controller = new RollDialogController { RollScrollRect = scroll, RollScrollListObj = row };
        scroll.OnEndDrag.Bind(controller, c => c.EndDrag_ListScroll());
        panel.Add(controller);
        dialog.selecter = controller;

        // The empty action binds nothing; CloseDialog is bound below, once the button has been
        // fetched for the dialog's closeButton field as well.
        var ok = DialogStyle.ButtonNode("DecideButton", "決定", PanelStyle.Go, _ => { });
        ok.AnchorMin = new Vector2(0.5f, 0);
        ok.AnchorMax = new Vector2(0.5f, 0);
        ok.Pivot = new Vector2(0.5f, 0);
        ok.AnchoredPosition = new Vector2(0, 36);
        ok.SizeDelta = new Vector2(220, 76);
        var button = ok.GetBehaviour<Button>()!;
        button.OnClick.Bind(dialog, d => d.CloseDialog());
        dialog.closeButton = button;
        panel.Add(ok);
        return root;
    }

    public static Node RollSelector()
    {
        var selector = new RollSelectorController();
        var root = new Node("RollSelector") { SizeDelta = new Vector2(600, 80), Content = { selector, new SpriteView { Color = new Color(22, 20, 34) } } };
        var centre = LayoutKit.Box(LayoutKit.Centered("Centre", 132, 76), new Color(96, 84, 140));
        root.Add(centre);
        // The carousel reads and tweens the row's local x as its offset from the middle, so the row
        // lies in a frame centred over the selector, whatever pivot a scene places the selector by.
        var frame = LayoutKit.Stretch("Roll");
        var list = new Node("SelectorListRoot") { SizeDelta = new Vector2(136, 80) };
        var item = new Node("SelectorList") { SizeDelta = new Vector2(128, 72) };
        PanelStyle.Line(item, string.Empty, 26, Color.White, TextAlign.MiddleCenter);
        list.Add(item);
        frame.Add(list);
        // Unrestricted movement has no end stops, which lets OnValueChanged_ScrollLoop keep the
        // captions going round while the list is dragged; EndScroll takes over on release.
        var scroll = new ScrollView { Content = list, Horizontal = true, Vertical = false, MovementType = MovementType.Unrestricted, Inertia = false };
        scroll.OnValueChanged.Bind(selector, (s, _) => s.OnValueChanged_ScrollLoop());
        scroll.OnEndDrag.Bind(selector, s => s.EndScroll());
        root.Add(scroll);
        root.Add(frame);
        var view = new Button();
        view.OnClick.Bind(selector, s => s.OnClick_View());
        centre.Add(view);
        selector.SelectorListRoot = list;
        selector.SelectorList = item;
        return root;
    }

    public static Node CharacterImageView()
    {
        var viewer = new CharacterImageViewScript();
        // Starts inactive, so whoever shows the viewer must activate the root. The backdrop is
        // added first and takes taps, which keeps them from the screen beneath.
        var root = LayoutKit.Inactive(LayoutKit.Stretch("CharacterImageView"));
        root.Add(viewer);
        root.Add(LayoutKit.Box(LayoutKit.Stretch("Back"), new Color(0, 0, 0, 200), blocksTaps: true));
        var picture = LayoutKit.Centered("CharImage", 480, 720, 0, 40);
        // The picture keeps its proportions inside 480 x 720 and lets taps through to the
        // backdrop.
        viewer.charImage = picture.AddBehaviour(new SpriteView { PreserveAspect = true, RaycastTarget = false });
        root.Add(picture);
        var close = LayoutKit.ButtonNode(LayoutKit.AtBottom("CloseButton", 90, 240, 80), "とじる", PanelStyle.Back, b => b.OnClick.Bind(viewer, v => v.OnClick_CloseView()));
        root.Add(close);
        viewer.closeButton = close.GetBehaviour<Button>();
        root.Add(viewer.cacher = new util.EasyCacher());
        return root;
    }
}
