using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Transfer;

/// <summary>
/// The scene "Transfer" for the 640 × 1136 surface: a quiet background with the game's name, the
/// progress panel of a running carry-over (hidden until one starts) and the dialogs over it.
/// </summary>
public static class TransferLayout
{
    public const string ProgressTitle = "データの引き継ぎ";
    public const string ProgressNote = "引き継ぎが終わるまで、\nアプリを終了しないでください。";

    private static readonly Color Ink = new(242, 235, 221);
    private static readonly Color Gold = new(232, 190, 110);

    /// <summary>Registers the scene under its name.</summary>
    public static void Register() => SceneManager.Register(TransferScene.SceneName, Build);

    public static void Build(SceneGraph scene)
    {
        var transfer = new TransferScene();
        var canvas = Stretch(new Node("TransferCanvas"));
        canvas.Add(new Canvas());
        canvas.Add(Box(Stretch("Background"), new Color(14, 18, 34)));
        canvas.Add(TextBox("GameName", 0, 300, 640, 140, Layouts.Title.TitleLayout.GameName, 72, Gold, TextAlign.MiddleCenter));

        var panel = At("TransferDialog", 40, 200, 560, 760);
        panel.SetActive(false);
        panel.Add(new SpriteView { Color = new Color(24, 30, 52, 240) });
        panel.Add(TextBox("Title", 0, 20, 560, 70, ProgressTitle, 36, Gold, TextAlign.MiddleCenter));
        panel.Add(TextBox("Note", 20, 96, 520, 80, ProgressNote, 24, Ink, TextAlign.MiddleCenter));
        var log = TextBox("LogText", 30, 190, 500, 540, string.Empty, 24, Ink, TextAlign.UpperLeft, 1.2f);
        panel.Add(log);
        canvas.Add(panel);

        transfer.TransferDialog = panel;
        transfer.LogText = log.GetBehaviour<Label>();

        var controller = new Node("TransferScene");
        controller.Add(transfer);
        scene.Add(controller);
        scene.Add(canvas);
        Layouts.Dialogs.DialogLayouts.AddManager(scene);
    }
}
