/*
 * Builds a row with references that point both inside it and outside it, then checks where they
 * point after cloning. BuildRow returns a detached row, which the tests use as a registered
 * template, as a live original or as a plain template node. RowScript collects the clicks of its
 * own row while a Recorder outside the row collects those of all rows bound to it, so one tap
 * shows whether each binding goes to the right place.
 */
using System.Numerics;
using Engine.Layouts;
using Engine.Tests.UI;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.Layouts;

/// <summary>A row script whose fields are "set in the template".</summary>
public sealed class RowScript : Behaviour
{
    public Label? Caption { get; set; }

    public Node? Icon { get; set; }

    public Recorder? Outside { get; set; }

    /// <summary>
    /// Created with each instance, so a clone must not end up sharing the original's list.
    /// </summary>
    public List<string> Clicked { get; } = new();

    public void OnClickRow(string what) => Clicked.Add(what);

    /// <summary>
    /// Fields that refer to something inside the cloned row are pointed at its copy; a field such
    /// as Outside, whose target was not cloned, keeps its value.
    /// </summary>
    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

public sealed class TemplateTests : UITest
{
    private static Node BuildRow(Recorder outside)
    {
        var script = new RowScript { Outside = outside };
        var caption = new Label { Text = "行" };
        var icon = At("Icon", 0, 0, 40, 40);
        var button = new Button();
        // One binding targets a script in the row and the next one an object outside it, so a
        // single click covers both cases of cloning.
        button.OnClick.Bind(script, s => s.OnClickRow("open"));
        button.OnClick.Bind(outside, r => r.Record("row tapped"));
        var group = new ToggleGroup();
        var row = At("Row", 30, 40, 300, 60).With(script, new SpriteView(), button, group);
        row.Add(icon);
        row.Add(new Node("Caption") { Content = { caption } });
        // A reference from a child's behaviour to one on the row itself, which cloning has to
        // redirect as well.
        var toggle = new Toggle { Group = group, IsOn = true };
        row.Add(At("Check", 200, 0, 40, 40).With(new SpriteView(), toggle));
        script.Caption = caption;
        script.Icon = icon;
        return row;
    }

    [Fact]
    public void Instantiating_a_registered_template_runs_its_builder()
    {
        var recorder = new Recorder();
        var built = 0;
        Templates.Register("UIPrefabs/Common/Row", () =>
        {
            built++;
            return BuildRow(recorder);
        });
        Node? parent = null;
        LoadCanvas(c => parent = c);

        var a = Templates.Instantiate("UIPrefabs/Common/Row", parent)!;
        var b = Templates.Instantiate("UIPrefabs/Common/Row", parent)!;

        // Two rows and a count of 2 mean that the builder runs for every call and no first row is
        // kept for copying.
        Assert.Equal(("Row(Clone)", 2), (a.Name, built));
        Assert.NotSame(a, b);
        Assert.Same(a.Find("Caption")!.GetBehaviour<Label>(), a.GetBehaviour<RowScript>()!.Caption);
    }

    [Fact]
    public void A_clone_points_inside_itself_and_keeps_outside_references()
    {
        var recorder = new Recorder();
        Node? canvas = null;
        Node? original = null;
        LoadCanvas(c =>
        {
            canvas = c;
            c.Add(recorder);
            c.Add(original = BuildRow(recorder));
        });

        // The copy goes on the same canvas with the same placement, so it covers the original and
        // takes the tap meant for it.
        var copy = Node.Instantiate(original!, canvas);
        Driver.Step();
        var script = copy.GetBehaviour<RowScript>()!;

        Assert.Equal("Row(Clone)", copy.Name);
        Assert.Same(copy.Find("Caption")!.GetBehaviour<Label>(), script.Caption);
        Assert.Same(copy.Find("Icon"), script.Icon);
        Assert.Same(recorder, script.Outside);
        Assert.NotSame(original!.GetBehaviour<RowScript>()!.Clicked, script.Clicked);

        // The copy's button calls the copy's script, and still the outside recorder.
        Driver.Click(copy);
        Assert.Equal(new[] { "open" }, script.Clicked);
        // An empty list here and a single call at the recorder show that the tap ran the bindings
        // of one row only.
        Assert.Empty(original.GetBehaviour<RowScript>()!.Clicked);
        Assert.Equal(new[] { "row tapped" }, recorder.Calls);

        // Its toggle belongs to its own group.
        var group = copy.GetBehaviour<ToggleGroup>()!;
        Assert.Same(group, copy.Find("Check")!.GetBehaviour<Toggle>()!.Group);
        // Had the copied toggle joined the original's group, this group would be empty and the
        // other would hold two.
        Assert.Single(group.Toggles);
        Assert.Single(original.GetBehaviour<ToggleGroup>()!.Toggles);
    }

    [Fact]
    public void A_fresh_copy_keeps_the_template_local_placement_and_a_reused_one_its_world_placement()
    {
        Node? a = null, b = null;
        LoadCanvas(c =>
        {
            c.Add(a = At("ListA", 0, 0, 640, 400));
            c.Add(b = At("ListB", 0, 500, 640, 400));
        });
        var template = BuildRow(new Recorder());

        // The template stood under no parent, so its local values are taken over as they are,
        // wherever ListB lies.
        var fresh = Node.Instantiate(template, b);
        Assert.Equal((template.AnchorMin, template.AnchorMax, template.AnchoredPosition, template.SizeDelta), (fresh.AnchorMin, fresh.AnchorMax, fresh.AnchoredPosition, fresh.SizeDelta));

        // A released row (detached) that is taken again keeps where it was on the screen.
        var row = Node.Instantiate(template, a);
        var world = row.Position;
        row.SetParent(null);
        row.SetParent(b, keepWorldPosition: true);
        Assert.Equal(world, row.Position);
        // ListA and ListB lie 500 apart, so the same place on the screen needs another local
        // position under the new parent.
        Assert.NotEqual(template.AnchoredPosition, row.AnchoredPosition);
    }
}
