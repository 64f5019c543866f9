using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene;

namespace Layouts.Option;

/// <summary>
/// The message box inside a 540 × 1136 drawer: the list of rows (title, date, the icon of a
/// closed or opened present or a letter, and the dimming of a read row), the page control, the
/// receive-all and return buttons, and the dialog of an opened message (item lines, body, result
/// line, receive button). The host binds the return button.
/// </summary>
public static class MessageBoxLayout
{
    public const string ReceiveAllCaption = "一括受取";
    public const string ReturnCaption = "もどる";
    public const string ReceiveCaption = "受け取る";
    public const string CloseCaption = "閉じる";

    private static readonly Color RowFace = new(58, 64, 104);
    private static readonly Color PresentClosed = new(200, 70, 80);
    private static readonly Color PresentOpened = new(120, 110, 100);
    private static readonly Color Letter = new(70, 140, 200);
    private static readonly Color Notice = new(90, 160, 90);

    /// <summary>Adds the box "MessageBoxPanel" under the drawer <paramref name="drawer"/>; <paramref name="bindReturn"/> binds its return button.</summary>
    public static MessageBoxPanel AddTo(Node drawer, Action<Button, MessageBoxPanel> bindReturn)
    {
        var box = new MessageBoxPanel();
        var root = LayoutKit.Stretch("MessageBoxPanel");
        root.Add(box);
        var area = LayoutKit.At("Area", 24, UpperPanelLayout.Height + 96, 492, 904);
        root.Add(area);
        Fill(box, area, root, b => bindReturn(b, box));
        drawer.Add(root);
        return box;
    }

    /// <summary>
    /// Places the box's parts from the top of <paramref name="area"/> (492 wide, 900 high) and its
    /// dialog over <paramref name="dialogParent"/>, and wires them to <paramref name="box"/>.
    /// </summary>
    public static void Fill(MessageBoxPanel box, Node area, Node dialogParent, Action<Button> bindReturn)
    {
        var view = LayoutKit.Box(LayoutKit.At("MessageList", 0, 0, 492, 640), new Color(22, 24, 40));
        var content = LayoutKit.StackedRows("Content", 8);
        var scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        view.Add(scroll);
        view.Add(content);
        var row = Row(box.Node);
        content.Add(row);
        area.Add(view);

        var paging = Templates.Create(PickerLayouts.PagingSetPath)!;
        paging.AnchorMin = paging.AnchorMax = new Vector2(0, 1);
        paging.Pivot = new Vector2(0, 1);
        paging.LocalScale = new Vector2(0.82f, 0.82f);
        paging.AnchoredPosition = new Vector2(0, -656);
        area.Add(paging);

        area.Add(LayoutKit.ButtonNode(LayoutKit.At("AllGetButton", 0, 740, 230, 80), ReceiveAllCaption, PanelStyle.Button, b => b.OnClick.Bind(box, p => p.OnClick_AllGetItems()), 28));
        area.Add(LayoutKit.ButtonNode(LayoutKit.At("ReturnButton", 262, 740, 230, 80), ReturnCaption, PanelStyle.Back, bindReturn, 28));

        var dialog = Dialog(box);
        dialogParent.Add(dialog.Node);

        box.messageListScrollRect = scroll;
        box.messageListRoot = content;
        box.messageListItem = row;
        box.pagingSet = paging.GetBehaviour<Scene.Common.PagingSetScript>();
        box.messageDialogPanel = dialog.Node;
    }

    /// <summary>The row template: a button over the row, three icons (the fourth never shows), title, date and the dimming.</summary>
    private static Node Row(Node boxNode)
    {
        var item = new MessageItem { messageBoxPanel = boxNode };
        var row = new Node("MessageItem") { SizeDelta = new Vector2(492, 96) };
        row.Add(item);
        row.Add(new SpriteView { Color = RowFace });
        row.Add(new LayoutElement { PreferredHeight = 96, PreferredWidth = 492 });
        var button = new Button();
        button.OnClick.Bind(item, i => i.OnClick_OpenMessageDetail());
        row.Add(button);

        Node Icon(string name, Color color, string mark)
        {
            var icon = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.At(name, 12, 14, 68, 68), color));
            icon.Add(LayoutKit.Text(LayoutKit.Stretch("Mark"), mark, 24, Color.White));
            row.Add(icon);
            return icon;
        }

        item.iconClose = Icon("IconClose", PresentClosed, "贈");
        item.iconOoen = Icon("IconOpen", PresentOpened, "済");
        item.iconMessage = Icon("IconMessage", Letter, "便");
        item.iconInfomation = Icon("IconInfomation", Notice, "報");
        var title = LayoutKit.At("Title", 96, 8, 384, 48);
        item.titleMessage = PanelStyle.Line(title, string.Empty, 26, PanelStyle.Ink);
        row.Add(title);
        var date = LayoutKit.At("Date", 96, 56, 384, 32);
        item.getDat = PanelStyle.Line(date, string.Empty, 20, PanelStyle.Gold);
        row.Add(date);
        var filter = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.Stretch("OpenFilter"), PanelStyle.Dim));
        row.Add(filter);
        item.openFilter = filter;
        return row;
    }

    /// <summary>The dialog of an opened message: the four parts from the top, a tap outside the button closes it.</summary>
    private static MessageDialogPanel Dialog(MessageBoxPanel box)
    {
        var dialog = new MessageDialogPanel();
        var root = Dialogs.DialogStyle.DialogRoot("MessageDialogPanel", dialog, new Vector2(500, 620), out var panel);
        root.Add(new Button());

        Node Part(string name, float top, float height, out Node text, float size, Color ink)
        {
            var part = LayoutKit.At(name, 20, top, 460, height);
            part.Add(new SpriteView { Color = new Color(20, 22, 36) });
            text = LayoutKit.Text(LayoutKit.Inset("Text", 12, 12, 8, 8), string.Empty, size, ink, TextAlign.MiddleLeft);
            part.Add(text);
            panel.Add(part);
            return part;
        }

        dialog.ItemName = Part("ItemName", 20, 150, out var itemText, 24, PanelStyle.Gold);
        dialog.ItemNameText = itemText;
        dialog.LoginDays = Part("LoginDays", 184, 230, out var bodyText, 22, PanelStyle.Ink);
        dialog.LoginDaysText = bodyText;
        dialog.Message = Part("Message", 428, 64, out var resultText, 26, Color.White);
        dialog.MessageText = resultText;
        var admit = LayoutKit.At("Admit", 20, 510, 460, 90);
        var receive = LayoutKit.ButtonNode(LayoutKit.Centered("AdmitButton", 240, 80), ReceiveCaption, PanelStyle.Button, b => b.OnClick.Bind(box, p => p.OnClick_GetItem()), 28);
        admit.Add(receive);
        panel.Add(admit);
        dialog.Admit = admit;
        dialog.AdmitButton = receive;
        return dialog;
    }
}
