using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace StandIn;

/// <summary>
/// The stand-in game server: a bare Kestrel server bound to 127.0.0.1, speaking the game's wire
/// (enciphered form values and answers, the session cookie, the answer envelope). Start it with
/// <see cref="StartAsync"/>; dispose it to stop.
/// <para>
/// No web host is built around Kestrel: no configuration sources (no settings files and no
/// watchers on them, no environment variables that could move or reshape the server), no
/// dependency container, no logging, and no host lifetime (Ctrl+C and SIGTERM are the hosting
/// program's to handle). Everything that shapes the server comes from
/// <see cref="StandInOptions"/>, and the program that hosts it pays little memory and start-up
/// time for it.
/// </para>
/// </summary>
public sealed class StandInServer : IAsyncDisposable, IHttpApplication<HttpContext>
{
    public const string SessionCookie = "PHPSESSID";

    /// <summary>The setting that shortens every dungeon's seconds per step, for tests and for playing.</summary>
    public const string LogSecondsSetting = "standin.log_seconds";

    private readonly KestrelServer kestrel;
    private readonly WireCipher cipher;
    private readonly StandInOptions options;
    private readonly ConcurrentDictionary<string, byte> sessions = new();
    private readonly ConcurrentQueue<string> received = new();
    private readonly ConcurrentQueue<(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields)> forms = new();
    private readonly ConcurrentDictionary<string, string> lastAnswers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameRequest, JsonObject>> routes;
    private readonly Lazy<MasterData> masterData;
    private readonly Lazy<AssetBundles> bundles = new(() => AssetBundles.Load());
    private int delaying;

    private StandInServer(KestrelServer kestrel, StandInOptions options)
    {
        this.kestrel = kestrel;
        this.options = options;
        cipher = new WireCipher(options.AesKey, options.AesIv);
        Players = options.PlayersFolder == null ? PlayerStore.InTemporaryFolder() : new PlayerStore(options.PlayersFolder);
        var logSeconds = options.LogSeconds ?? ReadLogSeconds(options.Setting);
        masterData = new(() => logSeconds is { } seconds ? MasterData.Load().WithLogSeconds(seconds) : MasterData.Load());
        var tutorialCleared = options.TutorialCleared || (options.Setting != null && StandInOptions.ReadTutorialCleared(options.Setting));
        Func<MasterData> world = () => masterData.Value;
        var village = new VillageRoutes(Players, world, options.UtcNow);
        routes = new(StringComparer.Ordinal);

        // The server's own routes answer from the whole request (the echo sends the cookie back);
        // the game's, family by family, from the request's fields.
        Add("/accessurl/get", AccessUrl);
        Add("/time/currentdatetime", CurrentDateTime);
        Add("/test/echo", Echo);
        IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)>[] families =
        [
            SyncRoute.Routes(Players),
            new PlayerRoutes(Players, world, tutorialCleared).Routes(),
            MyPageRoute.Routes(Players, ServerNow),
            new QuestRoutes(Players, world, options.UtcNow, village: village).Routes(),
            new TradingPostRoutes(Players, world).Routes(),
            new ExpeditionRoute(Players, world, options.UtcNow, seed: options.ExpeditionSeed).Routes(),
            new TempleRoutes(Players, world, Switches).Routes(),
            new RecordRoutes(Players).Routes(),
            new MessageRoutes(Players, world, options.MessagePageSize).Routes(),
            village.Routes(),
            new RentalRoutes(Players, world).Routes(),
            new TavernRoutes(Players, world).Routes(),
            new RoyalShopRoutes(Players, world).Routes(),
            new ShopTradeRoutes(Players, world).Routes(),
            new ForgeRoutes(Players, world, options.ForgeSeed).Routes(),
        ];
        foreach (var (path, answer) in families.SelectMany(family => family))
        {
            // Every game route but the registration answers for a registered player only.
            Add(path, path == PlayerRoutes.RegisterPath
                ? request => answer(request.Fields)
                : request => Route.ForPlayer(Players, request.Fields, _ => answer(request.Fields)));
        }

