using Engine;
using Engine.Platform;
using Engine.UI;

namespace Client.Tests.Startup;

public sealed class TitleSceneTests : StaticTest
{
    private static byte Alpha(TitleFixture t, Node? fill) => fill!.GetBehaviour<Graphic>()!.Color.A;

    private static int Occurrences(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    [Fact]
    public void The_splash_fades_through_both_pictures_keeps_taps_away_and_then_shows_the_title()
    {
        using var t = TitleFixture.Start(Logs);
        t.Step(1);
        Assert.StartsWith("Title", SceneLoadManager.CurrentSceneName);
        Assert.Equal(string.Empty, t.Title.VersionText!.Text);
        Assert.False(t.Title.KillingTimePanel!.ActiveSelf);
        Assert.True(t.Title.SplashPanel!.ActiveSelf);

        // The white fill fades out over 15 frames and stops at 1/15.
        t.Step(15);
        Assert.Equal(17, Alpha(t, t.Title.WhiteFillImage));
        Assert.True(t.Title.Splash1!.ActiveSelf);

        // A tap while the splash plays reaches nothing.
        t.Driver.Click("StartButton");
        t.Step(5);
        Assert.Empty(t.Server.Received);

        // After a second and the black fade-in the first picture goes.
        t.Driver.StepSeconds(1);
        t.Step(15);
        Assert.False(t.Title.Splash1.ActiveSelf);
        Assert.True(t.Title.Splash2!.ActiveSelf);

        t.Driver.StepSeconds(1.5);
        t.Step(30);
        Assert.False(t.Title.SplashPanel.ActiveSelf);
        Assert.True(TitleFixture.Shows(Layouts.Title.TitleLayout.GameName));
        Assert.True(TitleFixture.Shows(Layouts.Title.TitleLayout.TapPrompt));
    }

    [Fact]
    public void The_terms_page_of_the_web_host_opens_in_the_page_panel_over_the_terms_dialog()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Tap();
        Assert.NotNull(t.Driver.Find("UserPolicyDialog"));

        t.Driver.Click("ReadButton");
        t.StepUntil(() => TitleFixture.ShowsPart("この規約は、本ゲームを遊ぶすべての方に適用されます。"), TimeSpan.FromSeconds(10));
        Assert.Contains("/web/help_agreement2", t.Server.Received);

        // It reads as one page: its title once (the panel's header), one close control (the header's).
        var shown = string.Join("\n", InlineWebView.Current!.Node.GetBehavioursInChildren<Label>().Select(l => l.Text));
        Assert.Equal(1, Occurrences(shown, "利用規約"));
        Assert.Equal(1, Occurrences(shown, "閉じる"));

        t.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        t.Step(3);
        Assert.Null(SceneManager.FindBehaviour<OrvaneWebView3>());

        // The terms dialog's own close control.
        t.Driver.Click("UserPolicyDialog/Dialog/CloseButton");
        t.Step(30);
        Assert.Null(t.Driver.Find("UserPolicyDialog"));
        t.AssertLog(LogLevel.Log, "OnClick_CloseUserPolicyDialog");
    }

    [Fact]
    public void A_registered_player_logs_in_at_once_and_a_long_login_shows_the_waiting_panel_until_it_ends()
    {
        // Frames of a tenth of a second: storing the world's rows, one a frame, takes more than 17 seconds.
        using var t = TitleFixture.Start(Logs, frameDelta: 0.1f);
        var loginId = t.RegisterDirectly();
        t.PassSplash();

        t.Driver.Click("StartButton");
        t.StepUntil(() => t.Title.KillingTimePanel!.ActiveSelf, TimeSpan.FromSeconds(30));
        Assert.True(TitleFixture.Shows(Layouts.Title.TitleLayout.WaitingText));
        t.Settle();

        Assert.Null(t.Driver.Find("UserPolicyDialog"));
        Assert.False(t.Title.KillingTimePanel!.ActiveSelf);
        Assert.Equal(["/player/register", "/accessurl/get", "/accessurl/get", "/player/login", .. TitleFixture.BundleDownloads], t.Server.Received);
        Assert.Equal(loginId, SqliteTable.user_info.Find()!.login_id);
        Assert.Equal(["Quest"], t.Asked);
        Assert.Contains("PHPSESSID=", Device.NetHeader["Cookie"], StringComparison.Ordinal);
    }

    /// <summary>
    /// A store that fails on a full disk sends the player back to the title. With the development
    /// setting that records the tutorial as finished, the title entered again on that full disk
    /// still plays its splash: the tutorial is already recorded, so nothing is written.
    /// </summary>
    [Fact]
    public void The_title_entered_again_on_a_full_disk_starts_when_the_tutorial_is_already_recorded_finished()
    {
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        using var t = TitleFixture.Start(Logs);
        t.Step(1);
        Assert.False(QuestManager.CheckTutorial());
        Client.Tests.LocalDb.DbFixture.Exec(
            "create trigger full_disk before insert on local_player_prefs begin select raise(fail, 'database or disk is full'); end;");

        t.Driver.LoadScene(TitleScene.SceneName);
        t.Step(1);
        Assert.True(t.Title.SplashPanel!.ActiveSelf);

        // The white fill fades out as on any start, instead of standing for good.
        t.Step(15);
        Assert.Equal(17, Alpha(t, t.Title.WhiteFillImage));
        Assert.Equal(["1"], Client.Tests.LocalDb.DbFixture.Column("select value from local_player_prefs where key = 'TutorialFinish';"));
    }
}
