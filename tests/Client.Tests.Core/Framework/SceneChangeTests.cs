/*
 * Checks how scenes replace one another and what a scene controller shows while loading or after
 * an error. The constructor registers the demo scenes under the names the tests need and loads
 * scene A, so each test starts there with A's start entries already in the shared journal.
 * ChangeScene only queues a name, and a later frame starts the fade, so those tests step frames,
 * often through FollowChange; LoadLevel swaps the scene at once. The remaining tests work on
 * DemoScenes.Controller, the controller of the active scene, or on the host through which the
 * protocol code reaches it.
 */
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.UI;
using Layouts.Common;

namespace Client.Tests.Framework;

/// <summary>Scene changes through the switchboard, the pause rule, the loading gate and the error displays, on the test scenes.</summary>
public sealed class SceneChangeTests : FrameworkTest
{
    public SceneChangeTests()
    {
        // The journal is static and would otherwise carry entries over from an earlier test.
        DemoScenes.Journal.Clear();
        DemoScenes.Register(DemoScenes.A, DemoScenes.B, new Color(40, 60, 110));
        DemoScenes.Register(DemoScenes.B, DemoScenes.A, new Color(110, 60, 40));
        DemoScenes.Register(SceneLoadManager.DEF_SCENE_NAME_TITLE, DemoScenes.A, new Color(20, 20, 20));
        DemoScenes.Register(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, DemoScenes.A, new Color(30, 90, 50));
        SceneLoadManager.LoadLevel(DemoScenes.A);
        Step();
    }

    [Fact]
    public void A_queued_change_fades_with_the_gauge_up_to_100_and_lets_the_new_scene_in_after_the_fade_out()
    {
        SceneLoadManager.ChangeScene(DemoScenes.B);
        // The request alone changes nothing: scene A stays active until frames are stepped.
        Assert.Equal(DemoScenes.A, SceneManager.ActiveScene.Name);

        var (gauge, frames) = FollowChange(DemoScenes.B);
        Assert.Equal("0%", gauge[0]);
        Assert.Equal("90%", gauge[1]);
        // The leading "0%" is skipped because the gauge jumps from there to 90; from 90 on, each
        // shown number must be exactly one above the last.
        var numbers = gauge.Skip(1).Select(g => int.Parse(g.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.Second == p.First + 1), string.Join(" ", gauge));
        Assert.InRange(numbers[^1], 99, 100);

        // The fade-out runs at double speed (a quarter second); the fader goes with the old scene.
        Assert.InRange(frames, 15, 18);
        Assert.Null(Driver.Find("Fader"));
        // One more frame passes before the new scene is checked for accepting input again.
        Step();
        Assert.True(DemoScenes.Controller.CanvasRaycaster!.Enabled);
        // The two entries of A come from the constructor's load, since the journal is not cleared
        // in between. Within each scene the first-message step comes before init.
        Assert.Equal([DemoScenes.A + ":first-message", DemoScenes.A + ":init", DemoScenes.B + ":first-message", DemoScenes.B + ":init"], DemoScenes.Journal);
    }

