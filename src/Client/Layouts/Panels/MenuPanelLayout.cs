using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Panels;

/// <summary>
/// "UIPrefabs/Common/MenuPanel": the main menu over the whole 640 x 1136 surface. Its sliding
/// body is as wide as the surface: the left 510 units hold the village name and the list of scene
/// entries, the right edge the menu button and the blinking arrow, which alone
/// stay on screen while the menu is closed (at x −510); the button's tab is also the swipe strip.
/// </summary>
public static class MenuPanelLayout
{
    public const string Path = "UIPrefabs/Common/MenuPanel";

    /// <summary>
    /// Where a scene's content may begin beside the closed menu: the tab and the blinking arrow
    /// under it stand left of this, from the status bar down to <see cref="ClosedCornerBottom"/>.
    /// </summary>
    public const float ClosedCornerRight = 136;

    /// <summary>
    /// A town scene's canvas <paramref name="name"/>: the ground of <paramref name="ground"/> and the
    /// scene's <paramref name="picture"/> as <paramref name="viewName"/>, <paramref name="height"/>
    /// high, beginning beside the corner that the closed menu's tab keeps.
    /// </summary>
    public static Node PictureCanvas(string name, Color ground, string viewName, float height, Sprite picture)
    {
        var canvas = LayoutKit.Stretch(new Node(name));
        canvas.Add(new Canvas());
        var background = LayoutKit.Stretch(new Node("Background"));
        background.Add(new SpriteView { Color = ground, RaycastTarget = false });
        canvas.Add(background);
        var view = LayoutKit.At(viewName, ClosedCornerRight, 190, 620 - ClosedCornerRight, height);
        view.Add(new SpriteView { Sprite = picture, RaycastTarget = false });
        canvas.Add(view);
        return canvas;
    }

    /// <summary>The bottom of the corner that the closed menu's tab and blinking arrow keep.</summary>
    public const float ClosedCornerBottom = 292;

    private const float EntryHeight = 84;
    private const float EntryWidth = 400;

    // The middle of the margin right of the entries, where the tutorial arrow stands.
    private const float ArrowColumn = 20 + EntryWidth + ((510 - 20 - EntryWidth) / 2);
    private const float EntryStep = 96;

