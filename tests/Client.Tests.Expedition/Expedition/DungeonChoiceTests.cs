/*
 * Runs the static checks of MainPageScene, DungeonManager and SearchPolicyPanelScript against a
 * local database that the constructor fills with a party that may leave. A test changes a few rows
 * by SQL, or moves the manual clock, then calls one method and compares its answer. The methods
 * read the database and the clock, so the rows and the time must be set before the call. xUnit
 * makes a new instance for each case, which brings the constructor's rows back before the next
 * one.
 */
using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Refusal = MainPageScene.StartRefusal;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>
/// The checks before a party leaves, the confirmation's texts, the rescue row and the game day,
/// on the world's master data with a small party: local party 1 (trn_party 1, standing by) with
/// two living members, the safety policy for one, level 1 of the old well for one floor, two free
/// SP tickets.
/// </summary>
public sealed class DungeonChoiceTests : StaticTest
{
    /// <summary>
    /// Noon in the clock's own zone, nine hours ahead of UTC. The windows in the cases are written
    /// in the same local time, so they can be compared with this value directly.
    /// </summary>
    private static readonly DateTime Now = new(2025, 4, 3, 12, 0, 0);

    private readonly World world;
    private readonly ManualClock clock = new(DateTime.UnixEpoch, TimeSpan.FromHours(9));
    private readonly ClientSetup.Installation client;

    public DungeonChoiceTests()
    {
        world = World.Start();
        clock.SetLocal(Now);
        client = ClientSetup.Install(new ClientOptions { Clock = clock });
        // Status 1 is a party standing by. The cases below use 2 for a party away and 3 for an
        // annihilated one.
        DbFixture.Exec("update trn_party set status = 1 where id = 1;");
        World.Row("local_parties", new { id = 1, trn_party_id = 1, mst_search_policy_id = 1, search_value = 1, mst_dungeon_id = 1, target_floor_num = 1, times = 1 });
        World.Character(1);
        World.Character(2);
        World.Row("local_party_members", new { local_party_id = 1, position = 1, character_stack_id = 1 });
        World.Row("local_party_members", new { local_party_id = 1, position = 2, character_stack_id = 2 });
        // Gives the dungeons used by the cases a window from 1 to 30 April, which holds Now. A
        // case that wants a closed dungeon moves one end of it.
        foreach (var dungeon in new[] { 1, 21, 22, 31, 41 })
        {
            World.Row("trn_dungeon_release", new { id = dungeon, mst_dungeon_id = dungeon, start_datetime = "2025-04-01 00:00:00", end_datetime = "2025-04-30 00:00:00" });
        }

        // Two free tickets and no bought ones. The ticket cases count from this: with 2 reserved
        // by a party away, none is left for dungeon 21, which costs 1.
        World.Row("trn_ticket_stack", new { id = 1, mst_ticket_id = 1, free_count = 2, charge_count = 0 });
    }

