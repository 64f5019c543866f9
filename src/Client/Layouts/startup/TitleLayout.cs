/*
 * Assembles the title scene as a node tree and wires it to one TitleScene object that holds the
 * behaviour. Build creates that object first, because the button handlers bind to it, then stacks
 * the canvas from back to front, since later siblings lie over earlier ones. The private helpers
 * build the side menu and the dialogs and give back the pieces the title has to control, as return
 * values or out parameters. Build stores these in the title's fields and only then adds the title
 * to the scene, followed by the canvases, the bundle manager and the shared dialogs.
 */
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Title;

/// <summary>
/// The scene "Title" for the 640 × 1136 surface: the night view of the labyrinth's gate with the
/// game's name and the tap prompt, the terms dialog, the waiting panel, the error panel and the
/// splash over all of it; then the loading overlay and the dialogs on canvases of their own.
/// </summary>
public static class TitleLayout
{
    public const string GameName = "灯火の迷宮";
    public const string TapPrompt = "画面をタップしてください";
    public const string StudioName = "灯火工房";
    public const string FictionNotice = "この物語はフィクションです。\n登場する人物・団体・地名は\nすべて架空のものです。";
    public const string TermsTitle = "利用規約";
    public const string TermsText = "ゲームを始める前に、\n利用規約をお読みください。\n内容に同意いただける場合は\n「同意する」を押してください。";
    public const string WaitingText = "データを読み込んでいます。\nしばらくお待ちください。";
    public const string SyncTitle = "データ同期";
    /// <summary>
    /// The line breaks are set by hand for the 520 wide message box: at size 24 the longest line,
    /// 19 full-width characters, takes about 456. Check the width again when changing the text or
    /// its size.
    /// </summary>
    public const string SyncText = "サーバーに保存されているデータを\nこの端末に読み込み直します。\n全データ同期では、ゲームの基本データも\nすべて読み込み直します。";
    public const string CleanUpLabel = "ローカルデータのクリーンアップも行う";
    public const string CacheClearTitle = "キャッシュクリア";
    public const string CacheClearText = "ダウンロードした画像や音楽の\nファイルを端末から削除します。";

    private static readonly Color Ink = new(242, 235, 221);
    private static readonly Color Gold = new(232, 190, 110);
    private static readonly Color PanelColor = new(24, 30, 52, 240);
    private static readonly Color ButtonColor = new(150, 96, 44);

    /// <summary>Registers the scene under its name.</summary>
    public static void Register() => SceneManager.Register(TitleScene.SceneName, Build);

