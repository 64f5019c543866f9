/*
 * Checks the exchange place's drawers: how they slide and toggle, and how a rental unit's record
 * turns into texts, colours and rows. The constructor opens the place for every test, and the
 * tests then call the drawers directly. Slides advance with stepped frames, whereas assigning
 * Detail fills a drawer at once, so the display tests step no frames. Some tests shorten the slide
 * or add master rows first, and these must be in place before the call that reads them.
 */
using Client.Tests.LocalDb;
using Engine.Drawing;
using Scene.ExchangePlace;
using State = Scene.ExchangePlace.RightBaseDrawerBehaviour.DrawerState;

namespace Client.Tests.Exchange;

/// <summary>The drawers' slide states and what the status and abilities drawers show of a record.</summary>
public sealed class ExchangeDrawerTests : StaticTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a changed duration or
    /// position does not carry over to the next.
    /// </summary>
    private readonly ExchangePlaceFixture place;

    public ExchangeDrawerTests()
    {
        place = new ExchangePlaceFixture(Logs);
        place.Open();
    }

    public override void Dispose()
    {
        place.Dispose();
        base.Dispose();
    }

    private PasserbyDrawerBehaviour Drawer => place.Panel.PasserbyDrawer!;

    [Fact]
    public void A_sliding_drawer_ignores_both_requests_and_a_closed_one_ignores_closing()
    {
        Drawer.CloseDrawer();
        Assert.Equal(State.Closed, Drawer.CurrentDrawerState);

        Drawer.OpenDrawer();
        // Thirty steps fall within the slide and seventy lie past its end, so the requests below
        // arrive while the drawer is moving.
        place.Step(30);
        Drawer.CloseDrawer();
        Drawer.OpenDrawer();
        Assert.Equal(State.Opening, Drawer.CurrentDrawerState);
        place.Step(40);
        // An open drawer rests at x = 0 and a closed one at x = 640.
        Assert.Equal((State.Opened, 0f), (Drawer.CurrentDrawerState, Drawer.Node.LocalPosition.X));

        Drawer.CloseDrawer();
        place.Step(30);
        Assert.Equal(State.Closing, Drawer.CurrentDrawerState);
        place.Step(40);
        Assert.Equal((State.Closed, 640f), (Drawer.CurrentDrawerState, Drawer.Node.LocalPosition.X));
        // Closing moves the drawer aside but does not deactivate its node.
        Assert.True(Drawer.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(640f, State.Opening)]
    [InlineData(321f, State.Opening)]
    [InlineData(320f, State.Closing)]
    [InlineData(0f, State.Closing)]
    public void Toggling_opens_only_a_drawer_right_of_x_320(float x, State after)
    {
        // A slide without duration brings the drawer to rest in the state that fits the expected
        // toggle; the position is then overridden to try the border.
        Drawer.SlidingDuration = 0;
        Drawer.OpenDrawer();
        place.Step(1);
        if (after == State.Opening)
        {
            Drawer.CloseDrawer();
            place.Step(1);
        }

        // With a duration again, the toggle leaves the drawer in motion, so Opening or Closing can
        // be read before any step.
        Drawer.SlidingDuration = 1;
        Drawer.Node.LocalPosition = Drawer.Node.LocalPosition with { X = x };
        // The border is half of 640 and itself counts as open: 321 starts opening, 320 starts
        // closing.
        Drawer.ToggleDrawer();

        Assert.Equal(after, Drawer.CurrentDrawerState);
    }

    [Fact]
    public void A_drawer_without_sliding_time_ends_its_slide_at_once()
    {
        Drawer.SlidingDuration = 0;
        Drawer.OpenDrawer();
        Assert.Equal((State.Opened, 0f), (Drawer.CurrentDrawerState, Drawer.Node.LocalPosition.X));
    }

    /// <summary>
    /// Zero and text that is not a number both give an empty string instead of an error.
    /// </summary>
    [Theory]
    [InlineData("3", "★★★")]
    [InlineData("0", "")]
    [InlineData("x", "")]
    public void A_growth_rate_shows_as_stars(string rate, string stars) => Assert.Equal(stars, StatusDrawerBehaviour.Stars(rate));

    [Fact]
    public void A_record_whose_equipment_matched_nothing_shows_bare_attack_ranges()
    {
        var status = place.Panel.StatusDrawer!;
        // The ability is worked out from an empty set of equipment, which leaves dashes for both
        // attack powers and blanks for hit count and accuracy.
        status.Detail = new RentalUnitDetail { SoulName = "魂", CharacterLevel = "3", CharacterTribeId = "1", CharacterClass = "1", Ability = RentalUnitDetail.CalcurateAbility(new Dictionary<int, RentalUnitEquipment>()) };

        Assert.Equal((" - ", " - ", string.Empty, string.Empty), (status._physicalAttackPowerField!.Text, status._magicalAttackPowerField!.Text, status._hitCountField!.Text, status._accuracyField!.Text));
        Assert.Equal("魂", status.SoulName);
        Assert.Equal("---", status._nextExperienceField!.Text);
    }

    /// <summary>
    /// Uniqueness wins: storage type 1 gives 64, 128, 255 despite training 5 and enchantment 2.
    /// Otherwise training or enchantment above zero gives 128, 255, 255, and a plain item stays
    /// white.
    /// </summary>
    [Theory]
    [InlineData("2", "0", "0", 128, 255, 255)]
    [InlineData("0", "1", "0", 128, 255, 255)]
    [InlineData("5", "2", "1", 64, 128, 255)]
    [InlineData("0", "0", "0", 255, 255, 255)]
    public void An_item_row_is_coloured_by_training_enchantment_and_uniqueness(string training, string enchanted, string storageType, byte r, byte g, byte b)
    {
        var list = place.Panel.AbilitiesDrawer!._equipmentsList!;
        list.ClearItems();
        // Number 4 fills the armour slot. After the call with 11 the hand slot still shows the
        // empty text, centred and white.
        list.SetItem(4, "鎧", training, enchanted, storageType);
        list.SetItem(11, "外", "0", "0", "0");

        Assert.Equal(new Color(r, g, b), list._armor!._itemName!.Color);
        Assert.Equal((EquipmentPanelBehaviour.EmptyText, Engine.Drawing.TextAlign.MiddleCenter, Color.White), (list._hand!._itemName!.Text, list._hand._itemName.Alignment, list._hand._itemName.Color));
    }

    [Theory]
    [InlineData("4", new[] { "一" })]
    [InlineData("5", new[] { "一", "二" })]
    public void A_character_gets_as_many_skill_rows_as_its_class_rank_opens_at_its_level(string level, string[] shown)
    {
        DbFixture.Exec("insert into mst_class (id, name, name_short, class_rank) values (99, '試験', 'tst', 9);");
        // Class rank 9 opens its first frame at level 1 and its second at level 5, so level 4
        // shows one skill and level 5 both. The rows must exist before Detail is assigned.
        DbFixture.Exec("insert into mst_skill_frame (id, class_rank, level, frame) values (901, 9, 1, 1), (902, 9, 5, 2);");
        var detail = new RentalUnitDetail { CharacterClass = "99", CharacterLevel = level };
        detail.AddSkill(0, new RentalUnitSkill { SkillName = "一" });
        detail.AddSkill(1, new RentalUnitSkill { SkillName = "二" });
        var abilities = place.Panel.AbilitiesDrawer!;
        abilities.Detail = detail;

        Assert.Equal(shown, abilities._skillList!._slots.Select(s => s._captionField!.Text));
    }

    [Fact]
    public void Traits_of_the_same_name_get_a_row_each_and_an_unknown_tab_shows_the_equipment()
    {
        var detail = new RentalUnitDetail();
        // Two traits share a name but not a description, so keying them by name would lose one of
        // the panels.
        detail.SetAttributes([new RentalUnitAttribute { AttributeName = "血", AttributeDescription = "強い" }, new RentalUnitAttribute { AttributeName = "血", AttributeDescription = "速い" }]);
        var abilities = place.Panel.AbilitiesDrawer!;
        abilities.SelectTab(3);
        abilities.Detail = detail;

        Assert.Equal(["血\n\n強い", "血\n\n速い"], abilities._attributeList!._attributePanels.Select(p => p._attributeDescriptionField!.Text));
        // Tab 5 is not a known tab; the drawer falls back to the equipment list and hides the
        // traits shown before.
        abilities.SelectTab(5);
        Assert.True(abilities._equipmentsList!.Node.ActiveSelf);
        Assert.False(abilities._attributeList.Node.ActiveSelf);
    }
}
