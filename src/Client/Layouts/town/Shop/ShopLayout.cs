using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.UI;
using Layouts.Panels;
using Scene.Shop;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Shop;

/// <summary>
/// The scene "Shop" for the 640 × 1136 surface: the status bar and the menu, the shop's name with
/// the adventure-point balance and the bonus balloon, the goods list (royal-gold rows, a
/// separator, adventure-point rows), the hunt, line-up and back buttons; the hunt panel with its
/// four type buttons; under "Mask" the right panel with the hunted character's drawers and the
/// hunting window; then the loading overlay and the dialogs.
/// </summary>
public static class ShopLayout
{
    public const string ShopName = "ロイヤルショップ";
    public const string HuntCaption = "冒険者ハント";
    public const string LineupCaption = "ラインナップ";
    public const string BackCaption = "もどる";
    public const string PointsCaption = "冒険ポイント";
    public const string HuntPanelTitle = "ハントする冒険者の系統を選んでください";
    public const string HuntOkCaption = "ハントする";
    public const string HuntCancelCaption = "えらびなおす";
    public const string CloseCaption = "とじる";
    public const string CharacterCaption = "ハントした冒険者";
    public const string EquipmentCaption = "装備・スキル";

    /// <summary>A goods row's height.</summary>
    public const float RowHeight = 96;

    /// <summary>Seconds of the hunting window's showing, and the marks of the greeting and of the leaving.</summary>
    public const float ShowingSeconds = 5f;
    public const float AppearSeconds = 1.5f;
    public const float LeaveSeconds = 4.5f;

    private static readonly Color Ink = new(240, 236, 226);
    private static readonly Color Gold = new(244, 204, 96);
    private static readonly Color Frame = new(34, 26, 52, 235);
    private static readonly Color RoyalRow = new(70, 48, 110);
    private static readonly Color PointRow = new(40, 86, 110);
    private static readonly Color HuntColor = new(150, 60, 120);
    private static readonly Color Plain = new(60, 110, 210);
    private static readonly Color Back = new(176, 72, 64);

    /// <summary>The hunting window's glow by rarity (2 to 5; others take the first).</summary>
    public static readonly IReadOnlyList<Color> RarityGlow = [new(150, 160, 190), new(120, 200, 255), new(255, 200, 80), new(255, 110, 200)];

    public static void Register() => SceneManager.Register(ShopScene.SceneName, Build);

    public static void Build(SceneGraph graph)
    {
        var shop = new ShopScene();
        var controller = new Node("ShopScene");
        controller.Add(shop);

        var canvas = Stretch(new Node("ShopCanvas"));
        canvas.Add(new Canvas());
        shop.ShopCanvas = canvas;
        var background = Stretch(new Node("Background"));
        background.Add(new SpriteView { Sprite = ShopArt.Hall, RaycastTarget = false });
        canvas.Add(background);

        canvas.Add(TextBox("ShopName", 130, 118, 490, 56, ShopName, 40, Gold, TextAlign.MiddleLeft));
        var points = Box(At("AdventurePoint", 130, 180, 250, 48), Frame);
        points.Add(TextBox("Caption", 10, 0, 130, 48, PointsCaption, 20, Ink, TextAlign.MiddleLeft));
        var balance = TextBox("Balance", 130, 0, 108, 48, "0", 26, Gold, TextAlign.MiddleRight);
        points.Add(balance);
        shop._adventurePointBalance = balance.GetBehaviour<Label>();
        canvas.Add(points);

        canvas.Add(Goods(shop));

        canvas.Add(ButtonNode(At("BackButton", 20, 1036, 180, 80), BackCaption, Back, b => b.OnClick.Bind(shop, s => s.OnClick_BackButton()), 28));
        canvas.Add(ButtonNode(At("LineupButton", 220, 1036, 180, 80), LineupCaption, Plain, b => b.OnClick.Bind(shop, s => s.OnClick_AdventuresLineup()), 26));
        canvas.Add(ButtonNode(At("HuntButton", 420, 1036, 200, 80), HuntCaption, HuntColor, b => b.OnClick.Bind(shop, s => s.OnClick_OpenSummonPanel()), 26));
        shop.HuntedCharacterButton = Inactive(ButtonNode(At("HuntedCharacterButton", 420, 986, 200, 44), CharacterCaption, Frame, b => b.OnClick.Bind(shop, s => s.OnClick_GachaCharacter()), 20));
        canvas.Add(shop.HuntedCharacterButton);
        var arrow = Inactive(At("TutorialArrow", 492, 922, 56, 56));
        arrow.Add(new SpriteView { Sprite = ShopArt.Arrow, RaycastTarget = false });
        canvas.Add(arrow);
        shop.tutorialArrow = arrow;

        var balloon = Inactive(At("BonusTimeBalloon", 390, 166, 240, 84));
        balloon.Add(new SpriteView { Sprite = ShopArt.Balloon, RaycastTarget = false });
        balloon.Add(Text(Inset("Text", 6, 6, 6, 14), string.Empty, 20, Ink));
        canvas.Add(balloon);
        shop.BonusTimeBalloon = balloon;

        UpperPanelLayout.AddTo(shop, canvas);
        canvas.Add(Templates.Create(MenuPanelLayout.Path) ?? MenuPanelLayout.Build());

        canvas.Add(HuntPanel(shop));

        var mask = Stretch(new Node("Mask"));
        canvas.Add(mask);
        var right = Stretch(new Node("RightPanel"));
        right.Add(new SpriteView { Color = new Color(0, 0, 0, 150), Enabled = false });
        var rightPanel = new RoyalShopRightPanel();
        right.Add(rightPanel);
        mask.Add(right);
        ShopDrawers.Add(shop, right, rightPanel);
        mask.Add(HuntingWindow(shop, rightPanel));

        Layouts.Common.CommonLayouts.AttachSceneBase(shop, canvas);
        graph.Add(controller);
        graph.Add(canvas);
        Layouts.Dialogs.DialogLayouts.AddManager(graph);
    }

