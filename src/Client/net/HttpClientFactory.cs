namespace net;

/// <summary>
/// Makes the HTTP client of the game's requests: no cookie container, because every request
/// writes its own Cookie header from the device's store and the answers' Set-Cookie headers are
/// read by <see cref="SetCookie"/>; no automatic redirects, because an answer is read as it came;
/// no overall time-out, because each request has its own limit and is polled. Connections are
/// renewed every two minutes so that a changed host address is picked up.
/// </summary>
public static class HttpClientFactory
{
    private static readonly Lazy<HttpClient> SharedClient = new(Create);

    /// <summary>The client that every request of the process shares.</summary>
    public static HttpClient Shared => SharedClient.Value;

    /// <summary>A new client with the request path's settings.</summary>
    public static HttpClient Create() =>
        new(new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
}
