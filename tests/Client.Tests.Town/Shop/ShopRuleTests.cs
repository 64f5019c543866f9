/*
 * Checks the static rules of ShopScene against a local database, without building a scene. The
 * test framework makes a new instance for each case, so the constructor starts a world and Dispose
 * ends it. A typical case writes the rows it needs through Exec, calls one ShopScene method, then
 * checks the results or reads the tables back through DbFixture.Column. Those rows must be in
 * place before the call, because the lookups get at most an id and find the rest in the database.
 * The price check and the portrait file name are plain calculations and need no rows.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;

namespace Client.Tests.Shop;

/// <summary>The shop's rules over the world's goods, series and characters on a started database, without a scene.</summary>
public sealed class ShopRuleTests : StaticTest
{
    private readonly WorldDb world;

    public ShopRuleTests()
    {
        world = WorldDb.Start();
    }

    /// <summary>
    /// The world goes before the base class cleans up, the reverse of the set-up order, since the
    /// base constructor runs before this one.
    /// </summary>
    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The ? marks in the statement take the values by position.
    /// </summary>
    private static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    // Goods: 1 ticket 1, 8 training stone 3, 4 item 95101, 7 valuable 11, 5 valuable 10; 99 a good of no known category.
    [Theory]
    [InlineData("1", "", 0)]
    [InlineData("1", "insert into trn_ticket_stack (id, mst_ticket_id, charge_count, free_count) values (1, 1, 2, 1), (2, 1, 0, 5), (3, 2, 9, 9);", 5)]
    [InlineData("8", "insert into trn_training_stone_stack (id, mst_training_stone_id, count) values (1, 3, 4), (2, 4, 7);", 4)]
    [InlineData("4", "insert into trn_storage_stack (id, mst_storage_id, count) values (1, 95101, 2);", 2)]
    [InlineData("7", "insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 11, 3);", 3)]
    [InlineData("99", "insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 11, 3);", 0)]
    public void The_held_count_is_read_from_the_good_s_own_table(string good, string rows, long held)
    {
        // Good 99 points at mst_id 11 but has category 9. Its case also stores three of valuable
        // 11, so a count of 0 shows that the category picks the table and that the id alone is not
        // enough.
        Exec("insert into mst_royal_shop (id, mst_id, set_name, quantity, price_rg, description, category, adventure_point_flg) values (99, 11, '謎', 1, 1, '謎の品', 9, 0);");
        if (rows.Length > 0)
        {
            Exec(rows);
        }

        Assert.True(ShopScene.SelectItem(good, out _, out _, out _, out var count, out var error));
        // The ticket case expects 5, which is the 0 + 5 of the second stack, not the 8 that both
        // stacks of ticket 1 would add up to. The stack of ticket 2 must not show up either.
        Assert.Equal(held, count);
        Assert.Equal(string.Empty, error);
    }

    /// <summary>
    /// 34 and 35 sit on either side of the limit for good 5. Good 7 with 35 held passes, so the
    /// limit depends on the good and not on the count alone.
    /// </summary>
    [Theory]
    [InlineData("5", 10, 34, "")]
    [InlineData("5", 10, 35, ShopScene.HoldingLimitText)]
    [InlineData("7", 11, 35, "")]
    public void Only_valuable_10_held_35_times_or_more_is_refused(string good, long valuable, long held, string refusal)
    {
        Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, ?, ?);", valuable, held);
        // A good at its limit still returns true with price, description and count filled in. The
        // refusal travels only in the error text, so callers must check both.
        Assert.True(ShopScene.SelectItem(good, out var price, out var flag, out var description, out var count, out var error));
        Assert.Equal(refusal, error);
        Assert.Equal((held, 0L), (count, flag));
        Assert.True(price > 0);
        Assert.NotEmpty(description);
    }

    [Fact]
    public void An_unknown_good_or_a_count_that_is_no_integer_fails_the_lookup()
    {
        Assert.False(ShopScene.SelectItem("404", out _, out _, out _, out _, out _));
        // SQLite keeps text that is no number even in an integer column, so this row goes in and
        // the failure comes from reading the count.
        Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 11, 'many');");
        Assert.False(ShopScene.SelectItem("7", out _, out _, out _, out _, out _));
    }

    /// <summary>
    /// With flag 0, free and charged gold are added: 200 + 100 pays 300, while 200 + 99 does not,
    /// whatever the points. With flag 1 only the points count, so 49 points fail a price of 50
    /// despite plenty of gold.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 200, 100, 0, true)]
    [InlineData(300, 0, 200, 99, 5000, false)]
    [InlineData(50, 1, 0, 0, 50, true)]
    [InlineData(50, 1, 9999, 9999, 49, false)]
    public void A_good_is_paid_in_its_own_currency_and_equal_is_enough(long price, long pointFlag, long free, long charged, long points, bool enough) =>
        Assert.Equal(enough, ShopScene.IsEnough(price, pointFlag, free, charged, points));

    [Theory]
    [InlineData(10, null, null, false)]
    [InlineData(10, 0, 0, true)]
    [InlineData(11, 0, 0, false)]
    [InlineData(10, 0, 1, false)]
    [InlineData(10, 1, 0, false)]
    [InlineData(10, 2, 0, false)]
    public void The_hunt_tutorial_is_due_below_step_11_with_the_lecture_taken_and_not_cleared(long step, int? status, int? cleared, bool due)
    {
        Exec("update trn_player set tutorial_step = ?;", step);
        // The first case leaves status null and adds no quest row, which covers a player who has
        // not taken the lecture.
        if (status != null)
        {
            Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 74, ?, ?);", status, cleared);
        }

        // The return value is 0 whether or not the tutorial is due; the answer is in the out
        // parameter.
        Assert.Equal(0, ShopScene.GetTutorialHuntState(out var enabled));
        Assert.Equal(due, enabled);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(9, 10)]
    public void Unique_characters_are_counted_against_the_player_s_maximum(int held, long maximum)
    {
        Exec("update trn_player set max_unique_character_number = ?;", maximum);
        for (var i = 1; i <= held; i++)
        {
            WorldDb.Character(i);
            Exec("update trn_character_stack set character_stack_type = 3 where id = ?;", i);
        }

        // This character keeps the type it was created with. If the count ignored the type, the
        // result would be 11 instead of 10, or 10 instead of 9.
        WorldDb.Character(100);
        Assert.Equal(0, ShopScene.GetNumberOfUniqueCharacters(out var count, out var most));
        Assert.Equal((held, maximum), (count, most));
    }

    [Theory]
    [InlineData(7, "unql_007.png")]
    [InlineData(12, "unql_012.png")]
    [InlineData(123, "unql_123.png")]
    public void A_portrait_file_has_at_least_three_digits(int resourceId, string file) =>
        Assert.Equal(file, Scene.Shop.HuntingWindow2.PortraitFileName(resourceId));

    [Fact]
    public void Independence_removes_the_character_its_skills_worn_rows_and_party_places_but_keeps_its_items()
    {
        WorldDb.Character(5);
        WorldDb.Character(6);
        WorldDb.Stack(50, 101);
        WorldDb.Worn(5, 50, 1);
        WorldDb.Skill(1, 5, 6);
        WorldDb.Skill(2, 6, 6);
        // Character 5 stands in two parties. After the removal its places 1 and 3 must still exist
        // as rows with an empty character, while place 4 keeps character 6.
        Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (1, 0, 5), (1, 1, 5), (2, 3, 5), (2, 4, 6);");

        Assert.True(ShopScene.RemoveAdventurer("5"));

        Assert.Equal(["6"], DbFixture.Column("select id from trn_character_stack;"));
        Assert.Equal(["6"], DbFixture.Column("select trn_character_stack_id from trn_skill_stack;"));
        // The worn row goes, but the item it pointed to stays in storage, so the player keeps the
        // equipment.
        Assert.Empty(DbFixture.Column("select trn_storage_stack_id from equipment_stacks;"));
        Assert.Equal(["50"], DbFixture.Column("select id from trn_storage_stack where id = 50;"));
        // Place 0 holds another player's id, never this character's.
        Assert.Equal(["0:5", "1:", "3:", "4:6"], DbFixture.Column("select position || ':' || ifnull(character_stack_id, '') from local_party_members order by position;"));
    }

    [Fact]
    public void A_failing_step_of_independence_leaves_every_row_in_place()
    {
        WorldDb.Character(5);
        WorldDb.Skill(1, 5, 6);
        Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (1, 1, 5);");
        // The trigger makes any update of the party places fail. Clearing place 1 needs such an
        // update, so the removal breaks partway, and deletions made by then have to be undone.
        Exec("create trigger no_party_change before update on local_party_members begin select raise(abort, 'party locked'); end;");

        Assert.ThrowsAny<Exception>(() => ShopScene.RemoveAdventurer("5"));

        Assert.Equal(["5"], DbFixture.Column("select id from trn_character_stack;"));
        Assert.Equal(["5"], DbFixture.Column("select trn_character_stack_id from trn_skill_stack;"));
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException, so the null case and the
    /// unreadable id may throw different ones. The message must name the parameter in both.
    /// </summary>
    [Theory]
    [InlineData(null, "trn_character_stack_id")]
    [InlineData("x5", "Invalid trn_character_stack_id: x5")]
    public void Independence_refuses_an_id_that_is_missing_or_no_integer(string? id, string message)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => ShopScene.RemoveAdventurer(id));
        Assert.Contains(message, e.Message);
    }
}
