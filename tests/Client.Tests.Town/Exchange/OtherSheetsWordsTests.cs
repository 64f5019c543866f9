/*
 * Compares captions between node trees built directly by the layout code, with no scene running.
 * The player's own sheets give the reference word, and the exchange drawers and the main page's
 * rental panels must show the same one. Labels are read through Text, which turns a missing label
 * into a message naming its path, so a renamed node shows up as a readable mismatch.
 */
using Client.Tests.Local;
using Engine;
using Engine.UI;
using Layouts.ExchangePlace;
using Layouts.Tavern;
using Scene.ExchangePlace;

namespace Client.Tests.Exchange;

/// <summary>Another player's character is shown with the words our own sheets use for the same stat and the same part.</summary>
public sealed class OtherSheetsWordsTests : StaticTest
{
    private readonly WorldDb world;

    /// <summary>
    /// xUnit makes a new instance for each theory case, so each case starts its own world and
    /// disposes it.
    /// </summary>
    public OtherSheetsWordsTests()
    {
        world = WorldDb.Start();
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    // The stat words are those of the class conditions ("敏捷 {0} 以上", "運の良さ {0} 以上").
    [Theory]
    [InlineData("Strength", 0, "力")]
    [InlineData("Life", 1, "生命力")]
    [InlineData("Intelligence", 2, "知恵")]
    [InlineData("Religious", 3, "信仰心")]
    [InlineData("Agility", 4, "敏捷")]
    [InlineData("Dex", 5, "器用さ")]
    [InlineData("Luck", 6, "運の良さ")]
    public void A_stat_has_one_word_on_every_sheet(string ownRow, int shownIndex, string word)
    {
        // Our own sheet names its rows, while the other two panels number their captions. The
        // inline data ties them together: "Agility" is StatCaption4 in both, so reordering the
        // numbered captions breaks this test.
        var own = SheetLayouts.StatusSheet(new Node("CharacterStatustPanel"), null, null).Node;
        var status = ExchangePlaceLayout.StatusDrawer(_ => { });
        var rental = new Node("RentalUnitStatustPanelBase");
        Layouts.MainPage.RentalPanelLayouts.Fill(rental.Name, rental);

        // Compared as one tuple, so a failure shows the words of all three sheets together.
        Assert.Equal(
            (word, word, word),
            (Text(own, "Scroll/CharacterStatus/" + ownRow + "/Caption"), Text(status, "StatCaption" + shownIndex), Text(rental, "RentalUnitStatustPanel/StatCaption" + shownIndex)));
    }

    [Theory]
    [InlineData("3", "Shield")]
    [InlineData("4", "Helmet")]
    [InlineData("5", "Armor")]
    [InlineData("6", "Gauntlet")]
    [InlineData("7", "Boots")]
    [InlineData("8", "LegGuard")]
    public void An_item_stands_under_the_word_our_own_sheet_gives_its_part(string part, string ownSlot)
    {
        // The expected word is read from our own sheet and not written here, so a rewording there
        // must be followed by the other two panels.
        var word = Text(SheetLayouts.EquipSheet(new Node("CharacterEquipPanel"), null).Node, "ScrollEquip/" + ownSlot + "/Caption");

        // The abilities drawer puts the item in the slot its part calls for.
        var drawerNode = ExchangePlaceLayout.AbilitiesDrawer();
        // The item is added before the detail is assigned, because the assignment is the step that
        // puts items into the drawer's slots.
        var detail = new RentalUnitDetail();
        detail.AddEquipment(new RentalUnitEquipment { Part = part, MstStorageId = "101", ItemName = "見本の品", TrainingValue = "0", EnchantedCount = "0", StorageType = "0" });
        drawerNode.GetBehaviour<AbilitiesDrawerBehaviour>()!.Detail = detail;
        // Finds the row by the item's name and not by its slot. Single fails if the item landed in
        // no slot or in more than one.
        var row = drawerNode.Find("EquipmentsList")!.Children.Single(r => r.Find("ItemName")?.GetBehaviour<Label>()?.Text == "見本の品");

        // The main page's equipment panel of a rented member has one line per part.
        var rental = new Node("RentalUnitEquipPanelBase");
        Layouts.MainPage.RentalPanelLayouts.Fill(rental.Name, rental);
        var panel = rental.Find("RentalUnitEquipPanel")!.GetBehaviour<Scene.MainPage.RentalUnitEquipPanel>()!;
        var line = ownSlot switch
        {
            "Shield" => panel.SheildText,
            "Helmet" => panel.HelmetText,
            "Armor" => panel.ArmorText,
            "Gauntlet" => panel.GauntletText,
            "Boots" => panel.BootsText,
            _ => panel.LegGuardText,
        };

        // The caption's node name is derived from the value label's: "Slot" becomes "SlotCaption"
        // and the rest of the name stays. Both nodes must keep that naming pair.
        Assert.Equal((word, word), (Text(row, "Part"), Text(rental, "RentalUnitEquipPanel/" + line!.Node.Name.Replace("Slot", "SlotCaption", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_rented_members_resistances_are_named_as_on_our_own_equipment_sheet()
    {
        var rental = new Node("RentalUnitEquipPanelBase");
        Layouts.MainPage.RentalPanelLayouts.Fill(rental.Name, rental);
        // All names stand in one label, one per line. The values are lines of a separate label, so
        // the order of the captions decides which value a name is read with.
        Assert.Equal(string.Join("\n", SheetLayouts.ResistanceCaptions), Text(rental, "RentalUnitEquipPanel/AilmentNames"));
    }

    /// <summary>
    /// The fallback contains the path, so two missing labels at different paths do not compare as
    /// equal.
    /// </summary>
    private static string Text(Node node, string path) => node.Find(path)?.GetBehaviour<Label>()?.Text ?? "<none at " + path + ">";
}
