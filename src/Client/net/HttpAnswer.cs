namespace net;

/// <summary>A finished HTTP exchange as the transport hands it to the answer envelope.</summary>
public sealed class HttpAnswer
{
    public HttpAnswer(string url, IReadOnlyList<KeyValuePair<string, string>> headers, string text, string? error)
    {
        Url = url;
        Headers = headers;
        Text = text;
        Error = error;
    }

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>Every response header value, one entry per value, names as sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body as UTF-8 text; empty when there was none.</summary>
    public string Text { get; }

    /// <summary>The transport's error text (no answer, a status outside 2xx); null when none.</summary>
    public string? Error { get; }
}
