/*
 * Checks how EncodedResponse turns an HttpAnswer into Initialized, Error, Body and Json while
 * storing cookies in Device.SetCookies, and how json_message.Encode reacts to error objects.
 * Answer builds a raw reply, and JsonAnswer enciphers its text first, so the constructor under
 * test has to decipher it with the same key. Initialized and Error are separate results: an answer
 * can be initialised and still carry an error. The error object tests watch scene loads,
 * maintenance pages and log lines through Host and Logs.
 */
using System.Text.Json.Nodes;
using Engine;
using factory;
using net;
using Protocol;

namespace NetTests;

public sealed class EncodedResponseTests : NetFixture
{
    private const string Address = TestHost + "/test/echo";

    /// <summary>
    /// A null content type leaves the header out altogether. Each cookie becomes its own Set-Cookie
    /// entry, which is why the headers are a list of pairs and not a dictionary.
    /// </summary>
    private static HttpAnswer Answer(string? contentType, string body, string? error = null, params string[] setCookies)
    {
        var headers = new List<KeyValuePair<string, string>>();
        if (contentType != null)
        {
            headers.Add(new("Content-Type", contentType));
        }

        headers.AddRange(setCookies.Select(c => new KeyValuePair<string, string>("Set-Cookie", c)));
        return new HttpAnswer(Address, headers, body, error);
    }

    private static HttpAnswer JsonAnswer(string json, params string[] setCookies) =>
        Answer("application/json; charset=utf-8", AES.EncryptAES(json), null, setCookies);

    /// <summary>
    /// Parts are separated by a semicolon with a space, and a part without an equals sign is
    /// dropped, as HttpOnly is. The value ends at a second equals sign: "token=a=b=c" gives "a",
    /// and "a=1;b=2", which has no space to split at, stays one part with the value "1;b".
    /// </summary>
    [Theory]
    [InlineData("PHPSESSID=abc123; path=/", "PHPSESSID=abc123|path=/")]
    [InlineData("ValidateUniqId=u1; expires=Thu, 01-Jan-2037 00:00:00 GMT; Max-Age=60; path=/; HttpOnly",
        "ValidateUniqId=u1|expires=Thu, 01-Jan-2037 00:00:00 GMT|Max-Age=60|path=/")]
    [InlineData("token=a=b=c", "token=a")]
    [InlineData("HttpOnly; Secure", "")]
    [InlineData("a=1;b=2", "a=1;b")]
    [InlineData("empty=", "empty=")]
    public void Set_cookie_values_split_into_pairs(string header, string expected) =>
        Assert.Equal(expected, string.Join("|", SetCookie.Pairs(header).Select(p => p.Key + "=" + p.Value)));

    /// <summary>
    /// PairsByLine also breaks at commas and does not trim, so "a=1; path=/, b=2" yields a third
    /// pair whose key is " b" with its leading space. Pairs keeps the comma inside the value of
    /// path.
    /// </summary>
    [Theory]
    [InlineData("PHPSESSID=s1; path=/", "PHPSESSID=s1|path=/", "PHPSESSID=s1|path=/")]
    [InlineData("a=1; path=/, b=2", "a=1|path=/, b", "a=1|path=/| b=2")]
    [InlineData("x=1, y", "x=1, y", "x=1")]
    public void The_access_url_reads_a_header_by_line_where_answers_read_it_whole(string header, string whole, string byLine)
    {
        static string Pairs(IEnumerable<KeyValuePair<string, string>> pairs) => string.Join("|", pairs.Select(p => p.Key + "=" + p.Value));
        Assert.Equal((whole, byLine), (Pairs(SetCookie.Pairs(header)), Pairs(SetCookie.PairsByLine(header))));
    }

    [Fact]
    public void A_json_answer_is_deciphered_and_its_cookies_stored()
    {
        var r = new EncodedResponse(JsonAnswer("{\"access_url\":{\"web\":\"w\"},\"message\":null}", "PHPSESSID=s1; path=/", "ValidateUniqId=v1"));
        Assert.True(r.Initialized);
        Assert.Null(r.Error);
        Assert.Equal(EncodedResponse.JsonBodyNotice, r.Body);
        Assert.Equal(Address, r.Url);
        Assert.Equal("w", r.Json!["access_url"]!["web"]!.GetValue<string>());
        // Contails asks only whether the name is there, so a null message counts; Present also
        // needs a value that is not null.
        Assert.Equal((true, true, false, false), (r.Contails("access_url"), r.Contails("message"), r.Present("message"), r.Contails("relogin_flg")));
        // Attributes such as path are stored as pairs of their own, in header order.
        Assert.Equal(new[] { "PHPSESSID=s1", "path=/", "ValidateUniqId=v1" }, Device.SetCookies.Select(p => p.Key + "=" + p.Value));
        Assert.Equal("PHPSESSID=s1; path=/, ValidateUniqId=v1", r.Header["SET-COOKIE"]);
    }

