using Engine;
using StandIn;

namespace App;

/// <summary>
/// Hosts the stand-in game server inside the program on 127.0.0.1 and points the client's built-in
/// web and game hosts at it, unless the player named another server.
/// </summary>
public sealed class LocalServer : IDisposable
{
    /// <summary>The stand-in's folder of players inside the persistent data folder.</summary>
    public const string PlayersFolderName = "standin-players";

    private readonly StandInServer? server;

    private LocalServer(StandInServer? server) => this.server = server;

    public static LocalServer Start(string? otherServer)
    {
        if (otherServer != null)
        {
            Settings.Override(net.NetSettings.WebHost, otherServer);
            Settings.Override(net.NetSettings.GameHost, otherServer);
            return new LocalServer(null);
        }

        var options = new StandInOptions
        {
            AesKey = Settings.Get(net.NetSettings.AesKey, net.NetSettings.DefaultAesKey),
            AesIv = Settings.Get(net.NetSettings.AesIv, net.NetSettings.DefaultAesIv),

            // The players stay beside the client's own data, so that a registered device can log in again next time.
            PlayersFolder = Path.Combine(Paths.PersistentDataPath, PlayersFolderName),

            // The stand-in's misbehaviour switches, for a manual test: standin.status=503 and the like.
            Setting = Settings.Get,
        };
        var started = StandInServer.StartAsync(options).GetAwaiter().GetResult();
        Settings.Override(net.NetSettings.WebHost, started.BaseUrl);
        Settings.Override(net.NetSettings.GameHost, started.BaseUrl);
        Log.Info("stand-in server on " + started.BaseUrl);
        return new LocalServer(started);
    }

    public void Dispose() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
