/// <summary>Plugs the scene framework into the engine and the protocol; the program's start-up calls <see cref="Install"/> once.</summary>
public static class SceneFramework
{
    /// <summary>Registers the common templates (fader, loading overlay, error box) and gives the protocol its scene host, device and the scenes that take an answer's lines.</summary>
    public static void Install()
    {
        Layouts.Common.CommonLayouts.Register();
        net.NetServices.Host = new SceneHost();
        net.NetServices.Device = Device.ClientDevice;
        net.NetServices.Answers = new SceneAnswers();
    }
}
