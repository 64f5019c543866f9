using Client.Tests.Scenes;

namespace Client.Tests.Look;

/// <summary>
/// Any scene opened for a player of the stand-in (see <see cref="SceneFixture{TScene}"/>), which the
/// look checks draw; <see cref="Quiet"/> closes what the scene opened by itself.
/// </summary>
internal sealed class LookScene(LogWatch logs, string name, bool tutorial = false)
    : SceneFixture<BaseScene>(logs, name, "look-device", tutorial, seed: null)
{
    /// <summary>Closes the general dialog and the first-visit box that the scene opened by itself.</summary>
    public void Quiet()
    {
        for (var i = 0; i < 10 && DialogText() != null; i++)
        {
            common.DialogManager.CloseDialog();
            Settle();
        }

        for (var i = 0; i < 10 && Scene.FirstMessageBox is { ActiveSelf: true }; i++)
        {
            Scene.OnClick_NextFirstMessageBox();
            Settle();
        }
    }
}
