/*
 * Exercises the node tree: lookup by path, sibling order, rectangle layout, reparenting, cloning
 * and behaviour lookup. The path theories load the hierarchy from BuildTree and query it either
 * from a node or across the scene through Driver. The layout tests use detached nodes, whose
 * outermost rectangles are placed in an area of 640 by 1136 with y pointing up. Linker holds the
 * references and the list that show what a clone remaps, keeps and copies.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;

namespace Engine.Tests;

public sealed class NodeTests : EngineTest
{
    /// <summary>
    /// The path is walked from the node itself, one child level per segment. Empty segments are
    /// skipped, so an empty path yields the canvas itself. Names are case-sensitive, and Button
    /// alone gives null because it is a grandchild.
    /// </summary>
    [Theory]
    [InlineData("Panel/Button", "Canvas/Panel/Button")]
    [InlineData("Panel/Hidden/Deep", "Canvas/Panel/Hidden/Deep")]
    [InlineData("Panel//Button", "Canvas/Panel/Button")]
    [InlineData("", "Canvas")]
    [InlineData("Panel/Missing", null)]
    [InlineData("Button", null)]
    [InlineData("panel/button", null)]
    public void Child_paths_see_inactive_children_but_do_not_search_deeper(string path, string? expected)
    {
        Load(BuildTree);
        var canvas = SceneManager.ActiveScene.Roots[0];
        Assert.Equal(expected, canvas.Find(path)?.Path);
    }

    /// <summary>
    /// A relative path may start at any depth, while a leading slash pins it to a root. Each step
    /// must still be a direct child, hence null for Canvas/Button. Deep is active itself but sits
    /// under the inactive Hidden, which is enough to exclude it. An empty string finds nothing
    /// here, unlike Node.Find.
    /// </summary>
    [Theory]
    [InlineData("Button", "Canvas/Panel/Button")]
    [InlineData("Panel/Button", "Canvas/Panel/Button")]
    [InlineData("/Canvas/Panel/Button", "Canvas/Panel/Button")]
    [InlineData("Other", "Canvas/Other")]
    [InlineData("Deep", null)]
    [InlineData("Hidden", null)]
    [InlineData("/Panel/Button", null)]
    [InlineData("Canvas/Button", null)]
    [InlineData("Nothing", null)]
    [InlineData("", null)]
    public void Scene_wide_finds_see_active_objects_only(string nameOrPath, string? expected)
    {
        Load(BuildTree);
        Assert.Equal(expected, Driver.Find(nameOrPath)?.Path);
    }

    [Fact]
    public void A_scene_wide_find_takes_the_first_match_in_hierarchy_order_and_sees_kept_objects()
    {
        Load(s =>
        {
            // Depth-first order meets A/Same before the root Same; a breadth-first search would
            // return the root.
            s.Add(new Node("A") { new Node("Same") { new Node("Marker") } });
            s.Add(new Node("Same"));
        });
        Assert.Equal("A/Same", Driver.Find("Same")!.Path);

        var kept = new Node("Kept");
        SceneManager.ActiveScene.Add(kept);
        kept.DontDestroyOnLoad();
        Load(_ => { }, "Next");
        Assert.Same(kept, Driver.Find("Kept"));
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        var parent = new Node("P") { new Node("B"), new Node("C"), new Node("T") };
        var t = parent.Find("T")!;
        t.SiblingIndex = 1;
        Assert.Equal(["B", "T", "C"], parent.Children.Select(c => c.Name));
        Assert.Equal(1, t.SiblingIndex);

        t.SetAsFirstSibling();
        parent.Find("B")!.SetAsLastSibling();
        Assert.Equal(["T", "C", "B"], parent.Children.Select(c => c.Name));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(t));
    }

    /// <summary>
    /// Expected x and y give the lower left corner. An untouched node is 100 by 100 with anchors
    /// and pivot at the centre, so its corner is 320 - 50 = 270 and 568 - 50 = 518.
    /// </summary>
    public static TheoryData<string, Rect> Rects => new()
    {
        { "centre default", new Rect(270, 518, 100, 100) },
        { "stretch with inset", new Rect(10, 20, 620, 1096) },
        { "top left pivot", new Rect(40, 936, 200, 100) },
        { "child of scaled parent", new Rect(320, 568, 50, 25) },
        { "scaled around pivot", new Rect(220, 468, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void World_rectangles_follow_anchors_pivot_size_position_and_scale(string layout, Rect expected)
    {
        var node = new Node("N");
        switch (layout)
        {
            case "stretch with inset":
                node.AnchorMin = Vector2.Zero;
                node.AnchorMax = Vector2.One;
                // With stretched anchors SizeDelta adds to the span: 640 - 20 = 620 and 1136 - 40
                // = 1096. The centred pivot splits the inset into 10 and 20 per side.
                node.SizeDelta = new Vector2(-20, -40);
                node.AnchoredPosition = new Vector2(0, 0);
                break;
            case "top left pivot":
                node.AnchorMin = node.AnchorMax = new Vector2(0, 1);
                node.Pivot = new Vector2(0, 1);
                node.SizeDelta = new Vector2(200, 100);
                // The anchor is at (0, 1136), so the pivot, here the top left corner, lands at
                // (40, 1036) and the lower edge at 936.
                node.AnchoredPosition = new Vector2(40, -100);
                break;
            case "child of scaled parent":
                var parent = new Node("P") { LocalScale = new Vector2(0.5f, 0.25f) };
                // Centred anchors put the child's pivot on the parent's centre, (320, 568). A zero
                // pivot makes that the lower left corner, and the parent's scale shrinks 100 by
                // 100 to 50 by 25.
                node.Pivot = Vector2.Zero;
                parent.Add(node);
                break;
            case "scaled around pivot":
                node.LocalScale = new Vector2(2, 2);
                break;
        }

        AssertRect(expected, node.WorldRect);
    }

    [Fact]
    public void Corners_positions_and_sizes_agree()
    {
        var parent = new Node("P") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The anchors span half of 640, so the width is 320 - 20 = 300; centred on 160, the sides
        // fall at 10 and 310.
        var child = parent.Add(new Node("C") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0.5f, 1), SizeDelta = new Vector2(-20, 0) });
        Assert.Equal(new Vector2(300, 1136), child.Size);

        var corners = child.GetWorldCorners();
        Assert.Equal([new(10, 0), new(10, 1136), new(310, 1136), new(310, 0)], corners);

        // SetSize takes the resolved size, not SizeDelta: with anchors still spanning 320 by 1136,
        // the delta has to become (-220, -1086).
        child.SetSize(new Vector2(100, 50));
        Assert.Equal(new Vector2(100, 50), child.Size);

        child.Position = new Vector2(500, 500);
        Assert.Equal(new Vector2(500, 500), child.Position);
        parent.AnchoredPosition = new Vector2(7, 0);
        Assert.Equal(new Vector2(507, 500), child.Position);
    }

    [Fact]
    public void Moving_under_another_parent_can_keep_the_world_placement()
    {
        var a = new Node("A") { AnchoredPosition = new Vector2(100, 0) };
        var b = new Node("B") { AnchoredPosition = new Vector2(-50, 30), LocalScale = new Vector2(2, 2) };
        var child = a.Add(new Node("C") { AnchoredPosition = new Vector2(10, 10) });
        var before = child.WorldRect;

        // The child's centre is (430, 578) and B's is (270, 598). Under B's scale of 2 the offset
        // (160, -20) must become (80, -10), and the doubling of the size must be cancelled too.
        child.SetParent(b, keepWorldPosition: true);
        AssertRect(before, child.WorldRect);
        Assert.Same(b, child.Parent);
    }

    [Fact]
    public void A_clone_is_named_as_a_copy_and_remaps_references_inside_the_template()
    {
        var outside = new Node("Outside");
        var template = new Node("Row")
        {
            new Linker(),
            new Node("Label") { new Probe { Journal = Journal } },
            new Node("Icon") { ActiveSelf = false },
        };
        var link = template.GetBehaviour<Linker>()!;
        link.Target = template.Find("Label");
        link.Peer = template.Find("Label")!.GetBehaviour<Probe>();
        link.Outside = outside;
        link.Numbers.Add(1);

        Load(s => s.Add(new Node("List")));
        var copy = Node.Instantiate(template, Driver.Get("List"));
        var copyLink = copy.GetBehaviour<Linker>()!;

        Assert.Equal("Row(Clone)", copy.Name);
        Assert.Equal(["Label", "Icon"], copy.Children.Select(c => c.Name));
        Assert.False(copy.Find("Icon")!.ActiveSelf);
        Assert.Same(copy.Find("Label"), copyLink.Target);
        Assert.Same(copy.Find("Label")!.GetBehaviour<Probe>(), copyLink.Peer);
        Assert.Same(outside, copyLink.Outside);
        copyLink.Numbers.Add(2);
        Assert.Equal([1], link.Numbers);
        Assert.Same(template.Find("Label"), link.Target);

        // The copy joined a live scene and came alive; the template (detached) did not.
        Assert.Equal(["Label:created", "Label:enabled"], Journal);
        Assert.Same(copy, Driver.Find("List/Row(Clone)"));
    }

    [Fact]
    public void Instantiating_without_a_parent_adds_a_root_object_to_the_active_scene()
    {
        Load(s => s.Add(new Node("A")));
        var copy = Node.Instantiate(Driver.Get("A"));
        Assert.Equal(["A", "A(Clone)"], SceneManager.ActiveScene.Roots.Select(r => r.Name));
        Assert.Null(copy.Parent);
    }

    [Fact]
    public void Behaviours_are_found_on_the_node_below_it_and_above_it()
    {
        var root = new Node("R") { new Host(), new Node("A") { new Node("B") { ActiveSelf = false } } };
        root.Find("A/B")!.AddBehaviour(new Linker());
        var b = root.Find("A/B")!;

        // B is inactive, so a downward search skips its Linker unless inactive nodes are asked
        // for. The upward search starts from B regardless and passes A to reach the Host on R.
        Assert.Null(root.GetBehaviourInChildren<Linker>());
        Assert.NotNull(root.GetBehaviourInChildren<Linker>(includeInactive: true));
        Assert.Same(root.GetBehaviour<Host>(), b.GetBehaviourInParent<Host>());
        Assert.Single(root.GetBehavioursInChildren<Behaviour>());
        Assert.Null(b.GetBehaviour<IPointerHandler>());
    }

    private static void BuildTree(SceneGraph s)
    {
        s.Add(new Node("Canvas")
        {
            new Node("Panel")
            {
                new Node("Button"),
                new Node("Hidden") { ActiveSelf = false },
            },
            new Node("Other"),
        });
        // Node.Find reaches the inactive Hidden, which a scene-wide find would miss.
        s.Roots[0].Find("Panel/Hidden")!.Add(new Node("Deep"));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01 && Math.Abs(expected.Y - actual.Y) < 0.01
            && Math.Abs(expected.Width - actual.Width) < 0.01 && Math.Abs(expected.Height - actual.Height) < 0.01,
            $"expected {expected}, got {actual}");
    }

    private sealed class Linker : Behaviour
    {
        public Node? Target { get; set; }

        public Probe? Peer { get; set; }

        public Node? Outside { get; set; }

        public List<int> Numbers { get; private set; } = new();

        /// <summary>
        /// On entry the copy's properties still hold the template's values. Remap turns a node or
        /// behaviour of the template into its counterpart in the copy and hands back an outside
        /// reference unchanged.
        /// </summary>
        protected override void OnCloned(CloneContext context)
        {
            Target = context.Remap(Target);
            Peer = context.Remap(Peer);
            Outside = context.Remap(Outside);
            // Without a list of its own, the copy would add its numbers to the template's list as
            // well.
            Numbers = new List<int>(Numbers);
        }
    }
}
