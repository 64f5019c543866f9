using Engine;

namespace Window.Tests;

/// <summary>
/// A headless driver with the client installed over a data folder, and a stand-in on loopback that
/// the client's requests go to: the cipher's key and vector and both hosts are set to it. The game
/// owns its data folder: disposing stops the stand-in, gives back the client and the driver and
/// deletes the folder (unless the game was told to keep it for a later start).
/// </summary>
internal sealed class StandInGame : IDisposable
{
    public const string Key = StandInClient.Key;
    public const string Iv = StandInClient.Iv;

    private readonly ClientSetup.Installation client;
    private readonly bool keepData;

    private StandInGame(HeadlessDriver driver, ClientSetup.Installation client, StandIn.StandInServer server, string data, bool keepData)
    {
        Driver = driver;
        this.client = client;
        Server = server;
        DataFolder = data;
        this.keepData = keepData;
    }

    /// <summary>The data folder the game runs over.</summary>
    public string DataFolder { get; }

    public HeadlessDriver Driver { get; }

    public StandIn.StandInServer Server { get; }

    /// <summary>
    /// Starts the game over a new data folder of its own named after <paramref name="name"/>, under the
    /// temporary folder; see <see cref="Start(string, bool, Action{StandIn.StandInOptions}?, bool)"/>.
    /// </summary>
    public static StandInGame StartNew(string name, bool driverClock = true, Action<StandIn.StandInOptions>? standIn = null) =>
        Start(TempFolder.Make(name), driverClock, standIn);

    /// <summary>
    /// Starts the game over <paramref name="data"/>, which it deletes when disposed unless
    /// <paramref name="keepData"/>; with <paramref name="driverClock"/> the client and the stand-in
    /// both tell the time by the driver's clock; <paramref name="standIn"/> sets further options of
    /// the stand-in.
    /// </summary>
    public static StandInGame Start(string data, bool driverClock = true, Action<StandIn.StandInOptions>? standIn = null, bool keepData = false)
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
            return new StandInGame(driver, client, server, data, keepData);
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
    public static StandInGame StartPastTutorial(string data, Action<StandIn.StandInOptions>? standIn = null, bool keepData = false)
    {
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        return Start(data, standIn: o =>
        {
            o.TutorialCleared = true;
            o.PlayersFolder = Path.Combine(data, "players");
            standIn?.Invoke(o);
        }, keepData: keepData);
    }

    public void Dispose()
    {
        try
        {
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            client.Dispose();
            Driver.Dispose();
        }
        finally
        {
            if (!keepData)
            {
                TempFolder.Delete(DataFolder);
            }
        }
    }
}
