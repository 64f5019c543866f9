/*
 * Follows the start of the game on a fresh device from the first tap to the request for the
 * "Quest" scene. One test checks the end state after the terms are agreed to: account row, token,
 * master data and the order of requests. The other samples the overlay while the login's answer is
 * stored and compares its gauge with its counter.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Startup;

public sealed class StartChainTests : StaticTest
{
    [Fact]
    public void A_fresh_device_taps_agrees_to_the_terms_registers_logs_in_and_asks_for_the_first_quest()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Tap();
        Assert.True(t.Title.StartSession, string.Join("\n", t.Logs.Entries));
        Assert.True(t.Driver.Find("UserPolicyDialog") != null, "the terms dialog opens for a device without a login id");
        // No scene may be asked for while the terms are still unanswered.
        Assert.Empty(t.Asked);

        t.TapAndSettle("AgreeButton");

        var row = SqliteTable.user_info.Find();
        Assert.NotNull(row);
        // The login id is 20 lower-case hexadecimal digits, and the server must know the same id.
        Assert.Matches("^[0-9a-f]{20}$", row!.login_id);
        Assert.True(t.Server.Players.Exists(row.login_id!));
        Assert.False(string.IsNullOrEmpty(Device.Token), string.Join("\n", t.Logs.Entries) + string.Join(",", t.Server.Received));
        Assert.Equal("32.70", row.mst_version);
        Assert.Equal("34", DbFixture.Column("select count(*) from mst_quest;").Single());
        Assert.NotEmpty(MasterManager.Quest);
        Assert.Equal(1f, t.Overlay.LoadingGageBar!.FillAmount);
        Assert.Equal(["Quest"], t.Asked);
        Assert.Equal(QuestManager.Chapter.Chapter_0_1, QuestManager.NowChapter);
        // The bundle downloads come last, after the login.
        Assert.Equal(["/accessurl/get", "/accessurl/get", "/player/register", "/player/login", .. TitleFixture.BundleDownloads], t.Server.Received);
    }

    // While the login's answer is stored the overlay tells one progress: whenever its gauge shows,
    // the counter shows the login's steps out of their total, at the step the gauge is filled to.
    [Fact]
    public void The_first_login_shows_one_gauge_and_one_count()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Tap();
        t.Driver.Click("AgreeButton");
        var seen = new List<string>();
        var mismatched = new List<string>();
        var max = (long)DataLoadingDialog.LoginProgress.Max;
        // The condition runs again and again as frames are stepped, so it doubles as the sampler
        // and ends once a scene is asked for.
        t.StepUntil(
            () =>
            {
                var o = t.Overlay;
                if (o.LoadingGage!.ActiveInHierarchy)
                {
                    var shown = o.GageRatio!.ActiveInHierarchy ? o.NumeratorText!.Text + "/" + o.DenominatorText!.Text : "no count";
                    // Rounding removes the float error of the fill: with a total of 20, a fill of
                    // 0.25 is step 5 and the counter must read "5/20".
                    var step = (long)Math.Round(o.LoadingGageBar!.FillAmount * max);
                    // Only changes are recorded, so seen counts distinct readings in a row and not
                    // frames.
                    if (seen.Count == 0 || seen[^1] != shown)
                    {
                        seen.Add(shown);
                    }

                    if (shown != step + "/" + max)
                    {
                        mismatched.Add($"{shown} at {o.LoadingGageBar.FillAmount:P0}");
                    }
                }

                return t.Asked.Count > 0;
            },
            TimeSpan.FromSeconds(60));

        // Guards against an empty pass: without enough readings, the absence of mismatches would
        // prove nothing.
        Assert.True(seen.Count > 10, string.Join(" ", seen));
        Assert.Empty(mismatched.Distinct());
        Assert.Equal((1f, max + "/" + max), (t.Overlay.LoadingGageBar!.FillAmount, t.Overlay.NumeratorText!.Text + "/" + t.Overlay.DenominatorText!.Text));
    }
}