    /// <summary>
    /// The order of the Add calls is the stacking order, which decides both what is seen and what
    /// takes a tap. Moving a block here can cover a control without any error.
    /// </summary>
    public static void Build(SceneGraph scene)
    {
        var title = new TitleScene();

        var canvas = Stretch(new Node("TitleCanvas"));
        canvas.Add(new Canvas());
        var background = Stretch(new Node("Background"));
        background.Add(new SpriteView { Sprite = new Sprite(TitleArt.Background), RaycastTarget = false });
        canvas.Add(background);

        canvas.Add(Text("GameName", 0, 220, 640, 160, GameName, 84, Gold, TextAlign.MiddleCenter));
        canvas.Add(Text("Subtitle", 0, 360, 640, 50, "ダンジョン探索ＲＰＧ", 30, Ink, TextAlign.MiddleCenter));

        // The whole screen takes the tap; the prompt sits near the bottom.
        var start = Stretch(new Node("StartButton"));
        // Draws nothing but remains a raycast target, which gives the button a hit area as large
        // as the screen. Setting RaycastTarget to false here, as on the background, would leave
        // the start button without a surface to tap.
        var startArea = new SpriteView { Color = Color.Clear };
        var startButton = new Button { TargetGraphic = startArea };
        startButton.OnClick.Bind(title, t => t.OnClick_ExecStartGame());
        start.Add(startArea);
        start.Add(startButton);
        start.Add(Text("Prompt", 0, 990, 640, 70, TapPrompt, 34, Ink, TextAlign.MiddleCenter));
        canvas.Add(start);

        // Both labels start empty; their Label behaviours are handed to the title further down,
        // which can then set the text.
        var version = Text("VersionText", 340, 1090, 290, 36, string.Empty, 20, Ink, TextAlign.MiddleRight);
        var connect = Text("ConnectTarget", 10, 1090, 320, 36, string.Empty, 20, Ink, TextAlign.MiddleLeft);
        canvas.Add(version);
        canvas.Add(connect);

        var menu = SideMenu(title, out var bgmButton);
        // Added after the full-screen start area so that the menu's buttons lie over it. In the
        // reverse order, a tap on the menu would start the game instead.
        canvas.Add(menu);

        // The waiting shade and the dialogs lie over the side menu.
        var waiting = Stretch(new Node("KillingTimePanel") { ActiveSelf = false });
        // Besides dimming the view, this sprite takes the taps while the panel is active, so the
        // start area and the menu below cannot be pressed during the wait.
        waiting.Add(new SpriteView { Color = new Color(0, 0, 0, 160) });
        waiting.Add(Text("Text", 0, 700, 640, 100, WaitingText, 30, Ink, TextAlign.MiddleCenter));
        canvas.Add(waiting);
        var sync = SyncDialog(title, out var cleanUp);
        // The dialog behaviour sits on the root node of its own tree, so its Node is the whole
        // dialog with shade and panel.
        canvas.Add(sync.Node);
        var cacheClear = CacheClearDialog(title);
        canvas.Add(cacheClear.Node);

        var terms = TermsDialog(title);
        canvas.Add(terms.Node);
        var error = Layouts.Common.CommonLayouts.ErrorMessagePanel(title, string.Empty);
        canvas.Add(error);
        // The title keeps the same node that was placed on the canvas, so showing or hiding it
        // through the field acts on the visible panel.
        title.ErrorMessage = error;

        // The panel keeps taps from the title while the splash plays; the last fade shows the title through it.
        var splash = Stretch(new Node("SplashPanel"));
        splash.Add(new SpriteView { Color = Color.Clear });
        var splash1 = Stretch(new Node("Splash1"));
        // The splash pictures and fills are not raycast targets; the clear sprite on the splash
        // panel alone holds back the taps. Deactivating that panel therefore frees the title in
        // one step.
        splash1.Add(new SpriteView { Color = Color.Black, RaycastTarget = false });
        // Centred on the 640 wide surface: (640 - 256) / 2 = 192. The book below uses the same x
        // because it is equally wide.
        splash1.Add(Picture("Emblem", 192, 360, 256, 256, TitleArt.Lantern));
        splash1.Add(Text("Studio", 0, 640, 640, 100, StudioName, 52, Gold, TextAlign.MiddleCenter));
        var splash2 = Stretch(new Node("Splash2"));
        splash2.Add(new SpriteView { Color = Color.Black, RaycastTarget = false });
        splash2.Add(Picture("Book", 192, 340, 256, 192, TitleArt.Book));
        splash2.Add(Text("Notice", 0, 580, 640, 150, FictionNotice, 30, Ink, TextAlign.MiddleCenter));
        var black = Stretch(new Node("BlackFillImage"));
        // Black starts fully transparent and white fully opaque. As white is added last, the
        // splash begins as a plain white screen until that fill is faded or hidden.
        black.Add(new SpriteView { Color = Color.Black.WithAlpha(0), RaycastTarget = false });
        var white = Stretch(new Node("WhiteFillImage"));
        white.Add(new SpriteView { Color = Color.White, RaycastTarget = false });

        // The first picture lies over the second: hiding it shows the second.
        splash.Add(splash2);
        splash.Add(splash1);
        splash.Add(black);
        splash.Add(white);
        canvas.Add(splash);

        Layouts.Common.CommonLayouts.AttachSceneBase(title, canvas);

        // The canvas stays active and only the panel in it starts hidden. The panel is empty here;
        // the title gets it as the place for its web view.
        var webCanvas = Stretch(new Node("WebViewCanvas"));
        webCanvas.Add(new Canvas());
        var webPanel = Stretch(new Node("WebViewPanel") { ActiveSelf = false });
        webCanvas.Add(webPanel);

        // From here on the title receives the nodes and behaviours it controls. An element added
        // above that the title must switch or update also needs its reference set here, before the
        // title is attached.
        title.Splash1 = splash1;
        title.Splash2 = splash2;
        title.SplashPanel = splash;
        title.WebViewPanel = webPanel;
        title.BlackFillImage = black;
        title.WhiteFillImage = white;
        title.KillingTimePanel = waiting;
        title.VersionText = version.GetBehaviour<Label>();
        title.ConnectTarget = connect.GetBehaviour<Label>();
        title.UserPolicyDialog = terms;
        title.DialogSync = sync;
        title.DialogCacheClear = cacheClear;
        title.CleanUpToggle = cleanUp;
        title.BGMDownloadButton = bgmButton;

        // The title sits on a node outside the canvas, so hiding parts of the canvas does not
        // deactivate it. It is attached after the assignments above, so it cannot enter the scene
        // with those fields unset.
        var controller = new Node("TitleScene");
        controller.Add(title);
        scene.Add(controller);
        scene.Add(canvas);
        scene.Add(webCanvas);

        // The asset-bundle manager lives from the first title on (a later title's copy removes itself).
        var bundles = new Node("AssetBundleManager");
        bundles.Add(new nuvro.AssetBundleManager());
        scene.Add(bundles);

        // The dialogs lie over everything.
        Layouts.Dialogs.DialogLayouts.AddManager(scene);
    }

