using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Scene.Korvallen;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The character sheets in the real window against a stand-in on loopback, from a fresh data
/// folder: in the tavern the roster opens the status sheet, whose icon picker changes the
/// portrait ("sheet-icons.png", "sheet-tavern.png") and whose equipment sheet opens the skill
/// picker ("sheet-skills.png"); on the main page the character list puts the character into a
/// party, its member slot opens the status sheet ("sheet-main.png"), the equipment sheet
/// ("sheet-equip.png") and the weapon picker ("sheet-weapons.png"), from which a weapon is worn
/// ("sheet-equipped.png").
/// </summary>
public sealed class SheetWindowTests : StaticTest
{
    private HeadlessDriver? driver;

    [WindowFact]
    public void The_sheets_and_pickers_are_played_by_taps_in_the_tavern_and_on_the_main_page()
    {
        using var game = StandInGame.StartNew("sheet-window");
        var (driver, server) = (this.driver = game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, "sheet-window", (players, loginId) => players.Put(loginId, "trn_storage_stack", new JsonObject
        {
            ["id"] = 50, ["mst_storage_id"] = 102, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 1,
            ["mst_enchant_id_1"] = 0, ["mst_enchant_id_2"] = 0, ["mst_enchant_id_3"] = 0, ["mst_enchant_id_4"] = 0, ["mst_enchant_id_5"] = 0, ["mst_enchant_id_6"] = 0,
        }));
        WindowPlay.PreloadPortraits(driver);
        QuestManager.SetTutorialFinish();
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");
        driver.LoadScene(KorvallenScene.SceneName);

        using (var window = Open())
        {
            var w = window;
            var tavern = SceneManager.FindBehaviour<KorvallenScene>()!;
            Settle(w);
            Make(w, tavern, "ガルド");
            SqliteManager.ExecQuery("update trn_character_stack set rental_unit_flg = 0;", null);

            // The roster's row opens the status sheet; its settings open the icon picker.
            Tap(w, SceneManager.Find("CharacterSortButton")!);
            var row = SceneManager.FindBehaviours<CharaSortList>().Single(r => r.data != null);
            Tap(w, row.Node);
            var sheet = tavern.CharacterStatusPanel!;
            Assert.Equal("ガルド", sheet.CharacterSettingButton!.CharacterNameField!.Text);
            Tap(w, sheet.Node.Find("SettingToggle")!);
            Tap(w, sheet.CharacterSettingButton.ChangeCharacterIconButton!.Node);
            var picker = SceneManager.FindBehaviour<IconSelectPanelAddScript>()!;
            Tap(w, picker.Node.Find("ToggleButton")!);
            var story = picker.StoryIconList.GetActiveList().Single();
            Shot(w, "sheet-icons.png");
            Tap(w, story);
            Assert.Equal("unqs_201", Scene.Korvallen.data.CharacterDataManager.GetCharacterIconFileName(sheet.TrnCharacterStackId));
            var shot = Shot(w, "sheet-tavern.png");
            var stars = sheet.Node.Find("Scroll/CharacterStatus/Strength/Star")!;
            Assert.True(Count(shot, Area(stars), c => c.R > 200 && c.G > 180 && c.B < 160) > 20, "the coloured stars are not drawn");

            // The equipment sheet's skill tab opens the skill picker for the first slot.
            Tap(w, sheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
            var equip = SceneManager.Find("CharacterEquipPanel")!.GetBehaviour<CharacterEquipPanelScript>()!;
            Tap(w, equip.Node.Find("TabSkill")!);
            Tap(w, equip.Node.Find("ScrollSkill/SkillInfo1")!);
            var skills = SceneManager.FindBehaviour<EquipSkillPanelScript>()!;
            Shot(w, "sheet-skills.png");
            var learned = skills.SkillList.GetActiveList().Select(n => n.GetBehaviour<EquipSkill>()!).First(s => s.TrnSkillStackId > 0);
            Tap(w, learned.EquipButton!.Node);
            Assert.Equal(learned.TrnSkillStackId, new global::Local.Character(sheet.TrnCharacterStackId).GetTrnSkillStackId(1));

            // The main page: the empty slot opens the list, the list puts the character in.
            driver.LoadScene(MainPageScene.SceneName);
            Wait(w, () => SceneManager.FindBehaviour<MainPageScene>() is { DataLoading: { } d } main && !d.ActiveSelf && main.PartyObjectList.Count > 0, "the main page");
            Settle(w);
            var page = SceneManager.FindBehaviour<MainPageScene>()!;
            Tap(w, page.PartyObjectList[1].Find("PartyInfoButton")!);
            Tap(w, page.ActivePartyPanel!.Find("PartyMember1")!);
            Assert.True(page.CharacterListRightPanel!.GetOpenStatus);
            Tap(w, page.CharacterStackList[sheet.TrnCharacterStackId].RowObject!);
            Tap(w, page.ActivePartyPanel.Find("PartyMember1")!);
            var mainSheet = page.CharacterStatusPanel!.GetBehaviour<CharacterStatusPanelScript>()!;
            shot = Shot(w, "sheet-main.png");
            Assert.Equal("3～8", mainSheet.Node.Find("Scroll/CharacterStatus/PhysicalAttack/No")!.GetBehaviour<Label>()!.Text);
            Assert.True(Count(shot, Area(mainSheet.CharacterStatusText!.Node), c => c.R > 200 && c.G > 150) > 30, "the level line is not drawn");

            Tap(w, mainSheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
            var mainEquip = page.DynamicRightPanel!.Objects[Scene.MainPage.DynamicRightPanel.RightPanelIndex.CharacterEquipPanelBase].Find("RightPanel/CharacterEquipPanel")!.GetBehaviour<CharacterEquipPanelScript>()!;
            shot = Shot(w, "sheet-equip.png");
            Assert.Equal("ショートソード", mainEquip.WeaponEquipText!.Text);
            Assert.True(Count(shot, Area(mainEquip.WeaponEquipText.Node), c => c.R > 200 && c.G > 200 && c.B > 200) > 30, "the weapon is not drawn");
            Tap(w, mainEquip.Node.Find("ScrollEquip/Weapon")!);
            var weapons = page.DynamicRightPanel.Objects[Scene.MainPage.DynamicRightPanel.RightPanelIndex.EquipWeaponPanelBase].Find("RightPanel/EquipWeaponPanel")!.GetBehaviour<EquipWeaponPanelScript>()!;
            var longSword = weapons.ParentObj!.Children.Single(n => n.ActiveSelf && n != weapons.NowWeaponObj && n.GetBehaviour<Scene.Common.WeaponItemScript>()!.TrnStorageStackId == 50);
            Shot(w, "sheet-weapons.png");
            Tap(w, longSword.Find("EquipButton")!);
            shot = Shot(w, "sheet-equipped.png");
            Assert.Equal("ロングソード", mainEquip.WeaponEquipText.Text);
            Assert.False(weapons.RightPanel!.GetOpenStatus);
        }

        // The tweens of the tavern's drawers may outlive the scene they slid in.
        AllowError("Twenner does not have an effective target.");
        EngineLoop.Shutdown();
    }

    private static void Make(GameWindow window, KorvallenScene tavern, string name)
    {
        var maker = tavern.mgrCM!;
        var d = maker.GetCharacterMakeData();
        (d.name, d.mst_tribe_id, d.sex, d.mst_alignment_id, d.mst_gene_id, d.mst_class_id) = (name, 1, 1, 1, 1, 1);
        d.mst_charactere_icon_id = Scene.Korvallen.data.CharacterMakeManager.GetCharacterIconID(1, 1);
        (d.str, d.pie, d.str_growth_rate) = (3, 3, 2);
        d.hp = 12 + maker.GetVitCompensation(8) + Scene.Korvallen.data.CharacterMakeManager.MinimumGuarantee;
        Assert.True(maker.SendCharacterMaking_Making(null));
        Settle(window);
    }

    private void Tap(GameWindow window, Node node)
    {
        Assert.NotNull(driver!.Click(node));
        Settle(window);
    }

    // Runs frames until the open scene's loading overlay has stayed closed for a while.
    private static void Settle(GameWindow window)
    {
        var closedFor = 0;
        window.StepUntil("the scene to settle", () => (closedFor = SceneManager.FindBehaviour<BaseScene>() is { DataLoading.ActiveSelf: true } ? 0 : closedFor + 1) > 40, TimeSpan.FromSeconds(30), WindowPlay.Where);
    }
}
