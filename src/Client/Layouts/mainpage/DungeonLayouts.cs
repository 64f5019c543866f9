/*
 * Builds the node trees for choosing a dungeon, picking a search policy and confirming an
 * expedition, and wires them to the scripts that drive them. Fill picks a builder by template
 * name; a builder creates its script, lays out nodes in the drawer, stores references to them in
 * the script, and binds clicks to it. Lists are filled in two ways: series, levels and dead
 * members get a hidden template row handed to the script, while policy rows are built here at
 * once. AddStartDialog works apart from Fill and hands its dialog to the main page scene. Stack,
 * Place and Text are the shared placement helpers.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Dialogs;
using Layouts.Panels;
using Scene.Common;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The contents of the dungeon choice's drawers (series, levels, detail), of the search policy
/// drawer, and the expedition confirmation, for the 640 × 1136 surface. A drawer's content area
/// is 492 × 904 below its header.
/// </summary>
public static class DungeonLayouts
{
    /// <summary>
    /// Rows and blocks are sized from this, while several inner offsets are plain numbers that
    /// assume 492. The floor buttons, for example, end at 2 × 166 + 158 = 490, so changing the
    /// width means rechecking those too.
    /// </summary>
    public const float Width = 492;

    public const string NormalCaption = "ダンジョン";
    public const string EventCaption = "イベント・時限ダンジョン";
    public const string SeasonCaption = "シーズンダンジョン";
    public const string TimeCaption = "時限ダンジョン";
    public const string GraveCaption = "全滅";
    public const string AllFloorsCaption = "最深部まで";
    /// <summary>
    /// Filled with the floor number under the invariant culture, so floor 3 reads "3階まで".
    /// </summary>
    public const string FloorCaptionFormat = "{0}階まで";
    public const string ArriveCaption = "到達階";
    public const string DeadMembersCaption = "全滅したパーティのメンバー";
    public const string ConfirmTitle = "冒険に出発";
    public const string StartCaption = "出発する";
    public const string CancelCaption = "やめる";
    public const string TimeShortCaption = "時短の書を持たせる";
    public const string TimeShortNote = "時短の書を持たせると\n探索時間が1/5になります";
    public const string TimeLimitedNote = "時限ダンジョンは出発から1時間の間\n何度でも挑戦できます";

    /// <summary>Floors a detail offers as target-floor buttons at most (a dungeon of up to seven floors).</summary>
    public const int FloorButtons = 6;

    /// <summary>The policy rows' captions by policy id, as the drawer shows them.</summary>
    public static readonly IReadOnlyDictionary<long, (string Name, string Note)> PolicyCaptions = new Dictionary<long, (string, string)>
    {
        // PolicyPanel looks up an entry here for each row of MainPageScene.SearchPolicyRows, and a
        // missing id throws KeyNotFoundException, so a new policy row needs its caption added too.
        // The notes of ids 1 to 5 speak of a set number of people, which matches the number field
        // PolicyPanel gives exactly those ids.
        [1] = ("安全重視", "指定人数が倒れる前に引き返す"),
        [2] = ("死者で撤退", "指定人数が死亡したら撤退する"),
        [3] = ("状態異常で撤退", "指定人数が状態異常になったら撤退"),
        [4] = ("前衛死亡で撤退", "前衛の指定人数が死亡したら撤退"),
        [5] = ("後衛死亡で撤退", "後衛の指定人数が死亡したら撤退"),
        [6] = ("宝箱優先", "宝箱を見つけたら必ず開ける"),
        [7] = ("鍛錬", "戦闘を多めにこなして経験を積む"),
        [8] = ("全力探索", "力を出し切って奥を目指す"),
        [9] = ("死体回収", "全滅したパーティの亡骸を連れ帰る"),
    }.AsReadOnly();

    /// <summary>
    /// Face colour of the tappable rows and of the dead member rows.
    /// </summary>
    private static readonly Color Row = new(58, 64, 104);
    private static readonly Color Header = new(72, 56, 96);
    /// <summary>
    /// Shared by the wiped-out markers on series rows, level rows, the detail and its floor
    /// markers, so they read as the same sign.
    /// </summary>
    private static readonly Color Grave = new(170, 40, 50);
    private static readonly Color Go = PanelStyle.Go;

    /// <summary>Fills the drawer of template <paramref name="name"/> when it is one of the dungeon choice's.</summary>
    public static void Fill(string name, Node drawer)
    {
        // May be null; the series and policy scripts accept a drawer that is missing. The level
        // and detail builders don't take it.
        var tweener = drawer.GetBehaviour<RightPanelTweener>();
        switch (name)
        {
            // A name outside these four cases falls through and leaves the drawer untouched. In a
            // matching case the inner panel must already exist under the drawer, since the result
            // of Find is used without a null check.
            case "DungeonListPanelBase": SeriesPanel(drawer.Find("DungeonListPanel")!, tweener); break;
            case "DungeonLevelPanelBase": LevelPanel(drawer.Find("DungeonLevelPanel")!); break;
            case "DungeonInfoPanelBase": InfoPanel(drawer.Find("DungeonInfoPanel")!); break;
            case "SearchPolicyPanelBase": PolicyPanel(drawer.Find("SearchPolicyPanel")!, tweener); break;
        }
    }

    /// <summary>A generated picture of <paramref name="name"/> with a short label.</summary>
    public static Sprite Picture(string name, string label, float hue, int size = 96) =>
        new(PlaceholderArt.Create(name, size, size, PlaceholderArt.Shape.Circle, label, hue, 20), name: name);

    /// <summary>
    /// Splits the 904 height into two scrolling halves: title 0–40, normal list 44–464, event
    /// header 476–516, special list 524–904. Changing one height means moving what lies below it.
    /// </summary>
    private static void SeriesPanel(Node panel, RightPanelTweener? drawer)
    {
        var script = new DungeonListPanel { Drawer = drawer };
        panel.Add(TextBox("NormalTitle", 0, 0, Width, 40, NormalCaption, 26, PanelStyle.Gold, TextAlign.MiddleLeft));
        var normal = Scroll(panel, "NormalScroll", 44, 420);
        // The season group sits inside the normal list, so it scrolls with the ordinary series
        // rows instead of having a scroll area of its own.
        var season = Group(normal.Find("SeasonDungeonList")!, SeasonCaption);
        var special = LayoutKit.Box(At("EventdungeonButton", 0, 476, Width, 40), Header);
        special.Add(TextBox("Caption", 12, 0, Width - 24, 40, EventCaption, 24, PanelStyle.Gold, TextAlign.MiddleLeft));
        panel.Add(special);
        var sp = Scroll(panel, "SPScroll", 524, 380);
        // The special list has a season node of its own; it is hidden and gets no caption, because
        // the season group in use is the one in the normal list.
        Inactive(sp.Find("SeasonDungeonList")!);
        var time = Group(sp.Find("TimeDungeonList")!, TimeCaption);

        // Template for the script. It hangs on the panel and not in a list, so it takes no slot in
        // the stacked rows.
        var row = Inactive(SeriesRow());
        panel.Add(row);
        var arrow = PanelStyle.GuideMarker("TutorialArrow");
        panel.Add(arrow);

        script.DungeonListPrefab = row;
        script.NormalDungenListPanel = normal;
        script.SpDungenListPanel = sp;
        script.SeasonDungenNormalListPanel = season;
        script.TimeDungenListPanel = time;
        script.TutorialArrow = arrow;
        script.EventdungeonButton = special;
        // Pictures keep the order of DungeonListPanel.IconNames, with label and hue taken from the
        // index: the first is "D1" at hue 0, the third "D3" at hue 120. InfoPanel uses the same
        // formula, so a series looks the same in the list and in the detail.
        script.IconList = [.. DungeonListPanel.IconNames.Select((n, i) => (Sprite?)Picture(n, "D" + (i + 1), i * 60))];
        // Added last, once its references are filled in.
        panel.Add(script);
    }

    // A scroll view at <paramref name="top"/> whose content is its "DungeonList" (rows stacked from the top).
    private static Node Scroll(Node panel, string name, float top, float height)
    {
        var view = panel.Find(name) ?? panel.Add(new Node(name));
        Place(view, 0, top, Width, height);
        var list = view.Find("DungeonList")!;
        Stack(list, 8);
        view.Add(new ScrollView { Content = list, Inertia = false });
        return list;
    }

    // A sub-list inside a stacked list: its caption first, then its rows; hidden until it has rows.
    private static Node Group(Node group, string caption)
    {
        // Stretches across the list's width. No ContentSizeFitter is added, unlike in Stack,
        // because the enclosing list's layout group already controls the heights of its children.
        group.AnchorMin = new Vector2(0, 1);
        group.AnchorMax = new Vector2(1, 1);
        group.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, ChildControlHeight = true, ChildControlWidth = true });
        group.Add(TextBox("Caption", 0, 0, Width, 36, caption, 22, PanelStyle.Gold, TextAlign.MiddleLeft));
        // The layout group controls child heights, so the caption has to state its 36 through a
        // LayoutElement; the size given to TextBox alone would not hold.
        group.Find("Caption")!.Add(new LayoutElement { PreferredHeight = 36 });
        return Inactive(group);
    }

    /// <summary>
    /// Makes a node a top-anchored column as wide as its parent. With the pivot on the top edge,
    /// the fitter's height extends downwards as rows are added: three series rows of 104 with
    /// spacing 8 come to 3 × 104 + 2 × 8 = 328.
    /// </summary>
    private static void Stack(Node list, float spacing)
    {
        list.AnchorMin = new Vector2(0, 1);
        list.AnchorMax = new Vector2(1, 1);
        list.Pivot = new Vector2(0.5f, 1);
        list.AnchoredPosition = Vector2.Zero;
        list.SizeDelta = Vector2.Zero;
        list.Add(new VerticalLayoutGroup { Spacing = spacing, ChildForceExpandWidth = true, ChildControlHeight = true, ChildControlWidth = true });
        list.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
    }

    /// <summary>
    /// Takes x and y measured from the parent's top left corner, with y growing downwards. Anchored
    /// positions grow upwards, hence the sign change: a top of 44 becomes −44.
    /// </summary>
    private static void Place(Node node, float x, float y, float width, float height)
    {
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(0, 1);
        node.Pivot = new Vector2(0, 1);
        node.AnchoredPosition = new Vector2(x, -y);
        node.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// Builds the row active; SeriesPanel hides it before keeping it as the template. The row's
    /// height is stated twice, as its size and as the preferred height the list's layout group
    /// reads, and the two must agree.
    /// </summary>
    private static Node SeriesRow()
    {
        var row = new Node("DungeonFrame") { SizeDelta = new Vector2(Width, 104) };
        row.Add(new LayoutElement { PreferredHeight = 104 });
        var face = new SpriteView { Color = Row };
        row.Add(face);
        var frame = new DungeonFrame();
        var button = new Button { TargetGraphic = face };
        // Bound to the row's own DungeonFrame, so the tap is handled by the row and not by the
        // list script.
        button.OnClick.Bind(frame, f => f.OnClick());
        row.Add(button);
        row.Add(frame);
        var icon = At("DungeonIcon", 8, 8, 88, 88);
        // Pictures inside the row don't take raycasts; otherwise a tap on the icon would be caught
        // there instead of by the row's face.
        frame.DungeonIcon = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        row.Add(icon);
        frame.DungeonName = Text(row, "DungeonName", 108, 6, 300, 40, 28);
        frame.DungeonText = Text(row, "DungeonText", 108, 50, 376, 50, 19);
        var badge = At("DungeonBadge", 440, 8, 44, 44);
        // Starts fully transparent, so a row without a badge shows no blank square.
        frame.DungeonBadge = badge.AddBehaviour(new SpriteView { RaycastTarget = false, Color = Color.Clear });
        row.Add(badge);
        // Occupies the same top right corner as the badge and starts hidden. It begins at x 412,
        // just past the name, which ends at 408.
        var dead = Inactive(LayoutKit.Box(At("DeadIcon", 412, 8, 72, 36), Grave));
        dead.Add(TextBox("Caption", 0, 0, 72, 36, GraveCaption, 22, Color.White));
        row.Add(dead);
        frame.DeadIcon = dead;
        return row;
    }

    /// <summary>
    /// Needs Scroll and its child LevelSelect to be in the panel already. The list is stacked and
    /// made scrollable first, then a hidden row template and the guide arrow are placed beside it
    /// on the panel.
    /// </summary>
    private static void LevelPanel(Node panel)
    {
        var scroll = panel.Find("Scroll")!;
        var list = scroll.Find("LevelSelect")!;
        Stack(list, 8);
        scroll.Add(new ScrollView { Content = list, Inertia = false });

        var row = new Node("DungeonLevelFrame") { SizeDelta = new Vector2(Width, 100) };
        row.Add(new LayoutElement { PreferredHeight = 100 });
        var face = new SpriteView { Color = Row };
        row.Add(face);
        var frame = new DungeonLevelFrame();
        var button = new Button { TargetGraphic = face };
        button.OnClick.Bind(frame, f => f.OnClick());
        row.Add(button);
        row.Add(frame);
        var icon = At("DungeonIcon", 8, 6, 88, 88);
        frame.DungeonIcon = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        row.Add(icon);
        frame.DungeonNameText = Text(row, "DungeonNameText", 108, 8, 300, 40, 28);
        frame.DungeonLevelText = Text(row, "DungeonLevelText", 108, 54, 200, 36, 24);
        var grave = Inactive(LayoutKit.Box(At("GraveIconObj", 412, 30, 72, 36), Grave));
        grave.Add(TextBox("Caption", 0, 0, 72, 36, GraveCaption, 22, Color.White));
        row.Add(grave);
        frame.GraveIconObj = grave;
        // Hidden only after it is complete; the script keeps this node as its row template.
        Inactive(row);
        panel.Add(row);

        var arrow = PanelStyle.GuideMarker("TutorialArrow");
        panel.Add(arrow);
        // RankSprite follows RankLabels index by index, with hues 50 apart: SS is 40, S is 90, and
        // C ends at 240. DungeonSprite holds a single picture.
        panel.Add(new DungeonLevelPanel
        {
            LevelSelectBaseObj = list,
            DungeonLevelButtonPrefab = row,
            TutorialArrow = arrow,
            RankSprite = [.. RankLabels.Select((r, i) => (Sprite?)Picture("rank_" + r, r, 40 + (i * 50)))],
            DungeonSprite = [Picture("dungeon_level", "LV", 200)],
        });
    }

    /// <summary>
    /// The order matters: the level panel's RankSprite and the detail's RankIcon are both built
    /// from it, so one index means the same rank in both. Reordering or inserting a label shifts
    /// the two arrays together.
    /// </summary>
    private static readonly string[] RankLabels = ["SS", "S", "A", "B", "C"];

    /// <summary>
    /// Stacks fixed blocks down the 904 height: heading 0–104, description and reached floor
    /// 112–348, target floors 360–560, floor markers 572–612, dead members 620–904.
    /// </summary>
    private static void InfoPanel(Node panel)
    {
        var script = new DungeonInfoPanelScript();
        // Uses the existing body if the panel has one, and otherwise creates both levels of the
        // path as stretched nodes.
        var body = panel.Find("Scroll/LevelSelect") ?? panel.Add(Stretch("Scroll")).Add(Stretch("LevelSelect"));

        var name = At("DungeonName", 0, 0, Width, 104);
        // Series icons and rank icons all lie on the same 100 × 100 square at the left and start
        // hidden, so showing one means switching on its node, not swapping a sprite.
        script.Icon = [.. DungeonListPanel.IconNames.Select((n, i) => Inactive(Pictured(name, "Icon" + i, Picture(n, "D" + (i + 1), i * 60))))];
        script.RankIcon = [.. RankLabels.Select((r, i) => Inactive(Pictured(name, "Rank" + r, Picture("rank_" + r, r, 40 + (i * 50)))))];
        // This label has the same name as the block holding it, so its path from the body is
        // DungeonName/DungeonName.
        Text(name, "DungeonName", 112, 4, 380, 44, 30);
        Text(name, "DungeonLevel", 112, 56, 140, 36, 24);
        Text(name, "DungeonFloor", 256, 56, 120, 36, 24);
        // The three badges share one spot and start hidden. Their array order is season, time
        // dungeon open, time dungeon closed for the day, so an index picks the state.
        script.IconBadge =
        [
            Badge(name, "SeasonBadge", "シーズン", new Color(120, 80, 160)),
            Badge(name, "TimeOpenBadge", "挑戦可", Go),
            Badge(name, "TimeClosedBadge", "本日終了", new Color(110, 110, 120)),
        ];
        var dead = Inactive(LayoutKit.Box(At("DeadIcon", 380, 4, 112, 40), Grave));
        dead.Add(TextBox("Caption", 0, 0, 112, 40, GraveCaption, 24, Color.White));
        name.Add(dead);
        script.DeadIcon = dead;
        body.Add(name);

        var info = At("DungeonInfo", 0, 112, Width, 236);
        var infoBg = LayoutKit.Box(At("InfoBG", 0, 0, Width, 150), PanelStyle.Body);
        infoBg.Add(LayoutKit.Text(Inset("Info", 14, 14, 12, 12), string.Empty, 22, PanelStyle.Ink, TextAlign.UpperLeft));
        info.Add(infoBg);
        var arriveBg = LayoutKit.Box(At("ArriveFloorBG", 0, 162, Width, 64), PanelStyle.Body);
        arriveBg.Add(TextBox("Caption", 14, 0, 200, 64, ArriveCaption, 24, PanelStyle.Gold, TextAlign.MiddleLeft));
        arriveBg.Add(TextBox("ArriveFloor", 220, 0, 258, 64, string.Empty, 30, Color.White, TextAlign.MiddleRight));
        info.Add(arriveBg);
        body.Add(info);

        // Target floors: floors 1 to FloorButtons, then the whole dungeon (floor 0, always offered).
        var floors = At("GoButtons", 0, 360, Width, 200);
        for (var f = 1; f <= FloorButtons; f++)
        {
            // A for loop has one variable for all its rounds, so capturing f directly would make
            // each button send its final value, 7. The copy fixes the floor per button.
            var floor = f;
            var button = ButtonNode(At("GoButton" + f, ((f - 1) % 3) * 166, ((f - 1) / 3) * 66, 158, 58), string.Format(System.Globalization.CultureInfo.InvariantCulture, FloorCaptionFormat, f), Go, b => b.OnClick.Bind(script, s => s.OnClick_SelectDungeonTargetFloor(floor)), 24);
            floors.Add(button);
            // Added in floor order, so floor n is n − 1 places after the first button added here.
            script.GoButtonList.Add(button);
        }

        // Lies below the two lines of floor buttons, which end at 66 + 58 = 124. It isn't added to
        // GoButtonList with the numbered floors.
        floors.Add(ButtonNode(At("GoButtonAll", 0, 138, Width, 58), AllFloorsCaption, new Color(60, 110, 210), b => b.OnClick.Bind(script, s => s.OnClick_SelectDungeonTargetFloor(0)), 26));
        body.Add(floors);

        var graves = At("DeadIconList", 0, 572, Width, 40);
        // One marker more than there are floor buttons: a seventh floor has no button of its own,
        // since the whole-dungeon button reaches it, but a party can still have fallen there.
        // Seven markers at a step of 70 end at 484, within the width.
        for (var f = 1; f <= FloorButtons + 1; f++)
        {
            var grave = Inactive(LayoutKit.Box(At("Grave" + f, (f - 1) * 70, 0, 64, 40), Grave));
            grave.Add(TextBox("Caption", 0, 0, 64, 40, f.ToString(System.Globalization.CultureInfo.InvariantCulture) + "F", 22, Color.White));
            graves.Add(grave);
            script.DeadIconList.Add(grave);
        }

        body.Add(graves);

        var deadScroll = At("DeadMemberScroll", 0, 620, Width, 284);
        // The stacked root is itself the scroll content, with its caption as first child, so the
        // caption scrolls with the members.
        var root = new Node("DeadMemberRoot");
        Stack(root, 6);
        root.Add(TextBox("Caption", 0, 0, Width, 36, DeadMembersCaption, 22, PanelStyle.Gold, TextAlign.MiddleLeft));
        root.Find("Caption")!.Add(new LayoutElement { PreferredHeight = 36 });
        deadScroll.Add(root);
        deadScroll.Add(new ScrollView { Content = root, Inertia = false });
        body.Add(deadScroll);
        // Kept on the panel, outside the stacked root, so the template takes no part in the
        // column's layout.
        var member = Inactive(DeadMemberRow());
        panel.Add(member);
        // Hidden as a whole, caption included, so no empty heading shows until the root is
        // switched on.
        script.DeadMemberRoot = Inactive(root);
        script.DeadMemberPrefab = member;
        panel.Add(script);
    }

    private static Node DeadMemberRow()
    {
        var row = LayoutKit.Box(new Node("DeadMember") { SizeDelta = new Vector2(Width, 72) }, Row);
        row.Add(new LayoutElement { PreferredHeight = 72 });
        var member = new DeadMember();
        var icon = At("Icon", 6, 6, 60, 60);
        member.IconImage = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        row.Add(icon);
        member.NameText = Text(row, "Name", 76, 4, 250, 34, 24);
        member.StatusText = Text(row, "Status", 76, 40, 250, 28, 19);
        member.PartyNameText = Text(row, "PartyName", 330, 4, 156, 34, 20);
        member.PositionText = Text(row, "Position", 330, 40, 156, 28, 20);
        row.Add(member);
        return row;
    }

    /// <summary>
    /// Returns the node visible; InfoPanel hides it through Inactive, as it does for both icon
    /// sets.
    /// </summary>
    private static Node Pictured(Node parent, string name, Sprite sprite)
    {
        var node = At(name, 0, 0, 100, 100);
        node.Add(new SpriteView { Sprite = sprite, RaycastTarget = false });
        parent.Add(node);
        return node;
    }

    private static Node Badge(Node parent, string name, string caption, Color color)
    {
        var badge = Inactive(LayoutKit.Box(At(name, 380, 56, 112, 36), color));
        badge.Add(TextBox("Caption", 0, 0, 112, 36, caption, 20, Color.White));
        parent.Add(badge);
        return badge;
    }

    /// <summary>
    /// Builds its rows directly from MainPageScene.SearchPolicyRows, in that order, so there is no
    /// template here. The row names come from the scene's paths.
    /// </summary>
    private static void PolicyPanel(Node panel, RightPanelTweener? drawer)
    {
        var script = new SearchPolicyPanelScript { Drawer = drawer };
        var list = panel.Add(Stretch("Scroll")).Add(new Node("PolicyList"));
        Stack(list, 6);
        foreach (var (id, path) in MainPageScene.SearchPolicyRows)
        {
            // Keeps the part after the last slash: "a/b/c" gives "c". With no slash, LastIndexOf
            // returns −1 and the whole path is kept.
            var rowName = path[(path.LastIndexOf('/') + 1)..];
            var row = new Node(rowName) { SizeDelta = new Vector2(Width, 94) };
            row.Add(new LayoutElement { PreferredHeight = 94 });
            var face = new SpriteView { Color = Row };
            row.Add(face);
            // The handler takes the id as text; the invariant culture keeps its format independent
            // of the device's language.
            var policyId = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = new Button { TargetGraphic = face };
            button.OnClick.Bind(script, s => s.OnClick_SelectSearchPolicy(policyId));
            row.Add(button);
            var mask = LayoutKit.Stretch("ActiveMaskPanel");
            // A translucent gold highlight over the row. It starts disabled, and with raycasts off
            // it doesn't block the row's button when shown.
            mask.Add(new SpriteView { Color = new Color(240, 196, 80, 70), RaycastTarget = false, Enabled = false });
            row.Add(mask);
            var box = LayoutKit.Box(At("CheckBox", 12, 27, 40, 40), PanelStyle.Body);
            // Neither the box nor its check mark takes raycasts, so a tap on the check box selects
            // the policy like a tap elsewhere on the row.
            box.GetBehaviour<SpriteView>()!.RaycastTarget = false;
            var check = LayoutKit.Box(Inset("Checkmark", 8, 8, 8, 8), PanelStyle.Gold);
            check.GetBehaviour<SpriteView>()!.RaycastTarget = false;
            box.Add(check);
            // The box only marks the current policy: switched off as a widget, it leaves a click to the row.
            box.Add(new Toggle { Checkmark = check.GetBehaviour<SpriteView>(), Interactable = false, Enabled = false });
            row.Add(box);
            var (name, note) = PolicyCaptions[id];
            Text(row, "Name", 66, 8, 300, 42, 28);
            row.Find("Name")!.GetBehaviour<Label>()!.Text = name;
            // Policies 1 to 5 get a narrower note, ending at 66 + 330 = 396, to leave room for the
            // number at 404. The others run on to 480.
            Text(row, "Note", 66, 52, id <= 5 ? 330 : 414, 34, 19);
            row.Find("Note")!.GetBehaviour<Label>()!.Text = note;
            // Only these policies depend on a headcount. The number starts as "?" until a real
            // value is written to it.
            if (id <= 5)
            {
                row.Add(TextBox("Number", 404, 18, 72, 58, "?", 34, Color.White));
                row.Add(TextBox("Unit", 452, 48, 36, 30, "人", 20, PanelStyle.Ink));
            }

            list.Add(row);
        }

        panel.Add(script);
    }

    /// <summary>The expedition confirmation over the hub, with the time-shortening button; set into the controller.</summary>
    public static void AddStartDialog(MainPageScene main, Node canvas)
    {
        // The dialog script is created first because DialogRoot needs it; the visible panel comes
        // back through the out parameter, and the contents go into that panel, not the root.
        var dialog = new AdventureStartDialog();
        var root = DialogStyle.DialogRoot("AdventureStartDialog", dialog, new Vector2(580, 860), out var panel);
        panel.Add(TextBox("Title", 20, 20, 540, 52, ConfirmTitle, 32, DialogStyle.TitleInk));
        dialog.DungeonNameText = Text(panel, "DungeonName", 30, 84, 520, 44, 28, TextAlign.MiddleCenter);
        dialog.SearchPolicyText = Text(panel, "SearchPolicy", 30, 134, 520, 40, 24, TextAlign.MiddleCenter);
        dialog.SearchTimeText = Text(panel, "SearchTime", 30, 180, 520, 40, 24, TextAlign.MiddleCenter);

        // This ticket panel and the time-limited note below occupy the same rectangle and both
        // start hidden; showing both at once would overlay their texts.
        var sp = Inactive(LayoutKit.Box(At("SPDungeonPanel", 30, 232, 520, 170), PanelStyle.Body));
        dialog.TicketCostText = Text(sp, "TicketCost", 12, 8, 496, 72, 22, TextAlign.MiddleCenter);
        dialog.TicketNumText = Text(sp, "TicketNum", 12, 88, 496, 72, 22, TextAlign.MiddleCenter);
        panel.Add(sp);
        dialog.SPDungeonPanel = sp;
        var limited = Inactive(LayoutKit.Box(At("TimeLimitedPanel", 30, 232, 520, 170), PanelStyle.Body));
        limited.Add(TextBox("Note", 12, 8, 496, 154, TimeLimitedNote, 22, DialogStyle.Ink));
        panel.Add(limited);
        dialog.TimeLimitedPanel = limited;

        // Starts visible, unlike the two panels above, and sits 12 below the area they share: 232
        // + 170 + 12 = 414.
        var shortPanel = LayoutKit.Box(At("TimeShortPanel", 30, 414, 520, 170), PanelStyle.Body);
        shortPanel.Add(TextBox("Note", 12, 8, 496, 72, TimeShortNote, 22, DialogStyle.Ink));
        var shortButton = ButtonNode(At("TimeShortButton", 110, 92, 300, 66), TimeShortCaption, new Color(150, 110, 50), b => b.OnClick.Bind(main, m => m.OnClick_SetTimeShortBible()), 24);
        shortPanel.Add(shortButton);
        panel.Add(shortPanel);
        dialog.TimeShortPanel = shortPanel;

        dialog.ConfirmCaptionText = Text(panel, "ConfirmCaption", 30, 600, 520, 90, 24, TextAlign.MiddleCenter);
        // Starting is handled by the main page scene, whereas cancelling only closes the dialog
        // and goes to the dialog itself.
        panel.Add(ButtonNode(At("OkButton", 40, 720, 240, 96), StartCaption, Go, b => b.OnClick.Bind(main, m => m.OnClick_DungeonStartConfirmOk()), 30));
        panel.Add(ButtonNode(At("NgButton", 300, 720, 240, 96), CancelCaption, PanelStyle.Back, b => b.OnClick.Bind(dialog, d => d.CloseDialog()), 30));
        canvas.Add(root);
        main.AdventureStartDialog = dialog;
        // The scene keeps the Button behaviour, not its node, while the dialog holds the panel
        // around it.
        main.TimeShortButton = shortButton.GetBehaviour<Button>();
    }

    /// <summary>
    /// Adds an empty white label and returns it, so a script can keep it and write the text later.
    /// Having this name in the class hides the imported LayoutKit.Text, which is why InfoPanel
    /// calls that one with its class name.
    /// </summary>
    private static Label Text(Node parent, string name, float x, float y, float width, float height, float size, TextAlign align = TextAlign.MiddleLeft)
    {
        var node = At(name, x, y, width, height);
        var label = new Label { Text = string.Empty, FontSize = size, Color = Color.White, Alignment = align, RaycastTarget = false };
        node.Add(label);
        parent.Add(node);
        return label;
    }
}
