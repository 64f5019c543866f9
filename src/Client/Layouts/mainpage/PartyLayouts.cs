/*
 * Builds the party list's widgets as node trees and registers their factories as templates by
 * path. PartyInfo and ActivePartyPanel each create a root node and a view behaviour, let Common
 * lay out the shared upper parts, then add their own. The small helpers attach what they make and
 * return the label or view, so that the builder can store it in the view's fields. No party data
 * is filled in here: value texts start empty or preset, and parts that depend on state start
 * inactive. Positions count from the parent's top left corner, with y growing downwards.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The party list's templates for the 568-wide list: the compact party row
/// ("UIPrefabs/MainPage/PartyInfo"), the open party's panel ("UIPrefabs/MainPage/ActivePartyPanel"),
/// the character list row ("UIPrefabs/MainPage/CharaStatus"), and the character list's content.
/// </summary>
public static class PartyLayouts
{
    /// <summary>
    /// The key Register uses for the panel; the other two keys are constants of MainPageScene.
    /// </summary>
    public const string ActivePartyPanelPath = "UIPrefabs/MainPage/ActivePartyPanel";
    /// <summary>
    /// The full-width state areas inside the panel reuse this value. CharaStatus does not: its row
    /// is 476 wide.
    /// </summary>
    public const float Width = 568;
    /// <summary>
    /// The lowest shared parts, the counters, end at 116 + 36 = 152, so 16 units stay free below
    /// them. A part moved down in Common has to fit this height as well as the panel's.
    /// </summary>
    public const float RowHeight = 168;
    /// <summary>
    /// Has to hold the lowest block: the previous expeditions start at 728 and take 132, so they
    /// end at 860.
    /// </summary>
    public const float PanelHeight = 868;
    /// <summary>
    /// Leaves 8 units above and below the icon: 8 + 96 + 8 = 112.
    /// </summary>
    public const float CharaRowHeight = 112;

    /// <summary>The state icons' captions and colours, by field.</summary>
    public static readonly (string Name, string Caption, Color Color)[] StateIcons =
    [
        ("PartyStatusIcon_None", "未編成", new Color(90, 90, 100)),
        ("PartyStatusIcon_Standby", "待機", new Color(60, 120, 190)),
        ("PartyStatusIcon_Adventure", "探索", new Color(60, 150, 90)),
        ("PartyStatusIcon_Return", "帰還", PanelStyle.Amber),
        ("PartyStatusIcon_Annihilation", "全滅", new Color(170, 40, 50)),
        ("PartyStatusIcon_Recall", "回収", new Color(120, 70, 150)),
    ];

    /// <summary>
    /// The order is a contract. Common builds one mark per entry and assigns results[0], [1] and
    /// [2] to the return, retire and annihilation fields, so reordering the entries alone would
    /// show the wrong mark, and a missing entry would fail with an index error.
    /// </summary>
    public static readonly (string Name, string Caption, Color Color)[] ResultMarks =
    [
        ("DungeonResult_Return", "帰還", PanelStyle.Amber),
        ("DungeonResult_Retire", "撤退", new Color(120, 120, 130)),
        ("DungeonResult_Annihilation", "全滅", new Color(170, 40, 50)),
    ];

    /// <summary>
    /// The same index rule holds here: entry 0 becomes AdventureStatus_Done and entry 1
    /// AdventureStatus_Waiting. StateIcons follows it too, with six entries.
    /// </summary>
    public static readonly (string Name, string Caption, Color Color)[] ProgressMarks =
    [
        ("AdventureStatus_Done", "冒険中", new Color(60, 150, 90)),
        ("AdventureStatus_Waiting", "出発前", new Color(60, 120, 190)),
    ];

    /// <summary>The five counters' captions: battles, items, traps, dead, ailments.</summary>
    public static readonly string[] CounterCaptions = ["戦闘", "宝箱", "罠", "死亡", "異常"];

    private static readonly Color RowColor = new(44, 50, 84);
    private static readonly Color PanelColor = new(52, 46, 78);
    private static readonly Color SlotColor = new(30, 30, 50);
    /// <summary>
    /// The name field is light, so Common gives its text a dark colour of its own instead of
    /// PanelStyle.Ink.
    /// </summary>
    private static readonly Color FieldColor = new(236, 232, 220);

    /// <summary>
    /// Hands over factories rather than finished nodes, so that each call of a factory builds a
    /// fresh tree with its own view.
    /// </summary>
    public static void Register()
    {
        Templates.Register(MainPageScene.PartyInfoPrefab, PartyInfo);
        // Built without a scene, the panel has a null SceneRoot. Its handlers that go through
        // SceneRoot?. do nothing until one is assigned.
        Templates.Register(ActivePartyPanelPath, () => ActivePartyPanel(null));
        Templates.Register(MainPageScene.CharaStatusPrefab, CharaStatus);
    }

    /// <summary>A compact party row: its button, name, marks, place, countdown and counters.</summary>
    public static Node PartyInfo()
    {
        var row = new Node("PartyInfo") { SizeDelta = new Vector2(Width, RowHeight) };
        // The height is given twice: SizeDelta sizes the node itself, and PreferredHeight tells a
        // layout group above it how much to reserve.
        row.Add(new LayoutElement { PreferredHeight = RowHeight });
        // After new, the name means the view type, not this method of the same name.
        var info = new PartyInfo();
        row.Add(info);
        row.Add(new SpriteView { Color = RowColor, RaycastTarget = false });
        // A full-size child takes the tap. The row's background has RaycastTarget off, while this
        // clear sprite is invisible but keeps the default. The button is added before Common's
        // parts, so the name field is a later sibling.
        var button = Stretch("PartyInfoButton");
        button.Add(new SpriteView { Color = Color.Clear });
        button.Add(new Button());
        row.Add(button);
        // Common adds nodes to the row and fills the shared fields of info. It belongs once in
        // each tree: a second call would duplicate the nodes and point the fields at the new
        // copies.
        Common(row, info, 0);
        var time = Inactive(At("PartyTime", 380, 60, 176, 40));
        time.Add(TextBox("PartyTimeText", 0, 0, 176, 40, string.Empty, 24, PanelStyle.Gold, TextAlign.MiddleRight));
        row.Add(time);
        // The view keeps the node, not the sprite, so that activating the node shows the arrow.
        var arrow = Inactive(At("AdventureStartTutorialArrow", 500, 100, 48, 48));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowDown, Color = PanelStyle.Arrow, RaycastTarget = false });
        row.Add(arrow);
        info.AdventureStartTutorialArrow = arrow;
        return row;
    }

    /// <summary>
    /// The open party's panel: the row's parts on top, then the members and the rented member,
    /// the supply slots, the areas shown by state (settings in standby, counters in the dungeon,
    /// the salvage note for the annihilated), the previous expeditions and the close button.
    /// </summary>
    public static Node ActivePartyPanel(MainPageScene? main)
    {
        var node = new Node("ActivePartyPanel") { SizeDelta = new Vector2(Width, PanelHeight) };
        node.Add(new LayoutElement { PreferredHeight = PanelHeight });
        // SceneRoot is read when a button is tapped, not when its handler is bound, so a scene
        // assigned later is still used.
        var panel = new ActivePartyPanel { SceneRoot = main };
        node.Add(panel);
        // Unlike the compact row, the panel's own background takes raycasts, so a tap between the
        // parts lands on the panel.
        node.Add(new SpriteView { Color = PanelColor, RaycastTarget = true });
        Common(node, panel, 0);
        // A holder with the size and place of Common's countdown label. The label is moved into
        // it, so switching PartyTimeObj hides or shows the text too.
        var time = Inactive(At("PartyTimeObj", 380, 68, 176, 40));
        node.Add(time);
        // Common has to run before this line because it sets ReturnTimeText; the ! checks nothing
        // at run time.
        panel.ReturnTimeText!.Node.SetParent(time);
        // The old offset, 380 by 68, was relative to the panel. Inside the holder, zero puts the
        // label exactly on it.
        panel.ReturnTimeText.Node.AnchoredPosition = Vector2.Zero;
        panel.PartyTimeObj = time;
        // Starts at x 452, just right of the last counter, which ends at 448.
        node.Add(ButtonNode(At("CloseButton", 452, 140, 104, 48), "とじる", PanelStyle.Back, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_CloseActiveParty()), 22));

        // Members: front row 1 to 3, back row 4 to 6, and the rented member beside them.
        var members = new ActivePartyPlayerIcon?[6];
        // The remainder gives the column and the quotient the row. For i = 4 the position is 5, x
        // is 12 + 1 * 112 = 124 and y is 200 + 1 * 140 = 340; a 104 by 132 tile leaves 8 units
        // between neighbours.
        for (var i = 0; i < 6; i++)
        {
            // The array index starts at 0, but the position in the node's name and in the click
            // handler starts at 1.
            var position = i + 1;
            members[i] = MemberIcon(node, "PartyMember" + position, 12 + ((i % 3) * 112), 200 + ((i / 3) * 140), panel, position);
        }

        panel.PartyMemberIconArray = members;
        node.Add(TextBox("FrontCaption", 350, 200, 90, 30, "前衛", 20, PanelStyle.Ink, TextAlign.MiddleLeft));
        node.Add(TextBox("BackCaption", 350, 340, 90, 30, "後衛", 20, PanelStyle.Ink, TextAlign.MiddleLeft));
        node.Add(TextBox("RentalCaption", 452, 196, 104, 30, "助っ人", 20, PanelStyle.Ink, TextAlign.MiddleCenter));
        // Position 0 lies outside the members' 1 to 6 and makes MemberIcon take the rental branch.
        // This icon has its own field and is not in PartyMemberIconArray.
        panel.RentalUnitIcon = MemberIcon(node, "RentalUnitIcon", 452, 228, panel, 0);

        // Supply slots, two rows of five.
        var slots = new ActivePartyItem?[10];
        // Sized exactly for the grid: 4 * 110 + 104 = 544 wide and 46 + 42 = 88 high.
        var items = At("PartyItems", 12, 480, 544, 88);
        for (var i = 0; i < 10; i++)
        {
            // Slot 7, for example, is in column 2 of the second row, at x 220 and y 46.
            slots[i] = ItemSlot(items, i, (i % 5) * 110, (i / 5) * 46);
        }

        node.Add(items);
        panel.PartyItemNumText = slots;

        // Standby: the settings and the departure.
        var standby = Inactive(At("StandByPanel", 0, 576, Width, 100));
        // The dungeon row is as wide as the world's longest name and level need ("古井戸の地下道 レベル1"),
        // beside the corner where the guided expedition's arrow puts its pointer, which no text reaches.
        panel.DungeonSelectText = Setting(standby, "DungeonSelectButton", 12, 0, 400, "ダンジョン", out panel.DungeonSelectButton, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenDungeonList()), PanelStyle.GuidePointerSize);
        // Without a caption the value starts at 8 and is 270 - 8 - 8 = 254 wide. This handler
        // calls the panel itself instead of going through SceneRoot.
        panel.PartyTimeText = Setting(standby, "TimeSelectButton", 12, 50, 270, null, out panel.TimeSelectButton, b => b.OnClick.Bind(panel, p => p.OnClick_SelectSearchTime()));
        // With a caption the value starts at 118, which leaves 266 - 118 - 8 = 140 for the text.
        panel.SearchPolicyText = Setting(standby, "SearchPolicyButton", 290, 50, 266, "方針", out panel.SearchPolicyButton, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenSearchPolicy()));
        var itemButton = ButtonNode(At("ItemSelectButton", 420, 0, 136, 44), "持ち物", PanelStyle.Button, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenItemEquipPanel()), 22);
        standby.Add(itemButton);
        panel.ItemSelectButton = itemButton.GetBehaviour<Button>();
        node.Add(standby);
        // StandByPanel, InDungeonPanel and AllDeadPanel fill the same rectangle, 576 to 676, and
        // start hidden. Showing one means hiding the others, or they overlap.
        panel.StandByPanel = standby;
        // A child of the panel, not of StandByPanel, so hiding the standby area does not hide it.
        // It takes 680 to 720, between the state areas and the previous expeditions, and is not
        // made inactive here.
        var departure = ButtonNode(At("ButtonDeparture", 380, 680, 176, 40), "出発", PanelStyle.Go, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenDungeonStartConfirmDialog()), 24);
        node.Add(departure);
        panel.ButtonDeparture = departure;
        panel.DungeonStartButton = departure.GetBehaviour<Button>();

        // In the dungeon: the log's control, the return's report and the abort.
        var inDungeon = Inactive(At("InDungeonPanel", 0, 576, Width, 100));
        var log = ButtonNode(At("AdventureLog", 12, 4, 260, 44), "冒険ログを見る", PanelStyle.Button, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenQuestLog()), 22);
        inDungeon.Add(log);
        // Has the same place and size as the log button and starts hidden, so the two have to be
        // switched in turn.
        var report = Inactive(ButtonNode(At("ReturnLog", 12, 4, 260, 44), "帰還報告を聞く", PanelStyle.Amber, b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenReturnLog()), 22));
        inDungeon.Add(report);
        var abort = ButtonNode(At("AbortAdventure", 296, 4, 260, 44), "冒険を中止", new Color(150, 60, 60), b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_AbortAdventure()), 22);
        inDungeon.Add(abort);
        node.Add(inDungeon);
        panel.AbortAdventureButton = abort;
        panel.InDungeonPanel = inDungeon;
        panel.AdventureLog = log;
        panel.ReturnLog = report;

        // Annihilated: the rescue (its caption names the book it takes) and the continuation.
        var dead = Inactive(At("AllDeadPanel", 0, 576, Width, 100));
        // No field holds the caption's label, so code that sets it has to reach it through the
        // node names Salvage, BG and Text.
        var salvage = At("Salvage", 12, 0, 544, 48);
        var bg = Box(Stretch("BG"), new Color(110, 40, 50));
        bg.Add(Text(Stretch("Text"), string.Empty, 22, Color.White));
        salvage.Add(bg);
        // Alpha 0 keeps this sprite invisible while giving the button's own node a graphic over
        // the whole area.
        salvage.Add(new SpriteView { Color = new Color(0, 0, 0, 0) });
        var rescue = new Button();
        salvage.Add(rescue);
        rescue.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenSalvageDialog());
        dead.Add(salvage);
        dead.Add(ButtonNode(At("Continue", 12, 52, 544, 44), "コンティニュー", new Color(70, 110, 170), b => b.OnClick.Bind(panel, p => p.SceneRoot?.OnClick_OpenContineDialog()), 22));
        node.Add(dead);
        panel.AllDeadPanel = dead;

        // The previous expeditions, newest first, one button each below the departure.
        var previous = At("AdventureLogButtonListRoot", 12, 728, 544, (3 * 40) + (2 * 6));
        // The spacing matches the root's height of 132: three buttons of 40 and two gaps of 6. A
        // fourth button would run past the root and the panel's lower edge.
        previous.Add(new VerticalLayoutGroup { Spacing = 6, ChildForceExpandWidth = true });
        var template = new Node("AdventureLogButton") { SizeDelta = new Vector2(544, 40) };
        template.Add(new LayoutElement { PreferredHeight = 40 });
        // The click is bound to this view, not to the panel, so that a button opens the log its
        // own view stands for.
        var logView = new ActivePartyAdventureLog { SceneRoot = main };
        // ButtonNode works on the node passed in, so its return value can be ignored.
        ButtonNode(template, string.Empty, new Color(80, 80, 110), b => b.OnClick.Bind(logView, l => l.OnClick_ViewLog()), 20);
        template.Add(logView);
        logView.AdventureLogTitleText = AddLabel(template, "Title", 12, 0, 300, 40, string.Empty, 20, Color.White);
        logView.AdventureLogStatusText = AddLabel(template, "Status", 380, 0, 100, 40, string.Empty, 20, PanelStyle.Ink, TextAlign.MiddleRight);
        var ranks = new Node?[5];
        // The order SS, S, A, B, C has to match the field assignment below the loop, which goes by
        // index.
        string[] rankNames = ["SS", "S", "A", "B", "C"];
        for (var i = 0; i < ranks.Length; i++)
        {
            // The rank marks share one spot at x 488 and start hidden, so one at a time can be
            // shown.
            var rank = Inactive(Box(At("RankIcon" + rankNames[i], 488, 4, 48, 32), PanelStyle.Gold));
            rank.Add(Text(Stretch("Text"), rankNames[i], 20, new Color(40, 30, 10)));
            template.Add(rank);
            ranks[i] = rank;
        }

        (logView.RankIconSS, logView.RankIconS, logView.RankIconA, logView.RankIconB, logView.RankIconC) = (ranks[0], ranks[1], ranks[2], ranks[3], ranks[4]);
        // The template is itself a child of the list root, so it takes up a place in the layout
        // while it is active.
        previous.Add(template);
        node.Add(previous);
        panel.AdventureLogButton = template;
        panel.AdventureLogButtonListRoot = previous;

        // Added after the panel's other parts, so it comes last in the child order.
        var arrow = PanelStyle.GuideMarker("TutorialArrow");
        node.Add(arrow);
        panel.TutorialArrow = arrow;
        return node;
    }

    /// <summary>A character list row: icon, name, level line, party and position, the rental mark; the whole row is its button.</summary>
    public static Node CharaStatus()
    {
        // This method attaches no view that holds the row's parts. Their names and nesting, such
        // as StatusText with its child Text, are the handles on them, so renaming one can break a
        // lookup.
        var row = new Node("CharaStatus") { SizeDelta = new Vector2(476, CharaRowHeight) };
        row.Add(new LayoutElement { PreferredHeight = CharaRowHeight });
        // RaycastTarget stays at its default here, in contrast to PartyInfo, because the Button
        // sits on the row's own node.
        row.Add(new SpriteView { Color = RowColor });
        row.Add(new Button());
        var icon = At("Icon", 8, 8, 96, 96);
        icon.Add(new SpriteView { Color = Color.White, RaycastTarget = false });
        row.Add(icon);
        // The name ends at 116 + 196 = 312, where Belonging begins. Belonging and Position both
        // end at 468, 8 units from the row's edge.
        row.Add(TextBox("CharacterName", 116, 8, 196, 40, string.Empty, 28, PanelStyle.Ink, TextAlign.MiddleLeft));
        var status = At("StatusText", 116, 56, 250, 40);
        status.Add(TextBox("Text", 0, 0, 250, 40, string.Empty, 22, PanelStyle.Ink, TextAlign.MiddleLeft));
        row.Add(status);
        row.Add(TextBox("Belonging", 312, 8, 156, 40, string.Empty, 22, PanelStyle.Gold, TextAlign.MiddleRight));
        row.Add(TextBox("Position", 366, 56, 102, 40, string.Empty, 22, PanelStyle.Ink, TextAlign.MiddleRight));
        // Covers the icon's lower left corner: it spans y 76 to 104, and the icon ends at 104. It
        // is added after the icon and starts hidden.
        var rental = Inactive(Box(At("Icon_Rental", 8, 76, 60, 28), new Color(200, 120, 40)));
        rental.Add(Text(Stretch("Text"), "貸出", 18, Color.White));
        row.Add(rental);
        return row;
    }

    /// <summary>The character list's scroll with the take-off button first.</summary>
    public static void CharacterListContent(Node part)
    {
        var scroll = Stretch("Scroll");
        var content = StackedRows("CharaList", 8);
        // Being part of the content, the button scrolls with the rows. The empty callback binds no
        // action here.
        var takeOff = ButtonNode(new Node("CharaTakeOff"), "はずす", PanelStyle.Back, _ => { }, 26);
        takeOff.Add(new LayoutElement { PreferredHeight = 64 });
        content.Add(takeOff);
        // The reference tells the ScrollView which node to move; adding the same node on the next
        // line puts it into the tree.
        scroll.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        scroll.Add(content);
        part.Add(scroll);
    }

    // The name field, marks, place, countdown and counters shared by the row and the panel.
    private static void Common(Node node, PartyView view, float top)
    {
        var marks = new List<Node>();
        Node Mark(string name, string caption, Color color, float x, float y, float w, float h, float size)
        {
            // The marks of a group share one spot, so they start hidden and the active one tells
            // the state.
            var mark = Inactive(Box(At(name, x, y, w, h), color));
            mark.Add(Text(Stretch("Text"), caption, size, Color.White));
            node.Add(mark);
            marks.Add(mark);
            return mark;
        }

        // ToArray is needed: Select is lazy, and Mark adds nodes as a side effect. The array runs
        // it once per entry, in order, and gives the indexes used below.
        var icons = StateIcons.Select(s => Mark(s.Name, s.Caption, s.Color, 12, top + 12, 84, 56, 24)).ToArray();
        // Results span 368 to 452 and progress marks 460 to 556, so one of each can show side by
        // side.
        var results = ResultMarks.Select(s => Mark(s.Name, s.Caption, s.Color, 368, top + 12, 84, 40, 22)).ToArray();
        var progress = ProgressMarks.Select(s => Mark(s.Name, s.Caption, s.Color, 460, top + 12, 96, 40, 22)).ToArray();
        (view.PartyStatusIcon_None, view.PartyStatusIcon_Standby, view.PartyStatusIcon_Adventure, view.PartyStatusIcon_Return, view.PartyStatusIcon_Annihilation, view.PartyStatusIcon_Recall) =
            (icons[0], icons[1], icons[2], icons[3], icons[4], icons[5]);
        (view.DungeonResult_Return, view.DungeonResult_Retire, view.DungeonResult_Annihilation) = (results[0], results[1], results[2]);
        (view.AdventureStatus_Done, view.AdventureStatus_Waiting) = (progress[0], progress[1]);

        // Fits between the state icon, which ends at 96, and the result marks, which start at 368.
        var field = At("PartyNameField", 108, top + 12, 248, 52);
        field.Add(new SpriteView { Color = FieldColor });
        // Overflow lets a long name run on in one line instead of wrapping.
        var text = new Label { FontSize = 28, Color = new Color(20, 20, 30), Alignment = TextAlign.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow };
        // The same label is the input's TextComponent and a behaviour of the child node Text; the
        // first lets the input write to it, the second puts it on screen.
        var input = new InputField { TextComponent = text };
        field.Add(input);
        field.Add(At("Text", 10, 0, 228, 52).Also(n => n.Add(text)));
        // The row and the panel both pass an edited name to the view's EndEdit_PartyName.
        input.OnEndEdit.Bind(view, (v, name) => v.EndEdit_PartyName(name));
        node.Add(field);
        view.PartyNameField = input;

        view.PartyHereCaptionText = AddLabel(node, "PartyHereCaptionText", 12, top + 76, 120, 32, PartyView.HereCaption, 22, PanelStyle.Gold);
        view.PartyHereText = AddLabel(node, "PartyHereText", 132, top + 76, 248, 32, string.Empty, 22, PanelStyle.Ink);
        // ActivePartyPanel moves this label into PartyTimeObj, which repeats the place and size
        // given here; change the two together.
        view.ReturnTimeText = AddLabel(node, "ReturnTimeText", 380, top + 68, 176, 40, string.Empty, 24, PanelStyle.Gold, TextAlign.MiddleRight);

        var counters = new Label?[5];
        for (var i = 0; i < 5; i++)
        {
            // A counter takes 44 for its caption, 40 for its value and 4 as a gap. For i = 4 the
            // caption starts at 364 and the value runs from 408 to 448.
            var x = 12 + (i * 88);
            node.Add(TextBox("Caption" + i, x, top + 116, 44, 36, CounterCaptions[i], 20, PanelStyle.Ink, TextAlign.MiddleLeft));
            counters[i] = AddLabel(node, CounterNames[i], x + 44, top + 116, 40, 36, PartyView.NoCounter, 24, Color.White);
        }

        (view.StatusMonsterText, view.StatusTreasureText, view.StatusTrapText, view.StatusDeadText, view.StatusBadText) = (counters[0], counters[1], counters[2], counters[3], counters[4]);
    }

    /// <summary>
    /// Runs parallel to CounterCaptions and to the field assignment in Common: index 3 is 死亡,
    /// StatusDeadText. A change of order has to be made in all three.
    /// </summary>
    private static readonly string[] CounterNames = ["StatusMonsterText", "StatusTreasureText", "StatusTrapText", "StatusDeadText", "StatusBadText"];

    /// <summary>
    /// Relies on TextBox putting a Label on the node it returns; otherwise a null would get past
    /// the ! and fail at first use.
    /// </summary>
    private static Label AddLabel(Node parent, string name, float x, float y, float w, float h, string text, float size, Color color, TextAlign align = TextAlign.MiddleLeft)
    {
        var node = TextBox(name, x, y, w, h, text, size, color, align);
        parent.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    /// <summary>
    /// Attaches the tile to the parent and returns only its view. The position is captured by the
    /// click handler, so it is fixed for this tile.
    /// </summary>
    private static ActivePartyPlayerIcon MemberIcon(Node parent, string name, float x, float y, ActivePartyPanel panel, int position)
    {
        var node = Box(At(name, x, y, 104, 132), SlotColor);
        var icon = new ActivePartyPlayerIcon();
        node.Add(icon);
        node.Add(new Button());
        // The rented member's slot has its own button: it shows the member or the candidates.
        node.GetBehaviour<Button>()!.OnClick.Bind(panel, p =>
        {
            if (position == 0)
            {
                p.SceneRoot?.OnClick_RentalMemberBtn();
            }
            else
            {
                p.SceneRoot?.OnClick_PartyMemberIcon(position);
            }
        });
        // Centred in the tile: (104 - 60) / 2 = 22.
        var picture = At("Icon", 22, 2, 60, 60);
        icon.IconImage = picture.AddBehaviour(new SpriteView { Color = Color.White, RaycastTarget = false });
        node.Add(picture);
        icon.LvText = AddLabel(node, "PlayerLV", 4, 60, 96, 46, string.Empty, 20, Color.White);
        icon.ClassText = AddLabel(node, "PlayerJob", 4, 104, 96, 28, string.Empty, 18, PanelStyle.Ink, TextAlign.MiddleRight);
        parent.Add(node);
        return icon;
    }

    /// <summary>
    /// A slot has no button and only shows its item. The position, counted from 0, is used just for
    /// the node's name.
    /// </summary>
    private static ActivePartyItem ItemSlot(Node parent, int position, float x, float y)
    {
        var node = Box(At("PartyItem" + position, x, y, 104, 42), SlotColor);
        var slot = new ActivePartyItem();
        node.Add(slot);
        // The node is inactive while the view holds its SpriteView, so showing the icon means
        // activating that behaviour's node. The billing mark works the same way.
        var icon = Inactive(At("ItemIcon", 4, 5, 32, 32));
        slot.ItemIcon = icon.AddBehaviour(new SpriteView { Color = new Color(120, 190, 120), RaycastTarget = false });
        node.Add(icon);
        // Ends at 2 + 14 = 16, the y at which the count starts.
        var billing = Inactive(At("BillingPanel", 70, 2, 30, 14));
        slot.BillingPanel = billing.AddBehaviour(new SpriteView { Color = PanelStyle.Gold, RaycastTarget = false });
        node.Add(billing);
        // The count sits below the paid item's tab (top right) so that neither covers the other.
        slot.ItemNumText = AddLabel(node, "ItemNum", 40, 16, 60, 26, string.Empty, 20, Color.White, TextAlign.MiddleRight);
        parent.Add(node);
        return slot;
    }

    // A setting: a button with a caption (when given) and the setting's text on it, which keeps
    // <paramref name="clearRight"/> of the button's right end free.
    private static Label Setting(Node parent, string name, float x, float y, float w, string? caption, out Button? button, Action<Button> bind, float clearRight = 0)
    {
        // The button's own text stays empty because the value gets a separate label that can start
        // after the caption.
        var node = ButtonNode(At(name, x, y, w, 44), string.Empty, PanelStyle.Entry, bind, 20);
        button = node.GetBehaviour<Button>();
        // The caption runs from 8 to 8 + 110 = 118, so the value starts at 118 with one and at 8
        // without.
        var offset = 8f;
        if (caption != null)
        {
            node.Add(TextBox("Caption", 8, 0, 110, 44, caption, 20, PanelStyle.Gold, TextAlign.MiddleLeft));
            offset = 118;
        }

        // The larger of 8 and clearRight is kept free, not their sum, so a clearRight below 8
        // changes nothing.
        var label = AddLabel(node, "Value", offset, 0, w - offset - Math.Max(8, clearRight), 44, string.Empty, 22, Color.White);
        parent.Add(node);
        return label;
    }

    /// <summary>
    /// Runs the action on the node and returns the same node, so that a child can be filled inside
    /// the argument of Add.
    /// </summary>
    private static Node Also(this Node node, Action<Node> action)
    {
        action(node);
        return node;
    }
}
