/*
 * Clicks, types and pastes into toggles and text fields and checks both their state and the order
 * in which their handlers ran. Handlers append short strings to a list or a Recorder, so one
 * comparison covers what was called, how often and in which order. Both test classes build their
 * field around AddNameField or a like node, and a field takes typed text only after a click on it
 * has given it the focus.
 */
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class ToggleAndFieldTests : UITest
{
    /// <summary>
    /// The check sprite is both the toggle's Checkmark and the content of a child node, so a test
    /// can read the shown state from its Enabled flag.
    /// </summary>
    private static Node ToggleNode(string name, float x, ToggleGroup group, out Toggle toggle)
    {
        var check = new SpriteView { Color = Color.Black };
        var t = new Toggle { Group = group, Checkmark = check };
        var node = At(name, x, 20, 80, 80);
        node.Add(new SpriteView());
        node.Add(t);
        node.Add(new Node("Check") { Content = { check } });
        toggle = t;
        return node;
    }

    /// <summary>
    /// Without switch-off A comes on at the start (A+), the click on A changes nothing, the first
    /// click on B gives A- then B+, and the second changes nothing. With switch-off nothing is on
    /// at the start, so the click on A gives A+, and the second click on B adds B-.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A", "B", "B" }, new[] { false, true, false }, new[] { "A+", "A-", "B+" })]
    [InlineData(true, new[] { "A", "B", "B" }, new[] { false, false, false }, new[] { "A+", "A-", "B+", "B-" })]
    public void A_toggle_group_keeps_one_on(bool allowSwitchOff, string[] clicks, bool[] expectedOn, string[] expectedChanges)
    {
        var group = new ToggleGroup { AllowSwitchOff = allowSwitchOff };
        var toggles = new Toggle[3];
        var changes = new List<string>();
        LoadCanvas(c =>
        {
            c.Add(group);
            for (var i = 0; i < 3; i++)
            {
                // Declared inside the loop so that each listener captures its own letter.
                var name = ((char)('A' + i)).ToString();
                c.Add(ToggleNode(name, 20 + (100 * i), group, out toggles[i]));
                // Added while the canvas is being built, before the scene starts, or the A+ of the
                // group's own first choice would be missed.
                toggles[i].OnValueChanged.AddListener(on => changes.Add(name + (on ? "+" : "-")));
            }
        });

        // Without switch-off the group turns its first toggle on when it starts.
        Assert.Equal(!allowSwitchOff, toggles[0].IsOn);
        foreach (var name in clicks)
        {
            Driver.Click("Canvas/" + name);
        }

        Assert.Equal(expectedOn, toggles.Select(t => t.IsOn));
        Assert.True(group.ActiveToggles.Count() <= 1);
        Assert.Equal(toggles.Select(t => t.IsOn), toggles.Select(t => t.Checkmark!.Enabled));
        Assert.Equal(expectedChanges, changes);
    }

    private InputField LoadField(int limit, out Recorder recorder)
    {
        var field = new InputField { CharacterLimit = limit };
        // A lambda cannot capture an out parameter, so the recorder lives in a local and is handed
        // out at the end.
        var rec = new Recorder();
        LoadCanvas(c =>
        {
            AddNameField(c, field, rec, fillText: false);
            c.Add(rec);
        });
        recorder = rec;
        return field;
    }

    /// <summary>The name field, its text and an end-of-edit record, with a button elsewhere to press.</summary>
    internal static void AddNameField(Node canvas, InputField field, Recorder rec, bool fillText)
    {
        var label = new Label { FontSize = 24 };
        var node = At("Name", 20, 20, 300, 60);
        node.Add(new SpriteView());
        node.Add(field);
        var textNode = new Node("Text");
        // Stretched anchors make the text node cover the field, for the case that presses the text
        // itself and expects the entry to go on.
        if (fillText)
        {
            textNode.AnchorMin = System.Numerics.Vector2.Zero;
            textNode.AnchorMax = System.Numerics.Vector2.One;
        }

        textNode.Content.Add(label);
        node.Add(textNode);
        field.TextComponent = label;
        field.OnEndEdit.Bind(rec, (r, text) => r.Record("end:" + text));
        canvas.Add(node);
        canvas.Add(ButtonNode("Other", 20, 200, out _));
    }

    /// <summary>
    /// The limit counts UTF-16 units and 0 means no limit. 𠮷 takes two units: with limit 3, A and 𠮷
    /// fill it and B is dropped; with limit 2 only one unit is left after A, so 𠮷 is dropped whole
    /// rather than cut in half. The control character is never kept.
    /// </summary>
    [Theory]
    [InlineData(4, "勇者ABC", "勇者AB")]
    [InlineData(0, "勇者ABC", "勇者ABC")]
    [InlineData(3, "A𠮷B", "A𠮷")]
    [InlineData(2, "A𠮷", "A")]
    [InlineData(10, "ab\u0007c", "abc")]
    public void Typing_keeps_within_the_character_limit_without_splitting_a_character(int limit, string typed, string kept)
    {
        var field = LoadField(limit, out _);
        Driver.Click("Canvas/Name");

        // Typing by text element sends the two halves of 𠮷 in one call.
        foreach (var ch in System.Globalization.StringInfo.GetTextElementEnumerator(typed).AsEnumerable())
        {
            Driver.Type(ch);
        }

        Assert.Equal(kept, field.Text);
        Assert.Equal(kept, field.TextComponent!.Text);
    }

    [Fact]
    public void Editing_keys_paste_and_focus()
    {
        var field = LoadField(0, out var recorder);
        // Nothing has the focus yet, so this text must go nowhere.
        Driver.Type("無視");
        Assert.Equal("", field.Text);

        Driver.Click("Canvas/Name");
        // The pasted line break is dropped, both of its characters.
        Driver.Paste("冒険者\r\nの𠮷");
        Assert.Equal("冒険者の𠮷", field.Text);
        // Backspace removes 𠮷 whole, leaving 冒険者の. Home and Right put the caret after 冒, Delete
        // takes 険, and 々 goes in at its place.
        Driver.Press(Key.Backspace);
        Driver.Press(Key.Home);
        Driver.Press(Key.Right);
        Driver.Press(Key.Delete);
        Driver.Type("々");
        Assert.Equal("冒々者の", field.Text);

        Driver.Click("Canvas/Other");
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "end:冒々者の" }, recorder.Calls);
    }
}

