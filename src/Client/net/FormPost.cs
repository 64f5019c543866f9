using System.Net;

namespace net;

/// <summary>
/// The HTTP layer of requests: posts a URL-encoded form with its extra headers and completes in
/// the background, so a routine on the main thread can poll it. Every post goes through the
/// process's one client of <see cref="HttpClientFactory"/>.
/// </summary>
public sealed class FormPost
{
    static FormPost() => Engine.StaticState.Register(typeof(FormPost), Reset);

    private readonly CancellationTokenSource cancel = new();
    private readonly Task<HttpAnswer?> transfer;

    private FormPost(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string> headers)
    {
        Url = url;
        transfer = Send(url, form, headers, cancel.Token);
    }

    private FormPost(string url, IReadOnlyDictionary<string, string> headers)
    {
        Url = url;
        transfer = SendWithoutBody(url, headers, cancel.Token);
    }

    /// <summary>The transfer; tests put a double here.</summary>
    internal static Func<string, IReadOnlyList<KeyValuePair<string, string>>, IReadOnlyDictionary<string, string>, CancellationToken, Task<HttpAnswer?>> Send { get; set; } = SendAsync;

    /// <summary>The transfer of a request without a body; tests put a double here.</summary>
    internal static Func<string, IReadOnlyDictionary<string, string>, CancellationToken, Task<HttpAnswer?>> SendWithoutBody { get; set; } = GetAsync;

    public string Url { get; }

    /// <summary>True once the transfer ended (answered, failed or cancelled).</summary>
    public bool IsDone => transfer.IsCompleted;

    /// <summary>The finished answer; null while running, after a cancel or when the transfer itself broke.</summary>
    public HttpAnswer? Answer => transfer.IsCompletedSuccessfully ? transfer.Result : null;

    /// <summary>Starts posting <paramref name="form"/> (values as they are) to <paramref name="url"/>.</summary>
    public static FormPost Start(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string> headers) =>
        new(url, form, headers);

    /// <summary>Starts a request of <paramref name="url"/> without a body (a GET) with the headers.</summary>
    public static FormPost StartWithoutBody(string url, IReadOnlyDictionary<string, string> headers) => new(url, headers);

    /// <summary>Abandons the transfer.</summary>
    public void Cancel() => cancel.Cancel();

    private static void Reset()
    {
        Send = SendAsync;
        SendWithoutBody = GetAsync;
    }

    private static Task<HttpAnswer?> SendAsync(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string> headers, CancellationToken token) =>
        ExchangeAsync(new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) }, url, headers, token);

    private static Task<HttpAnswer?> GetAsync(string url, IReadOnlyDictionary<string, string> headers, CancellationToken token) =>
        ExchangeAsync(new HttpRequestMessage(HttpMethod.Get, url), url, headers, token);

    private static async Task<HttpAnswer?> ExchangeAsync(HttpRequestMessage message, string url, IReadOnlyDictionary<string, string> headers, CancellationToken token)
    {
        try
        {
            using var request = message;
            foreach (var (name, value) in headers)
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }

            using var response = await HttpClientFactory.Shared.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            var all = response.Headers.Concat(response.Content.Headers)
                .SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v)))
                .ToList();
            string? error = response.IsSuccessStatusCode
                ? null
                : ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (response.ReasonPhrase ?? response.StatusCode.ToString());
            return new HttpAnswer(url, all, body, error);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or WebException or OperationCanceledException)
        {
            return new HttpAnswer(url, Array.Empty<KeyValuePair<string, string>>(), Array.Empty<byte>(), e.Message);
        }
    }
}
