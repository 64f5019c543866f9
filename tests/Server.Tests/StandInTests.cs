using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

public sealed class StandInTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public StandInTests(ServerFixture fixture)
    {
        f = fixture;
        // xUnit builds a new instance of the class for each test but hands over the same fixture,
        // so a Relogin or Delay left on by one test would otherwise spoil the next.
        f.Server.Switches.Clear();
    }

    private StandInServer Server => f.Server;

    [Fact]
    public async Task The_access_url_names_the_server_itself_with_every_member_a_text()
    {
        Assert.StartsWith("http://127.0.0.1:", Server.BaseUrl);
        var answer = await f.ReadAsync(await f.PostAsync("/accessurl/get", null, ("client_info[device_id]", "d1")));
        var access = answer["access_url"]!;
        Assert.Equal((Server.BaseUrl, Server.BaseUrl, "0", ""),
            (access["web"]!.GetValue<string>(), access["game"]!.GetValue<string>(), access["is_preceding"]!.GetValue<string>(), access["store"]!.GetValue<string>()));
        Wire.AssertAllTexts(answer);
    }

    /// <summary>
    /// The fixture's clock stands at 2024-03-31 16:30 UTC; nine hours on is 01:30 of the next day,
    /// so the expected text also crosses a month's end. A test in this class that moved the shared
    /// clock could break this one.
    /// </summary>
    [Fact]
    public async Task The_clock_answers_japan_time()
    {
        var answer = await f.ReadAsync(await f.PostAsync("/time/currentdatetime"));
        Assert.Equal("2024-04-01 01:30:00", answer["current_datetime"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_session_cookie_is_set_once_and_sent_back_fields_arrive_in_order()
    {
        var first = await f.PostAsync("/test/echo", null, ("client_info[appli_version]", "1.1.1"), ("word", "こんにちは 世界&=+"), ("empty", ""));
        // GetValues throws when the header is missing and Single fails when there are two, so
        // exactly one cookie passes.
        var setCookie = Assert.Single(first.Headers.GetValues("Set-Cookie"));
        Assert.Matches("^PHPSESSID=[0-9a-f]{32}; path=/$", setCookie);
        var echo = (await f.ReadAsync(first))["echo"]!.AsObject();
        Assert.Equal(new[] { "client_info[appli_version]=1.1.1", "word=こんにちは 世界&=+", "empty=" }, echo.Select(kv => kv.Key + "=" + kv.Value!.GetValue<string>()));

        // Only the part before the first ';' goes back, beside another cookie, so the server has
        // to find its session among several pairs.
        var cookie = "ValidateUniqId=u;" + setCookie.Split(';')[0] + ";";
        var second = await f.PostAsync("/test/echo", cookie);
        Assert.False(second.Headers.Contains("Set-Cookie"));
        Assert.Equal(cookie, (await f.ReadAsync(second))["cookie"]!.GetValue<string>());

        // A session id the server did not hand out counts as none, so a new cookie is set.
        var unknown = await f.PostAsync("/test/echo", "PHPSESSID=forged");
        Assert.True(unknown.Headers.Contains("Set-Cookie"));
    }

    [Fact]
    public async Task An_error_code_adds_the_error_object()
    {
        Server.Switches.ErrorCode = "200011";
        var answer = await f.ReadAsync(await f.PostAsync("/time/currentdatetime"));
        Assert.Equal("200011", answer["message"]!["code"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(answer["message"]!["message"]!.GetValue<string>()));
        // The error object comes on top of the route's normal answer and does not replace it.
        Assert.True(answer.ContainsKey("current_datetime"));
    }

    [Fact]
    public async Task Relogin_answers_the_flag_only()
    {
        Server.Switches.Relogin = true;
        var answer = await f.ReadAsync(await f.PostAsync("/test/echo"));
        Assert.Equal("{\"relogin_flg\":\"1\"}", answer.ToJsonString());
    }

    [Fact]
    public async Task Html_and_broken_bodies()
    {
        Server.Switches.Html = true;
        var html = await f.PostAsync("/test/echo");
        Assert.Equal("text/html", html.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<html>", await html.Content.ReadAsStringAsync());

        // Html is still on here; clearing it first makes BrokenBody the sole cause of the second
        // answer.
        Server.Switches.Clear();
        Server.Switches.BrokenBody = true;
        var broken = await f.PostAsync("/test/echo");
        Assert.Equal("application/json", broken.Content.Headers.ContentType?.MediaType);
        // The content type still says JSON, so the damage shows only on opening the text, which
        // gives null.
        Assert.Null(f.Client.Open(await broken.Content.ReadAsStringAsync()));
    }

    [Fact]
    public async Task A_switch_with_a_path_leaves_the_other_routes_alone()
    {
        Server.Switches.Path = "/test/echo";
        Server.Switches.Relogin = true;
        Assert.True((await f.ReadAsync(await f.PostAsync("/time/currentdatetime"))).ContainsKey("current_datetime"));
        Assert.True((await f.ReadAsync(await f.PostAsync("/test/echo"))).ContainsKey("relogin_flg"));
    }

    [Fact]
    public async Task A_delay_holds_the_answer()
    {
        Server.Switches.Delay = TimeSpan.FromMilliseconds(300);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await f.ReadAsync(await f.PostAsync("/test/echo"));
        // The bound is 10 ms under the delay, to allow for timers that fire slightly early.
        Assert.True(watch.ElapsedMilliseconds >= 290, watch.ElapsedMilliseconds + " ms");
    }

    [Fact]
    public async Task Requests_outside_the_wire_are_refused()
    {
        // Sent through the bare HttpClient, because f.PostAsync would encipher the value and make
        // the request valid.
        var plainField = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + "/test/echo")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["word"] = "not enciphered" }),
        };
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Http.SendAsync(plainField)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await f.PostAsync("/no/such/route")).StatusCode);
        // The path answers a POST, as the access URL test shows; a GET to it is a 404.
        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync(Server.BaseUrl + "/accessurl/get")).StatusCode);
    }

    // The temple revives, cures and lifts curses; it sells no healing of wounds, and the news
    // after the login says no more than the temple's own page.
    [Fact]
    public async Task The_news_promises_of_the_temple_only_what_it_treats()
    {
        var news = await (await f.Http.GetAsync(Server.BaseUrl + "/player/login2")).Content.ReadAsStringAsync();

        Assert.Contains("寺院", news, StringComparison.Ordinal);
        Assert.Contains("蘇生", news, StringComparison.Ordinal);
        Assert.DoesNotContain("傷", news, StringComparison.Ordinal);
        Assert.DoesNotContain("傷", MasterData.Load().Rows("mst_facility").Single(r => (string?)r["name"] == "オルソリン寺院")["description"]!.GetValue<string>(), StringComparison.Ordinal);
    }
}

