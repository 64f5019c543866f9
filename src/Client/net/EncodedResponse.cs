using System.Text.Json;
using System.Text.Json.Nodes;
using factory;

namespace Protocol;

/// <summary>
/// One finished answer: stores the cookies it sets, tells a transport failure from a readable
/// answer, deciphers and parses a JSON body and keeps an HTML body as text.
/// </summary>
public class EncodedResponse
{
    public const string JsonBodyNotice = "EncodedResponse.Body は(DEBUG)有効時のみ使えます";

    private const string ContentTypeHeader = "CONTENT-TYPE";
    private const string SetCookieHeader = "SET-COOKIE";

    public EncodedResponse(net.HttpAnswer? answer)
    {
        Initialized = false;
        if (answer == null)
        {
            Body = string.Empty;
            Url = string.Empty;
            Error = "WWW is null";
            return;
        }

        Url = answer.Url;
        foreach (var (name, value) in answer.Headers)
        {
            var key = name.ToUpperInvariant();
            Header[key] = Header.TryGetValue(key, out var before) ? before + ", " + value : value;
            if (key == SetCookieHeader)
            {
                // Each Set-Cookie value is read on its own, so that several headers do not run together.
                foreach (var (cookie, cookieValue) in ParseSetCookie(value))
                {
                    net.NetServices.Device.SetCookie(cookie, cookieValue);
                }
            }
        }

        if (answer.Error != null)
        {
            Error = answer.Error;
            return;
        }

        if (!Header.TryGetValue(ContentTypeHeader, out var contentType))
        {
            Error = "CONTENT-TYPE not found";
            return;
        }

        if (contentType.Contains("application/json", StringComparison.Ordinal))
        {
            Initialized = ReadJson(answer.Text);
        }
        else if (contentType.Contains("text/html", StringComparison.Ordinal))
        {
            Body = answer.Text;
            Initialized = true;
        }
        else
        {
            Error = "CONTENT-TYPE error";
            Initialized = ReadJson(answer.Text);
        }
    }

    public bool Initialized { get; }

    /// <summary>Response headers by upper-case name; several values of one name are joined by ", ".</summary>
    public Dictionary<string, string> Header { get; } = new();

    public string? Body { get; private set; }

    public JsonNode? Json { get; private set; }

    public string Url { get; } = string.Empty;

    public string? Error { get; private set; }

    /// <summary>
    /// The name and value pairs of one Set-Cookie value: pieces split on "; ", each piece with an
    /// "=" giving its name and the text up to a second "="; attributes such as path count as
    /// cookies, pieces without "=" are skipped.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> ParseSetCookie(string value)
    {
        foreach (var piece in value.Split("; "))
        {
            if (!piece.Contains('='))
            {
                continue;
            }

            var parts = piece.Split('=');
            yield return new KeyValuePair<string, string>(parts[0], parts[1]);
        }
    }

    /// <summary>True for a JSON answer whose object holds <paramref name="key"/> (also with a null value).</summary>
    public bool Contails(string key)
    {
        if (!Header.TryGetValue(ContentTypeHeader, out var type) || !type.Contains("application/json", StringComparison.Ordinal) || Json == null)
        {
            return false;
        }

        return JsonFactory.Contails(Json, key);
    }

    public bool Present(string key) => Contails(key) && Json![key] != null;

    private bool ReadJson(string text)
    {
        string plain;
        try
        {
            plain = AES.DecryptAES(text);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            // A body that does not decipher is an unreadable answer like any other.
            Error = "decipher error: " + e.GetType().Name;
            return false;
        }

        Body = JsonBodyNotice;
        try
        {
            Json = JsonNode.Parse(plain);
            if (Json is JsonObject obj)
            {
                // Members are read lazily; touch them now so a duplicate key fails here.
                _ = obj.Count;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Json = null;
            Error = e.Message;
            return false;
        }

        return true;
    }
}
