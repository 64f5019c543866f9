/*
 * Drives the data loading overlay and the simple error box through their public calls and reads
 * the resulting node states, texts and fill amounts. The constructor puts the overlay template on
 * a fresh canvas and keeps its DataLoadingDialog, which the overlay tests then open, feed with
 * rates and counts, or hide and reopen. The blinking test turns stepped frames into runs of equal
 * visibility through Runs and checks their lengths, with 60 frames taken as one second. The error
 * box test adds its own template to the same canvas and follows which callback a close runs.
 */
using Engine;
using Engine.UI;
using Layouts.Common;

namespace Client.Tests.Framework;

/// <summary>The loading overlay's captions, gauge, counter and blinking eye, and the simple error box.</summary>
public sealed class LoadingOverlayTests : FrameworkTest
{
    private readonly DataLoadingDialog overlay;

    public LoadingOverlayTests()
    {
        Node root = null!;
        LoadCanvas(c => root = c.Add(Templates.Create(CommonLayouts.DataLoadingPath)!));
        Step();
        overlay = root.GetBehaviour<DataLoadingDialog>()!;
    }

    private Node Window => overlay.Node.Find("Frame/Window")!;

    /// <summary>
    /// The value 7 names no known kind, so its expected caption is null; the filter on the captions
    /// then yields nothing and the test demands that all four stay hidden.
    /// </summary>
    [Theory]
    [InlineData(Network.WaitType.DownLoading, "WordDownloadCaption")]
    [InlineData(Network.WaitType.Loading, "WordLoadingCaption")]
    [InlineData(Network.WaitType.Reading, "WordReadingCaption")]
    [InlineData(Network.WaitType.Complete, "WordCompleteCaption")]
    [InlineData((Network.WaitType)7, null)]
    public void Opening_shows_only_the_caption_of_its_kind_with_the_gauge_hidden(Network.WaitType type, string? caption)
    {
        // Setting a rate first gives the opening something to undo: the gauge must be hidden even
        // though a rate was set just before.
        overlay.SetLoadingRate(0.3f);
        overlay.OpenDataLoading(type);
        Assert.True(overlay.Node.ActiveSelf);
        Assert.False(overlay.LoadingGage!.ActiveSelf);
        string[] captions = ["WordDownloadCaption", "WordLoadingCaption", "WordReadingCaption", "WordCompleteCaption"];
        Assert.Equal(captions.Where(c => c == caption), captions.Where(c => Window.Find(c)!.ActiveSelf));
        Assert.Same(overlay, DataLoadingDialog.Instance);
        Assert.Same(overlay, DataLoadingDialog.Gauge);
    }

    [Fact]
    public void The_gauge_shows_its_fill_and_the_counter_its_total_capped_count()
    {
        overlay.OpenDataLoading(Network.WaitType.DownLoading);
        // The rate of this login step is 45 of 121, about 0.37190, compared to five decimals.
        DataLoadingDialog.Gauge!.SetLoadingRate(DataLoadingDialog.Rate(DataLoadingDialog.LoginProgress.LoadMasterDataAbnormal));
        Assert.True(overlay.LoadingGage!.ActiveSelf);
        Assert.Equal(45f / 121, overlay.LoadingGageBar!.FillAmount, 5);

        overlay.SetDenominator(10);
        Assert.True(overlay.GageRatio!.ActiveSelf);
        Assert.Equal("10", overlay.DenominatorText!.Text);
        // 25 exceeds the total of 10, so the counter shows the total instead.
        overlay.SetNumerator(25);
        Assert.Equal("10", overlay.NumeratorText!.Text);

        // An unchanged count leaves the text as it is.
        overlay.SetNumerator(3);
        // Overwriting the label by hand makes a rewrite visible: had SetNumerator(3) written the
        // text again, the label would be back at "3".
        overlay.NumeratorText.Text = "書き換え";
        overlay.SetNumerator(3);
        Assert.Equal("書き換え", overlay.NumeratorText.Text);

        // A total of zero hides the counter, and while it is zero a new count is ignored: the 5
        // reaches neither the label nor Numerator, which stays at 3.
        overlay.SetDenominator(0);
        Assert.False(overlay.GageRatio.ActiveSelf);
        overlay.SetNumerator(5);
        Assert.Equal("書き換え", overlay.NumeratorText.Text);
        Assert.Equal(3, overlay.Numerator);
    }

