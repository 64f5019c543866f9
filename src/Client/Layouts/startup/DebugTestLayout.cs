/*
 * Builds a developer screen in code: Register hands Build to the scene manager, and Build fills
 * the scene graph it receives. The handlers live in one DebugTest object, created first so the
 * buttons can bind to it. Build then lays out the button grid, the output box, the info text and a
 * set of inactive panels on one canvas. The screen object itself joins the scene on a separate
 * controller node at the end, once its panel and dialog fields are set.
 */
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Debug;

/// <summary>
/// The developer's test scene "DebugTest": a grid of buttons, one per handler of the screen, the
/// output area "DebugOutput" below them and the version overlay. Registered only while the
/// developer setting is on.
/// </summary>
public static class DebugTestLayout
{
    public static void Register() => SceneManager.Register(DebugTest.SceneName, Build);

    public static void Build(SceneGraph scene)
    {
        var screen = new DebugTest();
        var canvas = Stretch(new Node("Canvas"));
        canvas.Add(new Canvas());
        canvas.Add(Box(Stretch("Background"), new Color(20, 20, 24)));

        var buttons = new (string Name, string Caption, Action<DebugTest> Action)[]
        {
            ("LoginButton", "Login", d => d.OnClick_Login()),
            ("DataSyncButton", "DataSync", d => d.OnClick_DataSync()),
            ("QuestInquireButton", "QuestInquire", d => d.OnClick_QuestInquire()),
            ("LoginBonusButton", "WebPages", d => d.OnClick_LoginBonusButton()),
            ("DungeonStartButton", "DungeonStart", d => d.OnClick_DungeonStart()),
            ("CheckNowTutorialButton", "Tutorial", d => d.OnClick_CheckNowTutorial()),
            ("SystemInfoButton", "SystemInfo", d => d.OnClick_SystemInfo()),
            ("JsonCheckButton", "JsonCheck", d => d.OnClick_JsonCheck()),
            ("DeletePrefsButton", "DeletePrefs", d => d.OnClick_DeletePrefs()),
            ("DeleteSqliteButton", "DeleteSqlite", d => d.OnClick_DeleteSqlite()),
            ("ClearWWWCacheButton", "ClearCache", d => d.OnClick_ClearWWWCache()),
            ("TestButton", "Test", d => d.OnClick_TestButton()),
            ("TitleButton", "Title", d => d.OnClick_ChangeScene(TitleScene.SceneName)),
            ("TransferButton", "Transfer", d => d.OnClick_ChangeScene(TransferScene.SceneName)),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, action) = buttons[i];
            // Three columns, 205 apart, filled row by row: index 4 gives column 1, row 1, so (225,
            // 100). Fifteen entries fit in five rows ending at y 404; a sixteenth would start at y
            // 420 and run into the output box at 430.
            var node = At(name, 20 + (i % 3 * 205), 20 + (i / 3 * 80), 190, 64);
            canvas.Add(ButtonNode(node, caption, new Color(60, 70, 110), b => b.OnClick.Bind(screen, action), 24));
        }

        var output = TextBox(DebugTest.OutputName, 20, 430, 600, 600, string.Empty, 18, Color.White, TextAlign.UpperLeft);
        canvas.Add(output);

        var info = TextBox("DebugInfoPanel", 400, 1040, 230, 90, string.Empty, 18, new Color(255, 220, 120), TextAlign.LowerRight);
        // The panel gets the label that TextBox put on this same node, so text and behaviour share
        // one node.
        var panel = new DebugInfoPanel { DebugInfoText = info.GetBehaviour<Label>() };
        info.Add(panel);
        canvas.Add(info);

        // The shadow panel and the dialog objects the screen carries; nothing of the screen opens them.
        screen.ShadowPanel = Inactive(Box(Stretch("ShadowPanel"), new Color(0, 0, 0, 160)));
        screen.Common_Dialog = Inactive(new Node("Common_Dialog"));
        screen.Complete_Dialog = Inactive(new Node("Complete_Dialog"));
        screen.Confirm_Dialog = Inactive(new Node("Confirm_Dialog"));
        screen.Reward_Dialog = Inactive(new Node("Reward_Dialog"));
        // Later siblings lie over earlier ones, so the shadow goes in before the dialogs.
        canvas.Add(screen.ShadowPanel);
        canvas.Add(screen.Common_Dialog);
        canvas.Add(screen.Complete_Dialog);
        canvas.Add(screen.Confirm_Dialog);
        canvas.Add(screen.Reward_Dialog);

        // Attached last, so the screen cannot enter the scene with its panel fields still null.
        var controller = new Node("DebugTest");
        controller.Add(screen);
        scene.Add(controller);
        scene.Add(canvas);
    }
}
