using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Common;
using Layouts.Dialogs;
using Layouts.Panels;
using Scene.Dunmarr;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Dunmarr;

/// <summary>
/// The scene "Dunmarr", the trading post, for the 640 × 1136 surface: the shop's start page with
/// its menu, the appraisal panel with its list, cart bar and back button, the right-panel host of
/// the other flows, the result, confirmation and message dialogs and the effects, under
/// "DunmarrCanvas/mask"; the status bar, the main menu, the loading overlay and the dialogs over it.
/// </summary>
public static class DunmarrLayout
{
    public const string ShopTitle = "ダンマール商店";
    public const string Greeting = "いらっしゃい！\n掘り出し物の鑑定から\n武具の鍛錬まで承るよ。";

    /// <summary>Rows of the appraisal list the recycling list reuses.</summary>
    public const int JudgeRowCount = 9;

    public const float JudgeRowSize = 120;

    private const float Top = UpperPanelLayout.Height;

    private static readonly Color Wall = new(58, 40, 30);
    private static readonly Color Counter = new(96, 64, 40);
    private static readonly Color PanelColor = new(30, 34, 56);
    private static readonly Color RowColor = new(52, 58, 92);
    private static readonly Color MenuColor = new(120, 78, 40);
    private static readonly Color Cover = new(0, 0, 0, 120);
    private static readonly Color Add = new(60, 130, 80);
    private static readonly Color Clear = new(150, 70, 60);

    public static void Register() => SceneManager.Register(SceneLoadManager.DEF_SCENE_NAME_DUNMARR, Build);

    public static void Build(SceneGraph scene)
    {
        var controllerNode = new Node(DunmarrScene.ControllerName);
        var dunmarr = new DunmarrScene();
        controllerNode.Add(dunmarr);
        scene.Add(controllerNode);

        var canvas = Stretch(new Node("DunmarrCanvas"));
        canvas.Add(new Canvas());
        var mask = Stretch(new Node("mask"));
        canvas.Add(mask);

        mask.Add(Box(Stretch("Background"), Wall));
        mask.Add(Box(At("Counter", 0, 620, 640, 180), Counter));
        mask.Add(TextBox("ShopName", 20, Top + 10, 600, 60, ShopTitle, 40, Palette.Accent));
        var inventory = TextBox("ItemInventory", 380, Top + 76, 240, 40, "0/0", 26, Palette.Ink, TextAlign.MiddleRight);
        dunmarr.ItemInventoryText = inventory.GetBehaviour<Label>();
        mask.Add(TextBox("ItemInventoryCaption", 260, Top + 76, 130, 40, "所持数", 22, Palette.Ink, TextAlign.MiddleRight));
        mask.Add(inventory);
        var keeper = At("Keeper", 200, 300, 240, 300);
        keeper.Add(new SpriteView { Sprite = DunmarrArt.Keeper, RaycastTarget = false });
        mask.Add(keeper);
        mask.Add(TextBox("Greeting", 40, 640, 560, 150, Greeting, 28, Palette.Ink));

        mask.Add(BottomPanel(dunmarr));

        // The side menu lies over the start page and under the appraisal panel and everything after
        // it: the panel slides in over the closed menu's tab and blinking arrow instead of under them.
        mask.Add(Templates.Create(MenuPanelLayout.Path)!);

        // Under the panels: while it is on, nothing of the start page takes a tap.
        var filter = Stretch(new Node("InputFilter"));
        var filterImage = new SpriteView { Color = Color.Clear, Enabled = false };
        filter.Add(filterImage);
        mask.Add(filter);
        dunmarr.InputFilterObj = filterImage;

        mask.Add(JudgePanel(dunmarr));
        mask.Add(JudgeSubMenu(dunmarr));
        var back = Inactive(ButtonNode(At("JudgeBackButton", 10, 1030, 150, 90), "戻る", Palette.Cancel, b => b.OnClick.Bind(dunmarr, s => s.OnClick_CloseJudgePanel())));
        mask.Add(back);
        dunmarr.JudgeItemBackButtonObj = back;

        // The status bar lies over the start page and under the drawers, the effects and every
        // dialog of the trading post.
        UpperPanelLayout.AddTo(dunmarr, mask);
        mask.Add(RightPanel(dunmarr));
        mask.Add(Effects(dunmarr));
        mask.Add(ResultDialog(dunmarr));
        mask.Add(ConfirmDialog(dunmarr));
        foreach (var dialog in DunmarrShopLayout.Dialogs(dunmarr))
        {
            mask.Add(dialog);
        }

        dunmarr.MessageDialogObj = mask.Add(MessagePanel("MessageDialog"));
        mask.Add(MessagePanel("DialogMessageBox"));
        mask.Add(IconTemplates(dunmarr));
        dunmarr.ItemIconSpriteList = [.. DunmarrArt.ItemIcons];
        dunmarr.EnchantColorList = [.. DunmarrArt.EnchantFrames];

        var error = CommonLayouts.ErrorMessagePanel(dunmarr, string.Empty);
        canvas.Add(error);
        dunmarr.ErrorMessage = error;
        MessageBoxLayouts.AddTo(dunmarr, canvas);
        CommonLayouts.AttachSceneBase(dunmarr, canvas);
        scene.Add(canvas);
        Templates.Instantiate(DialogLayouts.DialogManager);
    }

