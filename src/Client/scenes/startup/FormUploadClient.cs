using System.Net;

/// <summary>What an upload of <see cref="FormUploadClient"/> ended with.</summary>
/// <param name="Cancelled">The upload was cancelled before it ended.</param>
/// <param name="Error">Why the transfer failed (no connection, a status outside 2xx); null otherwise.</param>
/// <param name="Result">The answer body; null after a cancel or a failure.</param>
public sealed record UploadCompletedArgs(bool Cancelled, Exception? Error, byte[]? Result);

/// <summary>
/// A web client that posts a URL-encoded form in the background and reports the end to its
/// completion handler, on whatever thread the transfer ends. The response headers are in place
/// before the handler runs. It keeps no cookies and follows no redirects: the game reads the
/// Set-Cookie headers itself.
/// </summary>
public sealed class FormUploadClient : IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private volatile IReadOnlyList<KeyValuePair<string, string>> responseHeaders = [];
    private int started;

    /// <summary>Raised once when the upload ends.</summary>
    public event Action<UploadCompletedArgs>? UploadValuesCompleted;

    /// <summary>The answer's headers, one entry per value, names as sent; empty until the answer came.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders => responseHeaders;

    /// <summary>Starts posting <paramref name="form"/> (values as given) to <paramref name="url"/>; one upload per client.</summary>
    public void UploadValuesAsync(string url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            throw new InvalidOperationException("the client has already started an upload");
        }

        _ = Task.Run(() => Upload(url, form, cancel.Token));
    }

    /// <summary>Abandons the upload; its handler then reports a cancel.</summary>
    public void CancelAsync()
    {
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Abandons a running upload and releases the client.</summary>
    public void Dispose()
    {
        CancelAsync();
        UploadValuesCompleted = null;
    }

    private async Task Upload(string url, IReadOnlyList<KeyValuePair<string, string>> form, CancellationToken token)
    {
        UploadCompletedArgs result;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) };
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            responseHeaders = response.Headers.Concat(response.Content.Headers)
                .SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v)))
                .ToList();
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            result = response.IsSuccessStatusCode
                ? new UploadCompletedArgs(false, null, body)
                : new UploadCompletedArgs(false, new WebException($"The remote server returned an error: ({(int)response.StatusCode}) {response.ReasonPhrase}."), null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            result = new UploadCompletedArgs(true, null, null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or OperationCanceledException)
        {
            result = new UploadCompletedArgs(false, e, null);
        }

        UploadValuesCompleted?.Invoke(result);
    }
}
