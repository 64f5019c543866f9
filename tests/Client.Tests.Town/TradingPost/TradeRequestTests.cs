using Engine;
using Protocol;

namespace Client.Tests.TradingPost;

/// <summary>
/// The trading post's request sequence against the stand-in on the manual clock, in its plain
/// form (the appraisal) and with an effect: the 5-second limit, transport and server errors,
/// forced re-login, a missing answer key and success; a second tap while one runs.
/// </summary>
public sealed class TradeRequestTests : StandInDunmarrTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before each one. The later checks
    /// that the cart still holds 2 lines rest on the two lines added here.
    /// </summary>
    public TradeRequestTests()
    {
        Seed(gold: 10000);
        LoadDunmarr();
        DunmarrScene.JudgeShoppingCart.Add(10, 1);
        DunmarrScene.JudgeShoppingCart.Add(WornStack, 2);
        Scene.OnClick_OpenJudgeItemPanel();
        Driver.StepSeconds(1);
    }

    public enum Variant
    {
        Plain,
        Effect,
    }

    /// <summary>
    /// Set only by the callback that Send passes for Effect. For Plain it stays false whatever
    /// happens, so there the dialog and Stored carry the proof.
    /// </summary>
    private bool Succeeded { get; set; }

    /// <summary>
    /// Reads the device's own database, not the server's, so it is true only once the answer has
    /// been received and written.
    /// </summary>
    private bool Stored => LocalLong("select judgment_flg from trn_storage_stack where id = 10;") == 1;

    [Theory]
    [InlineData(Variant.Plain)]
    [InlineData(Variant.Effect)]
    public void AnAnswerJustInsideTheLimitCounts(Variant variant)
    {
        Server.Switches.Delay = TimeSpan.FromSeconds(2.5);
        var start = Clock.LocalNow;
        Send(variant);

        // To 4.85 s quickly, then hold the clock until the answer is in, then 4.9 and 4.95 s.
        Driver.StepUntil("4.85 s to pass", () => Clock.LocalNow >= start.AddSeconds(4.85), TimeSpan.FromSeconds(5));

        // The held clock does not move: the wait ends on the wall clock, once the stand-in's 2.5 s are well over.
        Driver.FrameDelta = 0;
        var held = System.Diagnostics.Stopwatch.StartNew();
        Driver.StepUntil("3.5 s of real time with the clock held", () => held.Elapsed >= TimeSpan.FromSeconds(3.5), TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(10));

        // The clock moves again for two frames and stops at about 4.95 s, so the answer has to be
        // taken up while the limit of 5 s has not yet been reached.
        Driver.FrameDelta = 0.05f;
        Driver.Step(2);

        Assert.True(Stored, Logs.Describe());
        Assert.False(OverlayOpen);
        Assert.True(variant == Variant.Plain ? Scene.ResultDialogObj!.ActiveSelf : Succeeded);
    }

    [Theory]
    [InlineData(Variant.Plain)]
    [InlineData(Variant.Effect)]
    public void NoAnswerWithinFiveSecondsIsATimeOut(Variant variant)
    {
        ExpectError("Session Timeout ");
        // A delay of 30 s lies far beyond the limit, so no answer can arrive before the time-out.
        Server.Switches.Delay = TimeSpan.FromSeconds(30);
        var start = Clock.LocalNow;
        Send(variant);

        Driver.StepUntil("4.95 s to pass", () => Clock.LocalNow > start.AddSeconds(4.95), TimeSpan.FromSeconds(5));

        // Just before the limit the overlay must still be up. The next four frames carry the clock
        // past 5 s, so the two checks together pin the limit from both sides.
        Assert.True(OverlayOpen);
        Driver.Step(4);

        Assert.False(OverlayOpen);
        Assert.True(ShowsPart(net.RequestVariants.TimeOutText), Screen());
        Assert.False(Stored);
        // A time-out also has to switch the running effect off and leave both cart lines in place.
        Assert.False(Scene.EnchantAnimObj!.ActiveSelf);
        Assert.Equal(2, DunmarrScene.JudgeShoppingCart.Count);
    }

    // The player reads the game's own texts, never the transport's phrase.
    public static readonly TheoryData<Variant, string, string> Failures = new()
    {
        { Variant.Plain, "status", "エラーが発生しました。" },
        { Variant.Effect, "status", "通信に失敗しました。電波の届く場所で、もう一度お試しください。" },
        { Variant.Plain, "broken", "エラーが発生しました。" },
        { Variant.Effect, "broken", "通信に失敗しました。電波の届く場所で、もう一度お試しください。" },
        { Variant.Plain, "message", DunmarrScene.JudgmentFailureText + "999" },
        { Variant.Effect, "message", DunmarrScene.JudgmentFailureText + "999" },
        { Variant.Plain, "missing", "エラーが発生しました。" },
        { Variant.Effect, "missing", "エラーが発生しました。" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedAnswerShowsItsTextAndStoresNothing(Variant variant, string failure, string shown)
    {
        // Each case sets one kind of fault and announces the log errors it will cause. Both must
        // happen before Send, as the errors are logged while the request runs.
        switch (failure)
        {
            case "status":
                Server.Switches.Status = 500;
                // The same status 500 is logged differently by the two routes: Plain names the
                // request path, Effect the HTTP status line.
                if (variant == Variant.Plain)
                {
                    ExpectErrorContaining(JudgmentPath);
                }
                else
                {
                    ExpectError("www.error = 500 Internal Server Error");
                }

                break;
            case "broken":
                Server.Switches.BrokenBody = true;
                ExpectErrorContaining(JudgmentPath);
                break;
            case "message":
                Server.Switches.ErrorCode = "999";
                // A re-login is demanded along with the error code. The later check that the scene
                // is unchanged shows that the error takes precedence and the player is not sent to
                // the title.
                Server.Switches.Relogin = true;
                ExpectError(Server.Switches.ErrorText);
                ExpectError("999");
                // There is no master text for 999, which is why the expected message is the
                // failure text followed by the bare code.
                ExpectError("GetMstText not found!(999)");
                break;
            case "missing":
                Server.Switches.Drop = "trn_player";
                ExpectError("trn_player parse error");
                break;
        }

        Send(variant);
        Settle();
        // Two more seconds give a late result dialog or a lingering effect time to appear before
        // the checks that neither is there.
        Driver.StepSeconds(2);

        Assert.False(Stored);
        Assert.False(Succeeded);
        Assert.False(Scene.ResultDialogObj!.ActiveSelf);
        Assert.False(Scene.EnchantAnimObj!.ActiveSelf);
        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_DUNMARR, SceneManager.ActiveScene.Name);
        Assert.Equal(2, DunmarrScene.JudgeShoppingCart.Count);
        Assert.True(ShowsPart(shown), Screen());
        Assert.False(ShowsPart("Internal Server Error") || ShowsPart("decipher"), Screen());
    }

    [Theory]
    [InlineData(Variant.Plain)]
    [InlineData(Variant.Effect)]
    public void AForcedReloginReturnsToTheTitle(Variant variant)
    {
        Server.Switches.Relogin = true;
        Send(variant);

        // The limit is written as 400 frames' worth of time, so it follows the frame length: at
        // 0.05 s a frame it is 20 s.
        Driver.StepUntil("the title", () => SceneManager.Find("TitleMarker") != null, TimeSpan.FromSeconds(400 * Driver.FrameDelta), TimeSpan.FromMilliseconds(5));

        Assert.NotNull(SceneManager.Find("TitleMarker"));
        // Counts over the whole table, so it also covers the cart's second stack, which Stored
        // does not look at.
        Assert.Equal(0, LocalLong("select count(*) from trn_storage_stack where judgment_flg = 1;"));
    }

    // The server has applied the request; the device's store of its answer fails as on a full disk.
    [Theory]
    [InlineData(Variant.Plain)]
    [InlineData(Variant.Effect)]
    public void AStoreThatFailsIsToldAndItsBoxReturnsToTheTitle(Variant variant)
    {
        // The trigger makes any update of trn_storage_stack fail with this message. It has to be
        // created after the constructor has seeded the data and before Send, so that it strikes
        // only when the answer is stored.
        Exec("create trigger full_disk before update on trn_storage_stack begin select raise(fail, 'database or disk is full'); end;");
        ExpectErrorContaining("database or disk is full");
        Send(variant);
        Settle();
        Driver.StepSeconds(2);

        // One request did reach the server, so the failure lies in the local store alone. The same
        // count at the end shows that returning to the title does not send it again.
        Assert.Equal(1, JudgmentsReceived);
        Assert.False(Stored);
        Assert.False(Succeeded);
        Assert.False(Scene.ResultDialogObj!.ActiveSelf);
        Assert.False(Scene.EnchantAnimObj!.ActiveSelf);
        Assert.False(OverlayOpen);
        Assert.True(Shows(net.RequestVariants.StoreFailedText) || ShowsPart(net.RequestVariants.StoreFailedText), Screen());

        // The error box waits for a tap; the way to the title starts from its OK button.
        Driver.Click(common.DialogManager.instance!.dialog!.okButton!.Node);
        Driver.StepUntil("the title", () => SceneManager.Find("TitleMarker") != null, TimeSpan.FromSeconds(400 * Driver.FrameDelta), TimeSpan.FromMilliseconds(5));
        Assert.Equal(1, JudgmentsReceived);
    }

    [Fact]
    public void ASecondTapWhileARequestRunsSendsNothing()
    {
        // Both calls come without a frame between them, so the first request is still open when
        // the second is made.
        Scene.SendDunmarrJudgment_Judgment();
        Scene.SendDunmarrJudgment_Judgment();
        Settle();

        Assert.Equal(1, JudgmentsReceived);
        Assert.True(Stored);
    }

    private void Send(Variant variant)
    {
        if (variant == Variant.Plain)
        {
            Scene.SendDunmarrJudgment_Judgment();
            return;
        }

        // This route spells out what the scene's own method would otherwise supply. RequiredKeys
        // lists trn_player, the key the "missing" case drops from the answer, and Success only
        // raises the flag that the tests read.
        Scene.StartTradeRequest(new DunmarrScene.TradeRequest(ProtocolNo.DunmarrJudgment_Judgment, DunmarrScene.JudgmentFailureText)
        {
            Fields = DunmarrScene.CartFields("storage_stacks_update[item][{0}][trn_storage_stack_id]", "storage_stacks_update[item][{0}][count]", DunmarrScene.JudgeShoppingCart),
            RequiredKeys = ["storage_stacks", "move_player_data", "trn_player"],
            Effect = Scene.EnchantAnimObj,
            Success = () => Succeeded = true,
        });
        // The effect must be running as soon as the request starts, before any answer; otherwise
        // the later checks that it is off would prove nothing.
        Assert.True(Scene.EnchantAnimObj!.ActiveSelf);
    }
}