    /// <summary>The goods list: a scroll view whose content holds the three hidden templates; the copies follow them in the order added.</summary>
    private static Node Goods(ShopScene shop)
    {
        // The list begins under the corner that the closed menu's tab and blinking arrow keep.
        var view = Box(At("Goods", 20, MenuPanelLayout.ClosedCornerBottom, 600, 972 - MenuPanelLayout.ClosedCornerBottom), Frame);
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        content.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, Padding = new Padding(8, 8, 8, 8) });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var royal = Row("RoyalGoldProduct", RoyalRow, "RG");
        var point = Row("AdventurePointProduct", PointRow, "P");
        var separator = Inactive(new Node("Separator"));
        separator.Add(new LayoutElement { PreferredHeight = 44 });
        separator.Add(Text(Stretch("Text"), "― 冒険ポイントで買えるもの ―", 22, Gold));
        content.Add(royal);
        content.Add(point);
        content.Add(separator);
        view.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        view.Add(content);
        var panel = new ContentsPanel { _royalGoldDoner = royal, _adventurePointDoner = point, _separatorDoner = separator };
        view.Add(panel);
        shop._contentsPanel = panel;
        return view;
    }

    private static Node Row(string name, Color color, string unit)
    {
        var row = Inactive(new Node(name));
        row.Add(new LayoutElement { PreferredHeight = RowHeight });
        row.Add(new SpriteView { Color = color });
        row.Add(new Button());
        var nameTag = TextBox("Name", 20, 0, 380, RowHeight, string.Empty, 26, Ink, TextAlign.MiddleLeft);
        var icon = At("Unit", 420, 28, 40, 40);
        icon.Add(new SpriteView { Sprite = unit == "RG" ? ShopArt.RoyalGold : ShopArt.Point, RaycastTarget = false });
        var price = TextBox("Price", 464, 0, 100, RowHeight, string.Empty, 28, Gold, TextAlign.MiddleRight);
        row.Add(nameTag);
        row.Add(icon);
        row.Add(price);
        row.Add(new ProductPanel { _nameTag = nameTag.GetBehaviour<Label>(), _priceTag = price.GetBehaviour<Label>() });
        return row;
    }

    /// <summary>
    /// The hunt panel: "RGList" with the four type buttons and "BuyGachaPanel". Choosing a type
    /// leaves only its button active and shows the block with the OK, so the OK hunts that series.
    /// </summary>
    private static Node HuntPanel(ShopScene shop)
    {
        var panel = Inactive(Box(Stretch(new Node("GachaPanel")), new Color(0, 0, 0, 190), blocksTaps: true));
        var frame = Box(At("Frame", 30, 200, 580, 760), Frame, blocksTaps: true);
        frame.Add(TextBox("Title", 20, 16, 540, 60, HuntPanelTitle, 24, Gold));
        var list = At("RGList", 30, 290, 580, 560);
        foreach (var (index, (series, type)) in ShopScene.HuntTypes.Select((t, i) => (i, t)))
        {
            var button = At(type + "TypeButton", 50 + (index % 2 * 250), 10 + (index / 2 * 130), 230, 110);
            button.Add(new SpriteView { Sprite = ShopArt.Blank });
            var typeButton = new Button();
            typeButton.OnClick.Bind(shop, s => ChooseType(s, type));
            button.Add(typeButton);
            // The series' name from the world, on a band across the foot of its picture.
            var band = Box(At("CaptionBand", 0, 80, 230, 30), new Color(0, 0, 0, 160));
            button.Add(band);
            button.Add(TextBox("Caption", 0, 80, 230, 30, string.Empty, 18, Color.White));
            list.Add(button);
        }

        var buy = Inactive(At("BuyGachaPanel", 40, 290, 500, 280));
        buy.Add(TextBox("Text", 0, 0, 500, 100, "この系統の冒険者をハントしますか？", 24, Ink));
        buy.Add(ButtonNode(At("OkButton", 20, 120, 220, 84), HuntOkCaption, HuntColor, b => b.OnClick.Bind(shop, s => s.OnClick_GachaPanel_OkButton()), 26));
        buy.Add(ButtonNode(At("CancelButton", 260, 120, 220, 84), HuntCancelCaption, Plain, b => b.OnClick.Bind(shop, s => ChooseType(s, null)), 24));
        list.Add(buy);
        frame.Add(ButtonNode(At("CloseButton", 190, 670, 200, 72), CloseCaption, Back, b => b.OnClick.Bind(shop, s => s.GachaPanel?.SetActive(false)), 26));
        panel.Add(frame);
        panel.Add(list);
        shop.GachaPanel = panel;
        return panel;
    }

    // A chosen type stays the only active type button; none chosen shows them all again.
    private static void ChooseType(ShopScene shop, string? type)
    {
        if (shop.GachaPanel?.Find("RGList") is not { } list)
        {
            return;
        }

        foreach (var (_, name) in ShopScene.HuntTypes)
        {
            list.Find(name + "TypeButton")?.SetActive(type == null || type == name);
        }

        list.Find("BuyGachaPanel")?.SetActive(type != null);
    }

    /// <summary>
    /// "Hunting Window 2": the portrait rises and glows in its rarity's colour; at 1.5 s the
    /// greeting shows and the status drawer opens, at 4.5 s the window leaves.
    /// </summary>
    private static Node HuntingWindow(ShopScene shop, RoyalShopRightPanel rightPanel)
    {
        var window = Inactive(Box(Stretch(new Node("Hunting Window 2")), new Color(0, 0, 0, 200), blocksTaps: true));
        window.Add(new Button());
        window.GetBehaviour<Button>()!.OnClick.Bind(shop, s => s.OnClickHuntingWindow());
        var glow = Centered("Glow", 520, 520, 0, 120);
        glow.Add(new SpriteView { Sprite = ShopArt.Glow, RaycastTarget = false });
        window.Add(glow);
        var adventurer = Centered("Adventurer", 400, 400, 0, 120);
        adventurer.Add(new SpriteView { RaycastTarget = false });
        window.Add(adventurer);
        var box = Inactive(Box(Centered("MessageBox", 560, 240, 0, -300), Frame));
        box.Add(TextBox("Caption", 20, 16, 520, 56, string.Empty, 30, Gold));
        box.Add(TextBox("Body", 20, 76, 520, 150, string.Empty, 24, Ink));
        window.Add(box);

        var script = new HuntingWindow2 { RightPanel = rightPanel, StatusDrawer = shop._statusDrawer };
        window.Add(script);
        var animator = new Animator();
        animator.AddState(new AnimatorState("Showing", ShowingSeconds)
        {
            Apply = t => Play(animator, adventurer, glow, t),
            Events =
            [
                new(AppearSeconds, () =>
                {
                    box.SetActive(true);
                    script.OnAdventurerHasAppeared();
                }),
                new(LeaveSeconds, script.OnAdventurerHasLeaved),
            ],
        });
        window.Add(animator);
        return window;
    }

    // The portrait rises into place over the first second and fades out after the leave mark; the glow takes the rarity's colour.
    private static void Play(Animator animator, Node adventurer, Node glow, float t)
    {
        var seconds = t * ShowingSeconds;
        var rise = Math.Min(seconds, 1f);
        adventurer.AnchoredPosition = new Vector2(0, 120 - (200 * (1 - rise)));
        var rarity = animator.GetInteger(HuntingWindow2.RarityParameter);
        var color = RarityGlow[Math.Clamp(rarity - 2, 0, RarityGlow.Count - 1)];
        var alpha = seconds < LeaveSeconds ? Math.Min(seconds / AppearSeconds, 1f) : Math.Max(0, 1 - ((seconds - LeaveSeconds) / (ShowingSeconds - LeaveSeconds)));
        if (glow.GetBehaviour<SpriteView>() is { } g)
        {
            g.Color = new Color(color.R, color.G, color.B, (byte)(alpha * 255));
        }
    }
}