    /// <summary>The side menu along the top edge, above the game's name: data sync, cache clear, the music download (shown while the pack is absent) and support.</summary>
    private static Node SideMenu(TitleScene title, out Node bgmButton)
    {
        // Four buttons of 145 share the width of 620, with gaps of 13, 13 and 14; the last one
        // runs from 475 to 620.
        var menu = At("SideMenu", 10, 20, 620, 80);
        var color = new Color(40, 52, 88, 230);
        menu.Add(ButtonNode("SyncButton", 0, 0, 145, 80, "データ同期", color, title, t => t.OnClick_OpenDialogSync(), 22));
        // The dialog is built after this menu, so the handler looks it up on the title at the
        // moment of the tap. While the field is null, the tap does nothing.
        menu.Add(ButtonNode("CacheClearButton", 158, 0, 145, 80, "キャッシュ\nクリア", color, title, t => t.DialogCacheClear?.OpenDialog(false), 22));
        // Passed out as well as added, so the title can show or hide this button without searching
        // the tree.
        bgmButton = ButtonNode("BGMDownloadButton", 316, 0, 145, 80, "BGM\nダウンロード", color, title, t => t.OnClick_OpenBGMDownload(), 22);
        menu.Add(bgmButton);
        menu.Add(ButtonNode("SupportButton", 475, 0, 145, 80, "サポート", color, title, t => t.OnClick_OpenSupportWebView(), 22));
        return menu;
    }

    /// <summary>The sync dialog: the two sync buttons, the clean-up toggle and the close control.</summary>
    private static common.DialogBase SyncDialog(TitleScene title, out Toggle cleanUp)
    {
        var (node, panel, dialog) = DialogFrame("DialogSync", 300, 560, SyncTitle);
        panel.Add(Text("Message", 20, 96, 520, 150, SyncText, 24, Ink, TextAlign.MiddleCenter));
        // One row holds the box and its label. The 44 high box sits at y 8, which centres it in
        // the 60 high row.
        var toggleNode = At("CleanUpToggle", 30, 262, 500, 60);
        var box = At("Box", 0, 8, 44, 44);
        var boxFace = new SpriteView { Color = new Color(230, 230, 235) };
        box.Add(boxFace);
        var mark = Stretch(new Node("Checkmark"));
        // The mark fills the box but lets taps through to the box face beneath it.
        var markFace = new SpriteView { Color = ButtonColor, RaycastTarget = false };
        mark.Add(markFace);
        box.Add(mark);
        toggleNode.Add(box);
        toggleNode.Add(Text("Label", 56, 0, 444, 60, CleanUpLabel, 22, Ink, TextAlign.MiddleLeft));
        // The toggle switches the mark by itself and has no handler bound here. It goes out to the
        // caller so that the title can read its state when a sync starts.
        cleanUp = new Toggle { TargetGraphic = boxFace, Checkmark = markFace };
        toggleNode.Add(cleanUp);
        panel.Add(toggleNode);
        panel.Add(ButtonNode("ExecDataSyncButton", 60, 350, 440, 76, "同期する", ButtonColor, title, t => t.OnClick_ExecDataSync()));
        panel.Add(ButtonNode("ExecAllDataSyncButton", 60, 450, 440, 76, "全データ同期", new Color(60, 90, 150), title, t => t.OnClick_ExecAllDataSync()));
        panel.Add(ButtonNode("CloseButton", 490, 10, 60, 60, "×", new Color(90, 90, 110), title, t => t.OnClick_CloseDialogSync()));
        return dialog;
    }

    /// <summary>The cache-clear dialog: what is cleared, the clear control and the close control.</summary>
    private static common.DialogBase CacheClearDialog(TitleScene title)
    {
        // The root node is dropped here because the caller reaches it through the returned
        // dialog's Node.
        var (_, panel, dialog) = DialogFrame("DialogCacheClear", 360, 400, CacheClearTitle);
        panel.Add(Text("Message", 20, 100, 520, 120, CacheClearText, 26, Ink, TextAlign.MiddleCenter));
        panel.Add(ButtonNode("CacheClearExecButton", 60, 260, 440, 80, "キャッシュを削除", ButtonColor, title, t => t.OnClick_OpenCacheClearConfirm()));
        panel.Add(ButtonNode("CloseButton", 490, 10, 60, 60, "×", new Color(90, 90, 110), title, t => t.DialogCacheClear?.CloseDialog()));
        return dialog;
    }

