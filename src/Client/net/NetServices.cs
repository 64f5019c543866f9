namespace net;

/// <summary>
/// The scene controller a request runs in (the scene's BaseScene): its loading overlay, the one
/// gate that lets a single request run, and its error displays.
/// </summary>
public interface IRequestScene : IRequestGate
{
    /// <summary>Name of the controller's object, for the log.</summary>
    string Name { get; }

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

    /// <summary>Loads the title scene at once; it opens the maintenance web page when it starts.</summary>
    void LoadTitleInMaintenance();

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
/// <c>ClientSetup.Install</c> plugs them in (a test may plug its own); reading one that nothing
/// plugged in throws, naming it.
/// </summary>
public static class NetServices
{
    private static IRequestHost? host;
    private static IClientDevice? device;
    private static IAnswerReceiver? answers;

    static NetServices() => Engine.StaticState.Register(typeof(NetServices), Unplug);

    public static IRequestHost Host
    {
        get => host ?? throw Missing(nameof(Host));
        set => host = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IClientDevice Device
    {
        get => device ?? throw Missing(nameof(Device));
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where applied answers hand their reward, quest-clear and result lines.</summary>
    public static IAnswerReceiver Answers
    {
        get => answers ?? throw Missing(nameof(Answers));
        set => answers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Takes the host, the device and the receiver of answer lines out again.</summary>
    internal static void Unplug()
    {
        host = null;
        device = null;
        answers = null;
    }

    private static InvalidOperationException Missing(string seam) =>
        new($"net.NetServices.{seam} is read before ClientSetup.Install plugged one in");
}