    [Fact]
    public void The_player_can_tap_the_change_and_input_is_off_while_it_runs()
    {
        Driver.Click("Canvas/Next");
        Step();
        Assert.NotNull(Driver.Find("Fader"));
        Assert.False(DemoScenes.Controller.CanvasRaycaster!.Enabled);
        // With the raycaster off the same button can no longer be hit, so the click returns null
        // and cannot queue another change.
        Assert.Null(Driver.Click("Canvas/Next"));
        // 30 frames are ample for a change that fades in a quarter second, about 15 to 18 frames.
        Step(30);
        Assert.Equal(DemoScenes.B, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_second_request_before_the_next_frame_replaces_the_first()
    {
        var loaded = new List<string>();
        // Recording the loads, not just the final scene, shows that B was never passed through on
        // the way to the title.
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneLoadManager.ChangeScene(DemoScenes.B);
        SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_TITLE);
        Step(40);
        Assert.Equal([SceneLoadManager.DEF_SCENE_NAME_TITLE], loaded);
        Assert.Equal("", SceneLoadManager.PopNextScene());
    }

    [Fact]
    public void A_change_to_the_main_page_fills_half_the_gauge_and_leaves_the_fader_for_the_main_page()
    {
        SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        var (gauge, frames) = FollowChange(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        // The main page gets half of the usual scale, so the jump to 90% appears as 45% and
        // nothing goes above 50%.
        Assert.Equal(["0%", "45%"], gauge.Take(2));
        Assert.All(gauge, g => Assert.InRange(int.Parse(g.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 0, 50));

        // The fade-out at normal speed: half a second; the dark mask stays shown and the fader holds black.
        Assert.InRange(frames, 30, 33);
        // Unlike in other changes the fader is still there after the load, so the main page starts
        // behind a black screen.
        var fader = Driver.Get("Fader");
        Assert.True(fader.Find("DarkMask")!.ActiveSelf);
        Assert.Equal(FaderLayout.Blackout, fader.GetBehaviour<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void An_immediate_load_replaces_the_scene_without_a_fader()
    {
        SceneLoadManager.LoadLevel(DemoScenes.B);
        // No frame is stepped before this check: the load takes effect within the call.
        Assert.Equal(DemoScenes.B, SceneLoadManager.loadedLevelName);
        Step();
        Assert.Null(Driver.Find("Fader"));
    }

    /// <summary>
    /// The limit is strict: 3600 seconds stay in the scene and 3601 go to the title. When the title
    /// is already active, even 3601 seconds do not load it again.
    /// </summary>
    [Theory]
    [InlineData(DemoScenes.A, 3600, DemoScenes.A)]
    [InlineData(DemoScenes.A, 3601, SceneLoadManager.DEF_SCENE_NAME_TITLE)]
    [InlineData(DemoScenes.B, 7200, SceneLoadManager.DEF_SCENE_NAME_TITLE)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_TITLE, 3601, SceneLoadManager.DEF_SCENE_NAME_TITLE)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_TITLE, 10, SceneLoadManager.DEF_SCENE_NAME_TITLE)]
    public void A_resume_more_than_an_hour_after_the_pause_goes_back_to_the_title(string scene, int seconds, string after)
    {
        SceneLoadManager.LoadLevel(scene);
        Step();
        // The scene object is kept because the name cannot tell a reloaded title from one that was
        // left alone.
        var before = SceneManager.ActiveScene;
        Driver.Pause();
        Driver.AdvanceClock(TimeSpan.FromSeconds(seconds));
        Driver.Resume();
        Assert.Equal(after, SceneManager.ActiveScene.Name);
        Assert.Equal(after == scene, ReferenceEquals(before, SceneManager.ActiveScene));
    }

    [Fact]
    public void The_loading_overlay_opens_once_until_it_is_closed()
    {
        var scene = DemoScenes.Controller;
        Assert.True(scene.ShowNowLoading(Network.WaitType.Loading));
        Assert.True(scene.DataLoading!.ActiveSelf);
        Assert.True(scene.DataLoading.Find("Frame/Window/WordLoadingCaption")!.ActiveSelf);
        // The overlay is already open, so the second request returns false and leaves the first
        // caption in place.
        Assert.False(scene.ShowNowLoading(Network.WaitType.Reading));
        Assert.False(scene.DataLoading.Find("Frame/Window/WordReadingCaption")!.ActiveSelf);

        scene.SetDenominator(4);
        scene.SetNumerator(1);
        Assert.Equal("1", scene.DataLoading.Find("Frame/Window/GageRatio/NumeratorText")!.GetBehaviour<Label>()!.Text);

        scene.CloseNowLoading();
        Assert.False(scene.DataLoading.ActiveSelf);
        // Closing frees the overlay, so a new request is accepted again.
        Assert.True(scene.ShowNowLoading(Network.WaitType.Reading));
        Assert.Same(scene.DataLoadingScript, DataLoadingDialog.Instance);
    }

    [Fact]
    public void The_scene_start_gathers_first_visit_texts_first_clears_the_image_queue_and_logs_a_failed_start()
    {
        // The manager is added to scene A by hand, and must still be the instance after "Failing"
        // has replaced A.
        var manager = new Node("AssetBundleManager").AddBehaviour(new nuvro.AssetBundleManager());
        SceneManager.ActiveScene.Add(manager.Node);
        // A leftover queue entry gives the scene start something to clear.
        manager.SetBundleQueue.Enqueue(new nuvro.AssetBundleManager.BundleQueue { AssetName = "old" });
        DemoScenes.Register("Failing", DemoScenes.A, Color.Black, initResult: false);
        // Drops A's start entries, so that what remains comes from the failing scene alone.
        DemoScenes.Journal.Clear();
        SceneLoadManager.LoadLevel("Failing");
        Step();

        Assert.Equal(["Failing:first-message", "Failing:init"], DemoScenes.Journal);
        AssertLog(LogLevel.Error, "InheritanceScene の初期化に失敗しました(Failing)");
        Assert.Empty(manager.SetBundleQueue);
        Assert.Equal("Failing", manager.LastSceneNameOnQueue);
        Assert.Same(manager, nuvro.AssetBundleManager.Instance);
    }

    [Fact]
    public void The_plain_error_panel_shows_the_text_and_its_close_button_loads_the_scene_set_on_it()
    {
        var scene = DemoScenes.Controller;
        scene.ShowErrorMessage("通信エラーです");
        var panel = Driver.Get("Canvas/ErrorMessage");
        Assert.Equal("通信エラーです", panel.Find("Window/Text")!.GetBehaviour<Label>()!.Text);

        // The click hides the panel at once, but the title becomes the active scene after a
        // further frame.
        Driver.Click("Canvas/ErrorMessage/Window/CloseButton");
        Assert.False(panel.ActiveSelf);
        Step();
        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_error_with_a_callback_goes_to_the_dialog_manager_else_to_the_error_box_where_it_runs_once()
    {
        var scene = DemoScenes.Controller;
        var runs = 0;
        // No dialog manager has been added yet, so the message goes to the error box and the plain
        // panel stays hidden.
        scene.ShowErrorMessage("もう一度", () => runs++);
        Assert.Equal("もう一度", Driver.Get("Canvas/ErrorMessageBox/Frame/Window/MessageText").GetBehaviour<Label>()!.Text);
        Assert.False(scene.ErrorMessage!.ActiveSelf);
        Driver.Click("Canvas/ErrorMessageBox/Frame/Window/CloseButton");
        // The box is hidden, not destroyed: it cannot be found by path, yet its script still
        // answers the next call.
        Assert.Null(Driver.Find("Canvas/ErrorMessageBox"));
        // Closing a second time directly must not run the callback again, so the count stays at 1.
        scene.ErrorMessageBox!.OnClick_CloseMessageBox();
        Assert.Equal(1, runs);

        // With a dialog manager in the scene the message is its dialog, and the callback waits for the dialog to close.
        Layouts.Dialogs.DialogLayouts.Register();
        Templates.Instantiate(Layouts.Dialogs.DialogLayouts.DialogManager);
        Step();
        scene.ShowErrorMessage("ダイアログ", () => runs++);
        Assert.True(common.DialogManager.instance!.dialog!.isOpen);
        Assert.False(scene.ErrorMessageBox.Node.ActiveSelf);
        // The callback must not run while the dialog is open, even after time has passed; runs
        // goes from 1 to 2 only after CloseDialog and another 0.4 s.
        Driver.StepSeconds(0.4);
        Assert.Equal(1, runs);
        common.DialogManager.CloseDialog();
        Driver.StepSeconds(0.4);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_server_error_answer_is_logged_and_shown_in_the_plain_panel()
    {
        var scene = DemoScenes.Controller;
        // The body is encrypted because the protocol decodes it before reading the message. The
        // code and the text are both logged, while the panel shows the text alone.
        var body = AES.EncryptAES("{\"message\":{\"code\":\"100200\",\"message\":\"不正な操作です\"}}");
        scene.ShowErrorMessage(new Protocol.EncodedResponse(new net.HttpAnswer("http://127.0.0.1/x", [new("Content-Type", "application/json")], body, null)));
        AssertLog(LogLevel.Error, "100200");
        AssertLog(LogLevel.Error, "不正な操作です");
        Assert.Equal("不正な操作です", Driver.Get("Canvas/ErrorMessage/Window/Text").GetBehaviour<Label>()!.Text);

        // The first panel is closed so that a panel found afterwards could come only from the
        // second answer, which carries no error message and must open none.
        scene.OnClick_CloseErrorMessage("");
        scene.ShowErrorMessage(new Protocol.EncodedResponse(new net.HttpAnswer("http://127.0.0.1/x", [new("Content-Type", "text/html")], "<p>ok</p>", null)));
        Assert.Null(Driver.Find("Canvas/ErrorMessage"));
        Assert.Equal(DemoScenes.A, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_protocol_finds_the_scene_controller_and_the_loader_through_the_scene_host()
    {
        var host = net.NetServices.Host;
        Assert.Same(DemoScenes.Controller, host.FindBaseScene());
        Assert.Equal(DemoScenes.A, host.LoadedLevelName);
        Assert.False(host.ShowMessageDialog("x", null, false));
        // Loading through the host is immediate, as with SceneLoadManager.LoadLevel: B is active
        // without a stepped frame.
        host.LoadLevel(DemoScenes.B);
        Assert.Equal(DemoScenes.B, SceneManager.ActiveScene.Name);
    }

    /// <summary>Steps a change until <paramref name="target"/> is active: the gauge texts shown (each once) and the frames it took.</summary>
    private (List<string> Gauge, int Frames) FollowChange(string target)
    {
        var gauge = new List<string>();
        // The limit is 119 frames' worth of time. The last argument does the stepping, so the
        // gauge is read once after each frame, and the result is the number of frames taken.
        var frames = (int)Driver.StepUntil($"the change to {target}", () => SceneManager.ActiveScene.Name == target, TimeSpan.FromSeconds(119 * Driver.FrameDelta), () =>
        {
            Step();
            // The fader is missing before the change starts and can be gone once the new scene is
            // in, so each link may be null and such frames add nothing.
            var note = Driver.Find("Fader")?.Find("ProgressNote")?.GetBehaviour<Label>()?.Text;
            // A text is compared with the last entry alone, so a gauge that fell back to an
            // earlier value would be listed again and break the callers' checks.
            if (note != null && (gauge.Count == 0 || gauge[^1] != note))
            {
                gauge.Add(note);
            }
        });

        return (gauge, frames);
    }
}