    [Fact]
    public void The_eye_flashes_after_every_four_second_rest_and_doubles_after_every_nth()
    {
        // The fixed seed makes the random number of single flashes between doubles the same on
        // each run.
        RandomManager.UseGenerator(new Random(12));
        overlay.OpenDataLoading(Network.WaitType.Loading);
        // 2400 frames are 40 s, so a 4 s rest is 240 frames, a 3 s rest 180 and a 0.1 s flash 6.
        var runs = Runs(60 * 40);

        // Every flash lasts 0.1 s (the first counted from the opening, between frames); the rests are 4 s
        // after a single flash, 0.1 s inside a double, 3 s after it.
        Assert.True(runs[0].On);
        Assert.All(runs.Skip(1).Where(r => r.On), r => Assert.Equal(6, r.Frames));
        // The last rest may be cut short by the end of the recording, so it is dropped before
        // lengths are compared.
        var rests = runs.Where(r => !r.On).Select(r => r.Frames).SkipLast(1).ToList();
        Assert.All(rests, r => Assert.Contains(r, new[] { 240, 6, 180 }));
        // A rest of 6 frames is the gap inside a double, so its index marks where a double stands
        // among the rests.
        var doubles = Enumerable.Range(0, rests.Count).Where(i => rests[i] == 6).ToList();
        Assert.NotEmpty(doubles);
        Assert.All(doubles, i => Assert.Equal(180, rests[i + 1]));

        // The singles before the first double number 1 to 3, later runs of singles 2 to 9.
        Assert.InRange(doubles[0], 1, 3);
        for (var k = 1; k < doubles.Count; k++)
        {
            // Subtracting 2 leaves the singles between two doubles. With rests 6, 180, 240, 240, 6
            // the doubles stand at 0 and 4, and 4 - 0 - 2 = 2 singles lie between them.
            Assert.InRange(doubles[k] - doubles[k - 1] - 2, 2, 9);
        }
    }

    [Fact]
    public void Showing_the_overlay_again_starts_the_blinking_afresh()
    {
        overlay.OpenDataLoading(Network.WaitType.Loading);
        // Half a second in, the opening flash is over and the long rest is running, so a blink
        // that merely resumed would keep the eye hidden after the reopening.
        Step(30);
        Assert.False(overlay.CatEye!.ActiveSelf);
        overlay.Node.SetActive(false);
        overlay.OpenDataLoading(Network.WaitType.Loading);
        Assert.True(overlay.CatEye.ActiveSelf);
        Step(6);
        Assert.False(overlay.CatEye.ActiveSelf);
    }

    [Fact]
    public void The_error_box_runs_its_callback_once_when_closed_and_a_new_message_replaces_the_callback()
    {
        var box = Driver.Get("Canvas").Add(Templates.Create(CommonLayouts.ErrorMessageBoxPath)!).GetBehaviour<Scene.Common.ErrorMessageBoxScript>()!;
        var calls = new List<string>();
        box.ShowErrorMessage("一つ目", () => calls.Add("first"));
        box.ShowErrorMessage("二つ目", () => calls.Add("second"));
        Assert.Equal("二つ目", box.MessageText!.Text);
        Assert.True(box.Node.ActiveSelf);

        // The second close finds no callback left, so "second" is recorded once; "first" was
        // dropped when the second message replaced it.
        box.OnClick_CloseMessageBox();
        box.OnClick_CloseMessageBox();
        Assert.Equal(["second"], calls);
        Assert.False(box.Node.ActiveSelf);

        // A callback that shows the box again keeps its own callback.
        box.ShowErrorMessage("三つ目", () => box.ShowErrorMessage("四つ目", () => calls.Add("fourth")));
        // This close runs the third message's callback, which reopens the box. The box can stay
        // open and keep the fourth callback only if closing hides it and forgets the old callback
        // before running it.
        box.OnClick_CloseMessageBox();
        Assert.True(box.Node.ActiveSelf);
        box.OnClick_CloseMessageBox();
        Assert.Equal(["second", "fourth"], calls);
    }

    /// <summary>The eye's visibility over <paramref name="frames"/> frames as runs of equal state.</summary>
    private List<(bool On, int Frames)> Runs(int frames)
    {
        // The opening state starts with a count of 0 because no frame has been stepped yet; that
        // is why the first run's length is not checked against 6.
        var runs = new List<(bool On, int Frames)> { (overlay.CatEye!.ActiveSelf, 0) };
        for (var i = 0; i < frames; i++)
        {
            Step();
            var on = overlay.CatEye.ActiveSelf;
            // An equal state lengthens the last run; a changed one leaves it alone and the next
            // test opens a new run of 1. Starting from on, the frames on, on, off give (on, 2),
            // (off, 1).
            runs[^1] = runs[^1].On == on ? (on, runs[^1].Frames + 1) : runs[^1];
            if (runs[^1].On != on)
            {
                runs.Add((on, 1));
            }
        }

        return runs;
    }
}
