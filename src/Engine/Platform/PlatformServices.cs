namespace Engine.Platform;

/// <summary>Resets the static state of the widget toolkit and the platform services, with the rest of the engine's; for tests.</summary>
internal static class PlatformServices
{
    public static void ResetForTests()
    {
        UI.DragRouter.ResetForTests();
        UI.InputField.ResetForTests();
        UI.PointerHover.ResetForTests();
        Audio.Mixer.ResetForTests();
        LocalNotifications.ResetForTests();
        InlineWebView.ResetForTests();
        SystemLauncher.ResetForTests();
    }
}
