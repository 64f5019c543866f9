/*
 * Plays the character sheets by clicks and dialogs, then compares the widgets with the rows in the
 * local database. Tavern tests start from OpenWithTwo, which makes characters 1 and 2, and open a
 * sheet with ShowSheet; main page tests go on from the same fixture through OpenMember, which puts
 * the character into the first party and loads the other scene. The sale test seeds its own
 * character instead. Click and Settle carry most steps: after a click the driver runs until the
 * loading overlay has stayed closed, so assertions see the state after the server's answer.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.Common;
using Scene.Korvallen;
using Scene.Korvallen.data;

namespace Client.Tests.Tavern;

/// <summary>The character sheets of the tavern and the main page, played on the headless driver against the stand-in.</summary>
public sealed class SheetPlayTests : StaticTest
{
    /// <summary>
    /// Null until a test has opened its fixture; kept in a field so that Dispose can close it even
    /// when an assertion throws midway.
    /// </summary>
    private TavernFixture? fixture;

    public override void Dispose()
    {
        // The fixture goes before the base class, the reverse of the order in which they were set
        // up.
        fixture?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, because the main page exists only after OpenMember has loaded
    /// it. A use before that throws with a clear message instead of a null reference.
    /// </summary>
    private static MainPageScene Main => SceneManager.FindBehaviour<MainPageScene>() ?? throw new InvalidOperationException("no main page");

    /// <summary>
    /// Both steps write to the row of character 2. Registration turns the flags from 0, 0 into 0,
    /// 1, and the rename must then change the name without putting that 1 back to 0.
    /// </summary>
    [Fact]
    public void In_the_tavern_a_registration_leaves_one_flag_and_a_rename_keeps_it()
    {
        var f = fixture = OpenWithTwo();
        var sheet = ShowSheet(f, 2);
        var settings = sheet.CharacterSettingButton!;
        Assert.Equal("ベルナ", settings.CharacterNameField!.Text);
        Click(f, sheet.Node.Find("SettingToggle")!);
        Click(f, settings.RegisterRentalUnitButton!.Node);
        Assert.Equal("ベルナ | レンタルキャラクターとして登録しました。", TavernFixture.DialogText());
        f.TapOk();
        Assert.Equal(["0", "1"], DbFixture.Column("select rental_unit_flg from trn_character_stack order by id;"));
        Assert.True(sheet.rentalFrame!.ActiveSelf);
        Assert.False(settings.RegisterRentalUnitButton.Interactable);

        // Registering slid the buttons away; they come out again for the rename.
        Assert.False(settings.PanelOpenFlag);
        Click(f, sheet.Node.Find("SettingToggle")!);
        Click(f, settings.ChangeCharacterNameButton!.Node);
        Assert.True(settings.CharacterNameField.Interactable);
        settings.CharacterNameField.Text = "ベルナ二世";
        // Deactivating the field ends the edit, as leaving it would, and the end of the edit is
        // what starts the rename.
        settings.CharacterNameField.DeactivateInputField();
        f.Settle();
        Assert.Equal(CharacterSettingButtonAddScript.RenamedMessage, TavernFixture.DialogText());
        Assert.Equal(["ガルド:0", "ベルナ二世:1"], DbFixture.Column("select name || ':' || rental_unit_flg from trn_character_stack order by id;"));
        Assert.False(settings.CharacterNameField.Interactable);
    }

    /// <summary>
    /// The three cases are an empty name, two full-width spaces, and twelve characters. The blank
    /// name is cleared from the field, while the long one is cut to its first ten characters.
    /// </summary>
    [Theory]
    [InlineData("", "キャラクター名を入力してください", "")]
    [InlineData("　　", "空白のみ、または、不正な文字が含まれています。", "")]
    [InlineData("アイウエオカキクケコサシ", "11文字以上は入力できません。", "アイウエオカキクケコ")]
    public void A_refused_name_is_not_sent(string typed, string message, string field)
    {
        var f = fixture = OpenWithTwo();
        var settings = ShowSheet(f, 1).CharacterSettingButton!;
        // The text is put in silently and the end-of-edit handler called by hand, so the refusal
        // comes from that one call.
        settings.CharacterNameField!.SetTextWithoutNotify(typed);
        settings.EndEdit_CharacterName(typed);
        f.Settle();
        Assert.Equal(message, TavernFixture.DialogText());
        Assert.Equal(field, settings.CharacterNameField.Text);
        Assert.Equal(["ガルド"], DbFixture.Column("select name from trn_character_stack where id = 1;"));
    }

    [Fact]
    public void In_the_tavern_an_icon_change_shows_on_both_sheets_and_closes_the_picker()
    {
        var f = fixture = OpenWithTwo();
        var sheet = ShowSheet(f, 1);
        // The equipment sheet is opened and closed once first, so it has already been filled for
        // this character when the icon changes.
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
        var equip = SceneManager.Find("CharacterEquipPanel")!.GetBehaviour<CharacterEquipPanelScript>()!;
        Assert.Equal("ガルド", equip.Node.Find("CharacterInfo/CharacterName")!.GetBehaviour<InputField>()!.Text);
        // The close button belongs to the drawer around the sheet, not to the sheet itself, so the
        // drawer has to be found first.
        Click(f, SheetHostDrawer(equip.Node).Node.Find("CloseButton")!);
        Click(f, sheet.Node.Find("SettingToggle")!);
        Click(f, sheet.CharacterSettingButton!.ChangeCharacterIconButton!.Node);
        var picker = SceneManager.FindBehaviour<IconSelectPanelAddScript>()!;
        Assert.Equal(1, picker.TrnCharacterStackId);
        var drawer = SheetHostDrawer(picker.Node);
        Assert.True(drawer.GetOpenStatus);

        // The own list holds the two made portraits; the story list the new player's story portrait.
        f.Step(2);
        Assert.Equal(2, picker.OriginalIconList.GetActiveList().Count);
        Click(f, picker.Node.Find("ToggleButton")!);
        Assert.Equal((false, true), (picker.OriginalIconScroll!.ActiveSelf, picker.StoryIconScroll!.ActiveSelf));
        var story = picker.StoryIconList.GetActiveList().Single();
        Assert.Equal(1, story.GetBehaviour<Scene.MainPage.IconSelect>()!.trn_character_icon_id);
        Click(f, story);

        // The character row stores the id of the owned icon row, here 1, not the portrait's file
        // name.
        Assert.Equal(["1"], DbFixture.Column("select trn_character_icon_stack_id from trn_character_stack where id = 1;"));
        Assert.Equal("unqs_201", CharacterDataManager.GetCharacterIconFileName(1));
        Assert.False(drawer.GetOpenStatus);
    }

    /// <summary>
    /// Each state is written straight into the database before the sheet opens. A refusal ends
    /// after one dialog and leaves both characters in place.
    /// </summary>
    [Theory]
    [InlineData("party out", "冒険に出ているキャラクターは\n削除できません。")]
    [InlineData("rental", "レンタル登録されているキャラクターは\n削除できません。")]
    public void A_character_out_or_offered_for_rent_cannot_be_let_go(string state, string refusal)
    {
        var f = fixture = OpenWithTwo();
        if (state == "rental")
        {
            DbFixture.Exec("update trn_character_stack set rental_unit_flg = 1 where id = 1;");
        }
        else
        {
            DbFixture.Exec("update trn_party set status = 2;");
            // The character is taken out of its old slot before it is put at position 1 of the
            // first party; otherwise it could stand in two slots at once and the party found for
            // it would be ambiguous.
            DbFixture.Exec("update local_party_members set character_stack_id = null where character_stack_id = 1;");
            DbFixture.Exec("update local_party_members set character_stack_id = 1 where position = 1 and local_party_id = (select min(id) from local_parties);");
        }

        var sheet = ShowSheet(f, 1);
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/DeleteButton")!);
        Assert.Equal(refusal, TavernFixture.DialogText());
        f.TapOk();
        Assert.Equal(2, DbFixture.Column("select id from trn_character_stack;").Count);
    }

    [Fact]
    public void Deleting_a_made_character_takes_its_skills_worn_rows_and_party_place_and_frees_a_making()
    {
        var f = fixture = OpenWithTwo();
        // Moves character 1 to position 2 of the first party, so the test knows which slot must be
        // empty after the deletion.
        DbFixture.Exec("update local_party_members set character_stack_id = null where character_stack_id = 1;");
        DbFixture.Exec("update local_party_members set character_stack_id = 1 where position = 2 and local_party_id = (select min(id) from local_parties);");
        // Read before the deletion, because the test compares the allowance with itself: one
        // deleted character gives back one making.
        var before = CharacterDataManager.GetMaxMakingCharacterNumber();
        var sheet = ShowSheet(f, 1);
        Assert.Equal("削 除", ((CharacterStatusPanelAddScript)sheet).deleteButtonText!.Text);
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/DeleteButton")!);
        // Three dialogs are confirmed in turn: the warning about the equipment, the final
        // question, and the result. The deletion has been carried out once the third one shows.
        Assert.Equal(["ガルド | 装備品は所持品に戻ります。\n削除しますか？", "削除したキャラクターは、復活する事ができません。\n本当に削除しますか？", "キャラクターを削除しました。"], f.TapThroughDialogs(3));

        Assert.Equal(["2"], DbFixture.Column("select id from trn_character_stack;"));
        // The union lets one empty result stand for both tables: no skill and no worn row may
        // still point at character 1.
        Assert.Empty(DbFixture.Column("select id from trn_skill_stack where trn_character_stack_id = 1 union all select id from equipment_stacks where trn_character_stack_id = 1;"));
        Assert.Empty(DbFixture.Column("select local_party_id from local_party_members where character_stack_id = 1;"));
        // The slot row itself has to survive with a null character; removing the row would shrink
        // the party.
        Assert.Single(DbFixture.Column("select local_party_id from local_party_members where position = 2 and character_stack_id is null and local_party_id = (select min(id) from local_parties);"));
        Assert.Equal(before + 1, CharacterDataManager.GetMaxMakingCharacterNumber());
        Assert.False(f.Scene.CharacterStatustPanelBase!.GetOpenStatus);
        AssertLog(LogLevel.Log, "Removed Successfully: trn_charcter_stack_id=1");
    }

    [Fact]
    public void Selling_a_unique_character_pays_its_sale_amount()
    {
        // The character is handed to the fixture as part of the player's data before Open, so it
        // comes in with the player instead of through the making panel.
        var f = fixture = new TavernFixture(Logs, seed: (players, player) => players.Put(player, "trn_character_stack", Unique()));
        f.Open();
        f.TapThroughDialogs();
        // A rental flag or a party out on an expedition would make the sheet refuse the sale, so
        // both are reset before it opens.
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = 0;");
        DbFixture.Exec("update trn_party set status = 1;");
        var gold = Gold();
        var sheet = (CharacterStatusPanelAddScript)ShowSheet(f, 50);
        Assert.Equal("独 立 (売却)", sheet.deleteButtonText!.Text);
        Assert.True(sheet.UniqueIconObj!.ActiveSelf);
        // A unique character keeps its given name and portrait, so both change buttons must be
        // disabled.
        Assert.False(sheet.CharacterSettingButton!.ChangeCharacterNameButton!.Interactable);
        Assert.False(sheet.CharacterSettingButton.ChangeCharacterIconButton!.Interactable);
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/DeleteButton")!);
        Assert.Equal(
            ["鉄腕のバルド\n1500G | 装備品は所持品に戻ります。\n独立(売却)しますか？", "独立(売却)したキャラクターは、復活する事ができません。\n本当に独立(売却)しますか？", "キャラクターを独立(売却)しました。"],
            f.TapThroughDialogs(3));
        Assert.Empty(DbFixture.Column("select id from trn_character_stack;"));
        // Compared with the gold read before the sale, so the starting amount does not matter; the
        // gain must equal the 1500G named in the first dialog.
        Assert.Equal(gold + 1500, Gold());
    }

    [Fact]
    public void On_the_main_page_a_member_is_shown_equipped_from_the_weapon_picker_and_the_list_opens_over_the_sheet()
    {
        var f = fixture = OpenWithTwo();
        var ids = DbFixture.Column("select id from trn_storage_stack where mst_storage_id = 102;");
        // Proves that the player holds no stack of item 102 yet, so stack 900, inserted next, is
        // the only source of that sword in the picker.
        Assert.Empty(ids);
        DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, training_value, judgment_flg, count, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (900, 102, 1, 0, 1, 1, 0, 0, 0, 0, 0, 0);");
        var sheet = OpenMember(f, 1);
        Assert.Equal("Lv1 hum-fig L ♂", sheet.CharacterStatusText!.Text);
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
        var equip = SceneManager.Find("CharacterEquipPanel")!.GetBehaviour<CharacterEquipPanelScript>()!;
        Assert.Equal("ショートソード", equip.WeaponEquipText!.Text);
        Click(f, equip.Node.Find("ScrollEquip/Weapon")!);
        var picker = SceneManager.FindBehaviour<EquipWeaponPanelScript>()!;
        Assert.True(picker.RightPanel!.GetOpenStatus);
        // Inactive rows and the row of the worn weapon are filtered out before the stack id is
        // read; the worn row is also an active child and must not be mistaken for an offer.
        var row = picker.ParentObj!.Children.Single(n => n.ActiveSelf && n != picker.NowWeaponObj && n.GetBehaviour<WeaponItemScript>()!.TrnStorageStackId == 900);
        Click(f, row.Find("EquipButton")!);

        // Equipping closes the picker by itself and refreshes the equipment sheet beneath it, with
        // no further click.
        Assert.False(picker.RightPanel.GetOpenStatus);
        Assert.Equal("ロングソード", equip.WeaponEquipText.Text);
        Assert.Equal(["900"], DbFixture.Column("select trn_storage_stack_id from equipment_stacks where trn_character_stack_id = 1 and part = 1;"));
        Click(f, SheetHostDrawer(equip.Node).Node.Find("CloseButton")!);
        Assert.Equal("5～12", TavernFixture.TextAt("CharacterStatustPanel/Scroll/CharacterStatus/PhysicalAttack/No"));

        // The worn row's detail button opens the item detail over the picker; its button takes the sword off.
        Click(f, sheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
        Click(f, equip.Node.Find("ScrollEquip/Weapon")!);
        Click(f, picker.NowWeaponObj!.Find("DetailButton")!);
        Assert.True(picker.ItemDetailRightPanel!.GetOpenStatus);
        var detail = picker.ItemDetailPanel!;
        // The detail must carry both the stack and its wearer, 900 and 1, since its button takes
        // the sword off that character; the caption reads "外す" because the item is worn.
        Assert.Equal((900L, 1L, "外す"), (detail.TrnStorageStackId, detail.TrnCharacterStackId, detail.EquipText!.Text));
        Click(f, detail.EquipButton!.Node);
        Assert.Empty(DbFixture.Column("select id from equipment_stacks where trn_character_stack_id = 1 and part in (1, 2);"));
        Assert.Equal(CharacterEquipPanelScript.EmptyPart, equip.WeaponEquipText.Text);
        Click(f, SheetHostDrawer(equip.Node).Node.Find("CloseButton")!);

        Click(f, sheet.ChangeMemberButton!.Node);
        Assert.True(Main.CharacterListRightPanel!.GetOpenStatus);
    }

    [Fact]
    public void On_the_main_page_an_icon_change_redraws_the_sheet_and_the_party_and_closes_the_picker()
    {
        var f = fixture = OpenWithTwo();
        var sheet = OpenMember(f, 1);
        Click(f, sheet.Node.Find("SettingToggle")!);
        Click(f, sheet.CharacterSettingButton!.ChangeCharacterIconButton!.Node);
        var picker = SceneManager.FindBehaviour<Scene.MainPage.IconSelectPanel>()!;
        // The lookup goes by the type IconSelectPanel, so this makes sure that what it found is
        // not the tavern's IconSelectPanelAddScript.
        Assert.IsNotType<IconSelectPanelAddScript>(picker);
        f.Step(2);
        Click(f, picker.Node.Find("ToggleButton")!);
        Click(f, picker.StoryIconList.GetActiveList().Single());

        Assert.Equal(["1"], DbFixture.Column("select trn_character_icon_stack_id from trn_character_stack where id = 1;"));
        Assert.False(Main.IconSelectRightPanel!.GetOpenStatus);
        // OpenMember put the character at position 1, which is index 0 of the icon array. The
        // party shows the "unqm" picture of the portrait, while the tavern test reads its "unqs"
        // name.
        Assert.Equal("unqm_201", Scene.MainPage.ActivePartyPanel.StaticScript!.PartyMemberIconArray[0]!.iconName);
    }

    [Fact]
    public void On_the_main_page_a_timed_out_rename_leaves_the_name_and_a_rename_keeps_the_rental_flag()
    {
        var f = fixture = OpenWithTwo();
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = 1 where id = 1;");
        var sheet = OpenMember(f, 1);
        f.Server.Switches.Path = "/charactermaking/naming";
        // The answer is held back for three seconds, longer than the client waits, so the request
        // ends in the timeout error expected below.
        f.Server.Switches.Delay = TimeSpan.FromSeconds(3);
        Main.StartRoutine(Main.SendCharacterMaking_Naming(1, "別の名"));
        Settle(f);
        ExpectErrorContaining("Session Timeout ");
        Assert.Equal(["ガルド"], DbFixture.Column("select name from trn_character_stack where id = 1;"));
        // The overlay must close after a timeout as well, or the page would stay blocked.
        Assert.False(Main.DataLoading!.ActiveSelf);
        // The delay has to be lifted before the second rename, which needs a normal answer.
        f.Server.Switches.Clear();

        sheet.CharacterSettingButton!.SaveCharacterName("別の名");
        Settle(f);
        Assert.Equal(["別の名:1", "ベルナ:0"], DbFixture.Column("select name || ':' || rental_unit_flg from trn_character_stack order by id;"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_main_page_a_refused_rental_keeps_the_flags_and_an_accepted_one_moves_them(bool refused)
    {
        var f = fixture = OpenWithTwo();
        // Setting the flag to id - 1 gives character 1 a 0 and character 2 a 1, so character 2 is
        // the registered one. An accepted registration must turn 0, 1 into 1, 0.
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = id - 1;");
        var sheet = OpenMember(f, 1);
        var settings = sheet.CharacterSettingButton!;
        if (refused)
        {
            f.Server.Switches.Path = "/rentalunit/change";
            f.Server.Switches.ErrorCode = "300";
            f.Server.Switches.ErrorText = "登録できません。";
            ExpectErrorContaining("登録できません。");

            // The main page decodes the server's error, which writes the code's own text too.
            ExpectError("通信先でエラーが発生しました（コード300）。");
        }

        Click(f, sheet.Node.Find("SettingToggle")!);
        Assert.True(settings.PanelOpenFlag);
        Click(f, settings.RegisterRentalUnitButton!.Node);
        // The buttons slide away after the press in both cases; the server's answer decides only
        // the flags, the frame, the button's state and the message.
        Assert.False(settings.PanelOpenFlag);
        Assert.Equal(refused ? ["0", "1"] : ["1", "0"], DbFixture.Column("select rental_unit_flg from trn_character_stack order by id;"));
        Assert.Equal(!refused, sheet.rentalFrame!.ActiveSelf);
        Assert.Equal(refused, settings.RegisterRentalUnitButton.Interactable);
        // After a refusal the dialog shows the general connection error text, while the server's
        // own words go to the log.
        Assert.Equal(refused ? MainPageScene.ConnectionErrorText : "ガルド | " + CharacterSettingButtonScript.RegisteredMessage, TavernFixture.DialogText());
    }

    /// <summary>
    /// A level 5 character of stack type 3, the type the sheet marks with the unique icon. The row
    /// holds no price, so the 1500G of the sale is not read from here.
    /// </summary>
    private static JsonObject Unique() => new()
    {
        ["id"] = 50, ["name"] = "鉄腕のバルド", ["character_stack_type"] = 3, ["mst_character_id"] = 1, ["hp"] = 30, ["str"] = 15, ["int"] = 8, ["pie"] = 8, ["vit"] = 14, ["agi"] = 9, ["dex"] = 9, ["luk"] = 8,
        ["level"] = 5, ["exe"] = 0, ["mst_tribe_id"] = 1, ["mst_class_id"] = 1, ["mst_alignment_id"] = 1, ["sex"] = 1, ["dead_flg"] = 0, ["abnormal_condition"] = "0000000000000000",
        ["rental_unit_flg"] = 0, ["trn_character_icon_stack_id"] = 1,
    };

    /// <summary>
    /// Single makes this fail if there is not exactly one player row, instead of reading some other
    /// player's gold.
    /// </summary>
    private static long Gold() => long.Parse(DbFixture.Column("select gold from trn_player;").Single()!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Walks from the node itself up through its parents and returns the nearest drawer. Reaching
    /// the root without one throws, so a sheet hung in the wrong place fails at once.
    /// </summary>
    private static RightPanelTweener SheetHostDrawer(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at.GetBehaviour<RightPanelTweener>() is { } drawer)
            {
                return drawer;
            }
        }

        throw new InvalidOperationException("no drawer");
    }

    private static void Click(TavernFixture f, Node node)
    {
        // A null from the driver fails the test here, at the click, and not at some later
        // assertion about its effect.
        Assert.NotNull(f.Driver.Click(node));
        Settle(f);
    }

    // Steps until the loading overlay of whichever scene is open has stayed closed for a while.
    private static void Settle(TavernFixture f)
    {
        // Counts checks in a row without an open overlay, and an open one sets the count back to
        // 0. The wait ends at 41, so an overlay that returns on the 30th check, for a follow-up
        // request, starts the count again. A scene that is missing or has no overlay counts as
        // closed.
        var closedFor = 0;
        f.StepUntil(() => (closedFor = SceneManager.FindBehaviour<BaseScene>() is { DataLoading.ActiveSelf: true } ? 0 : closedFor + 1) > 40);
    }

    private static CharacterStatusPanelScript ShowSheet(TavernFixture f, long id)
    {
        f.Scene.OpenCharacterStatustPanel(id, false);
        Settle(f);
        return f.Scene.CharacterStatusPanel!;
    }

    // The main page, with the character standing first in the first party, whose member it opens.
    private static CharacterStatusPanelScript OpenMember(TavernFixture f, long id)
    {
        // The party has to stand by and the character may hold only one slot, so its old place is
        // cleared before it is set at position 1 of the party with the lowest id. All this is
        // written before the main page loads.
        DbFixture.Exec("update trn_party set status = 1;");
        DbFixture.Exec("update local_party_members set character_stack_id = null where character_stack_id = ?;", id);
        DbFixture.Exec("update local_party_members set character_stack_id = ? where position = 1 and local_party_id = (select min(id) from local_parties);", id);
        SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");
        f.Driver.LoadScene(MainPageScene.SceneName);
        // The pattern is tested first because Main throws while the main page does not exist. The
        // party list is awaited too, since the lines below index into it.
        f.StepUntil(() => SceneManager.FindBehaviour<MainPageScene>() is { DataLoading: { } d } && !d.ActiveSelf && Main.PartyObjectList.Count > 0);
        Settle(f);
        f.TapThroughDialogs();
        Click(f, Main.PartyObjectList[1].Find("PartyInfoButton")!);
        Click(f, Main.ActivePartyPanel!.Find("PartyMember1")!);
        Assert.True(Main.CharacterStatusRightPanel!.GetOpenStatus);
        return Main.CharacterStatusPanel!.GetBehaviour<CharacterStatusPanelScript>()!;
    }

    private TavernFixture OpenWithTwo()
    {
        var f = new TavernFixture(Logs);
        f.Open();
        f.TapThroughDialogs();
        // The order gives the ids that the tests rely on: ガルド becomes 1 and ベルナ becomes 2.
        foreach (var name in new[] { "ガルド", "ベルナ" })
        {
            var d = f.Scene.mgrCM!.GetCharacterMakeData();
            (d.name, d.mst_tribe_id, d.sex, d.mst_alignment_id, d.mst_gene_id, d.mst_class_id) = (name, 1, 1, 1, 1, 1);
            d.mst_charactere_icon_id = CharacterMakeManager.GetCharacterIconID(1, 1);
            (d.str, d.pie) = (3, 3);
            // The hit points are built from the making's own compensation for a vitality of 8 and
            // its guaranteed minimum, so the value is fixed and not rolled.
            d.hp = 12 + f.Scene.mgrCM.GetVitCompensation(8) + CharacterMakeManager.MinimumGuarantee;
            Assert.True(f.Scene.mgrCM.SendCharacterMaking_Making(null));
            // The first making must be answered before the second begins, or the ids could not be
            // relied on.
            Settle(f);
        }

        // A stored answer marks some character as the rental unit when none is; these start unmarked, their party standing by.
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = 0;");
        DbFixture.Exec("update trn_party set status = 1;");
        return f;
    }
}
