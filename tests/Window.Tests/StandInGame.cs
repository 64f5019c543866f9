using Engine;

namespace Window.Tests;

/// <summary>
/// A headless driver with the client installed over a data folder, and a stand-in on loopback that
/// the client's requests go to: the cipher's key and vector and both hosts are set to it. Disposing
/// stops the stand-in, then gives back the client and the driver.
/// </summary>
internal sealed class StandInGame : IDisposable
{
    public const string Key = "TestKey-16-bytes";
    public const string Iv = "TestIv--16-bytes";

    private readonly ClientSetup.Installation client;

    private StandInGame(HeadlessDriver driver, ClientSetup.Installation client, StandIn.StandInServer server)
    {
        Driver = driver;
        this.client = client;
        Server = server;
    }

    public HeadlessDriver Driver { get; }

    public StandIn.StandInServer Server { get; }

    /// <summary>
    /// Starts the game over <paramref name="data"/>; with <paramref name="driverClock"/> the client and
    /// the stand-in both tell the time by the driver's clock; <paramref name="standIn"/> sets further
    /// options of the stand-in.
    /// </summary>
    public static StandInGame Start(string data, bool driverClock = true, Action<StandIn.StandInOptions>? standIn = null)
    {
        var driver = new HeadlessDriver();
        ClientSetup.Installation? client = null;
        try
        {
            var options = new StandIn.StandInOptions { AesKey = Key, AesIv = Iv };
            if (driverClock)
            {
                options.UtcNow = () => driver.Clock.UtcNow;
            }

            standIn?.Invoke(options);
            var server = StandIn.StandInServer.StartAsync(options).GetAwaiter().GetResult();
            Settings.Override(net.NetSettings.AesKey, Key);
            Settings.Override(net.NetSettings.AesIv, Iv);
            client = ClientSetup.Install(new ClientOptions { DataFolder = data, Clock = driverClock ? driver.Clock : null, WebHost = server.BaseUrl, GameHost = server.BaseUrl });
            return new StandInGame(driver, client, server);
        }
        catch
        {
            client?.Dispose();
            driver.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts the game over <paramref name="data"/> for a player past the tutorial on both sides, the
    /// stand-in keeping its players in the folder's "players"; <paramref name="standIn"/> sets further
    /// options of the stand-in.
    /// </summary>
    public static StandInGame StartPastTutorial(string data, Action<StandIn.StandInOptions>? standIn = null)
    {
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        return Start(data, driverClock: false, standIn: o =>
        {
            o.TutorialCleared = true;
            o.PlayersFolder = Path.Combine(data, "players");
            standIn?.Invoke(o);
        });
    }

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        client.Dispose();
        Driver.Dispose();
    }
}
