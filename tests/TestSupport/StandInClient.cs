using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace TestSupport;

/// <summary>
/// A test's own way to talk to the stand-in server straight, past the client: the key and vector
/// the tests start the stand-in with, the wire cipher (AES-128 in ECB with PKCS7 padding over the
/// UTF-8 bytes, carried as Base64), a form post with every value enciphered, and the answer read
/// back as JSON. It shares no code with the client or the stand-in, so a fault in either one's
/// cipher shows as an answer that does not read.
/// </summary>
public sealed class StandInClient : IDisposable
{
    public const string Key = "TestKey-16-bytes";
    public const string Iv = "TestIv--16-bytes";

    private readonly byte[] key;

    /// <summary>A client with the tests' key (<paramref name="key"/> for a stand-in started with another).</summary>
    public StandInClient(string key = Key, TimeSpan? timeout = null)
    {
        this.key = Encoding.UTF8.GetBytes(key);
        Http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false });
        if (timeout is { } limit)
        {
            Http.Timeout = limit;
        }
    }

    /// <summary>The connection, without cookies or redirects of its own: a test sets the Cookie header itself.</summary>
    public HttpClient Http { get; }

    public string Seal(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null when the text is no cipher text of this key.</summary>
    public string? Open(string sealedText)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(sealedText), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Posts the fields to <paramref name="url"/>, each value enciphered, with an optional Cookie header.</summary>
    public Task<HttpResponseMessage> PostAsync(string url, string? cookie, IEnumerable<(string Name, string Value)> fields)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, Seal(f.Value))));
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        if (cookie != null)
        {
            request.Headers.TryAddWithoutValidation("Cookie", cookie);
        }

        return Http.SendAsync(request);
    }

    /// <summary>The deciphered JSON object of an answer; fails the test when the answer is no enciphered JSON.</summary>
    public async Task<JsonObject> ReadAsync(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.Content.Headers.ContentType?.MediaType == "application/json", $"{(int)response.StatusCode} {response.Content.Headers.ContentType}: {body}");
        var plain = Open(body);
        Assert.True(plain != null, "the answer is no cipher text of the key: " + body);
        return JsonNode.Parse(plain)!.AsObject();
    }

    /// <summary>Posts the fields and reads the answer.</summary>
    public async Task<JsonObject> AskAsync(string url, params IEnumerable<(string Name, string Value)> fields) =>
        await ReadAsync(await PostAsync(url, null, fields));

    /// <summary>Posts the fields and reads the answer, waiting for it (for tests that step a driver between requests).</summary>
    public JsonObject Ask(string url, params IEnumerable<(string Name, string Value)> fields) =>
        AskAsync(url, fields).GetAwaiter().GetResult();

    public void Dispose() => Http.Dispose();
}
