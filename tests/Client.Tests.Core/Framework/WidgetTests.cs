/*
 * Pins the behaviour of four widgets frame by frame: a cache of sprites and nodes, a scrolling
 * label, a label squeezed to a width and a typewriter. Each test builds a small canvas scene, adds
 * the behaviour under test and steps frames, then reads the label's text, position or scale.
 * MarqueeScene sets up the scrolling label with fixed settings, and Record turns stepped frames
 * into a list of text changes. The expected numbers follow from 60 frames a second, so changing a
 * delay, speed or width in a scene means working them out again.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Client.Tests.Framework;

/// <summary>The cache, the marquee, the width fit and the typewriter, stepped at 60 frames a second.</summary>
public sealed class WidgetTests : FrameworkTest
{
    private const string Long = "迷宮の奥深くで古い扉が開いた";

    [Fact]
    public void The_cache_keeps_the_first_entry_of_a_key_and_hands_out_copies_of_objects()
    {
        EasyCacher cacher = null!;
        LoadCanvas(c => cacher = c.Add(new Node("Cache")).AddBehaviour(new EasyCacher()));
        Step();
        var first = new Sprite(PlaceholderArt.Create("One", 8, 8));
        var second = new Sprite(PlaceholderArt.Create("Two", 8, 8));

        Assert.True(cacher.SetCacheSprite("face", first));
        Assert.False(cacher.SetCacheSprite("face", second));
        var cached = cacher.GetCacheSprite("face")!;
        // The cache holds a sprite of its own that shares the image of the first one, and repeated
        // gets return that same sprite. Nodes differ: each get below gives another copy.
        Assert.NotSame(first, cached);
        Assert.Same(first.Image, cached.Image);
        Assert.Same(cached, cacher.GetCacheSprite("face"));
        AssertLog(LogLevel.Log, "SetCacheSprite : Spriteface");
        AssertLog(LogLevel.Log, "GetCacheSprite : Spriteface");

        // An object under the same key is another entry; it moves under the cacher and each get is a new copy.
        var story = new Node("Story");
        SceneManager.ActiveScene.Add(story);
        Assert.False(cacher.CheckCache(EasyCacher.EasyCashType.GameObject, "face"));
        Assert.True(cacher.SetCacheGameObject("face", story));
        Assert.Same(cacher.Node, story.Parent);
        var a = cacher.GetCacheGameObject("face")!;
        var b = cacher.GetCacheGameObject("face")!;
        Assert.NotSame(a, b);
        Assert.Equal("Story(Clone)", a.Name);
        Assert.Null(cacher.GetCacheGameObject("none"));
    }

    [Fact]
    public void A_long_marquee_text_rests_runs_out_left_glides_in_from_the_right_and_rests_again()
    {
        var label = MarqueeScene(Long, out _);
        var xs = new List<float>();
        // 260 frames cover a whole round: about 60 of rest, the run to the left at 4 units a
        // frame, 30 for the glide back and 60 of rest again.
        for (var i = 0; i < 260; i++)
        {
            Step();
            xs.Add(label.Node.AnchoredPosition.X);
        }

        var width = TextMetrics.LineWidth(Long, 24);
        var moveStart = xs.FindIndex(x => x < 10);
        // On its way out the label only moves left from 10, so a value above 150 can only be the
        // jump to the right edge.
        var jump = xs.FindIndex(x => x > 150);
        // The search starts at the jump because the first rest also stands at 10. The comparison
        // is exact, so the glide has to land on the stop position itself.
        var back = xs.FindIndex(jump, x => x == 10);
        var moveAgain = xs.FindIndex(back, x => x < 10);

        // One second of rest (60 frames, counted from the frame the layout started the loop), 4 units a frame out to the left.
        Assert.InRange(moveStart, 60, 62);
        Assert.Equal(10 - 4, xs[moveStart]);
        Assert.Equal(-4, xs[moveStart + 1] - xs[moveStart]);
        // The jump comes one frame after the text has first moved left by its full width, and not
        // sooner.
        Assert.True(xs[jump - 1] <= -width && xs[jump - 2] > -width);
        // The glide covers 190 units, from the frame's width of 200 to the stop at 10. Fifteen
        // frames are half of its time, where the cubic ease-out gives 1 - 0.5³ = 0.875, so the
        // label should be near 33.75.
        Assert.Equal(200, xs[jump]);

        // The glide back takes half a second on the cubic ease-out, then the rest begins.
        Assert.Equal(200 - (190 * 0.875f), xs[jump + 15], 1);
        Assert.InRange(back - jump, 30, 33);
        Assert.InRange(moveAgain - back, 59, 62);
    }

    [Fact]
    public void A_marquee_text_that_fits_stays_or_is_centred()
    {
        var label = MarqueeScene("短い題", out _);
        // Twice the rest time, so a text that was going to scroll would have left its place by
        // now.
        Step(120);
        Assert.Equal(10, label.Node.AnchoredPosition.X);

        var centred = MarqueeScene("短い題", out _, centre: true);
        Step(3);
        // The free width is cut to a whole number before it is halved: a text 72 units wide would
        // stand at 64, and an odd free width gives a half unit.
        Assert.Equal(MathF.Truncate(200 - TextMetrics.LineWidth("短い題", 24)) * 0.5f, centred.Node.AnchoredPosition.X);
    }

    [Fact]
    public void A_new_marquee_text_is_laid_out_again_and_auto_mode_scrolls_every_text_of_its_list()
    {
        var label = MarqueeScene("短い題", out var scroller);
        Step(5);
        label.Text = Long;
        Step(70);
        Assert.True(label.Node.AnchoredPosition.X < 10);

        var only = new List<string> { "ひとこと" };
        var auto = MarqueeScene("", out scroller);
        Step();
        scroller.SetAutoMode(only);
        Assert.Equal("ひとこと", auto.Text);
        // This text is as short as one that would otherwise stay put, yet after the 60-frame rest
        // it must have moved. In the 200 frames after that, a list of one text has only itself to
        // show next.
        Step(80);
        Assert.True(auto.Node.AnchoredPosition.X < 10);
        Step(200);
        Assert.Equal("ひとこと", auto.Text);
    }

    [Fact]
    public void The_width_fit_squeezes_a_wide_label_and_keeps_its_last_squeeze()
    {
        Label label = null!;
        LoadCanvas(c =>
        {
            var node = c.Add(Rect("Name", 0, 0, 50, 30));
            label = node.AddBehaviour(new Label { Text = "あいうえおかきく", FontSize = 25, HorizontalOverflow = HorizontalOverflow.Overflow });
            node.AddBehaviour(new TextWidthScaler { SetWidth = 100 });
        });
        Step(3);
        // Eight characters at size 25 are 200 units wide, so fitting them into 100 takes a
        // horizontal scale of 0.5.
        Assert.Equal(new Vector2(0.5f, 1), label.Node.LocalScale);

        label.Text = "あいう";
        Step(4);
        // Three characters need 75 units and would fit unscaled. The node's size follows the new
        // text while the scale stays at 0.5.
        Assert.Equal(75, label.Node.Size.X);
        Assert.Equal(new Vector2(0.5f, 1), label.Node.LocalScale);
    }

    [Fact]
    public void The_typewriter_types_in_with_a_sound_per_step_and_types_off_silently()
    {
        Label label = null!;
        TextController typer = null!;
        var putt = AudioClip.FromBytes("putt", TestWav(0.02));
        LoadCanvas(c =>
        {
            var node = c.Add(Rect("Line"));
            label = node.AddBehaviour(new Label { Text = "元" });
            typer = node.AddBehaviour(new TextController { msg = "abc", startDelay = 0.5f, typeDelay = 0.1f, putt = putt });
        });

        // The last change is due at frame 49; the remaining frames would show any change that came
        // after it.
        var shown = Record(label, 75);
        // It starts on the widget's first frame: half a second later the empty text, then a character every 0.1 s.
        Assert.Equal([("元", 0), ("", 31), ("a", 37), ("ab", 43), ("abc", 49)], shown);
        // Four sounds for four changes of text: the empty text and the three characters.
        Assert.Equal(4, ((SilentAudioDevice)Mixer.Device).Started.Count(n => n == "putt"));

        typer.StartRoutine(typer.TypeOff());
        Assert.Equal(["abc", "ab", "a", ""], Record(label, 30).Select(s => s.Text));
        // This counts every sound started, not only this clip, so typing off may start none at
        // all.
        Assert.Equal(4, ((SilentAudioDevice)Mixer.Device).Started.Count);
    }

    /// <summary>The texts a label shows over <paramref name="frames"/> frames, each with the frame it appeared in.</summary>
    private List<(string Text, int Frame)> Record(Label label, int frames)
    {
        // Frame 0 stands for the text before the first step. Texts are compared once a frame, so
        // one that comes and goes within a single frame is not recorded.
        var seen = new List<(string, int)> { (label.Text, 0) };
        for (var i = 1; i <= frames; i++)
        {
            Step();
            if (label.Text != seen[^1].Item1)
            {
                seen.Add((label.Text, i));
            }
        }

        return seen;
    }

    /// <summary>
    /// Builds a frame 200 units wide with a label inside it and the scroller on the frame. The
    /// scene name is unique on each call because some tests load two such scenes.
    /// </summary>
    private Label MarqueeScene(string text, out TextWidthScroller scroller, bool centre = false)
    {
        Label label = null!;
        // A lambda cannot capture an out parameter, so the scroller goes through this local. The
        // build callback must have run by the time LoadCanvas returns, since both locals are read
        // right after it.
        TextWidthScroller s = null!;
        LoadCanvas(c =>
        {
            var frame = c.Add(Rect("Frame", 20, 20, 200, 40));
            var node = frame.Add(Rect("Text", 0, 0, 100, 40));
            label = node.AddBehaviour(new Label { Text = text, FontSize = 24, HorizontalOverflow = HorizontalOverflow.Overflow });
            s = frame.AddBehaviour(new TextWidthScroller
            {
                ScrollText = label,
                DEF_TEXT_STOP_POSITION = 10,
                DEF_LOOP_WAIT_SEC = 1,
                DEF_TEXT_SCROLL_SPEED = 4,
                DEF_TEXT_RETURN_TIME = 0.5f,
                DEF_TEXT_CENTERING = centre,
            });
        }, "Marquee" + Guid.NewGuid().ToString("N"));
        scroller = s;
        return label;
    }

    /// <summary>A silent 16-bit mono WAV of <paramref name="seconds"/>.</summary>
    internal static byte[] TestWav(double seconds)
    {
        const int rate = 8000;
        // A part of a sample is dropped: 0.02 s at 8000 Hz gives 160 samples, which is 320 bytes
        // of data and a file of 364 bytes.
        var samples = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literals are written as raw bytes; writing a string would put a length in front
        // and break the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes, so it is the other 36 bytes of the header
        // plus 2 bytes a sample.
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }
}
