/*
 * Drives the tavern scene through a headless driver and test server, then checks the local
 * database, the managers' state, the logs and the dialogs. The first class mostly writes a
 * character into the maker's data with Fill and calls the send methods directly; the second works
 * the panels by taps and typing, and borrows Fill when it only needs a character to exist. A
 * request is started, the fixture is settled so the answer can arrive, and only then are the
 * results read. Tests that are not about the first-visit box set its mark before opening the
 * tavern, or its dialogs would be up when the test begins.
 */
using Client.Tests.LocalDb;
using Scene.Korvallen.data;

namespace Client.Tests.Tavern;

/// <summary>Making and class change on the headless driver against the stand-in.</summary>
public sealed class TavernPlayTests : StaticTest
{
    /// <summary>
    /// Assigned in the same statement as each test's local f, so that Dispose can close the fixture
    /// even when an assertion throws halfway through the test.
    /// </summary>
    private TavernFixture? fixture;

    public override void Dispose()
    {
        // The fixture was built on the base class's Logs, so it goes first, while the base is
        // still whole. It is null when a test fails before assigning it.
        fixture?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_made_character_is_stored_with_skills_items_equipment_and_portrait()
    {
        var f = fixture = Open();
        Fill(f.Scene.mgrCM!, "ガルド");
        f.Scene.OnClick_SendCreateCharacter();
        f.Settle();

        Assert.Equal(KorvallenScene.WelcomeText("ガルド"), TavernFixture.DialogText());
        var id = long.Parse(DbFixture.Column("select id from trn_character_stack where name = ?;", "ガルド").Single()!);
        // Each select yields one value only because exactly one character exists, and the values
        // are compared in the order of the selects. Fill places 3 points on STR and 3 on PIE, and
        // both are stored as 11, so the placed points are added to a base of 8. The HP of 17 is
        // the roll of 12 plus 5 from the vitality compensation and the minimum guarantee.
        Assert.Equal(["1", "1", "11", "11", "17"], DbFixture.Column("select level from trn_character_stack union all select mst_class_id from trn_character_stack union all select str from trn_character_stack union all select pie from trn_character_stack union all select hp from trn_character_stack;"));
        Assert.NotEmpty(DbFixture.Column("select id from trn_skill_stack where trn_character_stack_id = ?;", id));
        Assert.Equal(["101", "206"], DbFixture.Column("select mst_storage_id from equipment_stacks where trn_character_stack_id = ? order by mst_storage_id;", id));
        Assert.Equal("sil_cha_s001", CharacterDataManager.GetCharacterIconFileName(id));
        // One place is used out of the 20 that an empty roster offers.
        Assert.Equal(19, CharacterDataManager.GetMaxMakingCharacterNumber());

        // The roster reads the worn sword and clothes.
        var row = f.Scene.mgrCD!.GetCharacterListDataList().Single();
        Assert.Equal((8L, 0L, 5L, 2L, 1L, false), (row.physics, row.magic, row.hit_rate, row.ac, row.party_status, row.party_flg));
        Assert.Equal(("hum", "fig", "sil_cha_s001"), (row.tribe_name, row.class_name, row.icon));
    }

    [Fact]
    public void A_second_send_while_one_runs_gets_the_busy_message()
    {
        var f = fixture = Open();
        Fill(f.Scene.mgrCM!, "ガルド");
        // There is no Settle between this send and the button handler below, so the first request
        // is still running when the second is asked for. Settling here would let the second one
        // through as an ordinary making.
        Assert.True(f.Scene.mgrCM!.SendCharacterMaking_Making(null));
        f.Scene.OnClick_SendCreateCharacter();
        Assert.Equal(KorvallenScene.BusyMessage, TavernFixture.DialogText());
        f.Settle();
        Assert.Single(DbFixture.Column("select id from trn_character_stack;"));
    }

    [Fact]
    public void A_refused_making_stores_nothing()
    {
        var f = fixture = Open();
        Fill(f.Scene.mgrCM!, "ガルド");
        // Overrides the 17 that Fill computed. The value is not stopped on the client: the send
        // below still returns true because the request starts, and the refusal comes back with the
        // server's answer.
        f.Scene.mgrCM!.GetCharacterMakeData().hp = 40;
        var results = new List<bool>();
        Assert.True(f.Scene.mgrCM.SendCharacterMaking_Making(results.Add));
        f.Settle();
        // When no dialog is up, the screen's text is searched instead, which also puts it in the
        // failure message.
        Assert.Contains("HPが正しくありません。", TavernFixture.DialogText() ?? TavernFixture.Screen());
        f.TapThroughDialogs();
        Assert.Empty(DbFixture.Column("select id from trn_character_stack;"));
        // Holds both when the callback is given false and when it is not called at all; only a
        // reported success fails the test.
        Assert.DoesNotContain(true, results);
        ExpectError("250");
        ExpectError("HPが正しくありません。");
        ExpectError(f.Server.BaseUrl + "/charactermaking/making answer: message 250");
    }

    [Fact]
    public void A_class_change_gives_level_1_and_drops_what_the_class_cannot_wear()
    {
        var f = fixture = Open();
        Fill(f.Scene.mgrCM!, "ガルド");
        f.Scene.OnClick_SendCreateCharacter();
        f.Settle();
        // Closes the welcome dialog, so that the dialog text read after the class change belongs
        // to the change.
        f.TapOk();

        var cd = f.Scene.mgrCD!;
        // JobChangeExec takes no arguments and works from what was selected on the manager, so
        // both a character and a job have to be set before it runs. The character is selected from
        // a newly read roster row each time.
        cd.SetSelectCharacter(cd.GetCharacterListDataList().Single());
        var priest = cd.GetJobChangeDataList()!.Single(j => j.id == 8);
        // The fighter made by Fill has PIE 11, which is enough for class 8 to accept it.
        Assert.True(priest.CheckAvailableJob(cd.GetCharacterListDataList().Single()));
        cd.SetSelectCharacter(cd.GetCharacterListDataList().Single());
        cd.SetSelectJob(priest);
        f.Scene.JobChangeExec();
        f.Settle();

        Assert.Equal("プリースト | " + KorvallenScene.JobChangedMessage, TavernFixture.DialogText());
        Assert.Equal(["8", "1"], DbFixture.Column("select mst_class_id from trn_character_stack union all select level from trn_character_stack;"));
        // The fighter started with 101 and 206. Only 206 is left, because 101 is not allowed to
        // the new class.
        Assert.Equal(["206"], DbFixture.Column("select mst_storage_id from equipment_stacks;"));
        var skills = DbFixture.Column("select mst_skill_id from trn_skill_stack;");
        // The ids are compared as strings, so both sides are sorted as strings too; "10" comes
        // before "2" on either side. The query has no filter, so a fighter skill left behind would
        // show up as an extra entry unless the new class starts with it as well.
        Assert.Equal(CharacterDataManager.GetSkillDataList("pri")!.Where(s => s.level == 1).Select(s => s.id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(), skills.Order());
    }

    [Fact]
    public void Independence_removes_only_the_character_sent_and_its_party_place()
    {
        var f = fixture = Open();
        MakeTwo(f);
        var party = DbFixture.Column("select id from local_parties order by id limit 1;").Single();
        // Empties the party places so that the two rows inserted next are the only ones the final
        // query can return.
        DbFixture.Exec("delete from local_party_members;");
        // Character 1 is put in place 0 and in place 2 on purpose. After the removal, place 2 must
        // read as empty while place 0 keeps its id, which shows that the clearing goes by position
        // as well as by id.
        DbFixture.Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (?, 0, 1), (?, 2, 1);", party, party);
        var cd = f.Scene.mgrCD!;
        var results = new List<bool>();
        Assert.True(cd.SendKorvallenIndependence_Independence(1, results.Add));
        f.Settle();
        Assert.Equal([true], results);
        Assert.Equal(["2"], DbFixture.Column("select id from trn_character_stack;"));
        Assert.Empty(DbFixture.Column("select id from trn_skill_stack where trn_character_stack_id = 1;"));
        Assert.Empty(DbFixture.Column("select id from equipment_stacks where trn_character_stack_id = 1;"));
        // Place 0 holds a rented player's id, which may equal a character's: it stays.
        Assert.Equal(["0:1", "2:"], DbFixture.Column("select position || ':' || ifnull(character_stack_id, '') from local_party_members order by position;"));
        // The misspelled column name is part of the logged text and has to match it letter for
        // letter.
        AssertLog(Engine.LogLevel.Log, "Removed Successfully: trn_charcter_stack_id=1");
    }

    /// <summary>
    /// Both orders are run, so the result cannot come from the lower id or the later call happening
    /// to win.
    /// </summary>
    [Theory]
    [InlineData(1L, 2L)]
    [InlineData(2L, 1L)]
    public void A_refused_second_independence_leaves_the_first_answer_to_remove_its_character(long first, long second)
    {
        var f = fixture = Open();
        MakeTwo(f);
        var cd = f.Scene.mgrCD!;
        var results = new List<bool>();
        Assert.True(cd.SendKorvallenIndependence_Independence(first, results.Add));
        // Sent before the first request has settled, so it is refused with false. It shares the
        // results list with the first call, and the single true checked below shows that a refusal
        // does not report through its callback.
        Assert.False(cd.SendKorvallenIndependence_Independence(second, results.Add));
        f.Settle();

        // The id travels with the request that carries it: the refused tap changes nothing.
        Assert.Equal([true], results);
        Assert.Equal([second.ToString(System.Globalization.CultureInfo.InvariantCulture)], DbFixture.Column("select id from trn_character_stack order by id;"));
        AssertLog(Engine.LogLevel.Log, "Removed Successfully: trn_charcter_stack_id=" + first);
    }

    [Fact]
    public void Rental_registration_leaves_one_flagged_character_and_a_rename_keeps_the_flag()
    {
        var f = fixture = Open();
        MakeTwo(f);
        var cd = f.Scene.mgrCD!;
        // Each registration is settled before the next is sent. After the second, the flags read 0
        // and 1 in id order: registering character 2 also takes the flag off character 1.
        Assert.True(cd.SendRentalUnit_Change(1, null));
        f.Settle();
        Assert.True(cd.SendRentalUnit_Change(2, null));
        f.Settle();
        Assert.Equal(["0", "1"], DbFixture.Column("select rental_unit_flg from trn_character_stack order by id;"));

        Assert.True(cd.SendCharacterMaking_Naming(2, "ベルナ二世", 1, null));
        f.Settle();
        Assert.Equal(["ベルナ二世:1"], DbFixture.Column("select name || ':' || rental_unit_flg from trn_character_stack where id = 2;"));
        // The roster is asked as well as the table, and exactly one row may carry the flag after
        // the rename.
        Assert.Single(cd.GetCharacterListDataList(), r => r.rent_flg);
    }

    [Fact]
    public void A_class_without_a_permission_column_removes_nothing_and_logs()
    {
        var f = fixture = Open();
        MakeTwo(f);
        // The class name selects a permission column. With no column of that name the call logs an
        // error and leaves the equipment alone, so character 1 still has both starting pieces.
        CharacterDataManager.RemoveUnwearable(1, "nope");
        ExpectError("EncodeData exec error! no permission column for nope");
        Assert.Equal(2, DbFixture.Column("select id from equipment_stacks where trn_character_stack_id = 1;").Count);
        Assert.Null(CharacterDataManager.GetSkillDataList("nope"));
        ExpectError("sql exec error! no level column for nope");
        // The words on both sides are only markers chosen by this line. What is tested is that
        // "HI-BER", in capitals and with a hyphen, still finds its level column and gives a
        // non-empty list.
        Assert.Equal(["hi_ber"], [CharacterDataManager.GetSkillDataList("HI-BER") is { Count: > 0 } ? "hi_ber" : "none"]);
    }

    [Fact]
    public void A_making_answer_without_the_portrait_stack_logs_its_line_and_stores_nothing()
    {
        var f = fixture = Open();
        // Taken after the tavern is open and before the making, so the comparison at the end
        // covers only what the making wrote.
        var before = Counts();
        Fill(f.Scene.mgrCM!, "ガルド");
        // The server leaves the named table out of its answer on this path only. The switch is set
        // after Open, so login and the opening of the scene get their full answers.
        f.Server.Switches.Path = "/charactermaking/making";
        f.Server.Switches.Drop = "trn_character_icon_stack";
        var results = new List<bool>();
        Assert.True(f.Scene.mgrCM!.SendCharacterMaking_Making(results.Add));
        f.Settle();

        Assert.Equal([false], results);
        ExpectError("trn_character_icon_stack parse error");
        // Narrowed to lines ending in "parse error" so that other errors do not count. Exactly one
        // may remain, which means the missing table is reported once and no other table is blamed.
        Assert.Equal(["trn_character_icon_stack parse error"], Logs.Texts(Engine.LogLevel.Error).Where(t => t.EndsWith("parse error", StringComparison.Ordinal)));
        // The answer still carries the other tables, so equal counts in all five show that an
        // incomplete answer is not stored in part.
        Assert.Equal(before, Counts());
        Assert.Null(TavernFixture.DialogText());

        static List<string?> Counts() => DbFixture.Column(
            "select count(*) from trn_character_stack union all select count(*) from trn_skill_stack union all select count(*) from trn_storage_stack"
            + " union all select count(*) from equipment_stacks union all select count(*) from trn_character_icon_stack;");
    }

    /// <summary>
    /// The two places wait for different times before giving up: the making sheet 1 second, a
    /// roster row 3 seconds.
    /// </summary>
    [Theory]
    [InlineData("sheet", 1.0)]
    [InlineData("row", 3.0)]
    public void A_portrait_shows_from_the_bundle_and_one_that_never_comes_is_given_up_after_its_time(string where, double seconds)
    {
        var f = fixture = Open();
        Fill(f.Scene.mgrCM!, "ガルド");
        Assert.True(f.Scene.mgrCM!.SendCharacterMaking_Making(null));
        f.Settle();

        Engine.UI.SpriteView icon;
        Action<string> show;
        if (where == "sheet")
        {
            f.Tap("CharacterMakeButton");
            var sheet = f.Scene.CharacterMakePanel!;
            (icon, show) = (sheet.CharacterIcon!, sheet.SetCharactorIcon);
            // The sheet has just been opened and no portrait was chosen on it, so one is shown
            // first. The roster row needs no such step, because it already shows the portrait of
            // the character made above.
            show("sil_cha_s001");
        }
        else
        {
            f.Tap("CharacterSortButton");
            // Rows without data are not bound to a character and have to be skipped, or Single
            // would find more than the one made here.
            var row = Engine.SceneManager.FindBehaviours<Scene.Korvallen.CharaSortList>().Single(r => r.data != null);
            icon = row.Icon!;
            show = name => row.SetView(new CharacterListDataObj { icon = name }, 0, null);
        }

        Assert.Equal("sil_cha_s001", icon.Sprite?.Name);
        show("sil_cha_s999");
        // Counts 60 steps to the second and stops 6 short of the limit, then goes 6 past it below.
        // For the sheet that is silence at step 54 and the error by step 66; for the row, steps
        // 174 and 186.
        f.Step((int)(seconds * 60) - 6);
        Assert.DoesNotContain(Scene.Korvallen.IconLoad.FailedLog, Logs.Texts(Engine.LogLevel.Error));
        f.Step(12);
        ExpectError(Scene.Korvallen.IconLoad.FailedLog);
        // Giving up leaves the last good portrait in place instead of a blank picture.
        Assert.Equal("sil_cha_s001", icon.Sprite?.Name);
    }

    /// <summary>
    /// The callers rely on the ids: in the empty table the first character becomes 1 and the second
    /// 2. Each making is settled before the next, since a send made while another is running is
    /// refused.
    /// </summary>
    private static void MakeTwo(TavernFixture f)
    {
        foreach (var name in new[] { "ガルド", "ベルナ" })
        {
            Fill(f.Scene.mgrCM!, name);
            Assert.True(f.Scene.mgrCM!.SendCharacterMaking_Making(null));
            f.Settle();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_visit_box_shows_once(bool markedByOlderInstallation)
    {
        // Built without the Open helper, because that helper sets the very mark this test is
        // about.
        var f = fixture = new TavernFixture(Logs);
        if (markedByOlderInstallation)
        {
            // Writes the mark to the engine's preferences, not to the local database where the
            // tavern keeps it now. A mark found there must suppress the box and be carried over,
            // which the check for "1" in the local store confirms in both cases.
            Engine.Preferences.SetInt(KorvallenScene.FirstVisitKey, 1);
        }

        f.Open();
        Assert.Equal(markedByOlderInstallation ? [] : [MasterManager.GetMstText(1000008), MasterManager.GetMstText(1000009)], f.TapThroughDialogs());
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "0"));
        f.Open();
        Assert.Null(TavernFixture.DialogText());
    }

    /// <summary>
    /// Quest 3 passes through four states. Without a release row the tavern logs an error and
    /// stays. Released but not taken, it goes to the quest scene. Taken with clear_flg 0, it stays
    /// in the tavern. Cleared, it goes to the quest scene and the chapter moves from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData("not open", "Korvallen", 2)]
    [InlineData("open", "Quest", 2)]
    [InlineData("taken", "Korvallen", 2)]
    [InlineData("cleared", "Quest", 3)]
    public void In_chapter_0_2_quest_3_decides_where_the_tutorial_goes(string quest, string scene, int chapter)
    {
        var f = fixture = new TavernFixture(Logs, tutorial: true);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_2;
        // Removes whatever the tutorial player already has for quest 3, so that each state is
        // built only from the rows inserted below. Both "taken" and "cleared" get a release row as
        // well as a quest row.
        DbFixture.Exec("delete from trn_quest_release where mst_quest_id = 3; delete from trn_quest where mst_quest_id = 3;");
        if (quest != "not open")
        {
            DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (903, 3);");
        }

        if (quest is "taken" or "cleared")
        {
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (903, 3, 0, ?);", quest == "cleared" ? 1 : 0);
        }

        if (quest == "not open")
        {
            ExpectError("mst_quest_id = 3 is not open!");
        }

        f.Driver.LoadScene(KorvallenScene.SceneName);
        f.Step(3);
        Assert.Equal(scene, Engine.SceneManager.ActiveScene.Name);
        Assert.Equal((QuestManager.Chapter)chapter, QuestManager.NowChapter);
    }

    // The clear dialogs of the tutorial making close into the tavern's tutorial step: in chapter
    // 0-2 the cleared quest 3 moves the chapter on and loads the quest scene at once; in any
    // other chapter the tavern has no step and the player stays.
    [Theory]
    [InlineData(QuestManager.Chapter.Chapter_0_2, QuestManager.Chapter.Chapter_0_3, "Quest")]
    [InlineData(QuestManager.Chapter.Chapter_0_3, QuestManager.Chapter.Chapter_0_3, "Korvallen")]
    public void A_tutorial_making_shows_the_quest_clear_and_its_close_runs_the_tavern_step(QuestManager.Chapter before, QuestManager.Chapter after, string scene)
    {
        // Seeds the player on the server with quest 3 released and taken but not cleared, so that
        // the making itself is what clears it.
        var f = fixture = new TavernFixture(Logs, tutorial: true, seed: (players, id) =>
        {
            players.Put(id, "trn_quest_release", new System.Text.Json.Nodes.JsonObject { ["id"] = 903, ["trn_player_id"] = 0, ["mst_quest_id"] = 3, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
            players.Put(id, "trn_quest", new System.Text.Json.Nodes.JsonObject { ["id"] = 903, ["trn_player_id"] = 0, ["mst_quest_id"] = 3, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 0, ["progressDone"] = 0 });
        });
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        // Set before the tavern opens and left alone until the making's dialogs have closed, when
        // the tavern step reads it to decide whether to leave.
        QuestManager.NowChapter = before;
        f.Open();
        Assert.Equal(KorvallenScene.SceneName, Engine.SceneManager.ActiveScene.Name);
        Assert.True(f.Scene.TutorialArrow!.ActiveSelf);

        Fill(f.Scene.mgrCM!, "ガルド");
        f.Scene.OnClick_SendCreateCharacter();
        f.Settle();
        f.TapOk();
        Assert.Null(f.Scene.TutorialArrow);
        Assert.Equal(QuestManager.QuestStatus.Clear, QuestManager.GetQuestStatus(3));
        var seen = new List<string>();
        // Ends when the scene has changed or no dialog is left, so DialogText cannot be null
        // inside the action. The time allows 20 dialogs at 41 frames each, 40 of which are the
        // step after each tap; a dialog that keeps coming back therefore fails the test and does
        // not hang it.
        f.Driver.StepUntil("the tavern's dialogs to be tapped through", () => Engine.SceneManager.ActiveScene.Name != KorvallenScene.SceneName || TavernFixture.DialogText() == null, TimeSpan.FromSeconds(20 * 41 * f.Driver.FrameDelta), () =>
        {
            seen.Add(TavernFixture.DialogText()!);
            f.Driver.Click(TavernFixture.Dialog.okButton!.Node);
            f.Step(40);
        });

        Assert.Contains(seen, t => t.Contains(MasterManager.Quest[3].title!, StringComparison.Ordinal));
        Assert.Equal(scene, Engine.SceneManager.ActiveScene.Name);
        Assert.Equal(after, QuestManager.NowChapter);
        Assert.Empty(f.Asked);
    }

    private TavernFixture Open()
    {
        var f = new TavernFixture(Logs);
        // Has to come between building the fixture and opening the scene, because the tavern looks
        // at the mark as it opens.
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        return f;
    }

    // A lawful human fighter with the points placed on STR and PIE, rolled HP 12.
    internal static void Fill(CharacterMakeManager maker, string name)
    {
        // This is the maker's own data object, not a copy: the send methods read what is written
        // here, with nothing handed back. The sheet's step order and checks are bypassed.
        var d = maker.GetCharacterMakeData();
        (d.name, d.mst_tribe_id, d.sex, d.mst_alignment_id, d.mst_gene_id, d.mst_class_id) = (name, 1, 1, 1, 1, 1);
        d.mst_charactere_icon_id = CharacterMakeManager.GetCharacterIconID(1, 1);
        (d.str, d.pie) = (3, 3);
        // Built from the same parts the server accepts: the roll, the compensation for an
        // untouched vitality of 8, and the minimum guarantee. Together they give 17; a value that
        // does not fit, such as 40, is refused.
        d.hp = 12 + maker.GetVitCompensation(8) + CharacterMakeManager.MinimumGuarantee;
        d.str_growth_rate = 2;
    }
}

/// <summary>The tavern played by taps and typing on the headless driver against the stand-in.</summary>
public sealed class TavernClickTests : StaticTest
{
    private const string Sheet = "CharacterMakePanel/Frame/Body/";
    private TavernFixture? fixture;

    public override void Dispose()
    {
        fixture?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_character_is_made_step_by_step_and_the_steps_unlock_in_order()
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        Assert.Equal("あと20体作成可能", TavernFixture.TextAt("CharacterMakeButton/MakeNumber"));
        f.Tap("CharacterMakeButton");
        var sheet = f.Scene.CharacterMakePanel!;
        // A filter that is active covers its step. Each completed step lifts the cover of the next
        // one, which the checks below follow through the sheet.
        Assert.True(sheet.RaceSelectFilter!.ActiveSelf);
        Assert.Equal("Lv1 ???-???", sheet.ShortStatusText!.Text);

        f.Driver.Type(Sheet + "NameText", "ガルド");
        // The typed name is only taken when Enter ends the input; until then the race step stays
        // covered.
        f.Driver.Press(Engine.Key.Enter);
        f.Settle();
        Assert.False(sheet.RaceSelectFilter.ActiveSelf);
        Assert.True(sheet.SexSelectFilter!.ActiveSelf);

        f.Tap(Sheet + "RaceSelectButton");
        f.Tap("RaceSelectPanel/Frame/Body/Race1");
        f.Tap("RaceConfirm/Dialog/OKButton");
        Assert.Equal(("ヒューマン", "Lv1 hum-???"), (sheet.RaceSelectText!.Text, sheet.ShortStatusText.Text));
        Assert.False(sheet.SexSelectFilter.ActiveSelf);

        f.Tap(Sheet + "SexSelectButton");
        f.Tap("SexSelectPanel/Frame/Body/ManButton");
        Assert.Contains("男性でよろしいですか？", TavernFixture.DialogText());
        f.TapOk();
        Assert.Equal("sil_cha_s001", sheet.CharacterIcon!.Sprite?.Name);

        f.Tap(Sheet + "AlignmentSelectButton");
        f.Tap("AlignmentSelectPanel/Frame/Body/LawfulButton");
        f.TapOk();
        Assert.True(sheet.BonusPointFilter!.ActiveSelf);
        f.Tap(Sheet + "GeneTypeSelectButton");
        f.Tap("GeneTypeSelectPanel/Frame/Body/GeneList/ListRoot/GeneList");
        f.TapOk();
        Assert.False(sheet.BonusPointFilter.ActiveSelf);

        f.Tap(Sheet + "BonusPointButton");
        f.Tap("BonusPointPanel/Frame/Body/ConfirmButton");
        var points = f.Scene.BonusPoint;
        // The bonus is rolled, so only its range can be checked, together with the sheet showing
        // the same number.
        Assert.InRange(points, 1, 60);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), sheet.BonusPointText!.Text);
        Assert.True(sheet.MakeButtonFilter!.ActiveSelf);

        // By hand: three points on STR for the fighter first, the rest wherever there is room.
        f.Tap(Sheet + "JobSelectButton");
        var select = f.Scene.JobSelectPanel!;
        // Gives 73 clicks, three on STR and then ten rounds of seven stats, which is more than the
        // 60 points that can be rolled at most. The spare clicks matter because a stat without
        // room takes no point.
        foreach (var stat in new[] { "Str", "Str", "Str" }.Concat(Enumerable.Repeat(new[] { "Vit", "Int", "Pie", "Dex", "Agi", "Luk", "Str" }, 10).SelectMany(s => s)))
        {
            if (select.restBonusPoint == 0)
            {
                break;
            }

            f.Driver.Click("JobSelectPanel/Frame/Body/" + stat + "Point/Plus");
        }

        // Makes sure the loop ended because the points ran out and not the clicks. The first STR
        // clicks bring the fighter from 8 to the 11 it needs.
        Assert.Equal(0, select.restBonusPoint);
        f.Tap("JobSelectPanel/Frame/Body/JobListArea/JobListRoot/JobList");
        Assert.True(f.Scene.JobConfirm!.Node.ActiveSelf);
        f.Tap("JobConfirm/Dialog/OKButton");
        Assert.Equal(("ファイター", false), (sheet.JobSelectText!.Text, sheet.MakeButtonFilter.ActiveSelf));
        Assert.Equal("Lv1 hum-fig", sheet.ShortStatusText.Text);

        f.Tap(Sheet + "MakeButton");
        Assert.Equal(KorvallenScene.WelcomeText("ガルド"), TavernFixture.DialogText());
        f.TapOk();
        Assert.Equal("あと19体作成可能", TavernFixture.TextAt("CharacterMakeButton/MakeNumber"));
        Assert.Single(DbFixture.Column("select id from trn_character_stack where name = 'ガルド';"));
    }

    // A greyed class still opens with its OK in making mode; what the stats do not allow is said on
    // the sheet before anything is sent, and the sheet stays for another class.
    [Fact]
    public void A_class_the_placed_points_do_not_allow_is_named_at_the_make_button_and_nothing_is_sent()
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        f.Tap("CharacterMakeButton");
        var sheet = f.Scene.CharacterMakePanel!;
        f.Driver.Type(Sheet + "NameText", "ミオ");
        f.Driver.Press(Engine.Key.Enter);
        f.Settle();
        f.Tap(Sheet + "RaceSelectButton");
        f.Tap("RaceSelectPanel/Frame/Body/Race1");
        f.Tap("RaceConfirm/Dialog/OKButton");
        f.Tap(Sheet + "SexSelectButton");
        f.Tap("SexSelectPanel/Frame/Body/ManButton");
        f.TapOk();
        f.Tap(Sheet + "AlignmentSelectButton");
        f.Tap("AlignmentSelectPanel/Frame/Body/LawfulButton");
        f.TapOk();
        f.Tap(Sheet + "GeneTypeSelectButton");
        f.Tap("GeneTypeSelectPanel/Frame/Body/GeneList/ListRoot/GeneList");
        f.TapOk();
        f.Tap(Sheet + "BonusPointButton");
        f.Tap("BonusPointPanel/Frame/Body/ConfirmButton");

        // Every point away from STR, so the fighter's STR 11 is never reached.
        f.Tap(Sheet + "JobSelectButton");
        var select = f.Scene.JobSelectPanel!;
        foreach (var stat in Enumerable.Repeat(new[] { "Vit", "Int", "Pie", "Dex", "Agi", "Luk" }, 10).SelectMany(s => s))
        {
            if (select.restBonusPoint == 0)
            {
                break;
            }

            f.Driver.Click("JobSelectPanel/Frame/Body/" + stat + "Point/Plus");
        }

        Assert.Equal(0, select.restBonusPoint);
        f.Tap("JobSelectPanel/Frame/Body/JobListArea/JobListRoot/JobList");
        // The OK stays usable although STR is too low. The requirement is enforced later, at the
        // make button.
        Assert.True(f.Scene.JobConfirm!.okButton!.Interactable);
        f.Tap("JobConfirm/Dialog/OKButton");
        Assert.Equal("ファイター", sheet.JobSelectText!.Text);

        var before = DbFixture.Column("select count(*) from trn_character_stack;");
        f.Tap(Sheet + "MakeButton");
        // The message text has line breaks at its ends that the dialog's text is read without, so
        // they are trimmed before comparing.
        Assert.Equal(KorvallenScene.UnmetClassText("ファイター", "STR11以上").Trim('\n'), TavernFixture.DialogText());
        f.TapOk();
        Assert.Equal(before, DbFixture.Column("select count(*) from trn_character_stack;"));
        Assert.True(sheet.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("tapped once", 1)]
    [InlineData("asked for twice", 2)]
    public void The_class_list_opens_in_front_of_the_roster_and_backing_out_leaves_no_dimmer(string how, int opens)
    {
        var f = fixture = OpenWithOne();

        f.Tap("JobChangeButton");
        var row = Engine.SceneManager.FindBehaviours<Scene.Korvallen.CharaStatusList>().Single(r => r.data != null && r.Node.ActiveInHierarchy);
        f.Driver.Click(row.Node);
        f.Settle();
        // Starts at 1 because the tap on the roster row was the first opening. With opens at 2,
        // the list is asked for once more for the same character while it is already open.
        for (var i = 1; i < opens; i++)
        {
            f.Scene.ViewJobList(row.data!);
            f.Settle();
        }

        // What the player sees at the first class row is the class list, not the roster under it.
        var classRow = f.Scene.JobChangePanel!.mgrList.GetActiveList().First();
        var hit = Engine.Input.HitTest(classRow.WorldRect.Center);
        Assert.True(hit != null && IsUnder(hit, f.Scene.JobChangePanel.Node), how + ": the tap reaches " + hit?.Name);

        f.Tap("JobChangePanel/Frame/BackButton");
        f.Tap("CharacterListPanel/Frame/BackButton");
        var root = f.Scene.RightPanel!;
        // The root counts its open panels and shows the dimmer while any are open. If asking for
        // the class list twice were counted twice, the single tap on its back button would leave
        // the count at 1 and the dimmer over the tavern.
        Assert.Equal((0, false, false), (root.openCount, root.BGPanel!.ActiveSelf, f.Scene.JobChangePanel.Node.ActiveSelf));

        // The tavern answers again.
        f.Tap("JobChangeButton");
        Assert.True(f.Scene.CharacterListPanel!.isOpen);

        // Walks up the parents and counts the node itself as being under the ancestor. It gives
        // false once it has passed the root.
        static bool IsUnder(Engine.Node node, Engine.Node ancestor)
        {
            for (var n = node; n != null; n = n.Parent)
            {
                if (n == ancestor)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Covers a list left untouched, one scrolled and at rest, and one scrolled and still moving.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(240f, 0f)]
    [InlineData(600f, 900f)]
    public void Opening_the_class_list_again_starts_it_at_its_top_and_still(float scrolledTo, float speed)
    {
        var f = fixture = OpenWithOne();
        var chara = f.Scene.mgrCD!.GetCharacterListDataList().Single();
        f.Scene.ViewJobList(chara);
        f.Settle();

        var panel = f.Scene.JobChangePanel!;
        var scroll = panel.JobListScroll!;
        scroll.ContentPosition = new System.Numerics.Vector2(0, scrolledTo);
        scroll.Velocity = new System.Numerics.Vector2(0, speed);
        f.Tap("JobChangePanel/Frame/BackButton");
        // Not settled afterwards, so position and speed must already be reset by the opening call
        // itself. A speed left over would carry the list away from its top in the following
        // frames.
        f.Scene.ViewJobList(chara);
        Assert.Equal((0f, 0f), (panel.JobListRoot!.AnchoredPosition.Y, scroll.Velocity.Y));
    }

    // While making a character the detail has no title: its texts then start at the frame's top,
    // with no empty bar above them; a class change heads them with the class's name.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_class_detail_s_texts_stand_right_under_its_heading_or_the_frame_s_top(bool make)
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        var confirm = f.Scene.JobConfirm!;
        Assert.True(confirm.SetView(1, true, null, make));
        // Lets the opening animation finish. The rectangles measured below are in world space and
        // would be too small while the dialog is still scaling up, hence the check for a scale of
        // 1.
        f.Step(60);
        Assert.Equal(1f, confirm.Node.Find("Dialog")?.WorldScale.Y ?? confirm.infoScrollRect!.Node.WorldScale.Y, 3);
        Engine.UI.LayoutUtility.Rebuild(confirm.Node);

        var info = confirm.infoScrollRect!.Node.WorldRect;
        // World y grows upwards, so YMax is an upper edge and Min.Y a lower one. While making, the
        // texts are measured from the top of the title's parent, since the title is hidden;
        // otherwise they are measured from the title's lower edge. The gap may be at most 20.
        var above = make ? confirm.jobChangeTitle!.Parent!.WorldRect.YMax : confirm.jobChangeTitle!.WorldRect.Min.Y;
        Assert.Equal(!make, confirm.jobChangeTitle.ActiveSelf);
        Assert.InRange(above - info.YMax, 0f, 20f);
        Assert.True(info.Min.Y >= confirm.Caution!.Node.WorldRect.YMax - 0.5f || !confirm.Caution.Node.ActiveSelf, "the texts run under the caution");
        Assert.True(info.Min.Y >= confirm.okButton!.Node.WorldRect.YMax - 0.5f, "the texts run under OK");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_class_detail_stands_whole_with_its_caution(bool permission)
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        var confirm = f.Scene.JobConfirm!;
        var shown = 0;
        foreach (var job in MasterManager.Class.Values.Where(c => c.class_rank <= 2))
        {
            if (!confirm.SetView(job.id, permission, null, false))
            {
                // A class that SetView declines to show is left out and not counted. The count at
                // the end keeps the test from passing when hardly any class was examined.
                continue;
            }

            shown++;
            f.Step(2);
            Engine.UI.LayoutUtility.Rebuild(confirm.Node);
            var blocks = new[] { confirm.DescriptionText, confirm.ConditionText, confirm.SpecificEffectText, confirm.ClassSkillText, confirm.ClassCorrectionText };
            foreach (var label in blocks.Append(confirm.Caution))
            {
                // A label that needs more height than its node has would have its text cut off.
                // Half a unit is allowed for rounding, here and in the overlap check.
                Assert.True(label!.PreferredHeight <= label.Node.Size.Y + 0.5f, job.name + ": cut: " + label.Text);
            }

            // The blocks are listed from top to bottom, so the lower edge of each must not lie
            // below the upper edge of the next. The caution is checked for cut text only, as it is
            // not part of this column.
            for (var b = 1; b < blocks.Length; b++)
            {
                Assert.True(blocks[b - 1]!.Node.WorldRect.Min.Y >= blocks[b]!.Node.WorldRect.Max.Y - 0.5f, job.name + ": blocks overlap");
            }

            // Closed and stepped for 30 frames so that the next class opens from a closed dialog.
            confirm.Close();
            f.Step(30);
        }

        Assert.True(shown > 10);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "死亡")]
    [InlineData(2, "灰")]
    [InlineData(3, "ロスト")]
    public void The_roster_and_the_status_sheet_mark_a_dead_character_with_its_state(int deadFlg, string? mark)
    {
        var f = fixture = OpenWithOne();
        // Written straight to the database before the roster opens, so that the roster reads the
        // state when it builds its rows. With no filter it reaches the only character there is.
        DbFixture.Exec("update trn_character_stack set dead_flg = ?;", deadFlg);

        f.Tap("CharacterSortButton");
        var row = Engine.SceneManager.FindBehaviours<Scene.Korvallen.CharaSortList>().Single(r => r.data != null && r.Node.ActiveInHierarchy);
        Assert.Equal(mark, Shown(row.Icon_Dead));
        f.Driver.Click(row.Node);
        f.Settle();
        Assert.Equal(mark, Shown(f.Scene.CharacterStatusPanel!.deadMark));

        // A missing node and a hidden one both give null, which is the expected mark for a living
        // character.
        static string? Shown(Engine.Node? node) =>
            node is { ActiveSelf: true } ? node.Find("Text")?.GetBehaviour<Engine.UI.Label>()?.Text : null;
    }

    [Fact]
    public void The_first_character_made_is_marked_for_rent_with_the_word_of_every_other_rental_mark()
    {
        var f = fixture = OpenWithOne();
        Assert.Equal(["1"], DbFixture.Column("select rental_unit_flg from trn_character_stack;"));

        f.Tap("CharacterSortButton");
        var row = Engine.SceneManager.FindBehaviours<Scene.Korvallen.CharaSortList>().Single(r => r.data != null && r.Node.ActiveInHierarchy);
        f.Driver.Click(row.Node);
        f.Settle();
        // The same mark is drawn in three places: the roster row, the status sheet and the main
        // page's party layout. The last is built directly from its layout, without opening that
        // page. Their words are collected so that a change to only one of them fails the test.
        var words = new[] { row.Icon_Rental!, f.Scene.CharacterStatusPanel!.rentalFrame!, Layouts.MainPage.PartyLayouts.CharaStatus().Find("Icon_Rental")! }
            .Select(mark => mark.Find("Text")!.GetBehaviour<Engine.UI.Label>()!.Text).ToList();
        Assert.True(row.Icon_Rental!.ActiveSelf && f.Scene.CharacterStatusPanel.rentalFrame!.ActiveSelf);
        Assert.Single(words.Distinct());
    }

    [Fact]
    public void The_race_dialog_shows_the_race_s_texts_and_its_ok_takes_the_race()
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        f.Tap("CharacterMakeButton");
        // No name has been entered, so the race step is still covered and a tap would not open it.
        // Calling the handler goes past the cover.
        f.Scene.OnClick_OpenRaceSelectPanel();
        f.Settle();
        f.Scene.RaceSelectPanel!.OnClick_SelectTribe(2);
        f.Settle();

        var race = f.Scene.RaceSelectPanel.raceConfirm!;
        Assert.True(race.isOpen);
        Assert.Equal(
            ("森に暮らす長命の種族。魔法と祈りに秀でる。", "6\n6\n10\n10\n8\n9\n7\n", "魔法の消耗が少し減る。"),
            (race.RaceConfirmDescriptionText!.Text, race.RaceConfirmStatusText!.Text, race.RaceConfirmEffectText!.Text));
        // Each skill is written as a line with level, name and kind, then its description; a
        // dashed line separates one skill from the next.
        Assert.Equal("Lv1　森の目　(パッシブ)\n暗闇にかかりにくい。\n----------------\nLv10　エルフの歌　(アクティブ(魔法))\nパーティ全体の魔法防御を少し上げる。", race.RaceConfirmSkillText!.Text);

        f.Tap("RaceConfirm/Dialog/OKButton");
        Assert.False(race.Node.ActiveSelf);
        Assert.Equal(("エルフ", 2L), (f.Scene.CharacterMakePanel!.RaceSelectText!.Text, f.Scene.CharacterMakeData!.mst_tribe_id));
    }

    // The tavern opened past its first-visit box, with one character made.
    private TavernFixture OpenWithOne()
    {
        var f = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        TavernPlayTests.Fill(f.Scene.mgrCM!, "ガルド");
        // Sent through the manager and not through the scene's button, so the tests that use this
        // helper go on without a welcome dialog to close.
        Assert.True(f.Scene.mgrCM!.SendCharacterMaking_Making(null));
        f.Settle();
        return f;
    }

    /// <summary>The steps taken by taps before the covered row is tapped: none, the name, name and race, and so on.</summary>
    [Theory]
    [InlineData(0, "RaceSelectButton")]
    [InlineData(0, "SexSelectButton")]
    [InlineData(0, "AlignmentSelectButton")]
    [InlineData(0, "GeneTypeSelectButton")]
    [InlineData(0, "BonusPointButton")]
    [InlineData(0, "JobSelectButton")]
    [InlineData(0, "MakeButton")]
    [InlineData(1, "SexSelectButton")]
    [InlineData(1, "AlignmentSelectButton")]
    [InlineData(2, "AlignmentSelectButton")]
    [InlineData(3, "GeneTypeSelectButton")]
    [InlineData(3, "MakeButton")]
    public void A_step_still_covered_opens_nothing_and_takes_no_choice(int stepsTaken, string coveredButton)
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        f.Tap("CharacterMakeButton");
        var d = f.Scene.CharacterMakeData!;
        // The steps add up: 1 gives the name, 2 the name and race, 3 the name, race and sex.
        if (stepsTaken >= 1)
        {
            f.Driver.Type(Sheet + "NameText", "ガルド");
            f.Driver.Press(Engine.Key.Enter);
            f.Settle();
        }

        if (stepsTaken >= 2)
        {
            f.Tap(Sheet + "RaceSelectButton");
            f.Tap("RaceSelectPanel/Frame/Body/Race1");
            f.Tap("RaceConfirm/Dialog/OKButton");
        }

        if (stepsTaken >= 3)
        {
            f.Tap(Sheet + "SexSelectButton");
            f.Tap("SexSelectPanel/Frame/Body/ManButton");
            f.TapOk();
        }

        // Copies the values out of the live data object, so that a choice taken through the cover
        // would show as a difference afterwards.
        var before = (d.mst_tribe_id, d.sex, d.mst_alignment_id, d.mst_gene_id, d.mst_class_id);
        var characters = DbFixture.Column("select id from trn_character_stack;").Count;
        f.Driver.Click(Sheet + coveredButton);
        f.Settle();
        Engine.Behaviour?[] pickers = [f.Scene.RaceSelectPanel, f.Scene.SexSelectPanel, f.Scene.AlignmentSelectPanel, f.Scene.GeneTypeSelectPanel, f.Scene.BonusPointPanel, f.Scene.JobSelectPanel];
        Assert.All(pickers, p => Assert.False(p!.Node.ActiveSelf, p.Node.Name + " opened"));
        Assert.Null(TavernFixture.DialogText());
        Assert.Equal(before, (d.mst_tribe_id, d.sex, d.mst_alignment_id, d.mst_gene_id, d.mst_class_id));
        Assert.Equal(characters, DbFixture.Column("select id from trn_character_stack;").Count);
        // No case gets as far as choosing an alignment, so its field must still show the empty
        // text.
        Assert.Equal(Scene.Korvallen.CharacterMakePanel.DEF_EMPTY_TEXT, f.Scene.CharacterMakePanel!.AlignmentSelectText!.Text);
    }

