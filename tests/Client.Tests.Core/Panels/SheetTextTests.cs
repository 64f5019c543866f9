/*
 * Joins the longest race, class and alignment names of the master data into one status line and
 * checks that its measured width stays within its node.
 */
using Client.Tests.World;
using Engine;
using Layouts.Tavern;

namespace Client.Tests.Panels;

/// <summary>Texts of the character sheet measured with the shipped font.</summary>
public sealed class SheetTextTests : PanelTest
{
    public SheetTextTests()
        : base(TestFonts.Shipped())
    {
    }

    [Fact]
    public void The_world_s_longest_race_class_and_alignment_fit_the_sheet_s_line_whole()
    {
        var world = WorldData.Instance;
        // Longest means most characters, not greatest measured width; a missing name counts as
        // empty.
        string Longest(string table) => world[table].Select(r => WorldData.S(r, "name") ?? string.Empty).MaxBy(n => n.Length)!;
        var sheet = SheetLayouts.StatusSheet(new Node("Part"), null, null, viewOnly: true);
        var line = sheet.CharacterBaseStatusText!;

        line.Text = string.Join("　", Longest("mst_tribe"), Longest("mst_class"), Longest("mst_alignment"), "♂");

        Assert.InRange(line.PreferredWidth, 1, line.Node.SizeDelta.X);
    }
}
