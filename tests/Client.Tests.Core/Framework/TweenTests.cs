/*
 * Pins the timing of tweens, props and lists by stepping frames and comparing positions, callback
 * order and frame numbers. Each test builds its steps with the Tweener functions, starts them with
 * TwPlay and then calls Step, one frame at a time or several. Work done inside TwPlay is therefore
 * visible before the first Step, and several tests depend on that. All of them use the two nodes
 * that the constructor places on a canvas, and the list tests record Now inside callbacks to learn
 * in which frame a step ran.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util.Tween;
using static util.Tween.Tweener;

namespace Client.Tests.Framework;

/// <summary>Tweens and tween lists at 60 frames a second on the fake clock.</summary>
public sealed class TweenTests : FrameworkTest
{
    private Node target = null!;

    private static long Now => Engine.Clock.Frame.FrameCount;
    private Node other = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with new nodes and one frame
    /// already stepped.
    /// </summary>
    public TweenTests()
    {
        LoadCanvas(c =>
        {
            target = c.Add(Rect("Target"));
            other = c.Add(Rect("Other"));
        });
        Step();
    }

    [Fact]
    public void A_tween_eases_every_frame_within_its_interval_and_writes_the_exact_target_one_frame_later()
    {
        target.LocalPosition = new Vector2(0, 40);
        var calls = new List<string>();
        // The interval of 0.21 s lies between 12 frames (0.2 s) and 13 frames (about 0.217 s), so
        // twelve steps stay inside it and the thirteenth passes its end.
        Tween(target, 0.21f, Ease.QuadraticEaseOut).TwX(120).TwCallBack(n => calls.Add("node " + n.Name)).TwCallBack(() => calls.Add("simple")).TwPlay();

        // The first step runs inside the play call (elapsed 0); then one eased step a frame up to elapsed 12/60.
        var xs = new List<float> { target.LocalPosition.X };
        for (var frame = 1; frame <= 12; frame++)
        {
            Step();
            xs.Add(target.LocalPosition.X);
        }

        // Quadratic ease-out is 1 - (1 - t)², with t = k / 60 / 0.21. At k = 12, t is about 0.952
        // and x about 119.73, which is still clearly short of 120 at the tolerance of 0.01.
        var expected = Enumerable.Range(0, 13).Select(k => 120 * (1 - MathF.Pow(1 - (k / 60f / 0.21f), 2))).ToList();
        Assert.Equal(expected, xs, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.True(xs[^1] < 120);
        Assert.Empty(calls);

        Step();
        Assert.Equal(new Vector2(120, 40), target.LocalPosition);
        Assert.Equal(["node Target", "simple"], calls);
    }

    [Fact]
    public void A_tween_of_one_component_leaves_the_others_at_their_start()
    {
        target.LocalPosition = new Vector2(15, 0);
        Tween(target, 0.1f, Ease.ElasticEaseIn).TwY(-30).TwPlay();
        // The tween lasts 6 frames, so these four steps look at it while it runs; the four after
        // the loop carry it past its end.
        for (var i = 0; i < 4; i++)
        {
            Step();
            Assert.Equal(15, target.LocalPosition.X);
            Assert.False(float.IsNaN(target.LocalPosition.Y));
        }

        Step(4);
        Assert.Equal(new Vector2(15, -30), target.LocalPosition);
    }

    [Fact]
    public void Anchored_moves_scales_opacity_and_picture_colour_reach_their_targets()
    {
        var picture = other.AddBehaviour(new SpriteView { Color = new Color(255, 255, 255) });
        Tween(target, 0.05f, Ease.Line).TwAnchorXY(30, 60).TwScaleXY(2).TwAlpha(0.5f).TwPlay();
        Tween(picture, 0.05f, Ease.Line).TwOnlyImageColorR(0).TwOnlyImageAlpha(0.2f).TwPlay();
        Step(5);
        Assert.Equal(new Vector2(30, 60), target.AnchoredPosition);
        Assert.Equal(new Vector2(2, 2), target.LocalScale);
        Assert.Equal(0.5f, target.GetBehaviour<OpacityGroup>()!.Alpha);
        // Only red and alpha were tweened, so green and blue keep 255. Alpha 0.2 becomes 0.2 × 255
        // = 51.
        Assert.Equal(new Color(0, 255, 255, 51), picture.Color);
    }

    [Fact]
    public void Targets_are_clamped_only_where_the_channel_is_an_opacity()
    {
        // The last call replaces the whole target colour, including the alpha set just before it.
        // The clamp of the image alpha is therefore checked on a separate setter for the other
        // node.
        var setter = (TweenSetter)Prop(target).TwAlpha(1.5f).TwImageAlpha(-0.2f).TwImageColor(new TweenColor(2, 0.5f, 3, 1));
        Assert.Equal(1, setter.targetAlpha);
        Assert.Equal(new TweenColor(2, 0.5f, 3, 1), setter.targetColor);
        Assert.Equal(0, ((TweenSetter)Prop(other).TwImageAlpha(-0.2f)).targetColor.a);

        // The first image step gave the node a picture to colour.
        Assert.NotNull(target.GetBehaviour<SpriteView>());
    }

    [Fact]
    public void Playing_on_an_inactive_object_shows_it_and_a_missing_target_is_refused()
    {
        target.SetActive(false);
        Prop(target).TwX(5).TwPlay();
        Assert.True(target.ActiveSelf);
        Assert.Equal(5, target.LocalPosition.X);

        // The prop is built while its node is alive and played after the node is destroyed, so the
        // refusal has to come from the play.
        var gone = Prop(other).TwX(9);
        other.Destroy();
        gone.TwPlay();
        AssertLog(LogLevel.Error, "Twenner does not have an effective target.");
    }

    [Fact]
    public void A_wait_of_zero_holds_a_serial_list_one_frame_and_a_callback_step_one_frame()
    {
        var frames = new List<(string, long)>();
        Serial(
            Func(() => frames.Add(("first", Now))),
            Wait(0),
            Func(() => frames.Add(("second", Now))),
            Func(() => frames.Add(("third", Now)))).TwPlay();
        Step(4);
        var start = frames[0].Item2;
        // Frames are counted from the first callback. That callback takes one frame and the wait
        // another, so the second runs at +2; with no wait between them, the third follows at +3.
        Assert.Equal([("first", start), ("second", start + 2), ("third", start + 3)], frames);
    }

    [Fact]
    public void Props_of_a_nested_parallel_list_apply_inside_the_play_and_its_tweens_start_two_frames_later()
    {
        var started = -1L;
        Serial(
            Parallel(Prop(target).TwX(7), Prop(other).TwX(8)),
            Wait(0),
            Parallel(Tween(target, 0.1f, Ease.Line).TwX(50), Func(() => started = Now))).TwPlay();
        Assert.Equal(7, target.LocalPosition.X);
        Assert.Equal(8, other.LocalPosition.X);

        var played = Now;
        Step();
        // One frame after the play the list is still held by the wait. In the next frame the
        // second parallel list starts, but its tween takes its first step at elapsed 0 and leaves
        // x at 7; movement shows only in the third frame.
        Assert.Equal(7, target.LocalPosition.X);
        Step();
        Assert.Equal(played + 2, started);
        Assert.Equal(7, target.LocalPosition.X);
        Step();
        Assert.True(target.LocalPosition.X > 7);
    }

    [Fact]
    public void A_parallel_list_ends_after_its_own_tweens_even_while_another_parallel_list_comes_and_goes()
    {
        long ended = -1, longDone = -1;
        Serial(
            Parallel(Tween(target, 0.5f, Ease.Line).TwX(100).TwCallBack(() => longDone = Now), Tween(target, 0.1f, Ease.Line).TwY(10)),
            Func(() => ended = Now)).TwPlay();

        // A second parallel list starts and ends while the first one still waits for its long tween.
        Step(3);
        Parallel(Tween(other, 0.05f, Ease.Line).TwX(5)).TwPlay();
        Step(10);
        // After 13 frames the 6-frame tween and the other list's 3-frame tween are over, but the
        // 30-frame tween is not. An end here would mean that the list had stopped waiting for its
        // own longest tween.
        Assert.Equal(-1, ended);

        Step(40);
        Assert.True(longDone > 0);
        Assert.True(ended > longDone, $"the list ended at frame {ended}, its tween at {longDone}");
    }

    [Fact]
    public void A_list_plays_once_and_a_destroyed_target_does_not_hold_a_list()
    {
        ExpectError("Twenner does not have an effective target.");
        var count = 0;
        var list = Serial(Func(() => count++));
        list.TwPlay();
        list.TwPlay();
        Step(3);
        Assert.Equal(1, count);

        var after = false;
        // The tween would need 60 frames and only five are stepped, so the callback can run only
        // if the list lets go of the destroyed target.
        Serial(Tween(other, 1f, Ease.Line).TwX(300), Func(() => after = true)).TwPlay();
        Step(2);
        var x = other.AnchoredPosition.X;
        other.Destroy();
        Step(3);
        Assert.True(after);
        Assert.Equal(x, other.AnchoredPosition.X);
    }

    [Fact]
    public void The_executor_survives_a_scene_change_and_is_made_again_once_destroyed()
    {
        // The executor is looked up by name after something has been played, so this prop makes
        // sure that it exists.
        Prop(target).TwX(1).TwPlay();
        var executor = Driver.Get("TweenerExecutor");
        Load(s => s.Add(Rect("Next")), "Next");
        Step();
        Assert.Same(executor, Driver.Find("TweenerExecutor"));

        executor.Destroy();
        Step();
        var next = Driver.Get("Next");
        Prop(next).TwX(4).TwPlay();
        Assert.Equal(4, next.LocalPosition.X);
        Assert.NotSame(executor, Driver.Find("TweenerExecutor"));
    }
}
