/*
 * Runs the ComponentUtility operations against a small canvas whose Panel has children with
 * different widgets and one, Plain, with none. A success is checked by reading the widget or node
 * back, a miss by the returned false, where there is one, and by the error line in the log. Some
 * misses have to be logged and others have to stay silent, so the log is cleared before each check
 * that it is empty. The sibling test adds a row of its own to the same canvas and reads the order
 * of its children.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Client.Tests.Framework;

/// <summary>The null-safe widget operations: what they set, and how each miss is reported.</summary>
public sealed class ComponentUtilityTests : FrameworkTest
{
    private readonly Node canvas;

    /// <summary>
    /// The test framework creates a new instance for each test, so every test gets a fresh tree and
    /// may switch off or move nodes freely. Plain must stay without a widget, because the tests use
    /// it for the case where the node exists but the component does not.
    /// </summary>
    public ComponentUtilityTests()
    {
        canvas = LoadCanvas(c =>
        {
            var panel = c.Add(Rect("Panel"));
            var title = panel.Add(Rect("Title"));
            title.Add(new Label { Text = "旧" });
            var name = panel.Add(Rect("Name"));
            name.Add(new InputField());
            var check = panel.Add(Rect("Check"));
            check.Add(new Toggle());
            var icon = panel.Add(Rect("Icon"));
            icon.Add(new SpriteView());
            var ok = panel.Add(Rect("Ok"));
            ok.Add(new SpriteView());
            ok.Add(new Button());
            panel.Add(Rect("Plain"));
        });
        Step();
    }

    /// <summary>
    /// Looked up again on each use. The lookup has to find an inactive node too, since one test
    /// switches Panel off and then reads its state through this property.
    /// </summary>
    private Node Panel => canvas.Find("Panel")!;

    /// <summary>
    /// Each row holds the operation's name, a call to it and its error line, where {0} is the kind
    /// of thing that is missing and {1} the path asked for.
    /// </summary>
    public static readonly TheoryData<string, Func<Node, string, bool>, string> Misses = new()
    {
        { "SetTextComponent", (b, p) => ComponentUtility.SetTextComponent(b, p, "x"), "SetTextComponent not found {0} ({1})" },
        { "GetTextComponent", (b, p) => ComponentUtility.GetTextComponent(b, p, out _), "GetTextComponent not found {0} ({1})" },
        { "SetInputFieldText", (b, p) => ComponentUtility.SetInputFieldText(b, p, "x"), "SetInputFieldText not found {0} ({1})" },
        { "SetToggleStatus", (b, p) => ComponentUtility.SetToggleStatus(b, p, true), "SetToggleStatus not found {0} ({1})" },
        { "SetImageVisible", (b, p) => ComponentUtility.SetImageVisible(b, p, false), "SetImageVisible not found {0} ({1})" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_missing_child_or_widget_gives_false_with_the_error_line(string operation, Func<Node, string, bool> call, string line)
    {
        // Fills {0} when the node is found but lacks its widget: SetToggleStatus on Plain gives
        // "SetToggleStatus not found ToggleComponent (Plain)". When the path itself leads nowhere,
        // {0} is ComponentObject for every operation.
        var widget = operation switch
        {
            "SetToggleStatus" => "ToggleComponent",
            "SetImageVisible" => "ImageComponent",
            _ => "TextComponent",
        };

        Assert.False(call(Panel, "Nowhere/Deep"));
        AssertLog(LogLevel.Error, string.Format(line, "ComponentObject", "Nowhere/Deep"));
        Assert.False(call(Panel, "Plain"));
        AssertLog(LogLevel.Error, string.Format(line, widget, "Plain"));

        // A missing base is refused silently.
        Logs.Clear();
        Assert.False(call(null!, "Title"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void The_path_forms_set_their_widgets_and_an_empty_path_addresses_the_base()
    {
        // Belongs to the last GetTextComponent call of this test, the one on Plain; the calls
        // before it have to succeed.
        ExpectError("GetTextComponent not found TextComponent (Plain)");
        Assert.True(ComponentUtility.SetTextComponent(Panel, "Title", "新しい題"));
        Assert.True(ComponentUtility.GetTextComponent(Panel, "Title", out var text));
        Assert.Equal("新しい題", text);
        Assert.True(ComponentUtility.GetTextComponent(Panel.Find("Title"), "", out text));
        Assert.Equal("新しい題", text);

        Assert.True(ComponentUtility.SetInputFieldText(Panel, "Name", "ゆうしゃ"));
        Assert.Equal("ゆうしゃ", Panel.Find("Name")!.GetBehaviour<InputField>()!.Text);
        // A null path addresses the base just as an empty one does.
        Assert.True(ComponentUtility.SetToggleStatus(Panel.Find("Check"), null, true));
        Assert.True(Panel.Find("Check")!.GetBehaviour<Toggle>()!.IsOn);
        Assert.True(ComponentUtility.SetImageVisible(Panel, "Icon", false));
        Assert.False(Panel.Find("Icon")!.GetBehaviour<SpriteView>()!.Enabled);
        // Hiding the image disables the SpriteView behaviour only; the node that carries it stays
        // active.
        Assert.True(Panel.Find("Icon")!.ActiveSelf);

        Assert.False(ComponentUtility.GetTextComponent(Panel, "Plain", out text));
        // The variable still held the title from the earlier call, so this shows that a miss
        // overwrites it with an empty text.
        Assert.Equal("", text);
    }

    [Fact]
    public void Active_states_are_set_safely_by_object_path_and_scene_path()
    {
        Assert.True(ComponentUtility.SetActiveSafe(Panel, "Title", false));
        Assert.False(Panel.Find("Title")!.ActiveSelf);
        // Repeating the same state still gives true: the result says that the target was found,
        // not that anything changed.
        Assert.True(ComponentUtility.SetActiveSafe(Panel, "Title", false));
        Assert.True(ComponentUtility.SetActiveSafe(Panel, "", false));
        Assert.False(Panel.ActiveSelf);
        // Switched on again so that the scene-path calls below start from an active Panel.
        Panel.SetActive(true);

        Logs.Clear();
        Assert.False(ComponentUtility.SetActiveSafe(null, true));
        Assert.Empty(Logs.Entries);

        Assert.True(ComponentUtility.SetNonActive("Panel/Icon"));
        Assert.False(Panel.Find("Icon")!.ActiveSelf);
        // Unlike SetActiveSafe, the scene-path form gives false on a repeat: a node that is
        // already off counts as a miss.
        Assert.False(ComponentUtility.SetNonActive("Panel/Icon"));

        Assert.True(ComponentUtility.SetNonActiveChild(Panel, "Ok"));
        Assert.False(Panel.Find("Ok")!.ActiveSelf);
        Assert.False(ComponentUtility.SetNonActiveChild(Panel, "None"));
        AssertLog(LogLevel.Error, "SetNonActiveChild not found ChildObject (None)");
    }

    [Fact]
    public void Button_status_misses_name_the_missing_piece()
    {
        // Judged by Interactable and the log alone. The two good calls cover the base-and-path
        // form and the scene-path form; the four misses after them (null base, missing child, no
        // Button, unknown scene path) each have a message of their own.
        ComponentUtility.SetButtonStatus(Panel, "Ok", false);
        Assert.False(Panel.Find("Ok")!.GetBehaviour<Button>()!.Interactable);
        ComponentUtility.SetButtonStatus("Panel/Ok", true);
        Assert.True(Panel.Find("Ok")!.GetBehaviour<Button>()!.Interactable);

        ComponentUtility.SetButtonStatus(null, "Ok", true);
        AssertLog(LogLevel.Error, "SetButtonStatus faild(baseTransform is null!");
        ComponentUtility.SetButtonStatus(Panel, "Gone", true);
        AssertLog(LogLevel.Error, "SetButtonStatus not found ComponentObject (Gone)");
        ComponentUtility.SetButtonStatus(Panel, "Plain", true);
        AssertLog(LogLevel.Error, "SetButtonStatus faild(Button Component not found!");
        ComponentUtility.SetButtonStatus("Panel/Gone", true);
        AssertLog(LogLevel.Error, "Object not found(Panel/Gone)");
    }

    [Fact]
    public void Scene_path_text_forms_fail_silently_and_own_label_forms_set_colour_and_text()
    {
        Assert.True(ComponentUtility.SetTextComponent("Panel/Title", "題"));
        Assert.True(ComponentUtility.GetTextComponent("Panel/Title", out var text));
        Assert.Equal("題", text);
        Logs.Clear();
        // The same miss through a base node logs an error; addressed by scene path it gives false
        // and leaves the log empty.
        Assert.False(ComponentUtility.SetTextComponent("Panel/Plain", "x"));
        Assert.False(ComponentUtility.GetTextComponent("Nowhere", out text));
        Assert.Equal("", text);
        Assert.Empty(Logs.Entries);

        var title = Panel.Find("Title")!;
        // This form works on the label of the given node itself and sets text and colour together;
        // Red4 has to come out as pure red.
        ComponentUtility.SetTextComponent(title, "赤", ConstParameter.OldClientColor.Red4);
        Assert.Equal("赤", ComponentUtility.GetTextComponent(title));
        Assert.Equal(new Color(255, 0, 0), title.GetBehaviour<Label>()!.Color);
        Assert.Equal("", ComponentUtility.GetTextComponent(Panel.Find("Plain")));
        // A miss hands back null through the out parameter as well as returning false.
        Assert.False(ComponentUtility.GetChildObject(Panel, out var none, "Nope"));
        Assert.Null(none);
        Assert.True(ComponentUtility.GetChildObject(Panel, out var icon, "Icon"));
        Assert.Same(Panel.Find("Icon"), icon);
    }

    [Fact]
    public void Sibling_moves_put_the_target_beside_the_base()
    {
        var row = canvas.Add(Rect("Row"));
        var b = row.Add(new Node("B"));
        var c = row.Add(new Node("C"));
        var t = row.Add(new Node("T"));
        // Joins the children's names in sibling order, so the row starts as "BCT".
        string Order() => string.Concat(row.Children.Select(n => n.Name));

        // Moves T directly after B, so BCT becomes BTC: "over" means later in the child order.
        ComponentUtility.SetOverSibling(b, t);
        Assert.Equal("BTC", Order());
        // Moves T directly before B, so BTC becomes TBC.
        ComponentUtility.SetUnderSibling(b, t);
        Assert.Equal("TBC", Order());
        // Exchanges the first and last places and leaves B in the middle, so TBC becomes CBT.
        ComponentUtility.SwapSibling(t, c);
        Assert.Equal("CBT", Order());

        // Different parents: a swap does nothing; a move brings the target over first.
        var stranger = Panel.Find("Icon")!;
        ComponentUtility.SwapSibling(stranger, b);
        Assert.Equal("CBT", Order());
        // Icon leaves Panel for the row and lands directly before B, between C and B.
        ComponentUtility.SetUnderSibling(b, stranger);
        Assert.Equal("CIconBT", Order());

        ComponentUtility.SetPos(t, 3, 4);
        // Only x changes; the 4 set by SetPos has to survive.
        ComponentUtility.SetXPos(t, 9);
        Assert.Equal(new Vector2(9, 4), t.LocalPosition);
    }

    [Fact]
    public void A_picture_file_becomes_the_sprite_of_an_image_widget()
    {
        using var temp = new TempFolder("cu");
        var file = Path.Combine(temp.Path, "crest.png");
        {
            // The loader takes a path, so the picture has to be on disk before the first call.
            PlaceholderArt.Create("Crest", 32, 16).SavePng(file);
            var icon = Panel.Find("Icon")!;
            Assert.True(ComponentUtility.LoadImageComponent(icon, 32, 16, file));
            var sprite = icon.GetBehaviour<SpriteView>()!.Sprite!;
            Assert.Equal((32f, 16f), (sprite.Width, sprite.Height));

            Logs.Clear();
            // The file is good here and only the widget is missing, which is refused silently; a
            // missing file, tried next, is logged with its full path.
            Assert.False(ComponentUtility.LoadImageComponent(Panel.Find("Plain"), 32, 16, file));
            Assert.Empty(Logs.Entries);
            Assert.False(ComponentUtility.LoadImageComponent(icon, 32, 16, file + ".missing"));
            AssertLog(LogLevel.Error, $"LoadImageComponent (imagePath={file}.missing) not found!");
        }
    }
}
