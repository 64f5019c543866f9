/*
 * Drives TransferScene's carry-over of an older installation's database files into the local
 * database and checks what it asks, copies, records and logs. The constructor prepares the
 * database, the key settings, the driver and the client in turn, and Dispose takes them down. A
 * typical test writes the old files with WriteOld, calls Load to reach the first dialog, answers
 * through DialogTaps and lets RunToClosing step to the closing message. Results are then read back
 * by SQL or from the local preferences. Errors a test provokes are declared before the steps that
 * log them.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Startup;

/// <summary>The carry-over scene on the headless driver over a fresh data folder with an older installation's files made at test time.</summary>
public sealed class TransferTests : StaticTest
{
    private const string OldKey = "Key16Letters0123";
    /// <summary>
    /// The position matters: entry 0 goes to OldKey1, entry 1 to OldKey2 and entry 2 to OldKey3,
    /// and the candidates are tried in that order. OldKey stands last, so files written with it
    /// open only after earlier candidates have failed and logged their errors.
    /// </summary>
    private static readonly string[] TestKeys = [string.Empty, "abcdefghij", OldKey];

    private readonly DbFixture db;
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;

    /// <summary>
    /// The scene needs these in place before it loads: a prepared database, the three key settings,
    /// and a client installed on the driver's clock. Because the clock is shared, stepping the
    /// driver also moves the client's time. The empty UrlLauncher keeps a test from opening a
    /// browser.
    /// </summary>
    public TransferTests()
    {
        db = DbFixture.Prepare();
        Settings.Override(TransferSettings.OldKey1, TestKeys[0]);
        Settings.Override(TransferSettings.OldKey2, TestKeys[1]);
        Settings.Override(TransferSettings.OldKey3, TestKeys[2]);
        driver = new HeadlessDriver();
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock, UrlLauncher = _ => { } });
        SqliteManager.Initialize();
    }

    /// <summary>
    /// Looked up again at each use, so it finds the instance of the latest load. It is usable only
    /// while the transfer scene is up; once the title has loaded there is nothing to find.
    /// </summary>
    private TransferScene Scene => SceneManager.FindBehaviour<TransferScene>()!;

    private static string ActiveScene => SceneManager.ActiveScene.Name;

    /// <summary>
    /// The client goes before the driver whose clock it was given, and the database after both, so
    /// nothing installed outlives what it was built on.
    /// </summary>
    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The missing-file codes add up from 8192: leaving out OldDbName gives 8192 + 1 = 8193,
    /// leaving out OldDbName01 gives 8192 + 2 = 8194, and OldDbName01 together with OldDbName03
    /// gives 8192 + 2 + 8 = 8202. Code 39321 belongs to a complete set of files whose enciphered
    /// one opens with no candidate.
    /// </summary>
    public static TheoryData<string[], string, string?> FirstQuestions => new()
    {
        // files left out, the key of the enciphered file, the status message shown before the reduced question (null: the full question)
        { [], OldKey, null },
        { [], "not-a-candidate-key", "暗号化ファイルの確認に失敗しました。\nStatusCode (39321)" },
        { [TransferScene.OldDbName01], OldKey, "引き継ぎ元のデータの一部を読むことができませんでした。\nStatusCode (8194)" },
        { [TransferScene.OldDbName], OldKey, "引き継ぎ元のデータの一部を読むことができませんでした。\nStatusCode (8193)" },
        { [TransferScene.OldDbName01, TransferScene.OldDbName03], OldKey, "引き継ぎ元のデータの一部を読むことができませんでした。\nStatusCode (8202)" },
    };

    [Theory]
    [MemberData(nameof(FirstQuestions))]
    public void The_first_frame_asks_the_question_the_old_files_allow(string[] leaveOut, string key, string? status)
    {
        // In this row the files are complete but no candidate fits, so failed key trials are part
        // of the expected log and have to be declared before the scene loads.
        if (status?.Contains("39321", StringComparison.Ordinal) == true)
        {
            ExpectWrongKeyTrials();
        }

        WriteOld(key, leaveOut);
        Load();

        // A null status means the scene went straight to the full question. By then it has found
        // the working key and holds it in CipherPassword.
        if (status == null)
        {
            Assert.Equal(TransferScene.TransferQuestionText, DialogTaps.Message);
            Assert.Equal(OldKey, Scene.CipherPassword);
            return;
        }

        // The status is a dialog of its own; confirming it brings up the reduced question, so
        // these rows need one tap more than the full case.
        Assert.Equal(status, DialogTaps.Message);
        DialogTaps.TapOk(driver);
        Assert.Equal(TransferScene.MinimumTransferQuestionText, DialogTaps.Message);
    }

    /// <summary>
    /// The version is stored in the account row. With no such row the first load leaves
    /// GetSaveDataVer at -1, so the next start looks for old files again; once a row exists, the
    /// same load records 10.
    /// </summary>
    [Fact]
    public void Without_old_files_the_version_is_recorded_and_the_title_loads_and_a_fresh_device_looks_again_next_time()
    {
        Load();
        Assert.Equal(TitleScene.SceneName, ActiveScene);
        Assert.Equal(-1, TransferScene.GetSaveDataVer());

        new SqliteTable.user_info { trn_player_id = "5", login_id = "L5" }.Save();
        Load();
        Assert.Equal(TitleScene.SceneName, ActiveScene);
        Assert.Equal(10, TransferScene.GetSaveDataVer());
    }

    /// <summary>
    /// Version 10 is the boundary: a row at 10 goes to the title although old files are present,
    /// while 9 still leads to the question.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(9, true)]
    public void A_current_save_data_version_skips_the_old_files_and_a_lower_one_looks_at_them(long version, bool asks)
    {
        new SqliteTable.user_info { trn_player_id = "5", login_id = "L5", saveDataVer = version }.Save();
        // With version 10 the scene never tries a key, so keyChecked is false and no trial errors
        // are declared; with 9 it does, and they are.
        WriteOld(OldKey, keyChecked: asks);
        Load();

        Assert.Equal(asks ? TransferScene.SceneName : TitleScene.SceneName, ActiveScene);
        Assert.Equal(asks, DialogTaps.IsOpen);
    }

    /// <summary>
    /// Runs the refusal path on both questions. Leaving out OldDbName02 gives the reduced one,
    /// which comes behind a status dialog and so needs an extra OK first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NG_and_NG_again_come_back_to_the_question_and_a_confirmed_cancel_loads_the_title_with_nothing_changed(bool full)
    {
        WriteOld(OldKey, full ? [] : [TransferScene.OldDbName02]);
        // A value stored before the load; reading it back unchanged at the end shows that the
        // cancel did not touch the local data.
        SqliteManager.SetLocalPlayerPrefs("marker", "kept");
        Load();
        if (!full)
        {
            DialogTaps.TapOk(driver);
        }

        var question = full ? TransferScene.TransferQuestionText : TransferScene.MinimumTransferQuestionText;
        Assert.Equal(question, DialogTaps.Message);
        // The first NG opens the cancel question, and NG there returns to the starting question.
        // Only NG followed by OK leaves for the title.
        DialogTaps.TapNg(driver);
        Assert.Equal(TransferScene.CancelQuestionText, DialogTaps.Message);
        DialogTaps.TapNg(driver);
        Assert.Equal(question, DialogTaps.Message);
        DialogTaps.TapNg(driver);
        DialogTaps.TapOk(driver);
        driver.Step();

        Assert.Equal(TitleScene.SceneName, ActiveScene);
        Assert.Equal("kept", SqliteManager.GetLocalPlayerPrefs("marker", string.Empty));
        Assert.Equal(-1, TransferScene.GetSaveDataVer());
    }

    /// <summary>
    /// Index is the position of the key the file is written with. At 0 the first trial succeeds and
    /// nothing is logged; at 2 two candidates fail before the third opens the file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_key_candidates_are_tried_in_order_and_the_working_one_is_kept_without_being_logged(int index)
    {
        if (index > 0)
        {
            ExpectWrongKeyTrials();
        }

        OldInstall.File(TransferScene.OldDbName03, TestKeys[index], "create table T (id integer);");

        Assert.True(TransferScene.CheckPasswordOldDb(OldInstall.PathOf(TransferScene.OldDbName03), out var password));
        Assert.Equal(TestKeys[index], password);
        AssertNoKeyLogged();
    }

    /// <summary>
    /// Both failures return false, so a caller has to go by the result and not by the password. The
    /// unreadable file logs its failed trials, and the missing one gives the same answer.
    /// </summary>
    [Fact]
    public void A_file_that_no_candidate_opens_and_a_missing_file_give_no_key()
    {
        ExpectWrongKeyTrials();
        OldInstall.File(TransferScene.OldDbName03, "not-a-candidate-key", "create table T (id integer);");

        Assert.False(TransferScene.CheckPasswordOldDb(OldInstall.PathOf(TransferScene.OldDbName03), out var password));
        Assert.Equal(string.Empty, password);
        Assert.False(TransferScene.CheckPasswordOldDb(OldInstall.PathOf("missing.db"), out password));
        Assert.Equal(string.Empty, password);
        AssertNoKeyLogged();
    }

    /// <summary>
    /// A null override removes the test keys the constructor set, so KeyCandidates shows the
    /// built-in ones. The second and third are checked by length and character set only, which
    /// keeps their values out of the test.
    /// </summary>
    [Fact]
    public void The_defaults_are_three_candidates_the_empty_one_first()
    {
        Settings.Override(TransferSettings.OldKey1, null);
        Settings.Override(TransferSettings.OldKey2, null);
        Settings.Override(TransferSettings.OldKey3, null);

        var keys = TransferSettings.KeyCandidates;
        Assert.Equal(3, keys.Count);
        Assert.Equal(string.Empty, keys[0]);
        Assert.Matches("^[a-z]{10}$", keys[1]);
        Assert.Matches("^[A-Za-z0-9]{16}$", keys[2]);
    }

    /// <summary>
    /// Follows one complete run and then checks the local database table by table. The queries join
    /// columns with '|' so that a row compares as one string, and ifnull keeps a null column from
    /// turning the whole joined string into null.
    /// </summary>
    [Fact]
    public void A_full_carry_over_maps_the_old_tables_into_local_db_and_loads_the_title()
    {
        WriteOld(OldKey);
        Load();
        DialogTaps.TapOk(driver);
        RunToClosing();

        Assert.Equal(TransferScene.TransferDoneText, DialogTaps.Message);
        // The four phases have to run in this order, each closed before the next begins. Skip(1)
        // passes over the log's first line, which is not compared here.
        Assert.Equal(
            [TransferScene.TrnDataStart, TransferScene.TrnDataEnd, TransferScene.DungeonDataStart, TransferScene.DungeonDataEnd,
             TransferScene.CryptDataStart, TransferScene.CryptDataEnd, TransferScene.LocalDataStart, TransferScene.LocalDataEnd],
            Scene.LogText!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1));
        Assert.True(Scene.TransferDialog!.ActiveSelf);

        // Worn copies count again; a 0, -1 or missing id adds nothing.
        Assert.Equal(["10|3", "11|4", "12|3"], DbFixture.Column("select id || '|' || count from trn_storage_stack order by id;"));
        // These rows agree with the counts above: stack 10 is worn twice, by characters 1 and 2,
        // and stack 12 once.
        Assert.Equal(["1|2|12|101", "1|9|10|301", "2|10|10|301"],
            DbFixture.Column("select trn_character_stack_id || '|' || part || '|' || trn_storage_stack_id || '|' || mst_storage_id from equipment_stacks order by trn_character_stack_id, part;"));
        // Stack 10 is worn twice, so without the limit the query would give two rows and Single
        // would throw.
        Assert.Equal("7", DbFixture.Column("select mst_enchant_id_1 from equipment_stacks where trn_storage_stack_id = 10 limit 1;").Single());

        // Portrait names lose their folders; empty ones and folders alone become null.
        Assert.Equal(["1|c.png|c.png", "2|-|-"], DbFixture.Column("select id || '|' || ifnull(icon_image_name, '-') || '|' || ifnull(party_image_name, '-') from trn_character_icon_stack order by id;"));

        // The party rebuilt on the device: its settings, seven member places (0 and -1 empty) and ten item places.
        Assert.Equal("1|3|2|4|5|0|1", DbFixture.Column("select trn_party_id || '|' || mst_search_policy_id || '|' || search_value || '|' || mst_dungeon_id || '|' || target_floor_num || '|' || dead_num || '|' || times from local_parties;").Single());
        // Positions count from 0, and an empty member place is stored as null, shown here as '-'.
        Assert.Equal(["0:-", "1:1", "2:2", "3:-", "4:-", "5:-", "6:-"], DbFixture.Column("select position || ':' || ifnull(character_stack_id, '-') from local_party_members order by position;"));
        // Unlike the member places, an empty item place is stored as 0 and not as null.
        Assert.Equal(["10", "11", "0", "0", "0", "0", "0", "0", "0", "0"], DbFixture.Column("select storage_stack_id from local_party_items order by position;"));

        // The account row with a player only; its master version reset for the next login; the old device id continues.
        Assert.Equal("77|L77|0.0|0|10", DbFixture.Column("select trn_player_id || '|' || login_id || '|' || mst_version || '|' || dlSound || '|' || saveDataVer from user_info;").Single());
        Assert.Equal("old-device", SqliteManager.GetLocalPlayerPrefs("device_id", string.Empty));
        Assert.Equal("77|0", DbFixture.Column("select trn_player_id || '|' || device_type from trn_player;").Single());
        // The ifnull turns a missing date into the zero date, so one comparison rejects both a
        // null and an unset creation time.
        Assert.NotEqual("0000-00-00 00:00:00", DbFixture.Column("select ifnull(create_datetime, '0000-00-00 00:00:00') from trn_player;").Single());
        Assert.Equal("42", DbFixture.Column("select lawful_count_max from trn_city;").Single());
        Assert.Equal("4|1|30|1", DbFixture.Column("select mst_monster_id || '|' || view_flg || '|' || knowledge_rate || '|' || new_flag from trn_monster_book;").Single());

        // The expedition logs and the enciphered facility effects.
        Assert.Equal("77", DbFixture.Column("select tpid from dungeon_log;").Single());
        Assert.Equal("アイラ", DbFixture.Column("select character_name from level_up_list;").Single());
        // This row comes from the enciphered file, so it also shows that the key found at the
        // start was used for the copy.
        Assert.Equal("13|20", DbFixture.Column("select effect_type || '|' || effect_value from trn_facility_effect where id = 5;").Single());

        // Tutorial quest 5 taken with no order: the quest, tavern and main page visits count as done.
        Assert.Equal(["1", "1", "1", "0"], new[] { "QuestScene", "KorvallenScene", "MainPageScene", "VillageScene" }.Select(k => SqliteManager.GetLocalPlayerPrefs(k, "0")));

        DialogTaps.TapOk(driver);
        driver.Step();
        Assert.Equal(TitleScene.SceneName, ActiveScene);
        Assert.True(File.Exists(OldInstall.PathOf(TransferScene.OldDbName)), "the old files stay");
    }

    /// <summary>
    /// With OldDbName01 missing, the expedition log and facility effect tables stay empty, while
    /// the item counts come out as in the full run. The version is still recorded as 10, so the
    /// next start does not ask again.
    /// </summary>
    [Fact]
    public void The_reduced_carry_over_leaves_the_logs_and_the_enciphered_data_and_asks_for_a_sync()
    {
        WriteOld(OldKey, [TransferScene.OldDbName01]);
        Load();
        // The first OK closes the status message about the missing file, the second accepts the
        // reduced question.
        DialogTaps.TapOk(driver);
        DialogTaps.TapOk(driver);
        RunToClosing();

        Assert.Equal(TransferScene.MinimumTransferDoneText, DialogTaps.Message);
        Assert.Empty(DbFixture.Column("select * from dungeon_log;"));
        Assert.Empty(DbFixture.Column("select * from trn_facility_effect;"));
        Assert.Equal("3", DbFixture.Column("select count from trn_storage_stack where id = 10;").Single());
        Assert.Equal(10, TransferScene.GetSaveDataVer());
    }

    /// <summary>
    /// Leaving TRN_QUEST out of the old file makes its copy statement fail with SQLite's general
    /// error, ret=1. The first phase stops there, but the later phases still run and the player
    /// gets the failure message with its code.
    /// </summary>
    [Fact]
    public void A_failed_step_is_told_with_its_status_code_and_the_steps_after_it_still_run()
    {
        ExpectError("SqlCipherDeltaException sqlite3_exec fail ret=1");
        ExpectError("sqlite3_exec fail ret=1");
        ExpectErrorContaining("at SqlCipherDelta.ExecNonQuery");
        ExpectError("Client");

        // The account table comes after the failing one: the master version finds no row to reset.
        ExpectError("user_info not found");
        WriteOld(OldKey, skipTable: "TRN_QUEST");
        Load();
        DialogTaps.TapOk(driver);
        RunToClosing();

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, TransferScene.TransferFailedFormat, 8224), DialogTaps.Message);
        // The failed line takes the place of the phase's end line; the two never stand in the log
        // together here.
        Assert.Contains(TransferScene.TrnDataFailed, Scene.LogText!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(TransferScene.TrnDataEnd, Scene.LogText.Text, StringComparison.Ordinal);

        // The tables before the failing one were copied, those after it were not; the party rebuild ran.
        Assert.Equal("1", DbFixture.Column("select count(*) from trn_party;").Single());
        Assert.Equal("0", DbFixture.Column("select count(*) from trn_storage_stack;").Single());
        // The folders are still in the name, where the full run leaves c.png: the shortening comes
        // after the failed copy and was not reached.
        Assert.Equal("a/b/c.png", DbFixture.Column("select icon_image_name from trn_character_icon_stack where id = 1;").Single());
        Assert.Equal("1", DbFixture.Column("select count(*) from local_parties;").Single());
        // The last log line is the end of the last phase, which proves that the run went on past
        // the failure.
        Assert.Equal(TransferScene.LocalDataEnd, Scene.LogText.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    /// <summary>
    /// Progress adds up: quest 4 sets two flags, quest 5 with order 0 a third, quest 5 with another
    /// order the fourth, and 6 or above the finish as well. An order that is not a number counts
    /// like a non-zero one, while a quest id that is not a number sets nothing.
    /// </summary>
    public static TheoryData<string, string, string[]> Tutorials => new()
    {
        // mst_quest_id, quest_order, flags set (TutorialFinish included)
        { "1", "0", [] },
        { "4", "1", ["QuestScene", "KorvallenScene"] },
        { "5", "0", ["QuestScene", "KorvallenScene", "MainPageScene"] },
        { "5", "2", ["QuestScene", "KorvallenScene", "MainPageScene", "VillageScene"] },
        { "5", "x", ["QuestScene", "KorvallenScene", "MainPageScene", "VillageScene"] },
        { "6", "0", ["QuestScene", "KorvallenScene", "MainPageScene", "VillageScene", "TutorialFinish"] },
        { "72", "0", ["QuestScene", "KorvallenScene", "MainPageScene", "VillageScene", "TutorialFinish"] },
        { "y", "0", [] },
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void The_old_tutorial_progress_sets_the_first_visit_flags_it_has_passed(string questId, string questOrder, string[] flags)
    {
        // The values follow the column list, so the order comes before the quest id, the reverse
        // of the method's parameters.
        DbFixture.Exec("insert into tutorial_flg (id, quest_order, mst_quest_id) values (1, ?, ?);", questOrder, questId);
        // Starting from a stored "0" makes the last assertion tell a finish that was written from
        // one that was left alone.
        SqliteManager.SetLocalPlayerPrefs("TutorialFinish", "0");

        TransferScene.CheckTutorialStatus();

        var keys = new[] { "QuestScene", "KorvallenScene", "MainPageScene", "VillageScene" };
        // A visit flag has to reach both the local preferences table and Preferences. The
        // comparison is by sequence, so a row must list its flags in the order of keys;
        // TutorialFinish is filtered out and checked apart, in the table only.
        Assert.Equal(flags.Where(keys.Contains), keys.Where(k => SqliteManager.GetLocalPlayerPrefs(k, "0") == "1"));
        Assert.Equal(flags.Where(keys.Contains), keys.Where(k => Preferences.GetInt(k) == 1));
        Assert.Equal(flags.Contains("TutorialFinish") ? "1" : "0", SqliteManager.GetLocalPlayerPrefs("TutorialFinish", "0"));
    }

    /// <summary>
    /// Where nothing follows the last slash, the result is null and not an empty name, so "a/" and
    /// an empty path end alike.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.png", "c.png")]
    [InlineData("c.png", "c.png")]
    [InlineData("", null)]
    [InlineData("a/", null)]
    [InlineData(null, null)]
    public void A_portrait_name_keeps_the_part_after_its_last_slash(string? path, string? name) =>
        Assert.Equal(name, TransferScene.ShortPortraitName(path));

    /// <summary>
    /// Loads the scene without the Load helper so that the log filter can be checked before the
    /// first frame. The title is then reached within two frames, with no dialog to answer.
    /// </summary>
    [Fact]
    public void The_program_s_first_scene_goes_on_to_the_title_when_there_is_nothing_to_carry()
    {
        Assert.True(SceneManager.IsRegistered(TransferScene.SceneName));
        driver.LoadScene(TransferScene.SceneName);
        Assert.Equal(LogLevel.Error, Log.Filter);
        driver.Step();
        driver.Step();
        Assert.Equal(TitleScene.SceneName, ActiveScene);
    }

    /// <summary>Writes the old files; when all four are there, the candidates tried before the third one fail on the keyed file, which is logged.</summary>
    private void WriteOld(string key, string[]? leaveOut = null, string? skipTable = null, bool keyChecked = true)
    {
        // A null leaveOut counts as nothing left out. With a file missing no trial errors are
        // declared, and a caller whose scene never reaches the keys passes keyChecked as false.
        if (keyChecked && (leaveOut ?? []).Length == 0)
        {
            ExpectWrongKeyTrials();
        }

        OldInstall.Write(key, leaveOut, skipTable);
    }

    /// <summary>A wrong key opens the file but its first read fails, which is logged.</summary>
    private void ExpectWrongKeyTrials()
    {
        // Code 26 is SQLite's "file is not a database", which is how a wrong key shows itself on
        // the first read. One failure is logged as several entries, so they are declared as a set.
        ExpectError("SqlCipherDeltaException sqlite3_get_table fail ret=26");
        ExpectError("ExecQuery sqlite3_get_table fail ret=26");
        ExpectErrorContaining("at SqlCipherDelta.ExecQuery");
        ExpectError("Client");
    }

    /// <summary>
    /// Looks for the second and third candidates in the text of the entries logged so far, so it
    /// has to be called after the trials.
    /// </summary>
    private void AssertNoKeyLogged() =>
        Assert.DoesNotContain(Logs.Entries, e => TestKeys.Skip(1).Any(k => e.Text.Contains(k, StringComparison.Ordinal)));

    /// <summary>
    /// One frame lets the scene start and a further 0.4 seconds pass before a test reads or taps
    /// its dialog. Old files, preferences and account rows must be written before this call.
    /// </summary>
    private void Load()
    {
        driver.LoadScene(TransferScene.SceneName);
        driver.Step();
        driver.StepSeconds(0.4);
    }

    /// <summary>Steps the running carry-over until its closing message shows.</summary>
    private void RunToClosing()
    {
        // Two hundred frames are the limit, so a carry-over that never closes ends in a failed
        // assertion and not in an endless loop. The message is read only while a dialog is open,
        // and its opening words tell the closing message from the questions.
        for (var i = 0; i < 200 && !(DialogTaps.IsOpen && DialogTaps.Message.StartsWith("引き継ぎ処理", StringComparison.Ordinal)); i++)
        {
            driver.Step();
        }

        driver.StepSeconds(0.4);
    }
}
