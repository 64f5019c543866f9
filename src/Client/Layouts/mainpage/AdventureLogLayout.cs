using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Common;
using Layouts.Panels;
using Scene.Common;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The adventure log drawer's contents: dungeon and party names, the minutes to the return with
/// the return report button, and the scrolling column of log rows made from a hidden row template.
/// The row icons are coloured tiles, one colour per kind of entry.
/// </summary>
public static class AdventureLogLayout
{
    public const float RowHeight = 92;

    public static void Fill(Node part, RightPanelTweener drawer)
    {
        var log = new AdventureLog { RightPanel = drawer };
        part.Add(log);
        log.DungeonTitleText = part.Add(TextBox("DungeonTitleText", 0, 0, 492, 36, string.Empty, 26, PanelStyle.Gold, TextAlign.MiddleLeft));
        log.PartyNameText = part.Add(TextBox("PartyNameText", 0, 40, 280, 32, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        log.RemainingTimeText = part.Add(TextBox("RemainingTimeText", 280, 40, 212, 32, AdventureLog.ReturnCaption, 22, Palette.Accent, TextAlign.MiddleRight));

        var scroll = Box(Inset("LogScroll", 0, 0, 80, 84), Palette.GaugeBack);
        var view = new ScrollView { Vertical = true };
        scroll.Add(view);
        var column = new Node("LogFieldPanel")
        {
            AnchorMin = new System.Numerics.Vector2(0, 1),
            AnchorMax = new System.Numerics.Vector2(1, 1),
            Pivot = new System.Numerics.Vector2(0.5f, 1),
            SizeDelta = new System.Numerics.Vector2(0, 0),
        };
        column.Add(new VerticalLayoutGroup { Spacing = 4, ChildForceExpandWidth = true });
        column.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Content = column;
        scroll.Add(column);
        part.Add(scroll);
        log.LogScroll = view;
        log.LogFieldPanel = column;
        log.LogLoadingImage = part.Add(Inactive(Text(Box(Centered("LogLoadingImage", 240, 60), Palette.Window), "読み込み中...", 24, Palette.Ink)));

        // Shown with the minutes to the return, while the expedition runs: only its give-up. The
        // return is reported once the party is back (the card's report, the log's final entry),
        // never before its result is due.
        log.ReturnButton = part.Add(Inactive(AtBottom("ReturnButton", 8, 480, 68)));
        log.ReturnButton.Add(ButtonNode(At("GiveupButton", 123, 0, 234, 68), "途中帰還", new Color(150, 60, 60), b => b.OnClick.Bind(log, l => l.OnClick_SendDungeon_Giveup()), 26));

        // Icons: tiles the rows copy by kind.
        var icons = Inactive(new Node("LogIcons"));
        part.Add(icons);
        SpriteView Icon(string name, Color color)
        {
            var view = new SpriteView { Color = color };
            icons.Add(new Node(name)).Add(view);
            return view;
        }

        log.LogIcon_Camp = Icon("LogIcon_Camp", new Color(230, 140, 60));
        log.LogIcon_Continue = Icon("LogIcon_Continue", new Color(120, 150, 200));
        log.LogIcon_Dead = Icon("LogIcon_Dead", new Color(170, 30, 40));
        log.LogIcon_Encount = Icon("LogIcon_Encount", new Color(220, 70, 70));
        log.LogIcon_End = Icon("LogIcon_End", new Color(240, 210, 90));
        log.LogIcon_Inn = Icon("LogIcon_Inn", new Color(120, 200, 140));
        log.LogIcon_Passing = Icon("LogIcon_Passing", new Color(150, 120, 210));
        log.LogIcon_Return = Icon("LogIcon_Return", new Color(90, 190, 220));
        log.LogIcon_Trap = Icon("LogIcon_Trap", new Color(200, 90, 200));
        log.LogIcon_Treasure = Icon("LogIcon_Treasure", new Color(230, 190, 60));

        log.LogFramePrefab = part.Add(Inactive(Row()));
    }

    /// <summary>One log row: the kind's tile and the entry's title; a tap opens the entry.</summary>
    private static Node Row()
    {
        var row = Box(new Node("LogFrame") { SizeDelta = new System.Numerics.Vector2(492, RowHeight) }, Palette.Window);
        row.Add(new LayoutElement { PreferredHeight = RowHeight, MinHeight = RowHeight });
        var frame = new LogFrame();
        row.Add(frame);
        var icon = new SpriteView { Color = Color.White, RaycastTarget = false };
        row.Add(At("Icon", 8, 14, 64, 64)).Add(icon);
        var message = new Label { FontSize = 19, Color = Palette.Ink, Alignment = TextAlign.MiddleLeft, RaycastTarget = false, LineSpacing = 1 };
        row.Add(At("Message", 84, 2, 400, RowHeight - 4)).Add(message);
        frame.Icon = icon;
        frame.Message = message;
        var button = new Button();
        row.Add(button);
        button.OnClick.Bind(frame, f => f.OnClick_LogFrame());
        return row;
    }
}
