using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The trading post's forge in the real window against a stand-in on loopback, by taps: a worn
/// sword is listed and shown ("forge-enchant-list.png", "forge-enchant-detail.png"), enchanted
/// through the worn-copy choice ("forge-enchant-choice.png",
/// "forge-enchant-confirm.png", "forge-enchant-result.png"), then trained the same way
/// ("forge-training-stones.png", "forge-training-confirm.png", "forge-training-result.png"), and the
/// equipment check shows the wearer's party and status ("forge-check-members.png", "forge-check-status.png").
/// </summary>
public sealed class ForgeWindowTests : StaticTest
{
    /// <summary>
    /// Common path of the menu entries. "Enchant", "Blacksmith" or "ConfirmEquip" is appended to
    /// it, so the closing slash is needed.
    /// </summary>
    private const string Menu = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/";
    /// <summary>
    /// Id of the sword's storage stack. Seed writes it on the server, and the equip call and the
    /// database checks use it again.
    /// </summary>
    private const long Sword = 30;
    /// <summary>
    /// Serves as the id of both the character row and its icon row, and as part of the node name
    /// looked up in the equipment check.
    /// </summary>
    private const long Wearer = 501;

    /// <summary>
    /// Both fields are set inside the test and read by Tap, which therefore works only once the
    /// window is open.
    /// </summary>
    private HeadlessDriver? driver;
    private GameWindow? window;

