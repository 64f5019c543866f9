/*
 * Pins down when behaviours receive their steps, by comparing a shared journal with exact
 * sequences. Loading or attaching creates and enables; Driver.Step then runs the first-frame,
 * update, routine and late phases and, at the end, carries out pending destruction. Tests that
 * look at one moment clear the journal just before it, while others leave it to show that an
 * earlier step is not repeated. Expected errors are named at the start of a test, because the base
 * class fails a test over any it does not know.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Steps_run_in_hierarchy_order_with_created_before_any_first_frame()
    {
        Probe? a = null;
        Load(s =>
        {
            s.Add(new Node("A")
            {
                (a = NewProbe(p => p.StartRoutine(NoteEachFrame(p)))),
                new Node("B") { NewProbe() },
                new Node("D") { ActiveSelf = false },
            });
            s.Add(new Node("C") { NewProbe() });
            // D is already inactive when it gets its probe, so the probe is not even created and
            // no D line appears in this test.
            s.Roots[0].Find("D")!.AddBehaviour(NewProbe());
        });

        // Creation and enabling come in pairs, node by node: a parent, then its children, then the
        // next root.
        Assert.Equal(["A:created", "A:enabled", "B:created", "B:enabled", "C:created", "C:enabled"], Journal);

        Journal.Clear();
        Driver.Step();
        // Each phase covers the whole tree before the next begins, so C has had its first-frame
        // step before A gets an update.
        Assert.Equal(
            ["A:first", "B:first", "C:first", "A:update", "B:update", "C:update", "A:late", "B:late", "C:late"],
            Journal);

        Journal.Clear();
        Driver.Step();
        // The routine ran up to its first yield in an earlier step, so its first line comes in
        // this frame, after all updates and before the late steps.
        Assert.Equal(["A:update", "B:update", "C:update", "A:routine", "A:late", "B:late", "C:late"], Journal);
        Assert.NotNull(a);
    }

    [Fact]
    public void Active_state_drives_enabled_and_disabled_and_created_runs_once()
    {
        Load(s => s.Add(new Node("A") { NewProbe(), new Node("B") { NewProbe() }, new Node("D") { ActiveSelf = false } }));
        var a = Driver.Get("A");
        var d = a.Find("D")!;
        d.AddBehaviour(NewProbe());
        Driver.Step();
        Journal.Clear();

        a.SetActive(false);
        // B follows its parent although its own flag has not changed. D is missing because it was
        // inactive before.
        Assert.Equal(["A:disabled", "B:disabled"], Journal);
        Assert.False(a.Find("B")!.ActiveInHierarchy);

        Journal.Clear();
        a.SetActive(true);
        // No "created" here: that step is not repeated when a node comes back.
        Assert.Equal(["A:enabled", "B:enabled"], Journal);

        Journal.Clear();
        d.SetActive(true);
        Driver.Step();
        // D was never active before, so creation happens only now, at the call itself; its
        // first-frame step waits for the frame.
        Assert.Equal(["D:created", "D:enabled", "D:first", "A:update", "B:update", "D:update", "A:late", "B:late", "D:late"], Journal);

        Journal.Clear();
        var b = a.Find("B")!.GetBehaviour<Probe>()!;
        b.Enabled = false;
        b.Enabled = true;
        Assert.Equal(["B:disabled", "B:enabled"], Journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_gets_no_other_step_until_enabled()
    {
        // The node is active and only the behaviour is off, which is enough for it to be created.
        // A behaviour on an inactive node does not get even that.
        Load(s => s.Add(new Node("A") { new Probe { Journal = Journal, Enabled = false } }));
        Driver.Step(2);
        Assert.Equal(["A:created"], Journal);

        Driver.Get("A").GetBehaviour<Probe>()!.Enabled = true;
        Driver.Step();
        // The journal was not cleared, so the single "A:created" also shows that enabling does not
        // create again.
        Assert.Equal(["A:created", "A:enabled", "A:first", "A:update", "A:late"], Journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_with_children()
    {
        Load(s => s.Add(new Node("A") { NewProbe(), new Node("B") { NewProbe() } }));
        Driver.Step();
        var a = Driver.Get("A");
        var b = a.Find("B")!;
        Journal.Clear();

        a.GetBehaviour<Probe>()!.Update = p => p.Node.Destroy();
        Driver.Step();

        // Destroyed in its own update, A and its child still finish the frame. The teardown then
        // goes parent first, with each probe disabled and destroyed before the next one's turn.
        Assert.Equal(["A:update", "B:update", "A:late", "B:late", "A:disabled", "A:destroyed", "B:disabled", "B:destroyed"], Journal);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Null(Driver.Find("A"));
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void A_destroyed_node_answers_until_the_frame_ends()
    {
        Load(s => s.Add(new Node("A") { NewProbe(), new Node("B") }));
        var a = Driver.Get("A");
        a.Destroy();

        // The flag turns true at once for the node and its children, while lookup and the
        // destroyed step hold until the frame ends. Code that finds a node in between must check
        // the flag.
        Assert.True(a.IsDestroyed);
        Assert.True(a.Find("B")!.IsDestroyed);
        Assert.Same(a, Driver.Find("A"));
        Assert.DoesNotContain("A:destroyed", Journal);

        Driver.Step();
        Assert.Contains("A:destroyed", Journal);
        Assert.Null(Driver.Find("A"));
    }

    [Fact]
    public void A_removed_behaviour_leaves_its_node_at_the_end_of_the_frame()
    {
        Load(s => s.Add(new Node("A") { NewProbe(), new Host() }));
        var node = Driver.Get("A");
        var probe = node.GetBehaviour<Probe>()!;
        node.RemoveBehaviour(probe);
        Assert.Same(probe, node.GetBehaviour<Probe>());

        Driver.Step();
        Assert.Null(node.GetBehaviour<Probe>());
        // The frame brought no first, update or late step: a removed behaviour stays on its node
        // until the end but gets no more frame steps, unlike one on a destroyed node.
        Assert.Equal(["A:created", "A:enabled", "A:disabled", "A:destroyed"], Journal);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_frame_goes_on()
    {
        ExpectErrorContaining("boom");
        Load(s =>
        {
            s.Add(new Node("A") { new Probe { Journal = Journal, Update = _ => throw new InvalidOperationException("boom") } });
            s.Add(new Node("B") { NewProbe() });
        });

        Driver.Step();
        // B comes after A in the same phase, so its update shows that the exception stopped
        // neither the phase nor the frame.
        Assert.Contains("B:update", Journal);
        Assert.Contains("B:late", Journal);
        Assert.Contains(Logs.Texts(LogLevel.Error), t => t.Contains("boom"));
    }

    [Fact]
    public void A_throwing_first_frame_is_logged_with_its_stack_and_told_to_its_behaviour_once()
    {
        ExpectErrorContaining("InvalidOperationException: no start");
        Load(s => s.Add(new Node("A") { new Probe { Journal = Journal, FirstFrame = _ => throw new InvalidOperationException("no start") } }));

        Driver.Step(2);

        // Skips "A:created" and "A:enabled". The failed step is not tried again in the second
        // frame, the failure is told once, and updates go on as usual.
        Assert.Equal(["A:first", "A:first failed: no start", "A:update", "A:late", "A:update", "A:late"], Journal.Skip(2));
        var error = Assert.Single(Logs.Texts(LogLevel.Error));
        Assert.Contains("InvalidOperationException: no start", error);
        // Looks for a stack line, since the message alone would not show where the step failed.
        Assert.Contains(" at ", error);
    }

    [Fact]
    public void A_behaviour_added_to_a_live_node_is_created_and_enabled_at_once()
    {
        Load(s => s.Add(new Node("A")));
        var node = Driver.Get("A");
        node.AddBehaviour(NewProbe());
        Assert.Equal(["A:created", "A:enabled"], Journal);

        // A probe on a detached node stays silent; joining the live tree is what creates and
        // enables it.
        var detached = new Node("X") { NewProbe() };
        Assert.Equal(["A:created", "A:enabled"], Journal);
        detached.SetParent(node);
        Assert.Equal(["A:created", "A:enabled", "X:created", "X:enabled"], Journal);
    }

    /// <summary>
    /// Yields before it notes, so the first line comes one frame after the start. The loop has no
    /// end of its own.
    /// </summary>
    private IEnumerator NoteEachFrame(Probe p)
    {
        while (true)
        {
            yield return null;
            p.Note("routine");
        }
    }
}
