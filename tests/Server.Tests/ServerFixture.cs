using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>One stand-in on an ephemeral loopback port for a test class, with a fixed clock.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Key = StandInClient.Key;
    public const string Iv = StandInClient.Iv;
    public static readonly DateTime Now = new(2024, 3, 31, 16, 30, 0, DateTimeKind.Utc);

    public StandInServer Server { get; private set; } = null!;

    public StandInClient Client { get; } = new();

    public HttpClient Http => Client.Http;

    public async Task InitializeAsync() =>
        Server = await StandInServer.StartAsync(new StandInOptions { AesKey = Key, AesIv = Iv, UtcNow = () => Now });

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>Posts the fields, each value enciphered, with an optional Cookie header.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string? cookie = null, params (string Name, string Value)[] fields) =>
        Client.PostAsync(Server.BaseUrl + path, cookie, fields);

    /// <summary>The deciphered JSON object of an answer.</summary>
    public Task<JsonObject> ReadAsync(HttpResponseMessage response) => Client.ReadAsync(response);
}
