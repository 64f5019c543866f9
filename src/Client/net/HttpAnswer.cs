using System.Text;

namespace net;

/// <summary>A finished HTTP exchange as the transport hands it to the answer envelope.</summary>
public sealed class HttpAnswer
{
    public HttpAnswer(string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, string? error)
    {
        Url = url;
        Headers = headers;
        Body = body;
        Error = error;
    }

    /// <summary>An answer whose body is the UTF-8 form of <paramref name="text"/>.</summary>
    public HttpAnswer(string url, IReadOnlyList<KeyValuePair<string, string>> headers, string text, string? error)
        : this(url, headers, Encoding.UTF8.GetBytes(text), error)
    {
    }

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>Every response header value, one entry per value, names as sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body's bytes as they came; empty when there was none.</summary>
    public byte[] Body { get; }

    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>The transport's error text (no answer, a status outside 2xx); null when none.</summary>
    public string? Error { get; }
}
