/*
 * Drives the title scene through failing or unusual server answers on two requests,
 * "/accessurl/get" and "/player/register", and checks what the player sees, what is logged and how
 * far the start chain gets. A test starts a TitleFixture, passes the splash, sets the server's
 * switches for one path and then taps. The switches must be set before the tap that sends the
 * request. Errors announced with ExpectError are declared before the fixture starts, while others
 * are checked afterwards with AssertLog.
 */
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;

namespace Client.Tests.Startup;

/// <summary>The access-URL bootstrap and the registration when the server does not go along.</summary>
public sealed class RegisterAndAccessUrlTests : StaticTest
{
    /// <summary>
    /// The title takes taps exactly while its canvas's raycaster is enabled; a missing canvas
    /// throws here rather than reading as false.
    /// </summary>
    private static bool TitleTakesTaps(TitleFixture t) => t.Driver.Find("TitleCanvas")!.GetBehaviour<GraphicRaycaster>()!.Enabled;

    /// <summary>A fresh device up to the terms dialog, then the agree control with the registration misbehaving.</summary>
    private static void AgreeWith(TitleFixture t, Action<StandIn.Switches> misbehave)
    {
        t.PassSplash();
        t.Tap();
        // Limiting the switches to the registration path, after the first tap, lets the access-URL
        // requests before it succeed, so the terms dialog can open.
        t.Server.Switches.Path = "/player/register";
        misbehave(t.Server.Switches);
        t.TapAndSettle("AgreeButton");
    }

    [Fact]
    public void A_registration_in_maintenance_shows_the_page_over_a_title_that_takes_no_taps_until_the_page_closes()
    {
        using var t = TitleFixture.Start(Logs);
        AgreeWith(t, s => s.Maintenance());

        // The page is fetched by a request of its own, so the test steps frames until its text
        // shows.
        t.StepUntil(() => TitleFixture.ShowsPart("ただいまメンテナンス中です"), TimeSpan.FromSeconds(10));
        Assert.True(t.Title.IsMaintenance);
        Assert.False(TitleTakesTaps(t));
        // The taps have moved from the title's canvas to the page's canvas; both being enabled
        // would let a tap reach the title behind the page.
        Assert.True(t.Driver.Find("WebViewCanvas")!.GetBehaviour<GraphicRaycaster>()!.Enabled);
        t.AssertLog(LogLevel.Log, "メンテ中だよ！入れないよ！");
        t.AssertLog(LogLevel.Error, "ExecPlayerRegister PlayerRegister failed!");
        Assert.DoesNotContain("/player/login", t.Server.Received);

        t.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        t.Step(3);
        Assert.True(TitleTakesTaps(t));
    }

    [Fact]
    public void A_registration_that_fails_on_the_way_shows_the_connection_error_and_agreeing_again_retries()
    {
        ExpectErrorContaining("/player/register");
        ExpectError("503 Service Unavailable");
        using var t = TitleFixture.Start(Logs);
        AgreeWith(t, s => s.Status = 503);

        // The player reads the title's own text; the transport's phrase goes to the log only.
        Assert.True(TitleFixture.ShowsPart(TitleScene.ConnectionErrorText.Trim('\n')), TitleFixture.Screen());
        Assert.False(TitleFixture.ShowsPart("503"), TitleFixture.Screen());
        // No login id may remain from the failed attempt, since a device that has one is not asked
        // to agree to the terms.
        Assert.Equal(string.Empty, Device.LoginId);
        Assert.False(t.Title.IsMaintenance);
        t.AssertLog(LogLevel.Error, "ExecPlayerRegister PlayerRegister failed!");

        // The server answers normally from here on, so the second agreement can run through to the
        // request for the "Quest" scene.
        t.Server.Switches.Clear();
        t.Step(30);
        t.Driver.Click("VersatileDialog");
        t.Step(30);
        Assert.False(TitleFixture.ShowsPart(TitleScene.ConnectionErrorText.Trim('\n')), "a tap closes the message");
        t.TapAndSettle("AgreeButton");
        Assert.NotEqual(string.Empty, Device.LoginId);
        Assert.Equal(["Quest"], t.Asked);
    }

    [Fact]
    public void An_answer_for_another_player_leaves_the_account_row_as_it_was()
    {
        using var t = TitleFixture.Start(Logs);
        SqliteManager.Initialize();
        // The device already holds an account row for player 424242 but no login id, so the terms
        // dialog still opens and the registration is answered for a different player.
        new SqliteTable.user_info { trn_player_id = "424242", mst_version = "1.0" }.Save();
        // The empty action leaves the server's answers normal; the failure comes from the stored
        // row alone.
        AgreeWith(t, _ => { });

        t.AssertLog(LogLevel.Error, "player_entry_result Encode Error");
        t.AssertLog(LogLevel.Error, "ExecPlayerRegister PlayerRegister failed!");
        var row = SqliteTable.user_info.Find()!;
        // A null login_id shows that nothing of the rejected answer was stored, not even in part.
        Assert.Equal(("424242", null, "1.0"), (row.trn_player_id, row.login_id, row.mst_version));
        Assert.Empty(t.Asked);
    }