    /// <summary>
    /// Fills <paramref name="scroll"/> with a vertical scroll view over a recycling list of rows
    /// <paramref name="rowSize"/> high: the inactive template first, then the <paramref name="rowCount"/>
    /// rows it reuses (<paramref name="row"/> gets each one's index); returns the list's controller.
    /// </summary>
    internal static ItemControllerLimited RecyclingRows(Node scroll, float rowSize, int rowCount, Func<Node> template, Func<int, Node> row)
    {
        var scrollView = new ScrollView { Vertical = true, Horizontal = false };
        scroll.Add(scrollView);
        var view = new Node("View")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, rowSize * 30),
        };
        view.Add(new RecyclingList { RowSize = rowSize, ScrollView = scrollView });
        var controller = new ItemControllerLimited();
        view.Add(controller);
        view.Add(Inactive(template()));
        for (var i = 0; i < rowCount; i++)
        {
            view.Add(row(i));
        }

        scrollView.Content = view;
        scroll.Add(view);
        return controller;
    }

    /// <summary>
    /// Carries a sub-page of <paramref name="color"/> on down to the screen's bottom, under its back
    /// button and cart bar, so that nothing of the start page's menu shows beside them; returns the page.
    /// </summary>
    internal static Node CoverToBottom(Node page, Color color)
    {
        var height = page.SizeDelta.Y;
        page.Add(Box(At("Footer", 0, height, page.SizeDelta.X, 1136 - Top - height), color, blocksTaps: true));
        return page;
    }

    /// <summary>The six menu buttons; training and enchanting start covered and without listeners until the facility unlocks them, and a tap on a cover says what opens it.</summary>
    private static Node BottomPanel(DunmarrScene dunmarr)
    {
        var bottom = At("BottomPanel", 0, 820, 640, 316);
        bottom.Add(Box(Stretch("Back"), new Color(24, 20, 30, 230)));
        var scroll = Stretch(new Node("Scroll"));
        var menu = Stretch(new Node("MenuSelect"));
        var entries = new (string Name, string Caption, Action<Button>? Bind)[]
        {
            ("Judge", "鑑定", b => b.OnClick.Bind(dunmarr, s => s.OnClick_OpenJudgeItemPanel())),
            ("Buy", "購入", b => b.OnClick.Bind(dunmarr, s => s.OnClick_OpenBuyPanel())),
            ("Sell", "売却", b => b.OnClick.Bind(dunmarr, s => s.OnClick_OpenSellItemPanel())),
            ("Blacksmith", "鍛錬", null),
            ("Enchant", "エンチャント", null),
            ("ConfirmEquip", "装備確認", b => b.OnClick.AddListener(() => SceneManager.Find(ConfirmEquipController.ScenePath)?.GetBehaviour<ConfirmEquipController>()?.OpenPanel())),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, caption, bind) = entries[i];
            var node = ButtonNode(At(name, 20 + (i % 3 * 205), 30 + (i / 3 * 140), 190, 120), caption, MenuColor, b => bind?.Invoke(b), 28);
            if (name is "Blacksmith" or "Enchant")
            {
                // The cover takes the taps while the feature is locked and says what opens it.
                var cover = Box(Stretch("Fillter"), Cover, blocksTaps: true);
                var effect = name == "Blacksmith" ? DunmarrScene.TrainingEffect : DunmarrScene.EnchantEffect;
                var notice = new Button();
                cover.Add(notice);
                notice.OnClick.Bind(dunmarr, s => s.OnClick_LockedFunction(effect));
                cover.Add(Text(Inset("Text", 0, 0, 80, 6), DunmarrScene.LockedText, 20, Palette.Ink));
                node.Add(cover);
            }

            var arrow = Inactive(At(name + "Arrow", 63, -60, 64, 64));
            arrow.Add(new SpriteView { Sprite = DunmarrArt.Arrow, RaycastTarget = false });
            node.Add(arrow);
            switch (name)
            {
                case "Judge": dunmarr.JudgementArrowObj = arrow; break;
                case "Blacksmith": dunmarr.BlacksmithArrowObj = arrow; break;
                case "Enchant": dunmarr.EnchantArrowObj = arrow; break;
            }

            menu.Add(node);
        }

        scroll.Add(menu);
        bottom.Add(scroll);
        return bottom;
    }

    /// <summary>The appraisal panel, standing right of the screen until it slides in.</summary>
    private static Node JudgePanel(DunmarrScene dunmarr)
    {
        var panel = Inactive(CoverToBottom(Box(At("JudgeItemPanel", 0, Top, 640, 1016 - Top), PanelColor, blocksTaps: true), PanelColor));
        panel.AnchoredPosition = panel.AnchoredPosition with { X = 640 };
        dunmarr.JudgeItemPanelObj = panel;
        dunmarr.ClosedPosition = Vector3.Zero;
        dunmarr.OpenedPosition = new Vector3(640, 0, 0);
        dunmarr.SlidingDuration = 0.3f;
        dunmarr.SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

        // The header starts right of where the closed main menu's tab stands, which the panel covers.
        panel.Add(TextBox("Title", 132, 10, 110, 56, "鑑定", 34, Palette.Accent, TextAlign.MiddleLeft));
        var sort = ButtonNode(At("SortButton", 250, 12, 170, 52), "価値順", new Color(70, 80, 130), b => b.OnClick.Bind(dunmarr, s => s.OnClick_SortJudgeItemPanel()), 24);
        var arrow = Centered("Image", 24, 24, 66, 0);
        arrow.Add(new SpriteView { Sprite = DunmarrArt.Arrow, RaycastTarget = false });
        sort.Add(arrow);
        dunmarr.JudgeSortObj = sort.AddBehaviour(new SideMenuObject { SortType = DunmarrScene.JudgeSortType });
        panel.Add(sort);
        var all = ButtonNode(At("AllSelectButton", 440, 12, 180, 52), DunmarrScene.SelectAllText, new Color(70, 80, 130), b => b.OnClick.Bind(dunmarr, s => s.OnClick_AllJudgeItem()), 24);
        dunmarr.JudgeAllSelectTxt = all.Find("Text")!.GetBehaviour<Label>();
        panel.Add(all);

        panel.Add(Labelled("Gold", 132, 76, "所持金", "GoldText"));
        panel.Add(Labelled("ItemInventory", 302, 76, "所持数", "ItemInventoryText"));
        panel.Add(Labelled("AllGold", 472, 76, "合計", "AllGoldText"));

        var scroll = At("Scroll", 0, 130, 640, 1016 - Top - 140);
        var controller = RecyclingRows(scroll, JudgeRowSize, JudgeRowCount, () => JudgeRow("JudgeItem"), _ => JudgeRow("JudgeItem" + Node.CloneSuffix));
        panel.Add(scroll);
        dunmarr.JudgeItemView = controller;
        return panel;
    }

    /// <summary>One row: frame and name, the cost of one piece, the pieces, the add button with its badge and the clear button.</summary>
    private static Node JudgeRow(string name)
    {
        var row = At(name, 0, 0, 640, JudgeRowSize);
        var item = new JudgeItem();
        row.Add(item);
        row.Add(Box(At("Back", 16, 6, 608, JudgeRowSize - 12), RowColor));
        var frame = At("EnchantFrame", 26, 14, 92, 92);
        var frameImage = new SpriteView { Enabled = false, RaycastTarget = false };
        frame.Add(frameImage);
        row.Add(frame);
        item.EnchantColorImage = frameImage;
        item.ItemNameTxt = TextBox("ItemName", 130, 14, 290, 46, string.Empty, 28, Palette.Ink, TextAlign.MiddleLeft).Also(n => row.Add(n)).GetBehaviour<Label>();
        item.PayGoldTxt = TextBox("PayGold", 130, 62, 170, 40, string.Empty, 24, Palette.Accent, TextAlign.MiddleLeft).Also(n => row.Add(n)).GetBehaviour<Label>();
        item.NumberTxt = TextBox("Number", 300, 62, 120, 40, string.Empty, 24, Palette.Ink, TextAlign.MiddleLeft).Also(n => row.Add(n)).GetBehaviour<Label>();
        var add = ButtonNode(At("DecisionButton", 430, 22, 100, 76), "追加", Add, _ => { }, 24);
        item.AddJudgeItemButton = add.GetBehaviour<Button>();
        // The count sits in the button's top right corner, above its caption and inside the row.
        var badge = Inactive(Box(At("Badge", 70, 0, 30, 28), PanelStyle.Badge));
        badge.Add(Text(Stretch("BadgeNo"), "0", 18, Color.White));
        add.Add(badge);
        item.BadgeObj = badge;
        row.Add(add);
        var clear = ButtonNode(At("ClearButton", 540, 22, 74, 76), "取消", Clear, _ => { }, 22);
        item.ClearJudgeItemButton = clear.GetBehaviour<Button>();
        row.Add(clear);
        return row;
    }

    /// <summary>The appraisal cart bar: the total and the appraise button with the cart's badge.</summary>
    private static Node JudgeSubMenu(DunmarrScene dunmarr)
    {
        var bar = Inactive(Box(At("JudgeSubMenu", 170, 1016, 470, 120), new Color(20, 24, 40, 250), blocksTaps: true));
        bar.AnchoredPosition = bar.AnchoredPosition with { X = 170 + 640 };
        var menu = bar.AddBehaviour(new SellItemSubMenu
        {
            ClosedPosition = Vector3.Zero,
            OpenedPosition = new Vector3(640, 0, 0),
            SlidingDuration = 0.3f,
            SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        dunmarr.JudgeItemSubMenu = menu;
        bar.Add(TextBox("TotalCaption", 10, 10, 90, 44, "合計", 24, Palette.Ink, TextAlign.MiddleLeft));
        var total = TextBox("TotalCost", 10, 54, 200, 50, "0", 30, Palette.Accent, TextAlign.MiddleLeft);
        dunmarr.TotalJuegeCost = total.GetBehaviour<Label>();
        bar.Add(total);
        var judge = ButtonNode(At("JudgeButton", 220, 16, 230, 88), "鑑定する", PanelStyle.Amber, b => b.OnClick.Bind(dunmarr, s => s.OnClick_ConfirmJudgement()), 30);
        var badge = Inactive(Box(At("Badge", 190, -14, 52, 44), PanelStyle.Badge));
        badge.Add(Text(Stretch("BadgeNo"), "0", 22, Color.White));
        judge.Add(badge);
        dunmarr.JudgeItemAllNumBadge = badge;
        bar.Add(judge);
        return bar;
    }

    /// <summary>The host of the other flows' panels, empty until their flows fill it.</summary>
    private static Node RightPanel(DunmarrScene dunmarr)
    {
        var host = Stretch(new Node("RightPanel"));
        host.Add(new DunmarrRightPanel());
        var sellHost = host.Add(DunmarrShopLayout.SellHost(dunmarr));
        dunmarr.SellItemPanelObj = sellHost.Find("SellItemPanel");
        var buyHost = host.Add(DunmarrShopLayout.BuyHost(dunmarr));
        dunmarr.BuyWeaponPanelObj = buyHost.Find("BuyWeaponPanel");
        host.Add(ForgeLayout.Blacksmith(dunmarr));
        host.Add(ForgeLayout.Enchant(dunmarr));
        host.Add(ConfirmEquipLayout.Build(dunmarr, out _));
        return host;
    }

    /// <summary>The training and enchant effects: a flash that plays once while the request runs.</summary>
    private static Node Effects(DunmarrScene dunmarr)
    {
        var effects = Stretch(new Node("Effects"));
        dunmarr.TrainingAnimObj = effects.Add(Effect("TrainingAnim", new Color(255, 170, 60, 120), DunmarrScene.TrainingEffectPanel));
        dunmarr.EnchantAnimObj = effects.Add(Effect("EnchantAnim", new Color(140, 120, 255, 120), DunmarrScene.EnchantEffectPanel));
        return effects;
    }

    /// <summary>An effect object; its child <paramref name="panel"/> plays the animation the request waits for.</summary>
    private static Node Effect(string name, Color color, string panel)
    {
        var node = Inactive(Box(Stretch(name), color, blocksTaps: true));
        var play = Stretch(new Node(panel));
        var animator = new Animator();
        animator.AddState(new AnimatorState("Play", 1.0f));
        play.Add(animator);
        node.Add(play);
        return node;
    }

    /// <summary>The result dialog: a tap anywhere runs the flow's action and closes it.</summary>
    private static Node ResultDialog(DunmarrScene dunmarr)
    {
        var dialog = Inactive(Box(Stretch("ResultDialog"), Palette.Dim, blocksTaps: true));
        var close = new Button();
        dialog.Add(close);
        dialog.Add(Box(Centered("Window", 560, 660), Palette.Window));
        dialog.Add(Text(Centered("HeaderText", 520, 60, 0, 280), string.Empty, 30, Palette.Accent));

        // A tap on the rows closes the dialog too; a drag only scrolls them.
        var rows = Rows(Centered("Scroll", 520, 480, 0, 0));
        var tap = new Button();
        tap.OnClick.AddListener(() => close.OnClick.Invoke());
        rows.Add(tap);
        dialog.Add(rows);
        dialog.Add(Text(Centered("TapHint", 520, 40, 0, -290), "タップで閉じる", 22, Palette.Ink));
        var template = Inactive(Text(RowNode("ResultText"), string.Empty, 26, Palette.Ink));
        dialog.Add(template);
        dunmarr.ResultDialogObj = dialog;
        dunmarr.ResultDialogTxtPrefab = template;
        return dialog;
    }

    /// <summary>The confirmation dialog: the cart's lines, OK sends, cancel closes.</summary>
    private static Node ConfirmDialog(DunmarrScene dunmarr)
    {
        var dialog = Inactive(Box(Stretch("ConfirmDialog"), Palette.Dim, blocksTaps: true));
        dialog.Add(Box(Centered("Window", 560, 720), Palette.Window));
        dialog.Add(Text(Centered("HeaderText", 520, 60, 0, 310), "以下のアイテムを鑑定しますか？", 28, Palette.Accent));
        dialog.Add(Rows(Centered("Scroll", 520, 440, 0, 40)));
        dialog.Add(Text(Centered(DunmarrScene.ConfirmTotalPath, 520, 50, 0, -215), string.Empty, 28, Palette.Accent));
        var template = Inactive(Text(RowNode("ConfirmText"), string.Empty, 26, Palette.Ink));
        dialog.Add(template);
        dialog.Add(ButtonNode(Centered("OkButton", 220, 80, -130, -300), "鑑定する", PanelStyle.Amber, b => b.OnClick.Bind(dunmarr, s => s.OnClick_SendDunmarrJudgment())));
        dialog.Add(ButtonNode(Centered("CancelButton", 220, 80, 130, -300), "やめる", Palette.Cancel, b =>
        {
            b.OnClick.Bind(dunmarr, s => s.OnClick_PlaySE_CloseDialog());
            b.OnClick.AddListener(() => dialog.SetActive(false));
        }));
        dunmarr.ConfirmDialogObj = dialog;
        dunmarr.ConfirmDialogTxtPrefab = template;
        return dialog;
    }

    /// <summary>A scroll area holding "ScrollConfirm", a column of text rows.</summary>
    private static Node Rows(Node scroll)
    {
        var view = new ScrollView { Vertical = true };
        scroll.Add(view);
        var column = StackedRows("ScrollConfirm", 4, 480);
        view.Content = column;
        scroll.Add(column);
        return scroll;
    }

    private static Node RowNode(string name)
    {
        var row = new Node(name) { SizeDelta = new Vector2(520, 44) };
        row.Add(new LayoutElement { PreferredHeight = 44, MinHeight = 44 });
        return row;
    }

    /// <summary>A plain message panel; its "Text" stands over its window, and a tap hides it.</summary>
    private static Node MessagePanel(string name)
    {
        var panel = Inactive(Box(Stretch(name), Palette.Dim, blocksTaps: true));
        var button = new Button();
        panel.Add(button);
        button.OnClick.AddListener(() => panel.SetActive(false));
        var window = Box(Centered("Window", 540, 320), Palette.Window);
        window.Add(TextBox("TapHint", 20, 260, 500, 40, "タップで閉じる", 22, Palette.Ink));
        panel.Add(window);
        panel.Add(Text(Centered("Text", 492, 226, 0, 23), string.Empty, 28, Palette.Ink));
        return panel;
    }

    /// <summary>The icon templates of <see cref="EquipIcon"/>, one per icon index, kept hidden.</summary>
    private static Node IconTemplates(DunmarrScene dunmarr)
    {
        var holder = Inactive(new Node("ItemIconTemplates"));
        var list = new List<Node?>();
        for (var i = 0; i < DunmarrArt.ItemIcons.Count; i++)
        {
            var icon = Stretch(new Node("ItemIcon" + i));
            icon.Add(new SpriteView { Sprite = DunmarrArt.ItemIcons[i], RaycastTarget = false });
            holder.Add(icon);
            list.Add(icon);
        }

        dunmarr.ItemIconList = [.. list];
        return holder;
    }

    /// <summary>A caption and, right of it, a figure named <paramref name="valueName"/>.</summary>
    internal static Node Labelled(string name, float x, float y, string caption, string valueName, float captionWidth = 64, float valueWidth = 102)
    {
        var node = At(name, x, y, captionWidth + valueWidth, 44);
        node.Add(TextBox("Caption", 0, 0, captionWidth, 44, caption, 20, Palette.Ink, TextAlign.MiddleLeft));
        node.Add(TextBox(valueName, captionWidth, 0, valueWidth, 44, "0", 22, Palette.Accent, TextAlign.MiddleLeft));
        return node;
    }

    internal static Node Also(this Node node, Action<Node> act)
    {
        act(node);
        return node;
    }
}
