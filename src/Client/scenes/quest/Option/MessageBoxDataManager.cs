namespace Scene.Option.data;

/// <summary>The message box's data; here the unread count that every scene shares for the whole run.</summary>
public partial class MessageBoxDataManager
{
    private static int unread;

    static MessageBoxDataManager() => Engine.StaticState.Register(typeof(MessageBoxDataManager), () => unread = 0);

    /// <summary>Messages not yet opened, as the main page's last answer counted them; 0 at start.</summary>
    public static int notRead
    {
        get => unread;
        set => unread = value;
    }
}
