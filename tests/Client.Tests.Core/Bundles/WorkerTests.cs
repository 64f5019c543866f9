/*
 * Runs the manager's routines CachedAssetBundle and PreloadAssetBundle against MemoryBundleCache.
 * Both bring a version into the cache while the counter shows percentages; the preload then sets
 * the counter to the number of names and makes one child object for each name under Parent,
 * pausing for a frame whenever its time allowance is used up. Tests read the outcome from the
 * routine's state and error, the children of Parent, the cache's lists and Gauge.Events. The last
 * test covers the helper that turns a picture into an object.
 */
using Engine;
using Engine.UI;
using nuvro;
using static nuvro.AssetBundleManager;

namespace Client.Tests.Bundles;

/// <summary>The two start-up workers: bringing a bundle into the cache and preloading its pictures in frame-sized portions.</summary>
public sealed class WorkerTests : BundleTest
{
    private const string Url = "http://bundles.test/assets/AssetBundle/test";

    /// <summary>
    /// Looked up afresh at each use. Its children are the objects the preload has made so far.
    /// </summary>
    private Node Parent => Manager.Node.Find("Images/UnitIcons")!;

    /// <summary>
    /// Frame time, names listed, the objects there are once the worker has started and after each
    /// later frame, and the counts the counter showed (at each wait the allowance called for).
    /// </summary>
    public static TheoryData<float, int, int[], double[]> Allowances => new()
    {
        { 1f / 60, 40, [18, 36, 40], [18, 36] },
        { 0.3f, 3, [1, 2, 3], [1, 2, 3] },
        { 0.5f, 2, [1, 2], [1, 2] },
        { 0f, 40, [40], [] },
        { 1f / 60, 7, [7], [] },
    };

    /// <summary>
    /// The allowance is a sum of frame times, one added for each object. At 1/60 s, eighteen
    /// objects reach 0.3 s, so 40 names are made as 18, 36, 40, with waits at 18 and 36 only. At
    /// 0.3 s or more every object uses up the allowance, so there is a wait after the last one too.
    /// Seven objects reach only about 0.12 s, and a frame time of 0 never adds up, so those run
    /// through without a wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(Allowances))]
    public void Objects_are_made_until_the_frame_times_reach_three_tenths_of_a_second(float frameTime, int names, int[] perFrame, double[] counts)
    {
        // The bundle may be empty, because a name without a picture still gives an object and only
        // objects are counted here.
        Cache.Put(Url, []);
        var list = Enumerable.Range(0, names).Select(i => "n" + i).ToList();
        Driver.FrameDelta = frameTime;
        // One frame passes with the new frame time before the worker starts, and the events are
        // cleared afterwards so that only the worker's own remain.
        Step();
        Gauge.Events.Clear();

        var worker = Manager.StartRoutine(Manager.PreloadAssetBundle(Url, 3, Parent, list));
        // The download is not held, so the first portion is already made when StartRoutine
        // returns.
        var seen = new List<int> { Parent.ChildCount };
        // The lower bound of 1/60 keeps the time limit above zero in the case where the frame time
        // is 0.
        Driver.StepUntil("the worker to end", () => !worker.IsRunning, TimeSpan.FromSeconds(100 * Math.Max(frameTime, 1f / 60)), () =>
        {
            Step();
            // A frame that adds no object is still noted while the worker runs, which is why
            // repeats are removed before the comparison below.
            if (Parent.ChildCount != seen[^1] || worker.IsRunning)
            {
                seen.Add(Parent.ChildCount);
            }
        });

        Assert.Equal(perFrame, seen.Distinct());
        Assert.Equal(list, Parent.Children.Select(c => c.Name));

        // The counter shows the number made before each wait; it is not brought up to date after the last object.
        Assert.Equal([("total", 100), ("count", 100), ("total", names), ("count", 0), .. counts.Select(n => ("count", n))], Gauge.Events);
        Assert.Contains((Url, 3), Cache.MarkedUsed);
    }

