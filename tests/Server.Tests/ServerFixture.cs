using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>One stand-in on an ephemeral loopback port for a test class, with a fixed clock.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Key = "TestKey-16-bytes";
    public const string Iv = "TestIv--16-bytes";
    public static readonly DateTime Now = new(2024, 3, 31, 16, 30, 0, DateTimeKind.Utc);

    public StandInServer Server { get; private set; } = null!;

    public HttpClient Http { get; } = new(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false });

    internal WireCipher Cipher { get; } = new(Key, Iv);

    public async Task InitializeAsync() =>
        Server = await StandInServer.StartAsync(new StandInOptions { AesKey = Key, AesIv = Iv, UtcNow = () => Now });

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>Posts the fields, each value enciphered, with an optional Cookie header.</summary>
    public async Task<HttpResponseMessage> PostAsync(string path, string? cookie = null, params (string Name, string Value)[] fields)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, Cipher.Seal(f.Value))));
        var request = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + path) { Content = form };
        if (cookie != null)
        {
            request.Headers.TryAddWithoutValidation("Cookie", cookie);
        }

        return await Http.SendAsync(request);
    }

    /// <summary>The deciphered JSON object of an answer.</summary>
    public async Task<JsonObject> ReadAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var plain = Cipher.Open(await response.Content.ReadAsStringAsync());
        Assert.NotNull(plain);
        return JsonNode.Parse(plain)!.AsObject();
    }
}