        if (options.Setting != null)
        {
            Switches.Apply(options.Setting);
        }
    }

    /// <summary>The paths of the game routes the server answers.</summary>
    public IReadOnlyCollection<string> RoutePaths => routes.Keys;

    /// <summary>The plain JSON text of the last answer of a route, before it was enciphered; for tests.</summary>
    public string? LastAnswer(string path) => lastAnswers.GetValueOrDefault(path);

    /// <summary>The server's base URL, "http://127.0.0.1:port", without a trailing "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>Each player's data, in a file of its own.</summary>
    public PlayerStore Players { get; }

    /// <summary>
    /// Adds the rows of the world's seed <paramref name="seed"/> to a registered player: "temple" a
    /// character with each trouble the temple treats, "messages" the notices and presents of the
    /// world's message file.
    /// </summary>
    public void SeedPlayer(string loginId, string seed) =>
        Players.Transaction(() =>
        {
            if (seed == "messages")
            {
                MessageRoutes.Seed(Players, loginId);
            }
            else
            {
                TempleRoutes.Seed(Players, loginId, seed);
            }

            return seed;
        });

    /// <summary>Misbehaviour for tests.</summary>
    public Switches Switches { get; } = new();

    /// <summary>How many requests are now held back by the <see cref="Switches.Delay"/> they were told to take.</summary>
    public int Delaying => Volatile.Read(ref delaying);

    /// <summary>Paths of the requests received so far, in order.</summary>
    public IReadOnlyList<string> Received => received.ToArray();

    /// <summary>The deciphered form of every game request received so far, with its path, in order.</summary>
    public IReadOnlyList<(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields)> Forms => forms.ToArray();

    /// <summary>Starts a server on 127.0.0.1 and returns once it listens.</summary>
    public static async Task<StandInServer> StartAsync(StandInOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new StandInOptions();
        var kestrelOptions = new KestrelServerOptions { AddServerHeader = false };
        kestrelOptions.Listen(IPAddress.Loopback, options.Port);
        var transport = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), NullLoggerFactory.Instance);
        var kestrel = new KestrelServer(Options.Create(kestrelOptions), transport, NullLoggerFactory.Instance);
        var server = new StandInServer(kestrel, options);
        try
        {
            await kestrel.StartAsync(server, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            kestrel.Dispose();
            server.Players.Dispose();
            throw;
        }

        var address = kestrel.Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        options.Log?.Invoke("stand-in listening on " + server.BaseUrl);
        return server;
    }

    public async Task StopAsync()
    {
        await kestrel.StopAsync(CancellationToken.None).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await kestrel.StopAsync(CancellationToken.None).ConfigureAwait(false);
        kestrel.Dispose();
        Players.Dispose();
    }

    HttpContext IHttpApplication<HttpContext>.CreateContext(IFeatureCollection contextFeatures) => new DefaultHttpContext(contextFeatures);

    Task IHttpApplication<HttpContext>.ProcessRequestAsync(HttpContext context) => HandleAsync(context);

    void IHttpApplication<HttpContext>.DisposeContext(HttpContext context, Exception? exception)
    {
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? string.Empty;
        if ((HttpMethods.IsGet(context.Request.Method) || (HttpMethods.IsPost(context.Request.Method) && WebPages.Posted.Contains(path)))
            && WebPages.ByPath.TryGetValue(path, out var page))
        {
            received.Enqueue(path);
            if (HttpMethods.IsPost(context.Request.Method))
            {
                using var form = new StreamReader(context.Request.Body);
                var posted = Wire.ParseForm(await form.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false))
                    .Select(f => new KeyValuePair<string, string>(f.Key, cipher.Open(f.Value) ?? string.Empty)).ToList();
                forms.Enqueue((path, posted));
            }

            context.Response.ContentType = "text/html; charset=UTF-8";
            await context.Response.Body.WriteAsync(Wire.Utf8(page), context.RequestAborted).ConfigureAwait(false);
            return;
        }

        if (HttpMethods.IsGet(context.Request.Method) && bundles.Value.Find(path) is { } bundle)
        {
            received.Enqueue(path);
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = bundle.Length;
            await context.Response.Body.WriteAsync(bundle, context.RequestAborted).ConfigureAwait(false);
            return;
        }

        if (!HttpMethods.IsPost(context.Request.Method) || !routes.TryGetValue(path, out var route))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        received.Enqueue(path);
        using var reader = new StreamReader(context.Request.Body);
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in Wire.ParseForm(await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false)))
        {
            var plain = cipher.Open(value);
            if (plain == null)
            {
                options.Log?.Invoke("stand-in: field does not decipher: " + name);
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            fields.Add(new(name, plain));
        }

        forms.Enqueue((path, fields));
        var cookie = context.Request.Headers.Cookie.ToString();
        var session = SessionOf(cookie);
        if (session == null)
        {
            session = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            sessions[session] = 0;
            context.Response.Headers.SetCookie = SessionCookie + "=" + session + "; path=/";
        }

        var misbehave = Switches.AppliesTo(path);
        if (misbehave && Switches.Delay > TimeSpan.Zero)
        {
            Interlocked.Increment(ref delaying);
            try
            {
                await Task.Delay(Switches.Delay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            finally
            {
                Interlocked.Decrement(ref delaying);
            }
        }

        if (misbehave && Switches.Status is int status)
        {
            context.Response.StatusCode = status;
            return;
        }

        if (misbehave && Switches.Html)
        {
            context.Response.ContentType = "text/html; charset=UTF-8";
            await context.Response.Body.WriteAsync(Wire.Utf8("<html><body>ただいまメンテナンス中です。</body></html>"), context.RequestAborted).ConfigureAwait(false);
            return;
        }

        JsonObject answer;
        if (misbehave && Switches.Relogin)
        {
            answer = Wire.Record(("relogin_flg", 1));
            if (Switches.ErrorCode != null)
            {
                answer["message"] = Wire.Message(Switches.ErrorCode, Switches.ErrorText);
            }
        }
        else if (misbehave && Switches.Replaces)
        {
            answer = Switches.Answer();
        }
        else
        {
            // One request, one transaction: a route that throws leaves every player as it was.
            answer = Players.Transaction(() => route(new GameRequest(path, fields, cookie, session)));
            if (misbehave)
            {
                Switches.DropFrom(answer);
            }

            if (misbehave && Switches.ErrorCode != null)
            {
                answer["message"] = Wire.Message(Switches.ErrorCode, Switches.ErrorText);
            }
        }

        if (misbehave && Switches.NullMessage && Switches.ErrorCode == null)
        {
            answer["message"] = null;
        }

        lastAnswers[path] = answer.ToJsonString();
        context.Response.ContentType = "application/json; charset=utf-8";
        var body = misbehave && Switches.BrokenBody ? "{not enciphered}" : cipher.Seal(answer.ToJsonString());
        await context.Response.Body.WriteAsync(Wire.Utf8(body), context.RequestAborted).ConfigureAwait(false);
    }

    private void Add(string path, Func<GameRequest, JsonObject> answer)
    {
        if (!routes.TryAdd(path, answer))
        {
            throw new InvalidOperationException("two routes answer " + path);
        }
    }

    /// <summary>The setting "standin.log_seconds": every dungeon's seconds per step, a whole number from 1; none when unset.</summary>
    public static long? ReadLogSeconds(Func<string, string?>? setting)
    {
        var text = setting?.Invoke(LogSecondsSetting);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds >= 1
            ? seconds
            : throw new FormatException($"{LogSecondsSetting}: \"{text}\" is no whole number of seconds from 1");
    }

    private string? SessionOf(string cookieHeader)
    {
        foreach (var piece in cookieHeader.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = piece.IndexOf('=');
            if (eq > 0 && piece[..eq] == SessionCookie && sessions.ContainsKey(piece[(eq + 1)..]))
            {
                return piece[(eq + 1)..];
            }
        }

        return null;
    }

    private DateTime ServerNow() => options.UtcNow() + TimeSpan.FromHours(9);

    private JsonObject AccessUrl(GameRequest request) => new()
    {
        ["access_url"] = Wire.Record(("web", BaseUrl), ("game", BaseUrl), ("is_preceding", 0), ("store", string.Empty)),
    };

    private JsonObject CurrentDateTime(GameRequest request) => Wire.Record(("current_datetime", ServerNow()));

    /// <summary>
    /// Sends back the deciphered fields in their order and the cookie header received; a field
    /// "answer[name]" also puts its value at the answer's top level under name (an answer shape
    /// for a test to choose, such as an "error" object).
    /// </summary>
    private JsonObject Echo(GameRequest request)
    {
        var echo = new JsonObject();
        var answer = new JsonObject { ["echo"] = echo, ["cookie"] = request.Cookie };
        foreach (var (name, value) in request.Fields)
        {
            echo[name] = value;
            if (name.StartsWith("answer[", StringComparison.Ordinal) && name.EndsWith(']'))
            {
                answer[name["answer[".Length..^1]] = value;
            }
        }

        return answer;
    }

    private sealed record GameRequest(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields, string Cookie, string Session);
}