    public static Node Build()
    {
        var menu = new MenuPanel();
        var root = LayoutKit.Stretch("MenuPanel");
        root.Add(menu);

        var background = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.Stretch("BackGroundImage"), PanelStyle.Dim, blocksTaps: true));
        var backgroundButton = new Button();
        backgroundButton.OnClick.Bind(menu, m => m.OnClick_ToggleMenu());
        background.Add(backgroundButton);
        root.Add(background);
        menu.BackGroundImage = background;
        menu.BackGroundButton = backgroundButton;

        var body = new Node("MenuBase") { SizeDelta = new Vector2(640, 1136) };
        root.Add(body);
        menu.MenuBase = body;
        var panel = LayoutKit.Box(LayoutKit.At("Body", 0, 0, 510, 1136), PanelStyle.Body, blocksTaps: true);
        panel.Add(LayoutKit.Box(new Node("Edge") { AnchorMin = new Vector2(1, 0), AnchorMax = Vector2.One, Pivot = new Vector2(1, 0.5f), SizeDelta = new Vector2(4, 0) }, PanelStyle.BarEdge));
        body.Add(panel);

        var village = LayoutKit.At("VillegeName", 20, 124, 470, 48);
        menu.VillegeName = PanelStyle.Line(village, string.Empty, 30, PanelStyle.Gold, TextAlign.MiddleCenter);
        panel.Add(village);

        var view = LayoutKit.At("ScrollMenu", 0, 180, 510, 940);
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
        };
        var scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        view.Add(scroll);
        view.Add(content);
        panel.Add(view);
        menu.ScrollMenuView = scroll;

        var entries = new (string Name, string Caption, Action<Button> Bind, bool Badge)[]
        {
            ("MainPageButton", "マイページ", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE)), false),
            ("QuestButton", "クエスト", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_QUEST)), true),
            ("KorvallenButton", "コルヴァレンの酒場", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_KORVALLEN)), false),
            ("VillageButton", "村づくり", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_VILLAGE)), true),
            ("DunmarrButton", "ダンマール商店", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR)), false),
            ("TrainingButton", "鍛冶場へ", b => b.OnClick.Bind(menu, m => m.OnClick_DunmarrShop()), false),
            ("OrsolinButton", "オルソリン寺院", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN)), true),
            ("ShopButton", "ロイヤルショップ", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP)), false),
            ("ExchangePlaceButton", "交換所", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE)), false),
            ("OptionButton", "記録の書庫", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeScene(SceneLoadManager.DEF_SCENE_NAME_OPTION)), true),
            ("HelpButton", "ヘルプ", b => b.OnClick.Bind(menu, m => m.OnClick_OpenHelpWebView()), false),
            ("DebugButton", "テスト画面", b => b.OnClick.Bind(menu, m => m.OnClick_ChangeSceneSilence("Debug")), false),
        };
        var nodes = new Dictionary<string, Node>();
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, caption, bind, badge) = entries[i];
            var entry = LayoutKit.ButtonNode(Entry(name, 16 + (i * EntryStep)), caption, PanelStyle.Entry, bind, 30);
            if (badge)
            {
                PanelStyle.AddBadge(entry);
            }

            content.Add(entry);
            nodes[name] = entry;
        }

        content.SizeDelta = new Vector2(0, 32 + (entries.Length * EntryStep));
        menu.MainPageButton = nodes["MainPageButton"];
        menu.QuestButton = nodes["QuestButton"];
        menu.VillageButton = nodes["VillageButton"];
        menu.DunmarrButton = nodes["DunmarrButton"];
        menu.ShopButton = nodes["ShopButton"];
        menu.OrsolinButton = nodes["OrsolinButton"];
        menu.OptionButton = nodes["OptionButton"];
        menu.DebugButtonObj = nodes["DebugButton"];

        // The arrow stands in the margin right of the entry it points at, pointing at it, so that it
        // covers no entry; the finger is the arrow's shaft behind its head, in its colour and moving
        // with it, so that it reads as part of the arrow and not as a mark between two entries.
        var arrow = LayoutKit.Inactive(new Node("TutorialArrow") { SizeDelta = new Vector2(56, 56) });
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowLeft, Color = PanelStyle.Arrow, RaycastTarget = false });
        var finger = new Node("TutorialArrowFinger") { SizeDelta = new Vector2(12, 14), AnchoredPosition = new Vector2(32, 0) };
        finger.Add(new SpriteView { Color = PanelStyle.Arrow, RaycastTarget = false });
        arrow.Add(finger);
        content.Add(arrow);
        menu.TutorialArrow = arrow;
        menu.TutorialArrowFinger = finger;

        var tab = LayoutKit.ButtonNode(LayoutKit.At("MenuButton", 516, 124, 116, 96), "メニュー", PanelStyle.Button, b => b.OnClick.Bind(menu, m => m.OnClick_ToggleMenu()), 24);
        body.Add(tab);
        menu.MenuButtonImage = tab.GetBehaviour<Button>();

        // The blinking arrow points at the closed menu, and a tap on it slides the menu out as the tab does.
        var blink = LayoutKit.Inactive(LayoutKit.At("BlinkArrow", 548, 228, 52, 52));
        var blinkImage = new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow };
        blink.Add(blinkImage);
        blink.Add(new Blinker { Image = blinkImage });
        var blinkButton = new Button();
        blinkButton.OnClick.Bind(menu, m => m.OnClick_ToggleMenu());
        blink.Add(blinkButton);
        body.Add(blink);
        menu.BlinkArrow = blink;

        // The tab is the swipe strip too: on a phone its button is off and a touch on it swipes.
        var pointer = new PointerEvents();
        pointer.Enter.Bind(menu, (m, _) => m.SwipeStart(Input.PointerPosition));
        pointer.Leave.Bind(menu, (m, _) => m.SwipeFinish(Input.PointerPosition));
        tab.Add(pointer);
        return root;
    }

    // An entry EntryWidth x 84 at <paramref name="top"/> in the list, placed by a point in the
    // margin right of it, 64 below its middle: the tutorial arrow, put 64 above that point, stands
    // beside the entry's middle.
    private static Node Entry(string name, float top)
    {
        var pivot = new Vector2((ArrowColumn - 20) / EntryWidth, 0.5f - (MenuPanel.DEF_ARROW_POS_Y / EntryHeight));
        return new Node(name)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = pivot,
            SizeDelta = new Vector2(EntryWidth, EntryHeight),
            AnchoredPosition = new Vector2(ArrowColumn, -(top + EntryHeight) + (pivot.Y * EntryHeight)),
        };
    }
}
