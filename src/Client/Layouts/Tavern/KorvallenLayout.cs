using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Korvallen.data;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Tavern;

/// <summary>
/// The scene "Korvallen" for the 640 × 1136 surface: the tavern's controller with its request
/// runner and data managers, the status bar and the menu, then the loading overlay and the dialogs.
/// </summary>
public static class KorvallenLayout
{
    /// <summary>Registers the scene under its name.</summary>
    public static void Register() => SceneManager.Register(KorvallenScene.SceneName, Build);

    public static void Build(SceneGraph graph)
    {
        var scene = new KorvallenScene();
        var controller = new Node("KorvallenScene");
        // The data managers and the runner are created before the scene that takes them.
        controller.Add(new net.CommunicationManager());
        controller.Add(new CharacterMakeManager());
        controller.Add(new CharacterDataManager());
        controller.Add(scene);

        var canvas = Stretch(new Node("KorvallenCanvas"));
        canvas.Add(new Canvas());
        var background = Stretch(new Node("Background"));
        background.Add(new SpriteView { Color = new Color(40, 28, 22), RaycastTarget = false });
        canvas.Add(background);
        UpperPanelLayout.AddTo(scene, canvas);
        canvas.Add(Templates.Create(MenuPanelLayout.Path) ?? MenuPanelLayout.Build());

        Layouts.Common.CommonLayouts.AttachSceneBase(scene, canvas);
        graph.Add(controller);
        graph.Add(canvas);
        var dialogs = Templates.Create(Layouts.Dialogs.DialogLayouts.DialogManager);
        if (dialogs != null)
        {
            graph.Add(dialogs);
        }
    }
}