    /// <summary>
    /// An empty name is refused and the old one kept. Blanks alone are refused too, but they clear
    /// both the field and the stored name. Eleven characters are cut to ten in the field while the
    /// old name stays stored. Only the accepted name lifts the cover from the race step.
    /// </summary>
    [Theory]
    [InlineData("ガルド", null, "ガルド", "ガルド", false)]
    [InlineData("", "キャラクター名を入力してください", "", "前の名", true)]
    [InlineData("　 ", "空白のみ、または、不正な文字が含まれています。", "", "", true)]
    [InlineData("あいうえおかきくけこさ", "11文字以上は入力できません。", "あいうえおかきくけこ", "前の名", true)]
    public void The_name_is_taken_only_when_it_passes_the_check(string typed, string? message, string field, string kept, bool covered)
    {
        var f = fixture = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        f.Tap("CharacterMakeButton");
        var sheet = f.Scene.CharacterMakePanel!;
        // Gives the data an earlier name, so that a refused input that keeps it can be told apart
        // from one that clears it. Setting it here does not lift the race cover; only a name
        // accepted through the field does.
        sheet.CharacterMakeData!.name = "前の名";
        f.Driver.Type(Sheet + "NameText", typed);
        f.Driver.Press(Engine.Key.Enter);
        f.Settle();
        Assert.Equal(message, TavernFixture.DialogText());
        Assert.Equal((field, kept, covered), (sheet.NameText!.Text, sheet.CharacterMakeData.name, sheet.RaceSelectFilter!.ActiveSelf));
    }
}