    [WindowFact]
    public void A_worn_sword_is_enchanted_and_trained_through_the_choice_and_the_check_shows_it()
    {
        using var game = StandInGame.StartNew("forge-window");
        var (d, server) = (driver = game.Driver, game.Server);
        try
        {
            SqliteManager.Initialize();
            // Seed goes in as a callback, so that the sword is on the server before the login and
            // the equip call below can find it.
            LogIn(d, server, "forge-device", Seed);
            Exec("update trn_facility set level = 3, unpublished = 1 where mst_facility_id = 3;");
            Exec("update trn_party set status = 1;");
            // The icon row comes first because the character inserted next refers to it by the
            // same id, 501. The master icon is simply the one with the lowest id.
            Exec("insert into trn_character_icon_stack (id, mst_character_icon_id) values (?, (select min(id) from mst_character_icon));", Wearer);
            Exec("insert into trn_character_stack (id, name, level, hp, mst_tribe_id, mst_class_id, mst_alignment_id, sex, dead_flg, abnormal_condition, trn_character_icon_stack_id)"
                + " values (?, 'リオン', 5, 30, 1, 1, 1, 1, 0, '0000000000000000', ?);", Wearer, Wearer);
            Exec("insert into local_party_members (local_party_id, position, character_stack_id) values ((select min(id) from local_parties), 1, ?);", Wearer);
            // Equips through the game's own class rather than by SQL. A false result ends the test
            // here, before a screen is opened.
            Assert.True(new Local.Character(Wearer).EquipStorageStack(Sword, Local.Character.EquipType.Weapon_1));
            d.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
            d.Step();
            using (window = Open())
            {
                var scene = SceneManager.FindBehaviour<DunmarrScene>()!;
                var enchanting = DunmarrScene.FindEnchantController()!;
                Tap(Menu + "Enchant");
                var list = Shot(window!, "forge-enchant-list.png");
                // Rows can exist while hidden, and Tap rejects hidden nodes, so the first active
                // one is picked.
                var row = SceneManager.FindBehaviours<Scene.Dunmarr.EnchantItem>().First(r => r.Node.ActiveInHierarchy);
                Assert.True(Count(list, Area(row.WeaponNameTxt!.Node), Bright) > 20, "the list row is not drawn");
                Tap(row.OpenDetailButton!.Node);
                var detail = Shot(window!, "forge-enchant-detail.png");
                Assert.True(Count(detail, Area(SceneManager.Find(EnchantItemDetailPanel.ScrollPath + "/EquipItem(Clone)/EquipInfo/WeaponName")!), Bright) > 20, "the detail card is not drawn");
                Tap(d.Get(EnchantController.ScenePath + "/EnchantDetailBack"));
                Tap(RowDecide<Scene.Dunmarr.EnchantItem>());
                var question = Shot(window!, "forge-enchant-choice.png");
                Assert.True(ShowsPart("エンチャントしますか？"), Screen());
                // The question opened by the decide tap is hidden directly instead of being
                // answered, and the wearer is then picked in the panel itself.
                common.DialogManager.instance!.dialog!.Node.SetActive(false);
                Tap(WearerRow(enchanting.EnchantCharacterSelectPanelObj!));
                var confirm = enchanting.EnchantConfirmPanelObj!.GetBehaviour<EnchantConfirmPanel>()!;
                var confirmShot = Shot(window!, "forge-enchant-confirm.png");
                Assert.True(Count(confirmShot, Area(confirm.CostTxt!.Node), Bright) > 20, "the cost is not drawn");
                Tap(confirm.RedButton!.Node);
                // The result need not be there after Tap's 30 frames, so the test waits for its
                // panel before taking the shot.
                Wait(window!, () => enchanting.EnchantResultPanelObj!.ActiveSelf, "the enchant result");
                var enchanted = Shot(window!, "forge-enchant-result.png");
                Assert.True(Count(enchanted, Area(enchanting.EnchantResultPanelObj!.Find("Common_Dialog02/Enchant1")!), Bright) > 20, "the new enchantment is not drawn");
                // Enchanting must leave exactly one worn row, still pointing at stack 30; a second
                // row or another id fails.
                Assert.Equal(Sword, Assert.Single(Worn()).Stack);
                Tap(enchanting.EnchantResultPanelObj!.Find("Common_Dialog02/BackButton")!);

                var training = DunmarrScene.FindBlacksmithController()!;
                Tap(Menu + "Blacksmith");
                Tap(RowDecide<Scene.Dunmarr.TrainingItem>());
                common.DialogManager.instance!.dialog!.Node.SetActive(false);
                Tap(WearerRow(training.BlacksmithCharacterSelectPanelObj!));
                Shot(window!, "forge-training-stones.png");
                // 70 is the id that Seed gives the stone stack. The next tap chooses one of its
                // four stones, hence the "+1" expected in the confirmation.
                Tap(training.BlacksmithStoneSelectPanelObj!.Find("Scroll/SelectTrainingItem/TrainingStone70(Clone)/DecisionButton")!);
                Tap(training.BlacksmithStoneUsedPanelObj!.Find("Scroll/TrainingStoneNumList/TrainingStoneNum1(Clone)/DecisionButton")!);
                var trainConfirm = training.BlacksmithConfirmPanelObj!.GetBehaviour<BlacksmithConfirmPanel>()!;
                Assert.Equal("+1", trainConfirm.AfterTrainingValueTxt!.Text);
                Shot(window!, "forge-training-confirm.png");
                Tap(trainConfirm.DicideButton!.Node);
                Wait(window!, () => training.BlacksmithResultPanelObj!.ActiveSelf, "the training result");
                var trained = Shot(window!, "forge-training-result.png");
                Assert.True(Count(trained, Area(training.BlacksmithResultPanelObj!.Find("Common_Dialog02/AfterName")!), Bright) > 20, "the trained name is not drawn");
                Assert.Equal((Sword, 1L), Assert.Single(Worn()));
                // A failed query yields "0" without touching the data set, so it ends as a plain
                // mismatch with 1.
                Assert.Equal(1L, long.Parse(SqliteManager.ExecQuery("select training_value from equipment_stacks;", null, out var ds) ? ds.Tables[0].Rows[0][0]!.ToString()! : "0", System.Globalization.CultureInfo.InvariantCulture));
                Tap(training.BlacksmithResultPanelObj!.Find("Common_Dialog02/BackButton")!);

                Tap(Menu + "ConfirmEquip");
                var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
                // Takes the first visible party other than Party0; First throws if there is none.
                var party = check.ConfirmEquipPartySelectPanelObj!.Find("Scroll/PartyList")!.Children.First(c => c.ActiveSelf && c.Name != "Party0(Clone)");
                Tap(party.Find("DecisionButton")!);
                var member = check.ConfirmEquipCharacterSelectPanelObj!.Find("Scroll/PartySelect/CharacterEquip" + Wearer + "(Clone)")!;
                // Single demands exactly one visible equipment line. The "+1" at the end of the
                // name agrees with the training value read from the database above.
                Assert.Equal("名工のロングソード+1", member.Find("EquipItemList")!.Children.Single(c => c.ActiveSelf).Find("EquipItemText")!.GetBehaviour<Label>()!.Text);
                var members = Shot(window!, "forge-check-members.png");
                Assert.True(Count(members, Area(member.Find("EquipItemList")!), Bright) > 20, "the worn sword is not drawn");
                Tap(member);
                var status = Shot(window!, "forge-check-status.png");
                Assert.True(Count(status, Area(check.CharacterStatusPanelObj!.Find("CharacterStatustPanel/Scroll/CharacterStatus/CharacterInfo/CharacterName")!), Bright) > 20, "the status sheet's name is not drawn");
                _ = question;
                _ = scene;
            }
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    /// <summary>The sword (one copy), plain weapon stones and gold on the server before the login.</summary>
    private static void Seed(StandIn.PlayerStore players, string login)
    {
        var stack = new JsonObject { ["id"] = Sword, ["mst_storage_id"] = 119, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 1 };
        // Enchant ids for slots 1 to 6. The loop counts from 1 to match the column names, so s = 1
        // reads slots[0] = 1, s = 6 reads slots[5] = 10, and the slots between get 0.
        long[] slots = [1, 0, 0, 0, 0, 10];
        for (var s = 1; s <= 6; s++)
        {
            stack["mst_enchant_id_" + s] = slots[s - 1];
        }

        players.Put(login, "trn_storage_stack", stack);
        players.Put(login, "trn_training_stone_stack", new JsonObject { ["id"] = 70, ["mst_training_stone_id"] = 1, ["count"] = 4 });
        SetGold(players, login, 20000);
    }

    // Text of the panels: white, gold or the cyan of an enchanted item's name.
    private static bool Bright(Engine.Drawing.Color c) => c.G > 180 && (c.R > 200 || c.B > 200);

    /// <summary>
    /// The values fill the question marks in order. A statement that reports failure ends the test
    /// at once, so later steps do not run on half-prepared data.
    /// </summary>
    private static void Exec(string sql, params object?[] values) => Assert.True(SqliteManager.ExecQuery(sql, values));

    /// <summary>
    /// Reads the wearer's equipment from the local database as pairs of stack id and part. The
    /// cells are typed as object, so both are converted to long, which lets a pair be compared with
    /// (30, 1).
    /// </summary>
    private static List<(long Stack, long Part)> Worn()
    {
        Assert.True(SqliteManager.ExecQuery("select trn_storage_stack_id, part from equipment_stacks where trn_character_stack_id = ?;", [Wearer], out var ds));
        return [.. ds.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => (Convert.ToInt64(r[0], System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt64(r[1], System.Globalization.CultureInfo.InvariantCulture)))];
    }

    /// <summary>
    /// The ordinal comparison matches the Japanese text character by character, whatever the
    /// culture of the machine.
    /// </summary>
    private static bool ShowsPart(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Joins the texts of the labels that are not empty. It serves as the message of a failed
    /// assertion, so the report tells which screen was up.
    /// </summary>
    private static string Screen() => string.Join(" | ", SceneManager.FindBehaviours<Label>().Select(l => l.Text).Where(t => t.Length > 0));

    /// <summary>
    /// The constraint to ForgeListRow supplies DecideButton, so one helper serves both the enchant
    /// list and the training list.
    /// </summary>
    private static Node RowDecide<T>()
        where T : Scene.Dunmarr.ForgeListRow =>
        SceneManager.FindBehaviours<T>().First(r => r.Node.ActiveInHierarchy).DecideButton!.Node;

    /// <summary>
    /// The rows' names are compared by their beginning only, which leaves room for a suffix. The
    /// first visible row is taken without checking whose it is; the test equips a single character.
    /// </summary>
    private static Node WearerRow(Node choice) =>
        choice.Find("Scroll/SelectTraining")!.Children.First(c => c.ActiveSelf && c.Name.StartsWith("SelectTrainingItem", StringComparison.Ordinal));

    private void Tap(string path) => Tap(driver!.Get(path));

    /// <summary>Taps a shown node, then lets the window run while the drawers slide.</summary>
    private void Tap(Node node)
    {
        // A hidden node stops the test here with its name and the texts on the screen, before the
        // click is sent.
        Assert.True(node.ActiveInHierarchy, node.Name + " is not shown; " + Screen());
        driver!.Click(node);
        WindowPlay.Frames(window!, 30);
    }
}
