/*
 * Follows text from markup to drawn lines. The parser and the line layout are called directly with
 * strings, while spans, overflow and alignment are checked through a Label on a loaded canvas, by
 * reading the draw commands or texts. Sizes are mostly 20, where a full-width character is 20
 * wide, so expected widths are character counts times 20. The extension class at the end attaches
 * behaviours while a tree is being built.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

public sealed class LabelTests : UITest
{
    /// <summary>
    /// Expected strings list runs split by ";", each as text, "|" and its look: colour, size, then
    /// b, or "-" for a plain run. A tag that is not properly closed stays as text. In the crossed
    /// case &lt;color=red&gt;&lt;size=30&gt;x&lt;/color&gt;&lt;/size&gt;, the colour tag cannot
    /// pair across the open size tag, so it is printed, while size pairs and its run keeps
    /// "&lt;/color&gt;" as text. A pair with nothing inside yields no run.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>赤</color>と黒", "赤|#FF0000FF;と黒|-")]
    [InlineData("<size=40>大</size>小", "大|40;小|-")]
    [InlineData("<color=red><size=30>A</size>B</color>C", "A|#FF0000FF,30;B|#FF0000FF;C|-")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>|-")]
    [InlineData("<color=red>open", "<color=red>open|-")]
    [InlineData("a</color>b", "a</color>b|-")]
    [InlineData("<color=red><size=30>x</color></size>", "<color=red>|-;x</color>|30")]
    [InlineData("<b>太字</b>と細字", "太字|b;と細字|-")]
    [InlineData("<b><color=#F5DA81>★</color>★★</b>", "★|#F5DA81FF,b;★★|b")]
    [InlineData("<b><color=#F5DA81></color>★★★</b>", "★★★|b")]
    [InlineData("<color='#FF0000'>赤</color>", "赤|#FF0000FF")]
    [InlineData("<color=\"#00ff00\">緑</color>", "緑|#00FF00FF")]
    [InlineData("<color='#FF0000\">x</color>", "<color='#FF0000\">x</color>|-")]
    [InlineData("<b>open", "<b>open|-")]
    [InlineData("<b><color=red>x</b></color>", "<b>|-;x</b>|#FF0000FF")]
    public void Rich_text_markup_splits_into_runs_and_bad_tags_stay_text(string text, string expected)
    {
        var runs = RichText.Parse(text).Select(s =>
        {
            var look = new List<string>();
            if (s.Color != null)
            {
                // Runs carry the colour as written, so it is parsed before comparing; "red" and
                // "#ff0000" then both read #FF0000FF.
                ColorCode.TryParse(s.Color, out var c);
                look.Add(c.ToString());
            }

            if (s.Size != null)
            {
                look.Add(s.Size.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            if (s.Bold)
            {
                look.Add("b");
            }

            return s.Text + "|" + (look.Count == 0 ? "-" : string.Join(",", look));
        });

        Assert.Equal(expected, string.Join(";", runs));
    }

    [Fact]
    public void Rich_text_colours_a_span_when_drawn()
    {
        LoadCanvas(c => c.Add(At("Text", 0, 0, 400, 100).With(new Label { Text = "敵に<color=#cc0033>120</color>のダメージ", Color = Color.White })));

        var texts = Driver.Draw().Commands.Where(d => d.Kind == DrawKind.Text).Select(d => (d.Text!, d.Color.ToString())).ToList();

        // Each run becomes its own text command, in reading order, and the runs outside the tag
        // fall back to the label's own white.
        Assert.Equal(new[] { ("敵に", "#FFFFFFFF"), ("120", "#CC0033FF"), ("のダメージ", "#FFFFFFFF") }, texts);
    }

    [Fact]
    public void Bold_markup_is_drawn_bold_and_never_printed()
    {
        LoadCanvas(c => c.Add(At("Text", 0, 0, 400, 100).With(new Label { Text = "<b><color=#F5DA81>★</color>★★</b>成長", Color = Color.White })));

        var texts = Driver.Draw().Commands.Where(d => d.Kind == DrawKind.Text).Select(d => (d.Text!, d.Color.ToString(), d.Bold)).ToList();

        // The colour closes inside the bold tag, so ★★ is white again but still bold, and 成長 after
        // both tags is neither.
        Assert.Equal(new[] { ("★", "#F5DA81FF", true), ("★★", "#FFFFFFFF", true), ("成長", "#FFFFFFFF", false) }, texts);
    }

    [Theory]
    [InlineData("勇者は扉を開けた。そして、先へ進んだ。", 9)]
    [InlineData("モンスターが現れた！ドラゴーーーン！", 5)]
    [InlineData("「おはようございます」と言った。", 8)]
    [InlineData("ゆっくりしていってね。ちょっとまって。", 4)]
    [InlineData("Level up! The party grows stronger.", 7)]
    public void Japanese_wrapping_never_starts_a_line_with_closing_marks_or_small_kana(string text, int columns)
    {
        // The width is given in full-width characters of size 20, so 9 columns make 180 units.
        var lines = TextLayout.Lay([text], [20f], 20, columns * 20, 1, new ApproximateMeasurer()).Select(l => l.Text).ToList();

        // A text that stayed on one line would leave the loop below with nothing to check.
        Assert.True(lines.Count > 1, string.Join("/", lines));
        // Spaces are left out of the comparison because a break may swallow one; no other
        // character may be lost, repeated or reordered.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // Starts at 1 because each check looks at the break between a line and the one before it.
        for (var i = 1; i < lines.Count; i++)
        {
            Assert.True(LineBreaking.CanStartLine(lines[i][0]), $"line {i} starts with {lines[i][0]}: {string.Join("/", lines)}");
            Assert.True(LineBreaking.CanEndLine(lines[i - 1][^1]), $"line {i - 1} ends with {lines[i - 1][^1]}: {string.Join("/", lines)}");
        }
    }

    /// <summary>
    /// Expected lines are joined by "/". With 5 columns, "あいうえお。かきくけこ" cannot break after お, since
    /// 。 would begin the next line, so お goes down with it. A text of nothing but 。 has no allowed
    /// break and stays on one line, past the width. "ありません。" breaks before せん and not before ん。, so
    /// a closing mark does not count as company for a lone character.
    /// </summary>
    [Theory]
    [InlineData("あいうえお。かきくけこ", 5, "あいうえ/お。かきく/けこ")]
    [InlineData("。。。。。。", 2, "。。。。。。")]
    [InlineData("Hello brave world", 4, "Hello/brave/world")]
    [InlineData("冒険者Level", 5, "冒険者/Level")]
    [InlineData("一行目\n二行目", 10, "一行目/二行目")]
    [InlineData("あいうえ」か", 4, "あいう/え」か")] // a closing bracket never begins a line
    [InlineData("あいうえ』』か", 5, "あいう/え』』か")]
    [InlineData("あいうえっか", 4, "あいう/えっか")] // nor a small kana
    [InlineData("アイウエァカ", 4, "アイウ/エァカ")]
    [InlineData("あいうえーか", 4, "あいう/えーか")] // nor the prolonged sound mark
    [InlineData("あいうえ。か", 4, "あいう/え。か")] // nor sentence punctuation
    [InlineData("あいうえ、か", 4, "あいう/え、か")]
    [InlineData("あいうえ！？か", 5, "あいう/え！？か")]
    [InlineData("あいう「えお", 4, "あいう/「えお")] // an opening bracket never ends a line
    [InlineData("あいう（えお", 4, "あいう/（えお")]
    [InlineData("コンティニューチケットがありません", 16, "コンティニューチケットがありま/せん")] // no single character left alone on the last line
    [InlineData("「冒険者ギルド設立」達成を報告しましょう", 19, "「冒険者ギルド設立」達成を報告しま/しょう")]
    [InlineData("その場で回復", 5, "その場で/回復")]
    [InlineData("その場で回復して", 5, "その場で回/復して")]
    [InlineData("キャンセルしますか？", 9, "キャンセルしま/すか？")]
    [InlineData("ありません。", 5, "ありま/せん。")]
    public void Lines_break_where_the_rules_allow(string text, int columns, string expected)
    {
        var lines = TextLayout.Lay([text], [20f], 20, columns * 20, 1, new ApproximateMeasurer());

        // A break after a word may leave its space at the end of the line, so trailing blanks are
        // trimmed first.
        Assert.Equal(expected, string.Join("/", lines.Select(l => l.Text.TrimEnd())));
    }

    [Fact]
    public void Preferred_sizes_overflow_and_truncation()
    {
        var line = TextMetrics.LineHeight(20);
        var label = new Label { Text = "あいうえおかきくけこ", FontSize = 20 };
        // The rectangle holds exactly two lines of five characters: 100 wide at 20 each, and two
        // line heights tall.
        LoadCanvas(c => c.Add(At("Text", 0, 0, 100, 2 * line).With(label)));

        // The preferred width is that of the unwrapped text, 10 characters x 20, even though the
        // node is 100 wide.
        Assert.Equal(200, label.PreferredWidth);
        Assert.Equal(2 * line, label.PreferredHeight); // two lines at width 100
        Assert.Equal(new[] { "あいうえお", "かきくけこ" }, Driver.Draw().Texts);

        label.Text = "あいうえおかきくけこさしすせそ";
        Assert.Equal(new[] { "あいうえお", "かきくけこ" }, Driver.Draw().Texts); // the third line does not fit

        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        Assert.Equal(new[] { "あいうえおかきくけこさしすせそ" }, Driver.Draw().Texts);
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var label = new Label { Text = "中央", FontSize = 20, Alignment = TextAlign.MiddleCenter };
        LoadCanvas(c => c.Add(At("Text", 100, 100, 200, 100).With(label)));

        var text = Driver.Draw().Commands.Single(d => d.Kind == DrawKind.Text);

        // Two characters are 40 wide, so the line starts at 100 + (200 - 40) / 2 = 180; the height
        // is centred the same way with the line height.
        Assert.Equal(new Vector2(180, 100 + ((100 - TextMetrics.LineHeight(20)) / 2)), new Vector2(text.Rect.X, text.Rect.Y));
    }
}

internal static class NodeTestExtensions
{
    /// <summary>
    /// Behaviours are added in the order given, which matters where a node carries several opacity
    /// groups. The same node is returned, so the call can sit inside a tree-building expression.
    /// </summary>
    public static Node With(this Node node, params Behaviour[] behaviours)
    {
        foreach (var b in behaviours)
        {
            node.AddBehaviour(b);
        }

        return node;
    }
}
