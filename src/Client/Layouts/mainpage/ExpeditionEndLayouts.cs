/*
 * Builds three views of the main page as node trees that start inactive: an expedition's result,
 * the question before aborting one, and a log entry's detail. Each builder wires its buttons to
 * handlers, stores a reference in the given MainPageScene and returns the root for the caller to
 * place on the canvas. Nothing here decides which tile, banner, picture or text is shown: those
 * parts are only handed to AdventureResultDialog and LogDetail through their fields.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.Common;
using Layouts.Panels;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The main page's expedition-end views: the result dialog (rank tile, outcome banner, the
/// scrolling result text, the close button), the abort confirmation and the log entry detail
/// panel over the hub.
/// </summary>
public static class ExpeditionEndLayouts
{
    /// <summary>
    /// The scene keeps the dialog script, not the root node; the root goes back to the caller, who
    /// has to add it to the canvas.
    /// </summary>
    public static Node ResultDialog(MainPageScene main)
    {
        var root = Inactive(Stretch("AdventureResultDialog"));
        // Added before the window so that the window is drawn over it; as a raycast target it also
        // catches taps meant for the page underneath.
        var fade = new SpriteView { Color = Color.Black, RaycastTarget = true };
        root.Add(Stretch("FadeBG")).Add(fade);
        var window = Box(Centered("Dialog", 580, 860), Palette.Window, blocksTaps: true);
        root.Add(window);
        window.Add(TextBox("Title", 0, 16, 580, 52, "冒険の結果", 32, PanelStyle.Gold));

        // The rank tiles share one rectangle (x 30 to 150, y 84 to 204) and start hidden, so two
        // active at once would cover each other.
        Node Tile(string name, string caption, Color color) =>
            window.Add(Inactive(Text(Box(At(name, 30, 84, 120, 120), color), caption, 48, Color.White)));
        // The banners share a rectangle in the same way. Its middle, 104 + 40 = 144, matches the
        // tile's, 84 + 60 = 144.
        Node Banner(string name, string caption, Color color) =>
            window.Add(Inactive(Text(Box(At(name, 170, 104, 380, 80), color), caption, 34, Color.White)));

        var dialog = new AdventureResultDialog
        {
            ResultIcon_SS = Tile("ResultIcon_SS", "SS", new Color(220, 170, 40)),
            ResultIcon_S = Tile("ResultIcon_S", "S", new Color(200, 150, 60)),
            ResultIcon_A = Tile("ResultIcon_A", "A", new Color(80, 150, 220)),
            ResultIcon_B = Tile("ResultIcon_B", "B", new Color(90, 170, 110)),
            ResultIcon_C = Tile("ResultIcon_C", "C", new Color(130, 130, 140)),
            Achieve = Banner("Achieve", "探索達成", Panels.PanelStyle.Go),
            AllDead = Banner("AllDead", "全滅", new Color(160, 40, 50)),
            Return = Banner("Return", "帰還", new Color(60, 110, 170)),
            Retire = Banner("Retire", "撤退", new Color(150, 110, 50)),
            GetDeadBody = Banner("GetDeadBody", "遺体回収", new Color(110, 70, 150)),
        };

        // Runs from y 224, 20 below the tiles, to 744; the close button follows at 768 and ends at
        // 840 in the 860 high window.
        var scroll = Box(At("ResultScroll", 30, 224, 520, 520), Palette.GaugeBack);
        var view = new ScrollView { Vertical = true };
        scroll.Add(view);
        var info = new Label { FontSize = 24, Color = Palette.Ink, Alignment = TextAlign.UpperLeft, RaycastTarget = false };
        var content = TextColumn("ResultInfo", info);
        view.Content = content;
        scroll.Add(content);
        window.Add(scroll);
        dialog.ResultScrollRect = view;
        dialog.ResultInfo = info;

        // ButtonNode returns the node, not the Button, so the callback passes the Button out
        // through this variable; it has to run before closeButton is assigned below.
        Button? close = null;
        window.Add(ButtonNode(At("CloseButton", 180, 768, 220, 72), "とじる", PanelStyle.Back, b =>
        {
            close = b;
            b.OnClick.Bind(main, m => m.OnClick_CloseDungeonResult());
        }, 28));
        dialog.FadeBGImage = fade;
        dialog.Dialog = window;
        dialog.closeButton = close;
        root.Add(dialog);
        main.AdventureResultDialogObject = dialog;
        return root;
    }

    /// <summary>How many text boxes the entry detail view fills in turn.</summary>
    public const int DetailTextBoxes = 3;

    /// <summary>
    /// The entry detail panel over the hub: the background picture with the monster slots and the
    /// chests, the title under it, the page control, the text boxes in one scroll view, and the
    /// way back to the log.
    /// </summary>
    public const string AbortConfirmText = "冒険を中止しますか？\n\nパーティはこれまでに見た記録の\nところで冒険を切り上げて帰還します。";

    /// <summary>The abort button's confirmation: OK gives the expedition up through the log drawer, the other button only closes it.</summary>
    public static Node AbortConfirmDialog(MainPageScene main)
    {
        var root = Inactive(Stretch("AbortAdventureConfirmDialog"));
        // Alpha 160 only dims the page, unlike the opaque fade of the result dialog, yet it
        // catches taps just the same.
        root.Add(Stretch("FadeBG")).Add(new SpriteView { Color = new Color(0, 0, 0, 160), RaycastTarget = true });
        var window = Box(Centered("Dialog", 540, 380), Palette.Window, blocksTaps: true);
        root.Add(window);
        window.Add(TextBox("Text", 30, 30, 480, 220, AbortConfirmText, 26, Palette.Ink));
        window.Add(ButtonNode(At("OkButton", 40, 280, 210, 72), "中止する", new Color(150, 60, 60), b => b.OnClick.Bind(main, m => m.OnClick_AbortAdventureConfirmOk()), 26));
        window.Add(ButtonNode(At("CancelButton", 290, 280, 210, 72), "続ける", new Color(70, 110, 170), b => b.OnClick.Bind(main, m => m.OnClick_CloseAbortAdventure()), 26));
        main.AbortAdventureConfirmDialog = root;
        return root;
    }

    /// <summary>
    /// Hands the parts to a LogDetail, which sits on the panel and also receives the close tap. The
    /// template behind PickerLayouts.PagingSetPath must be registered before this is called.
    /// </summary>
    public static Node DetailPanel(MainPageScene main)
    {
        var panel = Inactive(Box(Inset("AdventureDetailPanel", 0, 0, UpperPanelLayout.Height, 0), Palette.Night, blocksTaps: true));
        var detail = new LogDetail();
        panel.Add(detail);

        var background = Inactive(At("BackGround", 0, 0, LogDetail.BGWidth, LogDetail.BGHeight));
        background.Add(new SpriteView { Color = Color.Black, RaycastTarget = false });
        panel.Add(background);
        // Adds a hidden picture slot without a sprite; PreserveAspect keeps a picture set later
        // from being stretched to the square slot.
        Node Picture(string name, Node place)
        {
            var node = Inactive(place);
            node.Add(new SpriteView { PreserveAspect = true, RaycastTarget = false });
            return panel.Add(node);
        }

        detail.BackGroundObj = background;
        // A single monster gets the larger slot, centred at x 320; a group uses 200 wide slots at
        // 16, 220 and 424, with 4 between them and the middle one 40 higher.
        detail.MonsterAloneObj = Picture("MonsterAloneObj", At("MonsterAloneObj", 200, 60, 240, 240));
        detail.MonsterLeftObj = Picture("MonsterLeftObj", At("MonsterLeftObj", 16, 100, 200, 200));
        detail.MonsterCenterObj = Picture("MonsterCenterObj", At("MonsterCenterObj", 220, 60, 200, 200));
        detail.MonsterRightObj = Picture("MonsterRightObj", At("MonsterRightObj", 424, 100, 200, 200));
        // Both chest states occupy the same rectangle, so showing one means hiding the other.
        detail.TreasureClose = panel.Add(Inactive(Text(Box(At("TreasureClose", 220, 120, 200, 150), new Color(150, 100, 40)), "宝箱", 34, Color.White)));
        detail.TreasureOpen = panel.Add(Inactive(Text(Box(At("TreasureOpen", 220, 120, 200, 150), new Color(210, 170, 60)), "開いた宝箱", 30, Color.White)));

        var title = new Label { FontSize = 24, Color = Color.White, Alignment = TextAlign.MiddleLeft, RaycastTarget = false };
        var titleBox = Box(At("TitleText", 24, 392, 592, 100), new Color(20, 24, 44));
        titleBox.Add(At("Text", 12, 0, 568, 100)).Add(title);
        panel.Add(titleBox);

        var paging = Templates.Create(PickerLayouts.PagingSetPath)!;
        // Anchor and pivot at the top left make y negative downwards: -500 puts the control 8
        // below the title box, which ends at 492, with 80 left before the scroll box at 580.
        paging.AnchorMin = paging.AnchorMax = new System.Numerics.Vector2(0, 1);
        paging.Pivot = new System.Numerics.Vector2(0, 1);
        paging.AnchoredPosition = new System.Numerics.Vector2(20, -500);
        panel.Add(paging);

        var scroll = Box(At("DetailScroll", 24, 580, 592, 340), Palette.GaugeBack);
        var view = new ScrollView { Vertical = true };
        scroll.Add(view);
        // The anchors span the box's width, so a SizeDelta of -32 gives 592 - 32 = 560; the height
        // of 0 is replaced by the ContentSizeFitter.
        var column = new Node("TextRoot")
        {
            AnchorMin = new System.Numerics.Vector2(0, 1),
            AnchorMax = new System.Numerics.Vector2(1, 1),
            Pivot = new System.Numerics.Vector2(0.5f, 1),
            SizeDelta = new System.Numerics.Vector2(-32, 0),
            AnchoredPosition = new System.Numerics.Vector2(0, -12),
        };
        column.Add(new VerticalLayoutGroup { ChildForceExpandWidth = true });
        column.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Label and node are added in the same step, so index i means the same box in DetailText
        // and DetailTextObj.
        for (var i = 0; i < DetailTextBoxes; i++)
        {
            var text = new Label { FontSize = 22, Color = Palette.Ink, Alignment = TextAlign.UpperLeft, RaycastTarget = false };
            var box = new Node("DetailText" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            box.Add(text);
            column.Add(box);
            detail.DetailText.Add(text);
            detail.DetailTextObj.Add(box);
        }

        view.Content = column;
        scroll.Add(column);
        panel.Add(scroll);
        panel.Add(ButtonNode(At("CloseButton", 200, 936, 240, 72), "冒険ログへ", PanelStyle.Back, b => b.OnClick.Bind(detail, d => d.OnClick_CloseLogDetailPanel()), 26));
        detail.TitleText = title;
        detail.DetailScroll = view;
        detail.TextRoot = column;
        detail.PagingScript = paging.GetBehaviour<Scene.Common.PagingSetScript>();
        main.AdventureDetailPanel = panel;
        return panel;
    }

    /// <summary>A scroll view's content that is one label across the view's width (16 in from each side), as tall as its text.</summary>
    private static Node TextColumn(string name, Label label)
    {
        // In the 520 wide result box the label gets 520 - 32 = 488; anchored and pivoted at the
        // top, the column grows downwards with its text.
        var column = new Node(name)
        {
            AnchorMin = new System.Numerics.Vector2(0, 1),
            AnchorMax = new System.Numerics.Vector2(1, 1),
            Pivot = new System.Numerics.Vector2(0.5f, 1),
            SizeDelta = new System.Numerics.Vector2(-32, 0),
            AnchoredPosition = new System.Numerics.Vector2(0, -12),
        };
        column.Add(label);
        column.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return column;
    }
}
