namespace net;

/// <summary>
/// The scene controller a request runs in (the scene's BaseScene): its loading overlay, the one
/// gate that lets a single request run, and its error displays.
/// </summary>
public interface IRequestScene
{
    /// <summary>Name of the controller's object, for the log.</summary>
    string Name { get; }

    /// <summary>Opens the loading overlay; false when it is open already.</summary>
    bool ShowNowLoading(Network.WaitType type);

    void CloseNowLoading();

    /// <summary>The scene's plain error panel.</summary>
    void ShowErrorMessage(string message);

    /// <summary>The error display of a server error answer.</summary>
    void ShowErrorMessage(Protocol.EncodedResponse data);
}

/// <summary>
/// What requests use of the scene framework: the running scene's controller, the dialog
/// manager, the scene loader, the maintenance page and the master texts.
/// </summary>
public interface IRequestHost
{
    /// <summary>The first scene controller of the running scene, or null.</summary>
    IRequestScene? FindBaseScene();

    /// <summary>The server-error dialog; <paramref name="call_back"/> runs on its close. False when the scene has no dialog manager.</summary>
    bool ShowNetWorkErrorMessage(response.json_message message, Action call_back);

    /// <summary>A message dialog closed by a tap; false when the scene has no dialog manager.</summary>
    bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left);

    /// <summary>A titled message dialog closed by a tap; false when the scene has no dialog manager.</summary>
    bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left);

    /// <summary>Loads a scene at once, without the fade.</summary>
    void LoadLevel(string page_name);

    /// <summary>Name of the scene the engine has active.</summary>
    string LoadedLevelName { get; }

    /// <summary>Opens the maintenance web page over the title scene and moves input to it.</summary>
    void OpenMaintenancePage();

    /// <summary>The boilerplate text of an id; empty when not loaded.</summary>
    string GetMstText(long id);
}

/// <summary>What requests use of the device: client information and session cookies.</summary>
public interface IClientDevice
{
    /// <summary>A new map of the client-information fields, in sending order.</summary>
    OrderedDictionary<string, string> GetClientInfo();

    /// <summary>The request headers to send; exactly one, "Cookie".</summary>
    IReadOnlyDictionary<string, string> NetHeader { get; }

    /// <summary>Stores or replaces one captured cookie.</summary>
    void SetCookie(string key, string value);
}

/// <summary>
/// Where the protocol finds its host, its device and the scenes that take an answer's lines.
/// Without the scene framework, a headless host (no scene, no dialogs), a device without fields
/// and a receiver that drops the lines stand in.
/// </summary>
public static class NetServices
{
    public static IRequestHost Host { get; set; } = new HeadlessHost();

    public static IClientDevice Device { get; set; } = new BareDevice();

    /// <summary>Where applied answers hand their reward, quest-clear and result lines.</summary>
    public static IAnswerReceiver Answers { get; set; } = new NoScenes();

    internal static void ResetForTests()
    {
        Host = new HeadlessHost();
        Device = new BareDevice();
        Answers = new NoScenes();
    }

    private sealed class HeadlessHost : IRequestHost
    {
        public IRequestScene? FindBaseScene() => null;

        public bool ShowNetWorkErrorMessage(response.json_message message, Action call_back) => false;

        public bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left) => false;

        public bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left) => false;

        public void LoadLevel(string page_name) => Engine.Log.Warning("no scene loader: " + page_name);

        public string LoadedLevelName => string.Empty;

        public void OpenMaintenancePage()
        {
        }

        public string GetMstText(long id) => string.Empty;
    }

    /// <summary>Without scenes nobody shows the lines: they are dropped.</summary>
    private sealed class NoScenes : IAnswerReceiver
    {
        public void Receive(AnswerLines lines)
        {
        }
    }

    private sealed class BareDevice : IClientDevice
    {
        public OrderedDictionary<string, string> GetClientInfo() => new();

        public IReadOnlyDictionary<string, string> NetHeader => new Dictionary<string, string> { ["Cookie"] = string.Empty };

        public void SetCookie(string key, string value)
        {
        }
    }
}
