using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>One stand-in on an ephemeral loopback port for a test class, with a clock that moves only when a test moves it.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Key = StandInClient.Key;
    public const string Iv = StandInClient.Iv;
    public static readonly DateTime Now = new(2024, 3, 31, 16, 30, 0, DateTimeKind.Utc);

    public StandInServer Server { get; private set; } = null!;

    /// <summary>The stand-in's clock; <see cref="Now"/> until a test moves it.</summary>
    public DateTime UtcNow { get; set; } = Now;

    public StandInClient Client { get; } = new();

    public HttpClient Http => Client.Http;

    public async Task InitializeAsync() =>
        Server = await StandInServer.StartAsync(new StandInOptions { AesKey = Key, AesIv = Iv, UtcNow = () => UtcNow });

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>
    /// Moves the stand-in's clock on to the recorded end of the player's running expedition of
    /// party <paramref name="partyId"/>, as a player waits for the party to come back before the
    /// finish; a clock already past it stays.
    /// </summary>
    public void PassTheRun(string loginId, long partyId = 1)
    {
        var outcome = Server.Players.Rows(loginId, ExpeditionRoute.OutcomeTable).Single(o => o["id"]!.ToString() == partyId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var end = DateTime.SpecifyKind(DateTime.Parse(outcome["edate"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture) - TimeSpan.FromHours(9), DateTimeKind.Utc);
        if (end > UtcNow)
        {
            UtcNow = end;
        }
    }

    /// <summary>Posts the fields, each value enciphered, with an optional Cookie header.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string? cookie = null, params (string Name, string Value)[] fields) =>
        Client.PostAsync(Server.BaseUrl + path, cookie, fields);

    /// <summary>The deciphered JSON object of an answer.</summary>
    public Task<JsonObject> ReadAsync(HttpResponseMessage response) => Client.ReadAsync(response);
}
