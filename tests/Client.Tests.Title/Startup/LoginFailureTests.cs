using Engine;
using StandIn;

namespace Client.Tests.Startup;

/// <summary>How a registered device's login ends when the server does not answer as it should.</summary>
public sealed class LoginFailureTests : StaticTest
{
    public static TheoryData<string, string?, bool, bool> Failures => new()
    {
        // the server's misbehaviour, the log line, whether the server's word stops the chain (IsMaintenance),
        // whether the registration (and the player's data that came with it) is on the device
        { "time-out", "Session Timeout ", false, true },
        { "status 500", "500 Internal Server Error", false, true },
        { "broken body", null, false, true },
        { "html", "other error", false, true },
        { "no known key", "other error", false, true },
        { "time-out", "Session Timeout ", false, false },
        { "maintenance 200001", "メンテ中だよ！入れないよ！", true, true },
        { "maintenance 200011", "メンテ中だよ！入れないよ！", true, true },
        { "other code", null, true, true },
        { "new version", null, true, true },
    };

    private static void Misbehave(Switches s, string failure)
    {
        s.Path = "/player/login";
        switch (failure)
        {
            case "time-out": s.Delay = TimeSpan.FromSeconds(30); break;
            case "status 500": s.Status = 500; break;
            case "broken body": s.BrokenBody = true; break;
            case "html": s.Html = true; break;
            case "no known key": s.EmptyAnswer = true; break;
            case "maintenance 200001": s.Maintenance("200001"); break;
            case "maintenance 200011": s.Maintenance("200011"); break;
            case "other code":
                s.ErrorCode = "300";
                s.ErrorText = "この端末ではログインできません。";
                s.MessageOnly = true;
                break;
            case "new version": s.StoreUrl = "https://store.example/app"; break;
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_login_closes_the_overlay_and_goes_on_with_the_data_on_the_device_unless_the_server_stopped_it(string failure, string? log, bool stops, bool onDevice)
    {
        // A failed login is logged as an error (a transport failure with its address first); the server's own word is not.
        if (!stops)
        {
            ExpectErrorContaining(log ?? "decipher error: FormatException");
        }
        
        if (failure is "status 500" or "broken body")
        {
            ExpectErrorContaining("/player/login");
        }
        
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();

        // An earlier run's login left the player's data on the device; this run has no token yet.
        t.Tap();
        Assert.Equal(["Quest"], t.Asked);
        t.Asked.Clear();
        Device.Token = string.Empty;
        Misbehave(t.Server.Switches, failure);
        var logins = t.Server.Received.Count(p => p == "/player/login");

        t.Driver.Click("StartButton");
        if (failure == "time-out")
        {
            t.StepUntil(() => t.Server.Received.Count(p => p == "/player/login") > logins, TimeSpan.FromSeconds(10));
            if (!onDevice)
            {
                // The registration is gone from the device while the login waits: nothing to go on to.
                Client.Tests.LocalDb.DbFixture.Exec("delete from user_info;");
            }

            t.Driver.AdvanceClock(TimeSpan.FromSeconds(TitleScene.LoginTimeLimit + 1));
        }

        t.Settle();

        Assert.False(t.OverlayOpen);
        Assert.False(t.Title.KillingTimePanel!.ActiveSelf);

        // The registered player's tutorial begins in the quest scene.
        Assert.Equal(stops || !onDevice ? Array.Empty<string>() : ["Quest"], t.Asked);
        Assert.Equal(stops, t.Title.IsMaintenance);
        Assert.True(string.IsNullOrEmpty(Device.Token));
        if (log != null)
        {
            Assert.Contains(t.Logs.Entries, e => e.Text.Contains(log, StringComparison.Ordinal));
        }

        switch (failure)
        {
            case "maintenance 200001" or "maintenance 200011":
                t.StepUntil(() => TitleFixture.ShowsPart("ただいまメンテナンス中です"), TimeSpan.FromSeconds(10));
                Assert.True(t.Driver.Find("TitleCanvas")!.GetBehaviour<Engine.UI.GraphicRaycaster>()!.Enabled, "a login leaves the title's input alone");
                break;
            case "other code":
                Assert.True(TitleFixture.ShowsPart("この端末ではログインできません。"), TitleFixture.Screen());
                break;
            case "new version":
                Assert.True(TitleFixture.ShowsPart(TitleScene.NewVersionText.Trim()), TitleFixture.Screen());
                break;
            default:
                // Without the player's data on the device there is no game to go on to: the
                // connection error, and the next tap starts over. With it the game goes on.
                Assert.Equal(!onDevice, TitleFixture.Shows(TitleScene.ConnectionErrorText));
                break;
        }
    }

    [Fact]
    public void A_login_answer_without_a_token_stores_the_data_and_enters_the_game_with_it()
    {
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        t.Server.Switches.Path = "/player/login";
        t.Server.Switches.Drop = "login_result/token";

        t.Tap();

        t.AssertLog(LogLevel.Error, "SafeSetStringValue(token) faile (ShortageParameter)");
        Assert.NotEmpty(MasterManager.Quest);
        Assert.True(string.IsNullOrEmpty(Device.Token));
        Assert.Equal(["Quest"], t.Asked);
        Assert.False(TitleFixture.Shows(TitleScene.ConnectionErrorText), TitleFixture.Screen());
    }

    [Fact]
    public void A_database_error_while_the_login_stores_its_data_closes_the_overlay_and_stays_on_the_title()
    {
        ExpectErrorContaining("Db.SqliteException: no such table: mst_quest");
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        Client.Tests.LocalDb.DbFixture.Exec("drop table mst_quest;");

        t.Tap();

        Assert.False(t.OverlayOpen);
        Assert.False(t.Title.KillingTimePanel!.ActiveSelf);
        Assert.Empty(t.Asked);
        Assert.True(TitleFixture.Shows(TitleScene.StoreErrorText), TitleFixture.Screen());
        Assert.Contains(t.Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("mst_quest", StringComparison.Ordinal));
    }
}
