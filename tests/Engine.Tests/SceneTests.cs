/*
 * Tests how scenes replace one another and what happens to their nodes on the way. Scenes are
 * registered as builder callbacks and loaded either directly or in the background, and probes
 * write their lifecycle events into the shared Journal. Most tests compare that journal as an
 * exact sequence, clearing it first where set-up events would get in the way. The last two cover
 * nodes copied during a scene build and templates registered by path.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneTests : EngineTest
{
    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        SceneManager.Register("Next", s => s.Add(new Node("New") { NewProbe() }));
        Load(s => s.Add(new Node("Old") { NewProbe() }));
        Driver.Step();
        Journal.Clear();

        var op = SceneManager.LoadSceneAsync("Next")!;
        // Has to be set before the next step, or the load could activate the scene as soon as it
        // is ready.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        Assert.Equal(0f, op.Progress);

        Driver.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
        Assert.Null(Driver.Find("New"));
        Assert.Equal(3, Journal.Count(j => j == "Old:update"));
        Assert.DoesNotContain(Journal, j => j.StartsWith("New:", StringComparison.Ordinal));

        Journal.Clear();
        op.AllowSceneActivation = true;
        Driver.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        // The old scene gets one more full frame before it is torn down. The new one is created
        // and enabled at the end of that step, but its first update waits for the following frame.
        Assert.Equal(["Old:update", "Old:late", "Old:disabled", "Old:destroyed", "New:created", "New:enabled"], Journal);

        Journal.Clear();
        Driver.Step();
        Assert.Equal(["New:first", "New:update", "New:late"], Journal);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_after_that_frame()
    {
        SceneManager.Register("Next", s => s.Add(new Node("New") { NewProbe() }));
        // Old asks for the load in its update, yet Later still gets its update and both get their
        // late step. Teardown then goes node by node: Old is disabled and destroyed before Later
        // is touched.
        Load(s =>
        {
            s.Add(new Node("Old") { new Probe { Journal = Journal, Update = _ => SceneManager.LoadScene("Next") } });
            s.Add(new Node("Later") { NewProbe() });
        });
        Journal.Clear();

        Driver.Step();
        Assert.Equal(
            ["Old:first", "Later:first", "Old:update", "Later:update", "Old:late", "Later:late",
             "Old:disabled", "Old:destroyed", "Later:disabled", "Later:destroyed", "New:created", "New:enabled"],
            Journal);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_go()
    {
        Load(s =>
        {
            s.Add(new Node("Fader") { NewProbe(), new Node("Gauge") });
            s.Add(new Node("Panel") { NewProbe() });
        });
        // Gauge is a child, but the call keeps its whole root: Fader survives with its probe and
        // goes on updating.
        Driver.Get("Gauge").DontDestroyOnLoad();
        Journal.Clear();

        Load(s => s.Add(new Node("Hub")), "Hub");
        Assert.Equal(["Panel:disabled", "Panel:destroyed"], Journal);
        Assert.NotNull(Driver.Find("Fader/Gauge"));
        Assert.Null(Driver.Find("Panel"));

        Driver.Step();
        Assert.Contains("Fader:update", Journal);
    }

    [Fact]
    public void Pause_and_resume_reach_enabled_behaviours_of_loaded_scenes()
    {
        var events = new List<bool>();
        Load(s =>
        {
            s.Add(new Node("A") { NewProbe() });
            s.Add(new Node("Off") { ActiveSelf = false });
        });
        SceneManager.PauseChanged += events.Add;
        Journal.Clear();

        Driver.Pause();
        // The second Pause changes nothing, so it raises no event. The hour added to the clock
        // produces no update entries either.
        Driver.Pause();
        Driver.AdvanceClock(TimeSpan.FromHours(1));
        Driver.Resume();

        Assert.Equal(["A:paused", "A:resumed"], Journal);
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_changes_nothing()
    {
        Load(s => s.Add(new Node("A")));
        SceneManager.LoadScene("Nowhere");
        // Both ways of loading log the unknown name; the asynchronous one also returns null, so
        // callers must test for it.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
        AssertLog(LogLevel.Error, "scene not registered: Nowhere");
    }

    [Fact]
    public void Copies_made_while_a_scene_is_built_join_that_scene_and_come_alive_with_it()
    {
        var template = new Node("Row") { NewProbe() };
        Load(s => s.Add(new Node("Old")));
        // The builder ignores the graph it is given. Instantiate without a parent must therefore
        // pick the scene under construction, not the active one, or the copy would appear beside
        // Old before activation.
        SceneManager.Register("Next", _ => Node.Instantiate(template));
        var op = SceneManager.LoadSceneAsync("Next")!;
        op.AllowSceneActivation = false;
        Driver.Step();

        Assert.Empty(Journal);
        Assert.Equal(["Old"], SceneManager.ActiveScene.Roots.Select(r => r.Name));
        op.AllowSceneActivation = true;
        Driver.Step();
        Assert.Equal(["Row(Clone):created", "Row(Clone):enabled"], Journal);
    }

    [Fact]
    public void Templates_are_built_fresh_by_path_and_placed_as_copies()
    {
        var builds = 0;
        Templates.Register("UIPrefabs/Common/Fader", () =>
        {
            builds++;
            return new Node("Fader") { new Node("ProgressNote") { NewProbe() } };
        });
        Load(s => s.Add(new Node("Canvas")));

        // Each call runs the builder again, so the two copies share no nodes. The name comes from
        // the built root plus the clone suffix, not from the path.
        var fader = Templates.Instantiate("UIPrefabs/Common/Fader")!;
        var second = Templates.Instantiate("UIPrefabs/Common/Fader", Driver.Get("Canvas"))!;

        Assert.Equal(2, builds);
        Assert.Equal("Fader(Clone)", fader.Name);
        Assert.Null(fader.Parent);
        Assert.Same(Driver.Get("Canvas"), second.Parent);
        Assert.NotSame(fader.Find("ProgressNote"), second.Find("ProgressNote"));
        Assert.Equal(["ProgressNote:created", "ProgressNote:enabled", "ProgressNote:created", "ProgressNote:enabled"], Journal);
        Assert.Null(Templates.Instantiate("UIPrefabs/Missing"));
        AssertLog(LogLevel.Error, "template not registered: UIPrefabs/Missing");
    }
}
