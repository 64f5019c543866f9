namespace Scene.Option.data;

/// <summary>The message box's data; here the count of unread messages that the main page's answer reports.</summary>
public partial class MessageBoxDataManager
{
    static MessageBoxDataManager() => Engine.StaticState.Register(typeof(MessageBoxDataManager), () => notRead = 0);

    /// <summary>Messages not yet read, as the main page's last answer said.</summary>
    public static int notRead;
}