    [Fact]
    public void An_access_url_in_maintenance_opens_the_page_and_the_chain_ends_without_a_session()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Server.Switches.Path = "/accessurl/get";
        t.Server.Switches.Maintenance("200011");

        t.Tap();

        t.StepUntil(() => TitleFixture.ShowsPart("ただいまメンテナンス中です"), TimeSpan.FromSeconds(10));
        Assert.False(t.Title.StartSession);
        t.AssertLog(LogLevel.Error, "session 開始に失敗しました。");
        Assert.Contains("/web/maintenance/", t.Server.Received);
        // The chain stops at the access URL: neither a registration nor a login is sent.
        Assert.DoesNotContain(t.Server.Received, p => p.StartsWith("/player/", StringComparison.Ordinal));
        Assert.Null(t.Driver.Find("UserPolicyDialog"));
    }

    [Fact]
    public void An_access_url_that_fails_on_the_way_shows_the_connection_error()
    {
        // Each failed transfer logs the answer's status and its address.
        ExpectErrorContaining("/accessurl/get");
        ExpectError("500 Internal Server Error");
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Server.Switches.Path = "/accessurl/get";
        t.Server.Switches.Status = 500;

        t.Tap();

        Assert.True(TitleFixture.Shows(TitleScene.ConnectionErrorText), TitleFixture.Screen());
        t.AssertLog(LogLevel.Error, "通信エラーが発生しました。");
        t.AssertLog(LogLevel.Error, "session 開始に失敗しました。");
        Assert.Null(t.Driver.Find("UserPolicyDialog"));
    }

    [Fact]
    public void A_tap_whose_access_urls_time_out_does_not_go_on_with_the_session_of_the_tap_before()
    {
        ExpectError("TimeOut UploadValuesAsync");
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Tap();
        // The first tap must succeed, as it leaves StartSession true. That is the leftover value
        // the second tap must not rely on.
        Assert.True(t.Title.StartSession);
        t.Driver.Click("UserPolicyDialog/Dialog/CloseButton");
        t.Step(30);

        t.Server.Switches.Path = "/accessurl/get";
        t.Server.Switches.Delay = TimeSpan.FromSeconds(30);
        // Clearing the log and noting the request count makes the checks below cover the second
        // tap alone.
        t.Logs.Clear();
        var before = t.Server.Received.Count;
        t.Driver.Click("StartButton");
        for (var call = 1; call <= 2; call++)
        {
            // The tap asks for two access URLs one after the other, each with its own time limit.
            // The clock moves past the limit only once the request has arrived: the first at
            // before + 1, the second at before + 2.
            t.StepUntil(() => t.Server.Received.Count >= before + call, TimeSpan.FromSeconds(10));
            t.Driver.AdvanceClock(TimeSpan.FromSeconds(TitleScene.AccessUrlTimeLimit + 1));
            t.Step(2);
        }

        t.Settle();
        Assert.Equal(2, t.Logs.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "TimeOut UploadValuesAsync"));
        t.AssertLog(LogLevel.Error, "session 開始に失敗しました。");
        Assert.False(t.Title.StartSession);
        Assert.Null(t.Driver.Find("UserPolicyDialog"));
        Assert.False(TitleFixture.Shows(TitleScene.ConnectionErrorText), "a time-out shows no dialog");
    }

    /// <summary>
    /// The https link is handed on to be opened, while the javascript link leaves the opened list
    /// empty. In both cases the notice appears and the terms dialog stays away.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app", true)]
    [InlineData("javascript:alert(1)", false)]
    public void A_new_version_notice_offers_the_store_and_opens_only_a_web_address(string link, bool opened)
    {
        // A required update ends the start of the session.
        ExpectError("session 開始に失敗しました。");
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Server.Switches.Path = "/accessurl/get";
        t.Server.Switches.StoreUrl = link;

        t.Tap();
        Assert.True(TitleFixture.ShowsPart(TitleScene.NewVersionText.Trim()), TitleFixture.Screen());
        t.Driver.Click("OkButton");
        t.Step(30);

        Assert.Equal(opened ? [link] : [], t.Opened);
        Assert.Null(t.Driver.Find("UserPolicyDialog"));
    }
}
