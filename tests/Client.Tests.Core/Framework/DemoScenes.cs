using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Common;

namespace Client.Tests.Framework;

/// <summary>
/// Test scenes, not game scenes: a canvas with a backdrop, a title, a button that asks for the other
/// scene through <see cref="SceneLoadManager.ChangeScene"/>, the plain error panel and the common
/// overlay and error box. Their controller starts the scene base and writes its steps into a journal.
/// </summary>
internal static class DemoScenes
{
    public const string A = "DemoA";
    public const string B = "DemoB";

    public static List<string> Journal { get; } = new();

    /// <summary>Registers <paramref name="name"/>, whose button goes to <paramref name="next"/>.</summary>
    public static void Register(string name, string next, Color backdrop, bool initResult = true) =>
        SceneManager.Register(name, scene => Build(scene, name, next, backdrop, initResult));

    public static DemoController Controller => SceneManager.FindBehaviour<DemoController>()!;

    private static void Build(SceneGraph scene, string name, string next, Color backdrop, bool initResult)
    {
        var canvas = LayoutKit.Stretch("Canvas");
        canvas.Add(new Canvas());
        var controller = new DemoController { SceneName = name, InitResult = initResult };
        canvas.Add(controller);
        canvas.Add(LayoutKit.Box(LayoutKit.Stretch("Backdrop"), backdrop));
        canvas.Add(LayoutKit.Text(LayoutKit.At("Title", 40, 120, 560, 80), name, 48, Color.White));
        canvas.Add(LayoutKit.ButtonNode(LayoutKit.At("Next", 170, 900, 300, 90), "次へ", new Color(60, 110, 210), b => b.OnClick.AddListener(() => SceneLoadManager.ChangeScene(next))));
        var panel = CommonLayouts.ErrorMessagePanel(controller, SceneLoadManager.DEF_SCENE_NAME_TITLE);
        canvas.Add(panel);
        controller.ErrorMessage = panel;
        CommonLayouts.AttachSceneBase(controller, canvas);
        scene.Add(canvas);
    }
}

/// <summary>The test scenes' controller.</summary>
internal sealed class DemoController : BaseScene
{
    public string SceneName { get; init; } = "";

    public bool InitResult { get; init; } = true;

    public override void InitializeFirstMessageBox() => DemoScenes.Journal.Add(SceneName + ":first-message");

    public override bool InitInheritanceScene()
    {
        DemoScenes.Journal.Add(SceneName + ":init");
        return InitResult;
    }

    protected override void OnFirstFrame() => SceneInitialization();
}