    public override void Dispose()
    {
        client.Dispose();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each row holds the case's name, whether the tutorial runs, the SQL that spoils the party and
    /// the expected answer. Several rows break two things at once to pin the order: character
    /// limits before storage, storage before dungeon, dungeon and its window before policy, policy
    /// before members. The row "no policy", for example, also deletes the members and must still
    /// answer NoPolicy. The tutorial skips the character limits but not the storage. Moving a check
    /// inside EvaluateDungeonStart shows up in these double rows first.
    /// </summary>
    public static TheoryData<string, bool, string[], Refusal> Checks() => new()
    {
        { "ready", false, [], Refusal.None },
        { "too many made characters", false, ["update trn_player set max_making_character_number = 0;", "update trn_character_stack set character_stack_type = 1 where id = 1;"], Refusal.TooManyMaking },
        { "too many story characters", false, ["update trn_player set max_story_character_number = 0;", "update trn_character_stack set character_stack_type = 2 where id = 1;"], Refusal.TooManyStory },
        { "too many unique characters", false, ["update trn_player set max_unique_character_number = 0;", "update trn_character_stack set character_stack_type = 3 where id = 1;"], Refusal.TooManyUnique },
        { "the tutorial ignores the limits", true, ["update trn_player set max_making_character_number = 0;", "update trn_character_stack set character_stack_type = 1 where id = 1;"], Refusal.None },
        { "a full storage even in the tutorial", true, ["update trn_player set max_storage_value = 0;"], Refusal.StorageFull },
        { "the limits come before the storage", false, ["update trn_player set max_storage_value = 0, max_unique_character_number = 0;", "update trn_character_stack set character_stack_type = 3 where id = 2;"], Refusal.TooManyUnique },
        { "the storage comes before the dungeon", false, ["update trn_player set max_storage_value = 0;", "update local_parties set mst_dungeon_id = NULL;"], Refusal.StorageFull },
        { "no dungeon", false, ["update local_parties set mst_dungeon_id = NULL, mst_search_policy_id = 0;"], Refusal.NoDungeon },
        { "a weekly special dungeon outside its window", false, ["update mst_dungeon set week_dungeon_type = 1 where id = 21;", "update trn_dungeon_release set end_datetime = '2025-04-03 11:00:00' where id = 21;", "update local_parties set mst_dungeon_id = 21;"], Refusal.OutOfEvent },
        { "a special dungeon of every week is always open", false, ["update trn_dungeon_release set end_datetime = '2025-04-03 11:00:00' where id = 21;", "update local_parties set mst_dungeon_id = 21;"], Refusal.None },
        { "a season dungeon after its window", false, ["update trn_dungeon_release set end_datetime = '2025-04-03 11:59:59' where id = 41;", "update local_parties set mst_dungeon_id = 41;"], Refusal.OutOfEvent },
        { "a time-limited dungeon used up", false, ["update trn_player set timeLimitDungeonFlg = 2, timeLimitDungeonStartTime = '2025-04-03 10:00:00';", "update local_parties set mst_dungeon_id = 31;"], Refusal.UsedToday },
        { "the window comes before the policy", false, ["update trn_player set timeLimitDungeonFlg = 2;", "update local_parties set mst_dungeon_id = 31, mst_search_policy_id = 0;"], Refusal.UsedToday },
        { "no policy", false, ["update local_parties set mst_search_policy_id = 0;", "delete from local_party_members;"], Refusal.NoPolicy },
        { "no members", false, ["delete from local_party_members;"], Refusal.NoMember },
        { "only a rented member counts as empty", false, ["update local_party_members set position = 0;"], Refusal.NoMember },
        { "all dead", false, ["update trn_character_stack set dead_flg = 1;"], Refusal.AllDead },
        { "one alive is enough", false, ["update trn_character_stack set dead_flg = 3 where id = 1;"], Refusal.None },
        { "tickets reserved by a party away", false, ["update mst_dungeon set sp_ticket_num = 2 where id = 22;", "insert into trn_party (id, name, status) values (2, 'away', 2);", "insert into local_parties (id, trn_party_id, mst_dungeon_id) values (2, 2, 22);", "update local_parties set mst_dungeon_id = 21 where id = 1;"], Refusal.NoTicket },
        { "a party standing by reserves none", false, ["update mst_dungeon set sp_ticket_num = 2 where id = 22;", "insert into trn_party (id, name, status) values (2, 'home', 1);", "insert into local_parties (id, trn_party_id, mst_dungeon_id) values (2, 2, 22);", "update local_parties set mst_dungeon_id = 21 where id = 1;"], Refusal.None },
        { "bought tickets pay what the free ones lack", false, ["update trn_ticket_stack set free_count = 0, charge_count = 1;", "update local_parties set mst_dungeon_id = 22;"], Refusal.None },
        { "the newest ticket row counts", false, ["insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (2, 1, 0, 0);", "update local_parties set mst_dungeon_id = 22;"], Refusal.NoTicket },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_start_checks_run_in_their_order_and_the_first_refusal_decides(string why, bool tutorial, string[] setUp, Refusal expected)
    {
        // The statements run in the order given, on top of the constructor's rows, so a later one
        // may build on an earlier one.
        foreach (var sql in setUp)
        {
            DbFixture.Exec(sql);
        }

        // Assert.True is used for its message: a failing row reports its name from the table.
        Assert.True(expected == MainPageScene.EvaluateDungeonStart(1, tutorial), why);
    }

    [Theory]
    [InlineData(Refusal.TooManyMaking, "メイキングキャラクタが多いです。\n独立させてください。")]
    [InlineData(Refusal.TooManyStory, "ストーリーキャラクタが多いです。\n独立させてください。")]
    [InlineData(Refusal.TooManyUnique, "ユニークキャラクタが多いです。\n売却してください。")]
    [InlineData(Refusal.NoDungeon, "冒険するダンジョンを決めてください。")]
    [InlineData(Refusal.OutOfEvent, "イベント期間外のため入場できません")]
    [InlineData(Refusal.UsedToday, "今日はもう入場できません")]
    [InlineData(Refusal.NoPolicy, "探索方針を決めてください。")]
    [InlineData(Refusal.NoMember, "無人のパーティで\n冒険に出ることはできません。")]
    [InlineData(Refusal.AllDead, "パーティが全滅しているため冒険にでれません")]
    [InlineData(Refusal.StorageFull, null)]
    [InlineData(Refusal.NoTicket, null)]
    [InlineData(Refusal.Unreadable, null)]
    public void Each_refusal_says_why_unless_it_opens_its_own_dialog(Refusal refusal, string? text)
    {
        // Null means that there is no text to show. The expected strings are written out here,
        // line breaks included, so a changed wording fails.
        Assert.Equal(text, MainPageScene.RefusalText(refusal));
    }

    [Fact]
    public void A_party_without_a_readable_dungeon_id_or_its_row_is_refused_without_a_message()
    {
        // SQLite keeps a text that is not a number even in an integer column, so the id is present
        // but cannot be read as one.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 'x';");
        ExpectError("mst_dungeon_id 取得エラー");
        Assert.Equal(Refusal.DungeonUnreadable, MainPageScene.EvaluateDungeonStart(1, false));
        // No local party 7 was made, so here the row itself is missing. That gives Unreadable,
        // while a bad id in an existing row gives DungeonUnreadable and a log line.
        Assert.Equal(Refusal.Unreadable, MainPageScene.EvaluateDungeonStart(7, false));
    }

    /// <summary>
    /// The game day turns at 03:00. A run begun on 2 April at 10:00 still blocks on 3 April at
    /// 02:59:59; at 03:00:01 the dungeon opens and the check resets flag and start. With flag 1, a
    /// start 40 minutes ago leaves the dungeon open and the row untouched, even across 03:00, but
    /// one 90 minutes ago within the same game day is refused. Flag 0 or null lets the party in,
    /// flag 2 refuses it, and neither changes the row. A zero date under flag 1 is refused too.
    /// </summary>
    public static TheoryData<long?, string, string, Refusal, string> TimeLimited() => new()
    {
        // flag, last start, local now, the check's answer, the player's flag and start afterwards
        { 0, "2025-04-02 10:00:00", "2025-04-03 02:00:00", Refusal.None, "0|2025-04-02 10:00:00" },
        { 1, "2025-04-03 02:30:00", "2025-04-03 03:10:00", Refusal.None, "1|2025-04-03 02:30:00" },
        { 1, "2025-04-02 10:00:00", "2025-04-03 02:59:59", Refusal.UsedToday, "1|2025-04-02 10:00:00" },
        { 1, "2025-04-02 10:00:00", "2025-04-03 03:00:01", Refusal.None, "0|0000-00-00 00:00:00" },
        { 1, "2025-04-03 01:00:00", "2025-04-03 02:30:00", Refusal.UsedToday, "1|2025-04-03 01:00:00" },
        { 1, "2025-04-03 02:00:00", "2025-04-03 03:30:00", Refusal.None, "0|0000-00-00 00:00:00" },
        { 1, "2025-04-03 04:00:00", "2025-04-04 02:00:00", Refusal.UsedToday, "1|2025-04-03 04:00:00" },
        { 1, "0000-00-00 00:00:00", "2025-04-03 12:00:00", Refusal.UsedToday, "1|0000-00-00 00:00:00" },
        { 2, "2025-04-02 10:00:00", "2025-04-03 12:00:00", Refusal.UsedToday, "2|2025-04-02 10:00:00" },
        { null, "2025-04-02 10:00:00", "2025-04-03 12:00:00", Refusal.None, "null|2025-04-02 10:00:00" },
    };

    [Theory]
    [MemberData(nameof(TimeLimited))]
    public void A_time_limited_dungeon_opens_again_once_the_game_day_that_held_its_last_run_is_over(long? flag, string start, string now, Refusal expected, string after)
    {
        DbFixture.Exec("update trn_player set timeLimitDungeonFlg = ?, timeLimitDungeonStartTime = ?;", flag, start);
        // Dungeon 31 is the time-limited one. Its window covers the times in the table, so the
        // answer depends on the player's flag and start alone.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 31;");
        clock.SetLocal(DateTime.Parse(now, CultureInfo.InvariantCulture));

        Assert.Equal(expected, MainPageScene.EvaluateDungeonStart(1, false));
        // The check writes as well as reads: the player's row is read back to see whether the flag
        // and start were reset or left as they were.
        Assert.Equal([after], Client.Tests.Sync.SyncWorld.Rows("select timeLimitDungeonFlg, timeLimitDungeonStartTime from trn_player;"));
    }

    [Theory]
    [InlineData("2025-04-03 02:59:59", "2025-04-02 03:00:00")]
    [InlineData("2025-04-03 03:00:00", "2025-04-03 03:00:00")]
    [InlineData("2025-04-03 03:00:01", "2025-04-03 03:00:00")]
    [InlineData("2025-04-03 00:00:00", "2025-04-02 03:00:00")]
    [InlineData("2025-04-03 23:59:59", "2025-04-03 03:00:00")]
    public void The_game_day_starts_at_the_latest_three_oclock_not_after_now(string now, string start)
    {
        // Before 03:00 the day still belongs to yesterday: 02:59:59 on 3 April gives 2 April
        // 03:00. At exactly 03:00:00 the new day has begun.
        Assert.Equal(start, Clock.Format(DungeonManager.GameDayStart(DateTime.Parse(now, CultureInfo.InvariantCulture))));
    }

    [Theory]
    [InlineData(21, "2025-04-03 12:00:00", "2025-04-03 13:00:00", Refusal.OutOfEvent)]
    [InlineData(21, "2025-04-03 11:59:59", "2025-04-03 12:00:00", Refusal.None)]
    [InlineData(41, "2025-04-03 11:59:59", "2025-04-03 12:00:00", Refusal.None)]
    [InlineData(41, "2025-04-03 12:00:00", "2025-04-03 13:00:00", Refusal.OutOfEvent)]
    [InlineData(41, "2025-04-02 00:00:00", "2025-04-03 11:59:59", Refusal.OutOfEvent)]
    public void An_event_window_holds_from_just_after_its_start_up_to_its_end(long dungeon, string start, string end, Refusal expected)
    {
        // Without a week type, dungeon 21 would be open whatever its window says. The update does
        // not touch the season dungeon 41 of the other rows.
        DbFixture.Exec("update mst_dungeon set week_dungeon_type = 1 where id = 21;");
        DbFixture.Exec("update trn_dungeon_release set start_datetime = ?, end_datetime = ? where id = ?;", start, end, dungeon);
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?;", dungeon);
        // Now is 12:00:00. A start at that very second refuses, so the start is exclusive; an end
        // at that second still admits, so the end is inclusive.
        Assert.Equal(expected, MainPageScene.EvaluateDungeonStart(1, false));
    }

    /// <summary>
    /// The estimate is log_seconds × log_num × times × floors: 20 × 10 × 3 × 2 is 1200 seconds,
    /// shown as 20 minutes. The book divides it by five, giving 240 seconds or 4 minutes. Both
    /// divisions drop the remainder: 299 / 5 shows as 59 seconds, and 119 seconds as 1 minute.
    /// Below 60 the text is in seconds, from 60 on in minutes.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1, 1, false, "約30秒")]
    [InlineData(10, 3, 1, 1, true, "約6秒")]
    [InlineData(59, 1, 1, 1, false, "約59秒")]
    [InlineData(60, 1, 1, 1, false, "約1分")]
    [InlineData(119, 1, 1, 1, false, "約1分")]
    [InlineData(20, 10, 3, 2, false, "約20分")]
    [InlineData(20, 10, 3, 2, true, "約4分")]
    [InlineData(299, 1, 1, 1, true, "約59秒")]
    public void The_estimate_counts_steps_times_and_floors_and_the_book_takes_a_fifth(long logSeconds, long logNum, long times, long floors, bool book, string text)
    {
        DbFixture.Exec("update mst_dungeon set log_seconds = ?, log_num = ? where id = 1;", logSeconds, logNum);
        DbFixture.Exec("update local_parties set times = ?, target_floor_num = ?;", times, floors);
        // A slot that points to stack 0 carries nothing. It is there in both kinds of case, so a
        // row in the item table alone must not count as a book.
        World.Row("local_party_items", new { local_party_id = 1, position = 0, storage_stack_id = 0 });
        if (book)
        {
            // The book is known by the item id behind the stack, not by its slot: the party's slot
            // 3 points to stack 900, and the stack to the book.
            World.Stack(900, MainPageScene.TimeShortBookId);
            DbFixture.Exec("insert into local_party_items (local_party_id, position, storage_stack_id) values (1, 3, 900);");
        }

        Assert.True(MainPageScene.ReadDungeonStartConfirmation(1, out var texts));
        Assert.Equal(text, texts!.SearchTime);
    }

    [Theory]
    [InlineData("", "約??分")]
    [InlineData(null, "約??分")]
    [InlineData("0", "約0秒")]
    [InlineData("3600", "約60分")]
    public void An_estimate_that_does_not_read_shows_question_marks(string? seconds, string text)
    {
        // Zero is a readable number and shows as 0 seconds, unlike null or an empty text. Minutes
        // are not turned into hours, so 3600 seconds stay 60 minutes.
        Assert.Equal(text, MainPageScene.SearchTimeText(seconds));
    }

    [Fact]
    public void The_confirmation_names_the_dungeon_the_policy_the_tickets_and_warns_of_the_dead_before_the_ill()
    {
        // Policy 3 puts the search value into its text, here 4 people. Policy 6, used further
        // down, shows its name without a number although the value is still 4.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 21, mst_search_policy_id = 3, search_value = 4;");
        Assert.True(MainPageScene.ReadDungeonStartConfirmation(1, out var texts));
        Assert.Equal(
            new MainPageScene.DungeonStartTexts(
                "星降りの遺跡 レベル1", "1", "約3分", "状態異常で撤退 4人",
                "このダンジョンは、SPダンジョンチケットが\n<color=#ff0000ff>1枚</color>必要です",
                "SPダンジョンチケット【Ｎ】　×　2\nSPダンジョンチケット【Ｒ】　×　0",
                MainPageScene.ConfirmPlainCaption),
            texts);

        DbFixture.Exec("update local_parties set mst_search_policy_id = 6;");
        // Only the second member falls ill and both are alive, so the caption warns of the
        // illness.
        DbFixture.Exec("update trn_character_stack set abnormal_condition = '0010000000000000' where id = 2;");
        Assert.True(MainPageScene.ReadDungeonStartConfirmation(1, out texts));
        Assert.Equal(("宝箱優先", MainPageScene.ConfirmAbnormalCaption), (texts!.SearchPolicy, texts.ConfirmCaption));

        // The second member stays ill while the first is now dead. The caption for the dead must
        // win, which shows the order of the two warnings.
        DbFixture.Exec("update trn_character_stack set dead_flg = 1 where id = 1;");
        Assert.True(MainPageScene.ReadDungeonStartConfirmation(1, out texts));
        Assert.Equal(MainPageScene.ConfirmDeadCaption, texts!.ConfirmCaption);

        // A weekly dungeon outside its window has no name: the confirmation stays shut without a word.
        DbFixture.Exec("update mst_dungeon set week_dungeon_type = 1 where id = 21;");
        DbFixture.Exec("update trn_dungeon_release set end_datetime = '2025-04-03 11:00:00' where id = 21;");
        Assert.False(MainPageScene.ReadDungeonStartConfirmation(1, out texts));
        // A refused read hands back null texts, so callers may use them only after a true result.
        Assert.Null(texts);

        // Without a ticket row it stops with its log line.
        DbFixture.Exec("update trn_dungeon_release set end_datetime = '2025-04-30 00:00:00' where id = 21;");
        // The window was opened again just before, otherwise the read would stop at the dungeon's
        // name and never reach the tickets.
        DbFixture.Exec("delete from trn_ticket_stack;");
        ExpectError("Ticket 情報の取得に失敗");
        Assert.False(MainPageScene.ReadDungeonStartConfirmation(1, out _));
    }

    /// <summary>
    /// Only the first row agrees in dungeon and is a normal one. The special, time-limited and
    /// season rows agree in dungeon too and are still refused, so equal ids alone are not enough.
    /// </summary>
    public static TheoryData<string, long?, long, bool> Rescue() => new()
    {
        // the annihilated party's dungeon and status, the open party's dungeon, the row shown
        { "same normal dungeon", 1, 1, true },
        { "another normal dungeon", 2, 1, false },
        { "same special dungeon", 21, 21, false },
        { "same time-limited dungeon", 31, 31, false },
        { "same season dungeon", 41, 41, false },
        { "the open party has no dungeon", 1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Rescue))]
    public void The_rescue_row_is_offered_only_beside_a_party_annihilated_in_the_same_normal_dungeon(string why, long? annihilatedIn, long chosen, bool shown)
    {
        // Party 2 is the annihilated one, and its status is what marks it. Party 1 is the open
        // party that RescueAllowed is asked about.
        DbFixture.Exec("insert into trn_party (id, name, status) values (2, 'fallen', 3);");
        DbFixture.Exec("insert into local_parties (id, trn_party_id, mst_dungeon_id) values (2, 2, ?);", annihilatedIn);
        // The table writes -1 for a party without a dungeon; the database gets NULL for it.
        DbFixture.Exec("update local_parties set mst_dungeon_id = ? where id = 1;", chosen < 0 ? null : chosen);
        Assert.True(shown == SearchPolicyPanelScript.RescueAllowed(1), why);

        // A party that is only away there does not count.
        DbFixture.Exec("update trn_party set status = 2 where id = 2;");
        // The dungeons stay as they were and only the status changes, so the first row, which was
        // allowed a moment ago, must now be refused.
        Assert.False(SearchPolicyPanelScript.RescueAllowed(1), why);
    }
}