    /// <summary>A hidden dialog of the title: a full-screen shade and a titled panel that opens and closes with the dialog base.</summary>
    private static (Node Node, Node Panel, common.DialogBase Dialog) DialogFrame(string name, float y, float height, string caption)
    {
        var node = Stretch(new Node(name) { ActiveSelf = false });
        // Starts at alpha 0 and is given to the dialog as its fade image, so the darkening comes
        // from the dialog and not from this colour. Even while transparent it takes taps, which
        // keeps them from the title below an open dialog.
        var shade = new SpriteView { Color = new Color(0, 0, 0, 0) };
        node.Add(shade);
        var panel = At("Dialog", 40, y, 560, height);
        // The opacity group is on the panel and not on the root, so the panel's opacity is
        // separate from that of the shade.
        panel.Add(new OpacityGroup());
        panel.Add(new SpriteView { Color = PanelColor });
        panel.Add(Text("Title", 0, 20, 560, 70, caption, 38, Gold, TextAlign.MiddleCenter));
        node.Add(panel);
        // The behaviour is added to the root, not to the panel, so that its node covers shade and
        // panel together.
        var dialog = new common.DialogBase { FadeBGImage = shade, Dialog = panel };
        node.Add(dialog);
        return (node, panel, dialog);
    }

    /// <summary>The terms dialog: its text and the controls that show the terms, agree, and close.</summary>
    private static common.DialogBase TermsDialog(TitleScene title)
    {
        // Puts together the same shade, panel and dialog base as DialogFrame, but on its own, with
        // the caption at y 24 instead of 20. A change to the common frame has to be made here too.
        var node = Stretch(new Node("UserPolicyDialog") { ActiveSelf = false });
        var shade = new SpriteView { Color = new Color(0, 0, 0, 0) };
        node.Add(shade);
        var panel = At("Dialog", 40, 300, 560, 540);
        panel.Add(new OpacityGroup());
        panel.Add(new SpriteView { Color = PanelColor });
        panel.Add(Text("Title", 0, 24, 560, 70, TermsTitle, 38, Gold, TextAlign.MiddleCenter));
        panel.Add(Text("Message", 20, 100, 520, 200, TermsText, 26, Ink, TextAlign.MiddleCenter));
        panel.Add(ButtonNode("ReadButton", 80, 320, 400, 72, "利用規約を読む", new Color(60, 90, 150), title, t => t.OnClick_OpenUserPolicy()));
        panel.Add(ButtonNode("AgreeButton", 80, 420, 400, 80, "同意する", ButtonColor, title, t => t.OnClick_AgreeUserPolicy()));
        // Ends 10 short of the panel's right edge (490 + 60 = 550 of 560), matching the gap at the
        // top; the other dialogs place theirs alike.
        panel.Add(ButtonNode("CloseButton", 490, 10, 60, 60, "×", new Color(90, 90, 110), title, t => t.OnClick_CloseUserPolicyDialog()));
        node.Add(panel);
        var dialog = new common.DialogBase { FadeBGImage = shade, Dialog = panel };
        node.Add(dialog);
        return dialog;
    }

    /// <summary>A text box with the title's line spacing.</summary>
    private static Node Text(string name, float x, float y, float width, float height, string text, float size, Color color, TextAlign align) =>
        TextBox(name, x, y, width, height, text, size, color, align, lineSpacing: 1.15f);

    private static Node Picture(string name, float x, float y, float width, float height, Image image)
    {
        var node = At(name, x, y, width, height);
        // Keeps the image's proportions if the box has a different shape, and lets taps pass
        // through to what lies behind.
        node.Add(new SpriteView { Sprite = new Sprite(image), PreserveAspect = true, RaycastTarget = false });
        return node;
    }

    /// <summary>
    /// Binds the action with the title as its argument, so the callers' lambdas need not capture
    /// anything. This method hides the kit's method of the same name inside this class, which is
    /// why the call below names LayoutKit explicitly.
    /// </summary>
    private static Node ButtonNode(string name, float x, float y, float width, float height, string caption, Color color, TitleScene title, Action<TitleScene> action, float captionSize = 30) =>
        LayoutKit.ButtonNode(At(name, x, y, width, height), caption, color, b => b.OnClick.Bind(title, action), captionSize);
}
