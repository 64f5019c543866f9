/*
 * Loads a scene whose controller throws during its first frame and looks for the start-failure
 * text on screen. With a dialog manager in the scene the text must appear in the dialog, without
 * one in the message box of ErrorMessageBoxScript. Both cases must log the exception once, with
 * its stack.
 */
using common;
using Engine;
using Engine.UI;
using Engine.Layouts;
using Layouts.Common;
using Layouts.Dialogs;

namespace Client.Tests.Dialogs;

/// <summary>A scene whose start throws shows the error display instead of staying blank, and the log keeps the stack trace.</summary>
public sealed class StartFailureTests : DialogScene
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exception_escaping_the_first_frame_shows_the_error_and_logs_its_stack(bool withDialogManager)
    {
        ExpectErrorContaining("InvalidOperationException: the scene's data is missing");
        CommonLayouts.Register();
        using var logs = Log.Capture();
        Load(scene =>
        {
            var canvas = LayoutKit.Stretch("Canvas");
            canvas.Add(new Canvas());
            var controller = canvas.AddBehaviour(new FailingScene());
            CommonLayouts.AttachSceneBase(controller, canvas);
            scene.Add(canvas);
            if (withDialogManager)
            {
                scene.Add(Templates.Create(DialogLayouts.DialogManager)!);
            }
        });
        Settle();

        var shown = SceneManager.FindBehaviours<Label>().Where(l => l.Text.Contains(BaseScene.StartFailedText, StringComparison.Ordinal)).ToList();
        // Single also rules out that the text is shown in both places at once.
        var label = Assert.Single(shown);
        if (withDialogManager)
        {
            Assert.True(Dialog.isOpen);
            // The label belongs to the dialog when its grandparent is the dialog's node.
            Assert.Same(Dialog.Node, label.Node.Parent!.Parent);
        }
        else
        {
            Assert.Same(SceneManager.FindBehaviour<Scene.Common.ErrorMessageBoxScript>()!.MessageText, label);
        }

        var error = Assert.Single(logs.Texts(LogLevel.Error));
        Assert.Contains("InvalidOperationException: the scene's data is missing", error, StringComparison.Ordinal);
        // The method's name can only come from the stack trace, as the exception's message does
        // not hold it.
        Assert.Contains(nameof(FailingScene.InitInheritanceScene), error, StringComparison.Ordinal);
    }

    /// <summary>A scene controller whose own start-up throws.</summary>
    private sealed class FailingScene : BaseScene
    {
        public override bool InitInheritanceScene() => throw new InvalidOperationException("the scene's data is missing");

        /// <summary>
        /// SceneInitialization reaches the throwing override above, so the exception rises out of
        /// the first frame.
        /// </summary>
        protected override void OnFirstFrame() => SceneInitialization();
    }
}
