/*
 * Builds the open party panel without a scene and checks, with the shipped font, that a supply
 * count neither overlaps the slot's paid item tab nor outgrows its box. The measurer is static, so
 * each test swaps it and puts it back.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.MainPage;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>The open party card's parts measured in the shipped font: what one part draws stays clear of another.</summary>
public sealed class PartyCardLayoutTests : StaticTest
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the measurer from before the
    /// swap.
    /// </summary>
    private readonly ITextMeasurer measurer = TextMetrics.Measurer;

    public PartyCardLayoutTests() => TextMetrics.Measurer = TestFonts.Shipped();

    public override void Dispose()
    {
        TextMetrics.Measurer = measurer;
        base.Dispose();
    }

    // The widest counts a slot holds: one digit, two, three.
    [Theory]
    [InlineData("1")]
    [InlineData("99")]
    [InlineData("100")]
    public void A_supply_slot_s_count_stands_clear_of_its_paid_item_tab(string count)
    {
        var panel = PartyLayouts.ActivePartyPanel(null).GetBehaviour<ActivePartyPanel>()!;
        foreach (var slot in panel.PartyItemNumText)
        {
            var label = slot!.ItemNumText!;
            label.Text = count;
            var tab = slot.BillingPanel!.Node.WorldRect;

            var box = label.Node.WorldRect;
            // Models the text as right-aligned and vertically centred: a box ending at 100 with a
            // text 30 wide gives ink from 70 to 100.
            var ink = Rect.FromMinMax(
                new System.Numerics.Vector2(box.XMax - label.PreferredWidth, box.Center.Y - (label.PreferredHeight / 2)),
                new System.Numerics.Vector2(box.XMax, box.Center.Y + (label.PreferredHeight / 2)));

            var common = ink.Intersect(tab);
            // Both sides must be positive to count as overlap, so touching edges pass.
            Assert.False(common.Width > 0 && common.Height > 0, $"{label.Node.Parent!.Name}: the count {count} at {ink} is drawn over the tab at {tab}");
            Assert.True(label.PreferredWidth <= box.Width && label.PreferredHeight <= box.Height, $"the count {count} fits its box");
        }
    }
}
