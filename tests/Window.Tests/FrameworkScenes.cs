using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Common;

namespace Window.Tests;

/// <summary>
/// Test scenes, not game scenes: a backdrop, a title and a button that asks for the next scene,
/// with the common loading overlay and error box, under a controller that starts the scene base.
/// </summary>
public static class FrameworkScenes
{
    public const string A = "FrameworkA";
    public const string B = "FrameworkB";

    public static readonly Color BackdropA = new(44, 70, 128);
    public static readonly Color BackdropB = new(128, 70, 44);

    public static void Register(string name, string next, Color backdrop) =>
        SceneManager.Register(name, scene => Build(scene, name, next, backdrop));

    public static BaseScene Controller => SceneManager.FindBehaviour<BaseScene>()!;

    private static void Build(SceneGraph scene, string name, string next, Color backdrop)
    {
        var canvas = LayoutKit.Stretch("Canvas");
        canvas.Add(new Canvas());
        var controller = new DemoController();
        canvas.Add(controller);
        canvas.Add(LayoutKit.Box(LayoutKit.Stretch("Backdrop"), backdrop));
        canvas.Add(LayoutKit.Text(LayoutKit.At("Title", 40, 140, 560, 90), name, 52, Color.White));
        canvas.Add(LayoutKit.Text(LayoutKit.At("Body", 40, 260, 560, 200), "場面が切り替わるあいだ、読み込みの進み具合が右下に出ます。", 28, new Color(235, 235, 240), TextAlign.UpperLeft));
        canvas.Add(LayoutKit.ButtonNode(LayoutKit.At("Next", 170, 780, 300, 90), "次へ", new Color(60, 110, 210), b => b.OnClick.AddListener(() => SceneLoadManager.ChangeScene(next))));
        CommonLayouts.AttachSceneBase(controller, canvas);
        scene.Add(canvas);
    }

    private sealed class DemoController : BaseScene
    {
        public override bool InitInheritanceScene() => true;

        protected override void OnFirstFrame() => SceneInitialization();
    }
}