/// <summary>
/// One Recorder hears both the field's end of edit and the pressed node, so its list shows which of
/// the two came first.
/// </summary>
public sealed class FieldEndOnPressTests : UITest
{
    // Where the press lands after typing, and what the field's end-of-edit handler and the row heard, in order.
    [Theory]
    [InlineData("Canvas/Other", true, new[] { "end:ロード" })]
    [InlineData("Canvas/Picture", true, new[] { "end:ロード" })]
    [InlineData("Canvas/Row", true, new[] { "end:ロード", "row down" })]
    [InlineData("empty", true, new[] { "end:ロード" })]
    [InlineData("Canvas/Name/Text", false, new string[0])]
    [InlineData("Canvas/Name", false, new string[0])]
    public void A_press_anywhere_but_the_field_ends_its_entry_as_Enter_does(string where, bool ended, string[] heard)
    {
        var field = new InputField();
        var rec = new Recorder();
        LoadCanvas(c =>
        {
            ToggleAndFieldTests.AddNameField(c, field, rec, fillText: true);
            var picture = At("Picture", 20, 320, 200, 80);
            // The picture has a sprite but no pointer handler: the entry must end even when the
            // pressed node does not react itself.
            picture.Add(new SpriteView());
            c.Add(picture);
            var row = new PointerEvents();
            row.Down.Bind(rec, (r, _) => r.Record("row down"));
            var rowNode = At("Row", 20, 440, 200, 80);
            rowNode.Add(new SpriteView());
            rowNode.Add(row);
            c.Add(rowNode);
            c.Add(rec);
        });

        Driver.Click("Canvas/Name");
        Driver.Type("ロード");
        if (where == "empty")
        {
            // A point outside the nodes built here, which reach no further than x 320 and y 520.
            Driver.ClickAt(new System.Numerics.Vector2(600, 1100));
        }
        else
        {
            Driver.Click(where);
        }

        Assert.Equal(!ended, field.IsFocused);
        Assert.Equal(heard, rec.Calls);
    }

    // A row locked under a cover until the name is entered: the one press on it ends the entry,
    // whose handler lifts the cover, and the row itself takes the press, as after Enter.
    [Fact]
    public void The_press_that_ends_an_entry_reaches_the_row_the_entry_unlocks()
    {
        var field = new InputField();
        var rec = new Recorder();
        Node? cover = null;
        LoadCanvas(c =>
        {
            var node = At("Name", 20, 20, 300, 60);
            node.Add(new SpriteView());
            node.Add(field);
            c.Add(node);
            var row = ButtonNode("Race", 20, 200, out var button);
            button.OnClick.Bind(rec, r => r.Record("race"));
            c.Add(row);
            // Same place and size as the Race button and added after it, so while active it lies
            // on top and would take the press.
            cover = At("Cover", 20, 200, 200, 80);
            cover.Add(new SpriteView());
            cover.Add(new PointerEvents());
            c.Add(cover);
            field.OnEndEdit.Bind(rec, (r, text) =>
            {
                r.Record("end:" + text);
                // The entered text is not empty, so the cover goes inactive during the press,
                // before the row is looked for under the pointer.
                cover.SetActive(text.Length == 0);
            });
            c.Add(rec);
        });

        Driver.Click("Canvas/Name");
        Driver.Type("ロード");
        Driver.Click("Canvas/Race");
        Assert.Equal(["end:ロード", "race"], rec.Calls);
    }
}

internal static class TextElementExtensions
{
    /// <summary>
    /// TextElementEnumerator is only an enumerator, which foreach cannot walk. The sequence
    /// advances the enumerator it was given, so it can be walked once.
    /// </summary>
    public static IEnumerable<string> AsEnumerable(this System.Globalization.TextElementEnumerator e)
    {
        while (e.MoveNext())
        {
            yield return e.GetTextElement();
        }
    }
}