public sealed class WireCipherTests
{
    // Vectors made outside .NET: openssl enc -aes-128-ecb -K <hex of the key> -base64.
    [Theory]
    [InlineData("", "IDIv9PEF/pBIFV7n1OV/mQ==")]
    [InlineData("ダンジョン探索", "8/JunrCGFypmt9SRusgD6P4Lroz0lRCqxmSfBRJkqk0=")]
    [InlineData("{\"ok\":\"1\"}", "LS/9yeuuaeOjrYL2Uoi5AA==")]
    public void Seals_to_the_known_vector_and_opens_it(string plain, string sealedText)
    {
        var cipher = new WireCipher(ServerFixture.Key, ServerFixture.Iv);
        // Checking against fixed text matters: sealing and then opening would also succeed with a
        // wrong cipher that undoes itself.
        Assert.Equal(sealedText, cipher.Seal(plain));
        Assert.Equal(plain, cipher.Open(sealedText));

        // The tests' own client enciphers alike, or no test's request would read.
        using var client = new StandInClient();
        Assert.Equal(sealedText, client.Seal(plain));
        Assert.Equal(plain, client.Open(sealedText));
    }

    /// <summary>
    /// The first text is not base64. The second is, but four characters hold only three bytes,
    /// short of AES's 16-byte block. Both must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")]
    public void Text_that_is_no_cipher_text_opens_to_nothing(string text) =>
        Assert.Null(new WireCipher(ServerFixture.Key, ServerFixture.Iv).Open(text));

    /// <summary>
    /// AES takes keys of 16, 24 or 32 bytes; this one has five, and the constructor itself must
    /// throw.
    /// </summary>
    [Fact]
    public void A_key_of_another_length_is_refused() =>
        Assert.Throws<ArgumentException>(() => new WireCipher("short", ServerFixture.Iv));
}
