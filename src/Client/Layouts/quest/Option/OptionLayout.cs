/*
 * Builds the node tree of the option scene in code and hands the scene behaviour the nodes it
 * works with. Register gives Build to the scene manager; Build makes the scene behaviour first,
 * because the helpers bind their buttons to it and store their nodes in its fields. Menu and
 * PlayerInfo return their page behaviours, whose nodes Build puts on the canvas, while Volume
 * returns a panel node it has already hung on the right-panel root. Nodes added to the canvas
 * later lie over earlier ones, so the order of the calls in Build is also the stacking order.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.Option;
using Scene.panels;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Option;

/// <summary>
/// The scene "Option" for the 640 × 1136 surface: the menu whose title and buttons slide in, the
/// player information page (soul id, village, the two texts, the statistics), the message box and
/// the volume page on a right-panel root, the volume picker and the review dialog, then the status
/// bar, the main menu, the loading overlay and the dialogs.
/// </summary>
public static class OptionLayout
{
    public const string MenuTitle = "記録の書庫";
    public const string PlayerInfoTitle = "プレイヤー情報";
    public const string VolumeTitle = "音量設定";
    public const string MessageTitle = "メッセージ";
    public const string BackCaption = "もどる";
    public const string VolumeButtonCaption = "音量を選ぶ";
    public const string VolumeCaption = "全体の音量";

    /// <summary>The menu's buttons: object name, caption.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption)> MenuButtons =
    [
        ("MessageBoxButton", "メッセージ"),
        ("OptionButton", "音量設定"),
        ("PlayerInfoButton", "プレイヤー情報"),
        ("MonsterGuideButton", GuideLayout.MonsterGuideTitle),
        ("DungeonGuideButton", GuideLayout.DungeonGuideTitle),
        ("InformationButton", "お知らせ"),
        ("HelpButton", "ヘルプ"),
        ("ReviewButton", "レビュー"),
    ];

    /// <summary>The statistics rows of the player information page: object name, caption, the page's field.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, Action<PlayerInfoPanel, Label> Bind)> Statistics =
    [
        ("VillageBiggestText", "村の最大人口", (p, l) => p.VillageBiggestText = l),
        ("Number_MonsterGuideText", "モンスター図鑑", (p, l) => p.Number_MonsterGuideText = l),
        ("DisruptDungeonText", "踏破した迷宮", (p, l) => p.DisruptDungeonText = l),
        ("AdventureSSText", "最高評価の冒険", (p, l) => p.AdventureSSText = l),
        ("CompleteQuestText", "達成したクエスト", (p, l) => p.CompleteQuestText = l),
        ("Number_DeadText", "死亡した回数", (p, l) => p.Number_DeadText = l),
        ("Number_AshText", "灰になった回数", (p, l) => p.Number_AshText = l),
        ("Number_LostText", "ロストした回数", (p, l) => p.Number_LostText = l),
        ("Number_JobChangeText", "転職した回数", (p, l) => p.Number_JobChangeText = l),
        ("Number_ChildrenText", "生まれた子供", (p, l) => p.Number_ChildrenText = l),
        ("DefeatMonsterText", "倒したモンスター", (p, l) => p.DefeatMonsterText = l),
        ("GetTreasureText", "開けた宝箱", (p, l) => p.GetTreasureText = l),
        ("CatchTrapText", "かかった罠", (p, l) => p.CatchTrapText = l),
        ("ForgeItemText", "鍛えた装備", (p, l) => p.ForgeItemText = l),
        ("GetItemText", "手に入れたアイテム", (p, l) => p.GetItemText = l),
        ("LoginDaysText", "ログイン日数", (p, l) => p.LoginDaysText = l),
        ("CatchScoutText", "スカウトされた回数", (p, l) => p.CatchScoutText = l),
    ];

    /// <summary>
    /// Ground fills the canvas behind the pages. Frame has an alpha of 235, so a little of that
    /// ground shows through the player information box. Field and FieldInk are the light face and
    /// dark text of the two inputs.
    /// </summary>
    private static readonly Color Ground = new(30, 30, 48);
    private static readonly Color Frame = new(30, 34, 56, 235);
    private static readonly Color Field = new(250, 246, 236);
    private static readonly Color FieldInk = new(40, 36, 30);

    /// <summary>
    /// Passes Build as a delegate, so no node exists until the scene manager calls it.
    /// </summary>
    public static void Register() => SceneManager.Register(OptionScene.SceneName, Build);

    /// <summary>
    /// The scene behaviour has to exist before the helpers run, and the right-panel root before the
    /// three calls that take it: the message box, Volume and GuideLayout.
    /// </summary>
    public static void Build(SceneGraph graph)
    {
        var scene = new OptionScene();
        // The scene behaviour and the communication manager sit on a node of their own beside the
        // canvas, not under it. GuideLayout also receives this node further down.
        var controller = new Node("OptionScene");
        controller.Add(scene);
        controller.Add(new net.CommunicationManager());

        var canvas = Box(Stretch("OptionCanvas"), Ground);
        canvas.Add(new Canvas());
        var menu = Menu(scene);
        canvas.Add(menu.Node);
        var info = PlayerInfo(scene);
        canvas.Add(info.Node);

        UpperPanelLayout.AddTo(scene, canvas);
        // When the template lookup yields null, the menu is built directly, so the scene has its
        // main menu either way.
        canvas.Add(Templates.Create(MenuPanelLayout.Path) ?? MenuPanelLayout.Build());

        // The root goes on the canvas before Volume runs. Volume adds its picker to the same
        // canvas, and being added later is what puts the picker over the right panel.
        var root = RightPanelLayouts.Root("RightPanel");
        canvas.Add(root);
        scene.rightPanel = root.GetBehaviour<RightPanelRootBase>();
        var box = new Scene.MessageBoxPanel { sceneRoot = scene };
        var boxPanel = RightPanelLayouts.Panel(root, "MessageBoxPanel", MessageTitle, out var boxBody, box);
        // The list and its buttons go into the panel's body, but the message dialog goes onto the
        // panel itself, so it is not confined to the body. The box's return button is bound to the
        // scene, since the scene closes the panel.
        MessageBoxLayout.Fill(box, boxBody, boxPanel, b => b.OnClick.Bind(scene, s => s.OnClick_CloseMessageBoxPanel()));
        scene.messageBoxPanel = boxPanel;
        scene.optionPanel = Volume(scene, root, canvas);
        GuideLayout.AddTo(scene, controller, root, canvas);

        scene.reviewDialog = Layouts.Dialogs.DialogLayouts.AddReview(canvas);

        Layouts.Common.CommonLayouts.AttachSceneBase(scene, canvas);
        // The controller enters the graph ahead of the canvas, and the dialog manager is added
        // after both.
        graph.Add(controller);
        graph.Add(canvas);
        Layouts.Dialogs.DialogLayouts.AddManager(graph);
    }

    /// <summary>A page in the menu's place: a full-screen node holding its panel, with the gold title at its top.</summary>
    private static Node Page(string name, OptionMiddlePanel panel, float titleHeight, string titleText, float titleSize)
    {
        var node = Stretch(name);
        node.Add(panel);
        // The 130 from the top is the same place as DEF_TITLE_POS_Y = -130 in both callers,
        // because At counts downwards and the panel's positions count upwards. Moving the title
        // here means changing that constant in Menu and PlayerInfo too.
        var title = At("Title", 140, 130, 480, titleHeight);
        PanelStyle.Line(title, titleText, titleSize, PanelStyle.Gold);
        node.Add(title);
        panel.Title = title;
        return node;
    }

    /// <summary>The page's contents under its title, its back button last among them.</summary>
    private static void EndPage(OptionMiddlePanel panel, Node node, Node contents, Node back)
    {
        // The button is read back from the node, so the back node must carry a Button itself, as
        // the ones made by ButtonNode do.
        contents.Add(back);
        node.Add(contents);
        panel.Contents = contents;
        panel.BackButton = back.GetBehaviour<Button>();
    }

    /// <summary>The menu: the title drops in from above, the buttons rise from below.</summary>
    private static OptionMiddlePanel Menu(OptionScene scene)
    {
        // The POS values are resting places and the MOVE values lie off them: 160 is above the top
        // edge, and -1200 is below the 1136-high surface. DEF_CONTENT_POS_Y = -230 has to match
        // the 230 given to At for the contents below.
        var panel = new OptionMiddlePanel { DEF_TITLE_POS_Y = -130, DEF_TITLE_MOVE_POS_Y = 160, DEF_CONTENT_POS_Y = -230, DEF_CONTENT_MOVE_POS_Y = -1200 };
        var node = Page("MiddlePanel", panel, 72, MenuTitle, 40);
        var contents = At("Contents", 0, 230, 640, 880);
        // Runs parallel to MenuButtons: the entry at an index is the tap of the button at that
        // index. Index 3, for instance, is MonsterGuideButton and opens the monster guide.
        // Reordering one list alone gives buttons the wrong action, and a caption without an entry
        // here throws an index error while the scene is built.
        Action<Button>[] binds =
        [
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenMessageBoxPanel()),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenOptionPanel()),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenPlayerInfo()),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenMonsterGuidePanel()),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenDungeonGuidePanel()),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenWebView("information")),
            b => b.OnClick.Bind(scene, s => s.OnClick_OpenWebView("help")),
            b => b.OnClick.Bind(scene, s => s.OnClick_Review()),
        ];
        // Buttons are 74 high at a step of 86, which leaves gaps of 12. The eighth starts at 7 ×
        // 86 = 602 and ends at 676, just above the back button at 700; a ninth would start at 688
        // and run into it.
        for (var i = 0; i < MenuButtons.Count; i++)
        {
            var (name, caption) = MenuButtons[i];
            var button = ButtonNode(At(name, 120, i * 86, 400, 74), caption, PanelStyle.Button, binds[i], 30);
            contents.Add(button);
            // Badges and the review button are picked by object name, so renaming an entry in
            // MenuButtons without changing these strings leaves the scene's field unset, with no
            // error here.
            if (name == "MessageBoxButton")
            {
                scene.messageBoxBadge = PanelStyle.AddBadge(button);
            }
            else if (name == "MonsterGuideButton")
            {
                scene.monsterGuideBadge = PanelStyle.AddBadge(button);
            }
            else if (name == "ReviewButton")
            {
                // Starts hidden and is handed to the scene. As the last entry in the column it
                // leaves no hole between the other buttons while it is hidden.
                button.SetActive(false);
                scene.reviewButton = button;
            }
        }

        var back = ButtonNode(At("BackButton", 20, 700, 180, 84), BackCaption, PanelStyle.Back, b => b.OnClick.Bind(scene, s => s.OnClick_BackTitle()), 28);
        EndPage(panel, node, contents, back);
        scene.middlePanel = node;
        return panel;
    }

    /// <summary>The player information page, in the menu's place while it shows.</summary>
    private static PlayerInfoPanel PlayerInfo(OptionScene scene)
    {
        // The contents rest at -206 here, not -230, to match the At offset of 206 below. The title
        // values equal the menu's because Page puts both titles at the same height.
        var panel = new PlayerInfoPanel { DEF_TITLE_POS_Y = -130, DEF_TITLE_MOVE_POS_Y = 160, DEF_CONTENT_POS_Y = -206, DEF_CONTENT_MOVE_POS_Y = -1200 };
        var node = Page("PlayerInfoPanel", panel, 64, PlayerInfoTitle, 36);

        var contents = Box(At("Contents", 20, 206, 600, 910), Frame);
        var soul = TextBox("SoulIdText", 110, 8, 474, 40, string.Empty, 26, PanelStyle.Ink, TextAlign.MiddleLeft);
        contents.Add(soul);
        panel.SoulIdText = soul.GetBehaviour<Label>();
        var village = TextBox("VillageNameText", 110, 50, 474, 40, string.Empty, 26, PanelStyle.Gold, TextAlign.MiddleLeft);
        contents.Add(village);
        panel.VillageNameText = village.GetBehaviour<Label>();
        // The fields are 60 high at 96 and 166, so the second ends at 226 and the statistics can
        // start at 240. The first reports to EndEdit_Greeting, the second to EndEdit_Essay.
        panel.InputIntroductioMessage = Input(contents, "InputIntroductioMessage", "あいさつ", 96, panel, p => p.EndEdit_Greeting());
        panel.InputPassingMessage = Input(contents, "InputPassingMessage", "紹介文", 166, panel, p => p.EndEdit_Essay());

        const float top = 240;
        const float rowHeight = 34;
        for (var i = 0; i < Statistics.Count; i++)
        {
            var (name, caption, bind) = Statistics[i];
            // Fills two columns from left to right. Index 5 gives column 1 and, by integer
            // division, row 2: y = 240 + 2 × 34 = 308, caption at 306, value at 496. The 17
            // entries take nine rows and end at 546, clear of the back button at 810.
            var column = i % 2;
            var y = top + ((i / 2) * rowHeight);
            contents.Add(TextBox(name + "Caption", 16 + (column * 290), y, 190, rowHeight, caption, 20, PanelStyle.Ink, TextAlign.MiddleLeft));
            var value = TextBox(name, 206 + (column * 290), y, 78, rowHeight, "0", 20, PanelStyle.Gold, TextAlign.MiddleRight);
            contents.Add(value);
            // The table's setter stores the label in the page's field, so a new statistic needs
            // only a new table entry and a field, and no change to this loop.
            bind(panel, value.GetBehaviour<Label>()!);
        }

        var back = ButtonNode(At("BackButton", 16, 810, 180, 84), BackCaption, PanelStyle.Back, b => b.OnClick.Bind(scene, s => s.OnClick_ClosePlayerInfo()), 28);
        EndPage(panel, node, contents, back);
        scene.playerInfoPanel = node;
        return panel;
    }

    /// <summary>
    /// Makes a caption with an input box beside it and returns the input for the page to keep. The
    /// box spans 136 to 584, the same right edge as the soul id and village lines above.
    /// </summary>
    private static InputField Input(Node parent, string name, string caption, float y, PlayerInfoPanel panel, Action<PlayerInfoPanel> endEdit)
    {
        parent.Add(TextBox(name + "Caption", 16, y, 120, 60, caption, 22, PanelStyle.Ink, TextAlign.MiddleLeft));
        var field = Box(At(name, 136, y, 448, 60), Field);
        var text = TextBox("Text", 12, 0, 424, 60, string.Empty, 22, FieldInk, TextAlign.MiddleLeft);
        field.Add(text);
        var input = new InputField { TextComponent = text.GetBehaviour<Label>() };
        // The event's own argument is dropped: the handler receives only the page, so it has to
        // get the entered text from the page's input field.
        input.OnEndEdit.Bind(panel, (p, _) => endEdit(p));
        field.Add(input);
        parent.Add(field);
        return input;
    }

    /// <summary>The volume page on the right-panel root and its picker over the scene.</summary>
    private static Node Volume(OptionScene scene, Node root, Node canvas)
    {
        var page = new OptionPanel();
        var panel = RightPanelLayouts.Panel(root, "OptionPanel", VolumeTitle, out var body, page);
        // Built hidden, and nothing in this method shows it; the page receives the node through
        // seVolumeList.
        var list = Inactive(At("SeVolumeList", 0, 20, 568, 160));
        list.Add(TextBox("Caption", 0, 0, 300, 48, VolumeCaption, 28, PanelStyle.Ink, TextAlign.MiddleLeft));
        var gain = TextBox("VolumeGainText", 400, 0, 168, 48, string.Empty, 30, PanelStyle.Gold, TextAlign.MiddleRight);
        list.Add(gain);
        var bar = Box(At("VolumeSlider", 0, 70, 568, 24), new Color(20, 22, 36));
        var fill = Box(Stretch("Fill"), PanelStyle.Gem);
        bar.Add(fill);
        // With Interactable off the bar only displays a value from 0 to 1, where 0.5 fills half of
        // it. The volume is chosen through the button below, whose tap goes to the page.
        var slider = new Slider { MinValue = 0, MaxValue = 1, FillRect = fill, Interactable = false };
        bar.Add(slider);
        list.Add(bar);
        list.Add(new SoundVolumeList { volumeSlider = slider, volumeGainText = gain.GetBehaviour<Label>() });
        body.Add(list);
        body.Add(ButtonNode(At("VolumeButton", 144, 200, 280, 88), VolumeButtonCaption, PanelStyle.Button, b => b.OnClick.Bind(page, p => p.OnClick_SetSEVolume()), 30));
        page.seVolumeList = list;

        // The picker is optional: if the template yields null, nothing is added and
        // volumeSelectDialog keeps its initial value, so code using that field has to allow for a
        // missing dialog.
        var picker = Templates.Create(PickerLayouts.RollDialogPath);
        if (picker != null)
        {
            canvas.Add(picker);
            page.volumeSelectDialog = picker.GetBehaviour<Scene.Common.RollDialog>();
        }

        return panel;
    }
}
