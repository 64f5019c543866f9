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
                foreach (var (cookie, cookieValue) in net.SetCookie.Pairs(value))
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
            Initialized = ReadJson(answer.Body);
        }
        else if (contentType.Contains("text/html", StringComparison.Ordinal))
        {
            Body = answer.Text;
            Initialized = true;
        }
        else
        {
            Error = "CONTENT-TYPE error";
            Initialized = ReadJson(answer.Body);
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
    /// The answer as a log line names it: the address with the members of a JSON answer (an error
    /// object by its code), never their values, which may hold the session or the player's data;
    /// an HTML answer's text; the address with the error of an answer that could not be read.
    /// </summary>
    public string LogText
    {
        get
        {
            if (Json is JsonObject answer)
            {
                return Url + " answer: " + string.Join(", ", answer.Select(m => m.Key == "message" && m.Value is JsonObject error && error["code"] is JsonValue code
                    ? "message " + (code.GetValueKind() == JsonValueKind.String ? code.GetValue<string>() : code.ToJsonString())
                    : m.Key));
            }

            if (Json != null)
            {
                return Url + " answer: " + Json.GetValueKind().ToString();
            }

            return Initialized ? Body ?? string.Empty : (Url + " " + Error).Trim();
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

    /// <summary>Deciphers the body and reads its JSON from the plain bytes, without a text of them.</summary>
    private bool ReadJson(byte[] body)
    {
        byte[] plain;
        try
        {
            plain = AES.DecryptAESBytes(body);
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
            // A name given twice in one object fails here, while the tree is built.
            Json = AnswerTree.Parse(plain);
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
