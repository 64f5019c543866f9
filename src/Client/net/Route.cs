namespace Protocol;

/// <summary>
/// One registered server operation. The addresses are read from the current base URLs of
/// <see cref="RouteList"/> on every access, so a change of host reaches every route at once.
/// </summary>
public class Route
{
    internal Route(ProtocolNo no, string path)
    {
        No = no;
        this.path = path;
    }

    /// <summary>The operation's path, beginning with "/".</summary>
    public string path { get; }

    public ProtocolNo No { get; }

    public Network.WaitType WaitType { get; } = Network.WaitType.Loading;

    public bool VisibleProgress { get; }

    /// <summary>The web host's address of the operation.</summary>
    public string Url => RouteList.BaseUrl + path;

    /// <summary>The game host's address of the operation (expedition requests).</summary>
    public string GameUrl => RouteList.GameUrl + path;

    public string WebUrl => RouteList.WebUrl + path;
}
