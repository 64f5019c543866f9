/*
 * Compares journals of steps with the order a fresh walk of the tree would give. Build loads one
 * small tree, and each row of Changes pairs an edit with the steps expected in the frame of the
 * edit and in the one after. Two theories share those rows: one makes the edit inside A's update,
 * the other between two frames. The remaining tests read the counters of EngineLoop to see when
 * the list is rebuilt and how many behaviours it holds, using the StepNoter kinds, which differ in
 * the steps they override.
 */
using Engine;

namespace Engine.Tests;

/// <summary>
/// The frame's list of behaviours is kept between frames while the tree stays the same: a change
/// made during a frame, by a behaviour's step or between frames, shows in the steps exactly as if
/// the list were gathered from the tree at the start of every frame.
/// </summary>
public sealed class FrameListTests : EngineTest
{
    /// <summary>
    /// A tree of A, B, C (probes), D (inactive, with a probe) and E (a switched-off probe); the change
    /// runs in A's update on the second frame. Expected: the steps of that frame, then of the next.
    /// </summary>
    public static TheoryData<string, Action<Node>, string[], string[]> Changes => new()
    {
        {
            "a behaviour switched off", r => r.Find("B")!.GetBehaviour<Probe>()!.Enabled = false,
            ["A:update", "B:disabled", "C:update", "A:late", "C:late"],
            ["A:update", "C:update", "A:late", "C:late"]
        },
        {
            "a behaviour switched on", r => r.Find("E")!.GetBehaviour<Probe>()!.Enabled = true,
            ["A:update", "E:enabled", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["E:first", "A:update", "B:update", "C:update", "E:update", "A:late", "B:late", "C:late", "E:late"]
        },
        {
            "a node activated", r => r.Find("D")!.SetActive(true),
            ["A:update", "D:created", "D:enabled", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["D:first", "A:update", "B:update", "C:update", "D:update", "A:late", "B:late", "C:late", "D:late"]
        },
        {
            "a node deactivated", r => r.Find("C")!.SetActive(false),
            ["A:update", "C:disabled", "B:update", "A:late", "B:late"],
            ["A:update", "B:update", "A:late", "B:late"]
        },
        {
            "a node switched off and on again", r => { r.Find("B")!.SetActive(false); r.Find("B")!.SetActive(true); },
            ["A:update", "B:disabled", "B:enabled", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["A:update", "B:update", "C:update", "A:late", "B:late", "C:late"]
        },
        {
            "a node added", r => r.Find("B")!.Add(new Node("F") { new Probe { Journal = JournalOf(r) } }),
            ["A:update", "F:created", "F:enabled", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["F:first", "A:update", "B:update", "F:update", "C:update", "A:late", "B:late", "F:late", "C:late"]
        },
        {
            "a behaviour added", r => r.Find("C")!.AddBehaviour(new Probe { Journal = JournalOf(r) }),
            ["A:update", "C:created", "C:enabled", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["C:first", "A:update", "B:update", "C:update", "C:update", "A:late", "B:late", "C:late", "C:late"]
        },
        {
            "a node destroyed", r => r.Find("B")!.Destroy(),
            ["A:update", "B:update", "C:update", "A:late", "B:late", "C:late", "B:disabled", "B:destroyed"],
            ["A:update", "C:update", "A:late", "C:late"]
        },
        {
            "a behaviour removed", r => r.Find("C")!.RemoveBehaviour(r.Find("C")!.GetBehaviour<Probe>()!),
            ["A:update", "B:update", "A:late", "B:late", "C:disabled", "C:destroyed"],
            ["A:update", "B:update", "A:late", "B:late"]
        },
        {
            "a node moved first", r => r.Find("C")!.SetAsFirstSibling(),
            ["A:update", "B:update", "C:update", "A:late", "B:late", "C:late"],
            ["C:update", "A:update", "B:update", "C:late", "A:late", "B:late"]
        },
    };

    /// <summary>
    /// Runs three frames: one to settle, one with the edit inside A's update, one to see the
    /// result. In the row "a node added", F is created and enabled in the middle of the second
    /// frame but gets no update there; in the third it gets its first-frame step and then updates
    /// right after B, its parent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_during_a_frame_shows_as_if_the_tree_were_walked_each_frame(string change, Action<Node> make, string[] thatFrame, string[] nextFrame)
    {
        var root = Build();
        // This frame uses up the first-frame steps of A, B and C, so a "first" in the expected
        // steps can only come from a behaviour that the edit brought in or switched on.
        Driver.Step();
        var a = root.Find("A")!.GetBehaviour<Probe>()!;
        a.Update = _ =>
        {
            // Cleared before the edit so that it is made once. Otherwise A's update in the third
            // frame would repeat it, and the row "a behaviour added" would put yet another probe
            // on C.
            a.Update = null;
            make(root);
        };
        // Drops the lines of loading and of the settling frame, as the expected steps start with
        // the second frame.
        Journal.Clear();
        Driver.Step();
        // The message carries the row's name and the actual journal, since a bare True assertion
        // would show neither.
        Assert.True(thatFrame.SequenceEqual(Journal), $"{change}, that frame: {string.Join(" ", Journal)}");
        Journal.Clear();
        Driver.Step();
        Assert.True(nextFrame.SequenceEqual(Journal), $"{change}, next frame: {string.Join(" ", Journal)}");
    }

    /// <summary>
    /// Uses the same rows, but the edit is made while no frame runs. The next frame must then
    /// already give the steps that the other theory sees one frame after its edit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_frames_shows_in_the_next(string change, Action<Node> make, string[] thatFrame, string[] nextFrame)
    {
        // The shared rows hold four values, so the parameter has to be here although only
        // nextFrame is compared.
        _ = thatFrame;
        var root = Build();
        // After two frames the first-frame steps are over and the list is in use, so the edit
        // meets a kept list and not one still to be built.
        Driver.Step(2);
        make(root);
        // Clearing after the edit drops what it causes at once, such as "B:disabled" or
        // "F:created"; only steps of the frame itself are compared.
        Journal.Clear();
        Driver.Step();

        // A removal waits for the end of a frame: the frame after it shows the tree without.
        if (change is "a node destroyed" or "a behaviour removed")
        {
            Journal.Clear();
            Driver.Step();
        }

        Assert.True(nextFrame.SequenceEqual(Journal), $"{change}: {string.Join(" ", Journal)}");
    }

    [Fact]
    public void Frames_on_an_unchanged_tree_reuse_the_list()
    {
        Build();
        Driver.Step(2);
        // Read after two frames, so that rebuilds from loading and from the first frame do not
        // count; the ten frames that follow must add none.
        var before = EngineLoop.Rebuilds;
        Journal.Clear();
        Driver.Step(10);
        Assert.Equal(before, EngineLoop.Rebuilds);
        // Shows that the ten frames really ran their steps from the kept list, since an idle loop
        // would leave the counter unchanged too.
        Assert.Equal(10, Journal.Count(j => j == "C:late"));
    }

    /// <summary>
    /// Each node holds one kind of StepNoter. The journal shows that overridden steps arrive in
    /// phase order, and the counter shows which kinds take a place in the list.
    /// </summary>
    [Fact]
    public void Only_behaviours_with_a_step_of_the_frame_are_listed_and_they_get_their_steps()
    {
        Load(s => s.Add(new Node("R")
        {
            new Node("First") { new OnlyFirst { Journal = Journal } },
            new Node("Update") { new OnlyUpdate { Journal = Journal } },
            new Node("Late") { new OnlyLate { Journal = Journal } },
            new Node("Inherited") { new InheritsUpdate { Journal = Journal } },
            new Node("None") { new NoFrameSteps { Journal = Journal } },
        }));
        Driver.Step(2);

        Assert.Equal(
            ["None:enabled", "First:first", "Update:update", "Inherited:update", "Late:late", "Update:update", "Inherited:update", "Late:late"],
            Journal);
        // Four of the five are listed: None overrides only OnEnabled, which is no step of the
        // frame. First still counts in the second frame, although its only step is over.
        Assert.Equal(4, EngineLoop.Listed);
    }

    /// <summary>
    /// Changes is static and cannot reach the journal of a test instance, so a new probe gets the
    /// one that A's probe already writes to. A must therefore still be in the tree when an edit
    /// calls this.
    /// </summary>
    private static List<string> JournalOf(Node root) => root.Find("A")!.GetBehaviour<Probe>()!.Journal!;

    /// <summary>
    /// Returns the root R, which the edits search by name. This relies on Load having run its
    /// callback by the time it returns; otherwise root would still be null.
    /// </summary>
    private Node Build()
    {
        Node? root = null;
        Load(s => root = s.Add(new Node("R")
        {
            new Node("A") { NewProbe() },
            new Node("B") { NewProbe() },
            new Node("C") { NewProbe() },
            new Node("D") { ActiveSelf = false, Content = { NewProbe() } },
            new Node("E") { new Probe { Journal = Journal, Enabled = false } },
        }));
        return root!;
    }
}

/// <summary>Writes the steps it gets into a journal; the kinds below each give themselves only some steps.</summary>
public abstract class StepNoter : Behaviour
{
    /// <summary>
    /// Left null, the steps still run but nothing is noted.
    /// </summary>
    public List<string>? Journal { get; init; }

    /// <summary>
    /// The name is read when the step runs, so the behaviour must sit on a node by then.
    /// </summary>
    protected void Note(string step) => Journal?.Add($"{Node.Name}:{step}");
}

public sealed class OnlyFirst : StepNoter
{
    protected override void OnFirstFrame() => Note("first");
}

public class OnlyUpdate : StepNoter
{
    protected override void OnUpdate() => Note("update");
}

public sealed class OnlyLate : StepNoter
{
    protected override void OnLateUpdate() => Note("late");
}

/// <summary>
/// Overrides nothing itself: its update step comes from the base class, so a listing that looked
/// only at a type's own methods would miss it.
/// </summary>
public sealed class InheritsUpdate : OnlyUpdate
{
}

/// <summary>
/// Gets its enabled step without being listed, which shows that the list decides over frame steps
/// only.
/// </summary>
public sealed class NoFrameSteps : StepNoter
{
    protected override void OnEnabled() => Note("enabled");
}
