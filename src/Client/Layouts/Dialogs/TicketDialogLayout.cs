/*
 * Builds a small dialog with a title, two ticket rows and a closing hint. Build gets each row from
 * Count together with the label holding its number, and hands both labels to the
 * TicketDialogScript, which can then write the amounts without searching the tree.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.Common;

namespace Layouts.Dialogs;

/// <summary>"UIPrefabs/Common/TicketDialog": the free and the paid ticket counts; a tap closes it.</summary>
public static class TicketDialogLayout
{
    public static Node Build()
    {
        var ticket = new TicketDialogScript();
        var root = DialogStyle.DialogRoot("TicketDialog", ticket, new Vector2(500, 340), out var panel);
        panel.Add(Line(DialogStyle.Top("Title", 32, new Vector2(440, 48)), DialogStyle.Text("所持チケット", 30, DialogStyle.TitleInk, TextAlign.MiddleCenter)));
        // Rows are 56 high, so the one at 110 ends at 166 and leaves 14 before the next at 180.
        panel.Add(Count("Normal", 110, "無料チケット", out var normal));
        panel.Add(Count("Rare", 180, "有料チケット", out var rare));
        panel.Add(Line(DialogStyle.Top("Hint", 268, new Vector2(440, 36)), DialogStyle.Text("タップで閉じます", 20, DialogStyle.PanelEdge, TextAlign.MiddleCenter)));
        ticket.TicketN = normal;
        ticket.TicketR = rare;
        return root;
    }

    private static Node Count(string name, float top, string caption, out Label count)
    {
        var row = DialogStyle.Top(name, top, new Vector2(400, 56));
        // The backing does not block the pointer, so a tap on a row is not stopped by it.
        row.Add(new RectShape { Color = new Color(58, 52, 76), BlocksPointer = false });
        row.Add(DialogStyle.Text(caption, 26, DialogStyle.Ink, TextAlign.MiddleLeft, "Caption"));
        var number = DialogStyle.Text("0", 30, DialogStyle.TitleInk, TextAlign.MiddleRight, "Count");
        // The caller needs the Label behaviour and not its node. The "!" only silences the
        // compiler; nothing is checked when this runs.
        count = number.GetBehaviour<Label>()!;
        row.Add(number);
        return row;
    }

    private static Node Line(Node at, Node content)
    {
        at.Add(content);
        return at;
    }
}
