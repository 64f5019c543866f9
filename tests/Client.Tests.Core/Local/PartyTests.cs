/*
 * Checks Party and the local tables behind it: member places, item slots, the dungeon set-up and
 * the texts shown for it. The constructor prepares parties 1 and 2, and the tests either change
 * rows and build a Party to see how it loads them, or act through a Party and read the rows back.
 * A Party holds what it loaded, so tests that update the tables directly build a new one
 * afterwards. Name and status belong to the server row in trn_party, the rest of the set-up to
 * local_parties.
 */
using Client.Tests.LocalDb;
using Engine;
using Local;
using SqliteTable;

namespace Client.Tests.Local;

public sealed class PartyTests : StaticTest
{
    private readonly WorldDb world;

    public PartyTests()
    {
        world = WorldDb.Start();
        // The new player's party 1 and a second server party, each with its device rows.
        WorldDb.Row("trn_party", new { id = 2, trn_player_id = "0", name = "第2パーティ", status = 1 });
        // The tests use 1 and 2 both as trn_party ids and as local party ids.
        Assert.True(Party.AddNewParty(1));
        Assert.True(Party.AddNewParty(2));
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void NewPartyHasSevenPlacesTenSlotsAndTheFirstSetUp()
    {
        // Places run from 0 to 6 and slots from 0 to 9, with one row for each made in advance, so
        // that later changes can update rows.
        Assert.True(Party.AddNewParty(3));

        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], DbFixture.Column("select position from local_party_members where local_party_id = 3 order by id;"));
        Assert.Equal(Enumerable.Range(0, 10).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)), DbFixture.Column("select position from local_party_items where local_party_id = 3 order by id;"));
        var party = new Party(1);
        Assert.True(party.Initialized);
        // With no dungeon chosen the id reads -1, while target floor, search value and times start
        // at 1.
        Assert.Equal(
            (1L, 1L, "第1パーティ", 1L, -1L, 1L, 0L, 1L, 1L, 0),
            (party.Id, party.TrnPartyId, party.Name, party.Status, party.MstDungeonId, party.TargetFloor, party.SearchPolicy, party.SearchValue, party.SearchTime, party.GetMemberNum()));
        // The two parties of the constructor and the one added here.
        Assert.Equal(3, Party.Count);
    }

    [Fact]
    public void PartyWithoutARowIsNotLoaded()
    {
        Logs.ExpectRowCount(0);
        var party = new Party(99);

        Assert.False(party.Initialized);
        // A party that was not loaded has 0 for its dungeon, unlike a loaded one without a
        // dungeon, which has -1. Its maps are empty and not null.
        Assert.Equal((0L, 0L, string.Empty, 0L, 0L), (party.Id, party.MstDungeonId, party.Name, party.DungeonLogNum, party.OneBeforeDungeonLogId));
        Assert.Empty(party.MemberIds);
        Assert.Empty(party.CarryItemIds);
    }

    [Fact]
    public void MapsDropRowsOutsideThePlacesAndSlots()
    {
        // Places 7 and -1 and slot 10 each lie just outside the permitted range.
        WorldDb.Row("local_party_members", new { local_party_id = 1, position = 7, character_stack_id = 70 });
        WorldDb.Row("local_party_members", new { local_party_id = 1, position = -1, character_stack_id = 71 });
        WorldDb.Row("local_party_items", new { local_party_id = 1, position = 10, storage_stack_id = 80 });
        DbFixture.Exec("update local_party_members set character_stack_id = 5 where local_party_id = 1 and position = 2;");
        DbFixture.Exec("update local_party_items set storage_stack_id = 0 where local_party_id = 1 and position = 4;");
        DbFixture.Exec("update local_party_items set storage_stack_id = 8 where local_party_id = 1 and position = 9;");

        // Loading also writes: building the Party deletes the rows outside the ranges, as the two
        // counts below show.
        var party = new Party(1);

        Assert.Equal([KeyValuePair.Create(Party.MemberPosition.ForwardCenter, 5L)], party.MemberIds);
        // A stored 0 keeps its key in the item map but is not counted as an item, so slots 4 and 9
        // give two entries and an item number of 1. A slot without an entry, such as 3, reads as
        // 0.
        Assert.Equal([KeyValuePair.Create(4L, 0L), KeyValuePair.Create(9L, 8L)], party.CarryItemIds.OrderBy(p => p.Key));
        Assert.Equal(["0"], DbFixture.Column("select count(*) from local_party_members where position not between 0 and 6;"));
        Assert.Equal(["0"], DbFixture.Column("select count(*) from local_party_items where position not between 0 and 9;"));
        Assert.Equal((1, 1L, 8L, 0L), (party.GetMemberNum(), party.GetPartyItemNum(), party.GetPartyItemId(9), party.GetPartyItemId(3)));
    }

    /// <summary>
    /// Status 0, 1 and 7 allow a move and 2 to 6 forbid it. The loop gives the status first to the
    /// party the character would join, then to the one it would leave, so either of them can block
    /// the move.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(1L, true)]
    [InlineData(2L, false)]
    [InlineData(3L, false)]
    [InlineData(4L, false)]
    [InlineData(5L, false)]
    [InlineData(6L, false)]
    [InlineData(7L, true)]
    public void MemberMovesOnlyBetweenPartiesThatAreHome(long status, bool moves)
    {
        // Looking up where a character sits reports one that sits nowhere yet.
        Logs.ExpectRowCount(0);
        WorldDb.Character(5);
        new Party(2).SetMemberId(1, 5);

        foreach (var busy in new[] { 1L, 2L })
        {
            DbFixture.Exec("update trn_party set status = ? where id = ?;", status, busy);
            // 3 - busy is the other party: 2 for 1 and 1 for 2. It gets status 1, so that only the
            // busy one can stop the move.
            DbFixture.Exec("update trn_party set status = 1 where id = ?;", 3 - busy);
            var party = new Party(1);
            party.SetMemberId(3, 5);

            Assert.Equal(moves ? ["1:3"] : ["2:1"], DbFixture.Column("select local_party_id || ':' || position from local_party_members where character_stack_id = 5;"));
            // The object's map must agree with the table: a refused move may not leave the
            // character in place 3 of the loaded party.
            Assert.Equal(moves, party.MemberIds.ContainsKey(Party.MemberPosition.ForwardRight));
            if (moves)
            {
                // Puts the character back into place 1 of party 2, so that the second round starts
                // like the first.
                new Party(2).SetMemberId(1, 5);
            }
        }
    }

    [Fact]
    public void MemberPlacesAreReadAndSetWithinZeroToSix()
    {
        Logs.ExpectRowCount(0);
        WorldDb.Character(5);
        WorldDb.Character(6);
        var party = new Party(1);

        // Places out of range are ignored without an exception, and character 5 stays free for
        // place 6 below.
        party.SetMemberId(7, 5);
        party.SetMemberId(-1, 5);
        party.SetMemberId(0, 6); // the borrowed unit's place
        party.SetMemberId(6, 5);

        Assert.Equal((6L, 5L, 0L), (party.GetMemberId(Party.MemberPosition.Rental), party.GetMemberId(Party.MemberPosition.BackwardRight), party.GetMemberId(Party.MemberPosition.ForwardLeft)));
        // Places 0 and 6 are both filled, yet the number is 1, because the borrowed unit's place
        // is not counted.
        Assert.Equal(1, party.GetMemberNum());
        Assert.Equal("キャラ5", party.GetMember(Party.MemberPosition.BackwardRight)!.Name);
        // An empty place gives null here, where GetMemberId gives 0.
        Assert.Null(party.GetMember(Party.MemberPosition.ForwardLeft));
    }

    [Fact]
    public void ItemSlotsOutsideZeroToNineAreRefused()
    {
        WorldDb.Stack(8, 401, count: 3);
        var party = new Party(1);
        // Starts after the Party has loaded, so an empty trace shows that the slot is checked
        // before the database is touched.
        var trace = DbFixture.TraceStatements();

        Assert.False(party.SetPartyItemId(10, 8));
        Assert.False(party.SetPartyItemId(-1, 8));
        Assert.Empty(trace);

        Assert.True(party.SetPartyItemId(9, 8));
        Assert.Equal("傷薬", party.GetPartyItem(9)!.Name);
        Assert.Null(party.GetPartyItem(0));
        // Emptying writes 0 into the ten rows and does not delete them.
        party.DischargeItems();
        Assert.Equal(Enumerable.Repeat("0", 10), DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = 1 order by position;"));
        Assert.Equal(0L, party.GetPartyItemNum());
    }

    [Fact]
    public void CleanUpEmptiesThePartyAndPutsTheSetUpBack()
    {
        Logs.ExpectRowCount(0);
        WorldDb.Character(5);
        WorldDb.Character(6);
        // Party 2 gets a member of its own, to show that cleaning party 1 leaves others alone.
        new Party(2).SetMemberId(2, 6);
        var party = new Party(1);
        party.SetMemberId(1, 5);
        party.SetPartyItemId(0, 8);
        // Moves set-up columns away from their defaults, so that a value left untouched by CleanUp
        // shows. A new Party does the cleaning, since the one above was loaded before this update.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 13, mst_search_policy_id = 3, search_value = 2, target_floor_num = 4, times = 3, dead_num = 2, alive_num = 4 where id = 1;");

        new Party(1).CleanUp();

        // Search value, target floor and times return to 1, the other columns to 0, the dungeon
        // included.
        Assert.Equal(
            ["0|0|1|1|0|0|0|0|0|1"],
            DbFixture.Column("select mst_dungeon_id || '|' || mst_search_policy_id || '|' || search_value || '|' || target_floor_num || '|' || dead_num || '|' || alive_num || '|' || ill_num || '|' || trap_num || '|' || treasure_num || '|' || times from local_parties where id = 1;"));
        Assert.Equal(["6"], DbFixture.Column("select character_stack_id from local_party_members where character_stack_id is not null;"));
        Assert.Equal(["0"], DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = 1 and position = 0;"));
    }

    /// <summary>
    /// A stored floor of 0 or one above the top both give the top floor: 0 and 7 become 5, while 3
    /// stays. Without a known dungeon the floor is 1, whatever was stored.
    /// </summary>
    [Theory]
    [InlineData(13L, 0L, 5L)] // 灰の森 level 3 has 5 floors
    [InlineData(13L, 7L, 5L)]
    [InlineData(13L, 3L, 3L)]
    [InlineData(null, 3L, 1L)]
    [InlineData(999L, 3L, 1L)]
    public void TargetFloorStaysWithinTheDungeon(long? dungeon, long stored, long floor)
    {
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?, target_floor_num = ? where id = 1;", dungeon, stored);

        var party = new Party(1);

        Assert.Equal(floor, party.TargetFloor);
        // No dungeon reads as -1, but an unknown id such as 999 is kept as it is.
        Assert.Equal(dungeon ?? -1, party.MstDungeonId);
    }

    /// <summary>
    /// Times 1 to 3 have a text, and 0 and 4 on either side give the error text. Policy 1 adds its
    /// value as a number of people, policy 6 has none to add, and the unknown 99 gives the error
    /// text with an empty value.
    /// </summary>
    [Theory]
    [InlineData(1L, 1L, 2L, "通常", "安全重視 2人", "2人", "灰の森 レベル3")]
    [InlineData(2L, 6L, 2L, "２倍", "宝箱優先", "", "灰の森 レベル3")]
    [InlineData(3L, 99L, 2L, "３倍", "エラー", "", "灰の森 レベル3")]
    [InlineData(0L, 1L, 4L, "エラー", "安全重視 4人", "4人", "灰の森 レベル3")]
    [InlineData(4L, 1L, 4L, "エラー", "安全重視 4人", "4人", "灰の森 レベル3")]
    public void SetUpTextsShowTheChoices(long times, long policy, long value, string timeText, string policyText, string policyValue, string dungeonName)
    {
        DbFixture.Exec("update local_parties set times = ?, mst_search_policy_id = ?, search_value = ?, mst_dungeon_id = 13 where id = 1;", times, policy, value);

        var party = new Party(1);

        Assert.Equal((timeText, policyText, policyValue, dungeonName), (party.SearchTimeText, party.SearchPolicyText, party.GetSearchPolicyValue(), party.GetDungeonName("-")));
    }

    [Fact]
    public void PolicyOfAnUnknownCategoryAndAnUnknownDungeonFallBack()
    {
        // Put only into the static master table in memory. Its category 3 is what the text cannot
        // handle, so the name is still found and the fallback "?" is not used.
        MasterManager.SearchPolicy[50] = new mst.mst_search_policy { id = 50, name = "試作", category = 3 };
        DbFixture.Exec("update local_parties set mst_search_policy_id = 50 where id = 1;");

        var party = new Party(1);

        Assert.Equal(("カテゴリーエラー　", "試作", 3L, "-"), (party.SearchPolicyText, party.GetSearchPolicyName("?"), party.SearchCategory, party.GetDungeonName("-")));
    }

    [Fact]
    public void PartySetUpTableReadsAndWritesThroughTheServerParty()
    {
        // Belongs to the status lookup of party 9 at the end, which finds no row.
        ExpectErrorContaining("select trn_party.status as status from local_parties");
        Assert.True(local_parties.UpdatePartyName(2, "改名"));
        Assert.True(local_parties.UpdatePartyStatus(2, 4));

        // Both values are read back through another path than the one that wrote them: a new Party
        // for the name, the joined query for the status.
        Assert.Equal(("改名", 4L), (new Party(2).Name, local_parties.GetPartyStatus(2)));
        Assert.Equal(2L, local_parties.FindByTrnPartyId(2)!.id);
        Assert.Equal([1L, 2L], local_parties.GetAllPrimaryKeyList());

        using var log = Log.Capture();
        // A missing party gives -1 and logs its statement once.
        Assert.Equal(-1L, local_parties.GetPartyStatus(9));
        Assert.Single(log.Texts(LogLevel.Error), t => t.StartsWith("select trn_party.status", StringComparison.Ordinal));
    }

    [Fact]
    public void CharacterIsTakenOutOfEveryPlaceThatHoldsIt()
    {
        // There is no party in the condition, so character 5 stands in place 1 of both parties and
        // must be taken out of both.
        DbFixture.Exec("update local_party_members set character_stack_id = 5 where position = 1;");
        DbFixture.Exec("update local_party_members set character_stack_id = 6 where local_party_id = 1 and position = 2;");

        Assert.True(local_party_members.RemoveTrnCharacterStack(5));

        Assert.Equal(["1:2=6"], DbFixture.Column("select local_party_id || ':' || position || '=' || character_stack_id from local_party_members where character_stack_id is not null;"));
    }

    [Fact]
    public void BorrowedUnitIsReadQuietlyAndZeroWithoutOne()
    {
        using var log = Log.Capture();
        // Having no borrowed unit is a normal state, so this lookup logs nothing, unlike the ones
        // for a missing party or character.
        Assert.Null(local_party_rental_units.FindByPartyid(1));
        Assert.Equal(0L, new Party(1).RentalUnitId);
        Assert.Empty(log.Entries);

        Assert.True(local_party_rental_units.Create(new local_party_rental_units { local_party_id = 1, trn_player_id = 9001, unit_type = (long)local_party_rental_units.UnitType.Scout }));
        // Refused with an id already set, while the row above, which leaves its id unset, is
        // created.
        Assert.False(local_party_rental_units.Create(new local_party_rental_units { id = 5, local_party_id = 2 }));
        // The id given is the trn_player_id of the borrowed row, not the row's own id.
        Assert.Equal(9001L, new Party(1).RentalUnitId);
    }
}