    [Fact]
    public void A_listed_name_missing_from_the_bundle_gives_an_object_without_a_picture_and_preloading_twice_doubles_them()
    {
        Cache.Put(Url, ["sil_cha_s001"]);
        Run(Manager.PreloadAssetBundle(Url, 2, Parent, ["sil_cha_s001", "sil_cha_s002"]));
        // The second run does not look for children already there, so the same names are appended
        // again in the same order.
        Run(Manager.PreloadAssetBundle(Url, 2, Parent, ["sil_cha_s001", "sil_cha_s002"]));

        Assert.Equal(["sil_cha_s001", "sil_cha_s002", "sil_cha_s001", "sil_cha_s002"], Parent.Children.Select(c => c.Name));
        Assert.Equal("sil_cha_s001", Parent.GetChild(0).GetBehaviour<SpriteView>()!.Sprite?.Name);
        Assert.Null(Parent.GetChild(1).GetBehaviour<SpriteView>()!.Sprite);

        // A setter finds the object without a picture and leaves the target without one.
        var target = new SpriteView { Sprite = new Sprite(Engine.Drawing.PlaceholderArt.Create("old", 4, 4)) };
        Assert.True(SetUnitIcons(target, "sil_cha_s002.png"));
        Assert.Null(target.Sprite);
        Assert.Empty(Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_cached_version_is_only_marked_as_used_and_a_new_version_is_fetched_again()
    {
        Cache.Put(Url, ["a"]);
        Run(Manager.CachedAssetBundle(Url, 4));
        Run(Manager.CachedAssetBundle(Url, 4));
        Assert.Equal([Url], Cache.Downloads);
        // One entry after two runs: the first run downloaded the version and did not mark it, the
        // second found it cached and did. The preload differs, as it marks a version it has just
        // downloaded.
        Assert.Equal([(Url, 4)], Cache.MarkedUsed);
        Assert.Equal(("count", 100), Gauge.Events[^1]);

        // The cache is keyed by address and version together, so version 5 at the same address is
        // a new download.
        Run(Manager.CachedAssetBundle(Url, 5));
        Assert.Equal([Url, Url], Cache.Downloads);
    }

    [Fact]
    public void Download_percentages_show_on_the_counter_while_a_download_runs()
    {
        Cache.Put(Url, ["a"]);
        Cache.Hold = true;
        Cache.HeldProgress = 0.567f;
        var worker = Manager.StartRoutine(Manager.CachedAssetBundle(Url, 1));
        Driver.StepSeconds(0.35);
        Assert.True(worker.IsRunning);
        // The percentage is cut, not rounded: 0.567 gives 56.7 and shows as 56.
        Assert.Equal(("count", 56), Gauge.Events[^1]);

        Cache.Release();
        Driver.StepSeconds(0.2);
        Assert.False(worker.IsRunning);
        Assert.Null(worker.Error);
        Assert.Equal(("count", 100), Gauge.Events[^1]);
    }

    /// <summary>
    /// After a failure the cache worker leaves the counter at 100, while the preload leaves it at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void A_failed_download_logs_the_error_text_and_fails_the_worker_with_it(bool cacheOnly, long counterAfter)
    {
        // The text names the bundle; the worker's routine ends with the download's exception, which the engine logs with its stack.
        ExpectError($"404 Not Found (bundle {Url}, version 1)");
        ExpectErrorContaining("System.IO.IOException: WWW download had an error:404 Not Found");
        var worker = Run(cacheOnly ? Manager.CachedAssetBundle(Url, 1) : Manager.PreloadAssetBundle(Url, 1, Parent, ["a", "b"]));

        Assert.Equal("WWW download had an error:404 Not Found", worker.Error?.Message);
        // The line naming the bundle must come before the one the engine logs for the exception.
        Assert.Equal($"404 Not Found (bundle {Url}, version 1)", Logs.Texts(LogLevel.Error).First());
        Assert.Equal(0, Parent.ChildCount);
        Assert.Empty(Cache.MarkedUsed);
        // If no count was shown at all, it is taken as 0.
        Assert.Equal(("count", counterAfter), Gauge.Events.Where(e => e.What == "count").DefaultIfEmpty(("count", 0)).Last());
        Logs.Clear();
    }

    /// <summary>The time limit setting (none: 60 s), whether the cache stays unready (else a download stays unfinished), and the seconds waited.</summary>
    [Theory]
    [InlineData(null, true, 60)]
    [InlineData(null, false, 60)]
    [InlineData("5", true, 5)]
    [InlineData("2.5", false, 2.5)]
    public void A_cache_never_ready_or_a_download_never_done_fails_the_worker_once_the_time_limit_has_passed(string? setting, bool cacheNotReady, double limit)
    {
        ExpectErrorContaining("System.IO.IOException: " + DownloadErrorMessage);
        // Null takes the setting away, so the built-in limit of 60 seconds applies.
        Settings.Override(TimeLimitSetting, setting);
        try
        {
            Cache.Put(Url, []);
            // Exactly one obstacle is set up in each case, an unready cache or a held download, so
            // each must give its own message.
            Cache.Ready = !cacheNotReady;
            Cache.Hold = !cacheNotReady;
            Driver.FrameDelta = 0.05f;
            var worker = Manager.StartRoutine(Manager.PreloadAssetBundle(Url, 1, Parent, ["a"]));

            // The end is pinned to within 0.2 s on either side of the limit: with 2.5 the worker
            // must still run at 2.3 and be over at 2.7.
            Driver.StepSeconds(limit - 0.2);
            Assert.True(worker.IsRunning);
            Driver.StepSeconds(0.4);
            Assert.False(worker.IsRunning);

            var text = cacheNotReady
                ? $"the bundle cache was not ready within {limit} seconds"
                : $"the download did not finish within {limit} seconds";
            Assert.Equal(DownloadErrorMessage + text, worker.Error?.Message);
            AssertLog(LogLevel.Error, $"{text} (bundle {Url}, version 1)");
            Assert.Equal(0, Parent.ChildCount);
            Logs.Clear();
        }
        finally
        {
            // In a finally block so that the override is taken off even when an assertion throws.
            Settings.Override(TimeLimitSetting, null);
        }
    }

    [Fact]
    public void A_texture_becomes_an_unattached_object_showing_all_of_it()
    {
        // Width and height differ so that swapping them would show in the region.
        var obj = InstantiateTexture2D(new Engine.Drawing.Image(64, 32), "tex");
        Assert.Equal("tex", obj.Name);
        // The object comes back without a parent, so the caller has to place it in the tree.
        Assert.Null(obj.Parent);
        var sprite = obj.GetBehaviour<SpriteView>()!.Sprite!;
        Assert.Equal(new Rect(0, 0, 64, 32), sprite.Region);
    }
}