    [Fact]
    public void A_transport_error_still_stores_cookies_but_is_not_initialised()
    {
        // The cookie has to be stored even though the error stops the body from being read.
        var r = new EncodedResponse(Answer("application/json", "", "500 Internal Server Error", "PHPSESSID=s2"));
        Assert.False(r.Initialized);
        Assert.Equal("500 Internal Server Error", r.Error);
        Assert.Null(r.Body);
        Assert.Null(r.Json);
        Assert.Equal("PHPSESSID", Assert.Single(Device.SetCookies).Key);
    }

    [Fact]
    public void An_html_answer_is_plain_text_without_keys()
    {
        var r = new EncodedResponse(Answer("text/html; charset=UTF-8", "<html>メンテナンス中</html>"));
        Assert.True(r.Initialized);
        Assert.Equal("<html>メンテナンス中</html>", r.Body);
        Assert.Null(r.Json);
        Assert.False(r.Contails("message"));
    }

    [Fact]
    public void Another_content_type_is_read_but_answers_no_key()
    {
        // The body is still deciphered into Json, but Error is set and key tests answer false, so
        // Initialized alone does not tell a caller that the keys can be used.
        var r = new EncodedResponse(Answer("text/plain", AES.EncryptAES("{\"message\":{}}")));
        Assert.True(r.Initialized);
        Assert.Equal("CONTENT-TYPE error", r.Error);
        Assert.NotNull(r.Json);
        Assert.False(r.Contails("message"));
    }

    /// <summary>
    /// The three rows fail in different ways: text that is not base64, base64 of three bytes where
    /// whole cipher blocks are needed, and no content type at all.
    /// </summary>
    [Theory]
    [InlineData("application/json", "<html>not enciphered</html>")]
    [InlineData("application/json", "QUJD")]
    [InlineData(null, "")]
    public void An_unreadable_answer_is_not_initialised(string? contentType, string body)
    {
        var r = new EncodedResponse(Answer(contentType, body));
        Assert.False(r.Initialized);
        Assert.NotNull(r.Error);
        Assert.False(r.Contails("message"));
    }

    [Fact]
    public void Broken_json_and_a_missing_answer_are_not_initialised()
    {
        var broken = new EncodedResponse(JsonAnswer("{\"a\":"));
        Assert.False(broken.Initialized);
        Assert.NotNull(broken.Error);

        // A repeated name is refused while the response is being constructed, not later when a key
        // is first read.
        var duplicate = new EncodedResponse(JsonAnswer("{\"a\":\"1\",\"a\":\"2\"}"));
        Assert.False(duplicate.Initialized);

        // A missing answer gives empty strings for Body and Url, whereas a transport error leaves
        // Body null.
        var none = new EncodedResponse(null);
        Assert.Equal((false, "WWW is null", "", ""), (none.Initialized, none.Error, none.Body, none.Url));
    }

    [Fact]
    public void A_json_array_answer_logs_on_a_key_test()
    {
        var r = new EncodedResponse(JsonAnswer("[1]"));
        Assert.True(r.Initialized);
        Assert.False(r.Contails("message"));
        AssertLog(LogLevel.Error, "Object データではないので扱えません。");
    }

    /// <summary>
    /// Code 200011 outside the title loads Title and opens no page, code 200001 on the title opens
    /// the page and loads nothing, and 115 does neither.
    /// </summary>
    [Theory]
    [InlineData("200011", "MainPage", "Title", 0)]
    [InlineData("200001", "Title", null, 1)]
    [InlineData("115", "MainPage", null, 0)]
    public void Error_objects_are_logged_and_maintenance_codes_return_to_the_title(string code, string scene, string? loaded, int pages)
    {
        ExpectError("サーバーからの文");
        // Only 115 has an entry in Host.Texts, so its text is logged; the other codes are logged
        // as they stand.
        ExpectError(code == "115" ? "在庫がありません" : code);
        Host.LoadedLevelName = scene;
        Host.Texts[115] = "在庫がありません";
        var r = json_message.Encode(new JsonObject { ["code"] = code, ["message"] = "サーバーからの文" });
        Assert.Equal(JsonFactory.EncodeResult.S_OK, r);
        Assert.Equal(loaded == null ? Array.Empty<string>() : new[] { loaded }, Host.Loaded);
        Assert.Equal(pages, Host.MaintenancePages);

        // From any other scene the title opens the page itself once it has started.
        Assert.Equal(loaded == null ? 0 : 1, Host.MaintenanceReturns);
        Assert.Equal(new[] { "サーバーからの文", code == "115" ? "在庫がありません" : code }, Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void Error_objects_that_do_not_map_are_refused()
    {
        ExpectError("message");
        Assert.Equal(JsonFactory.EncodeResult.NotObjectData, json_message.Encode(JsonValue.Create("text")));
        // The code is a JSON number here and the mapper takes only texts, so even a code that
        // would otherwise load the title has no effect.
        Assert.Equal(JsonFactory.EncodeResult.ExceptionFormat, json_message.Encode(new JsonObject { ["code"] = 200011 }));
        Assert.Equal(new[] { "message" }, Logs.Texts(LogLevel.Error));
        Assert.Empty(Host.Loaded);
    }
}
