using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Scene.Dunmarr;
using Scene.Korvallen;
using Scene.Option;
using Scene.Village;
using Xunit.Abstractions;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The town played through by taps in the real window, by a player past the tutorial against a
/// stand-in on loopback: tavern, village, trading post, main page, temple, royal shop, exchange place,
/// records and quests, each reached through the main menu and left by its own way back (もどる, 閉じる,
/// とじる, or the menu where a place has none); the gold and royal gold move as the screens show them,
/// every page opened loads, and each step leaves a numbered screenshot in the "town" folder of the
/// test's output. The game steps on the driver's clock; the window draws the screenshots.
/// </summary>
public sealed class TownWindowTests : StaticTest
{
    private const long StartGold = 200000;

    private readonly ITestOutputHelper output;
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "town");
    private HeadlessDriver driver = null!;
    private GameWindow window = null!;
    private StandIn.StandInServer server = null!;
    private string login = string.Empty;
    private int shotNo;

    public TownWindowTests(ITestOutputHelper output) => this.output = output;

    [WindowFact]
    public void A_player_past_the_tutorial_plays_every_place_of_the_town_by_taps()
    {
        var data = TempFolder.Make("town-window");
        // The folder holds this run's pictures only.
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        Directory.CreateDirectory(shots);
        output.WriteLine("screenshots: " + shots);

        // A slide still running when its scene is left (how many depends on the frames) ends with
        // the tween runner's word that its target is gone.
        AllowError("Twenner does not have an effective target.");
        try
        {
            // The client and the stand-in tell the time by the driver's clock; the data folder goes with the game.
            using var game = StandInGame.StartPastTutorial(data);
            (driver, server) = (game.Driver, game.Server);
            SqliteManager.Initialize();
            login = LogIn(driver, server, "town-window", Seed);
            driver.LoadScene(TitleScene.SceneName);
            using (window = Open())
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                foreach (var (place, play) in new (string, Action)[] { ("title", ArriveAtMainPage), ("tavern", Tavern), ("village", Village), ("trading post", TradingPost), ("main page", EquipWeapon), ("temple", Temple), ("royal shop", RoyalShop), ("exchange place", ExchangePlace), ("records", Records), ("quests", Quests) })
                {
                    play();
                    output.WriteLine($"{place}: {watch.Elapsed.TotalSeconds:0.0} s, {shotNo} screenshots, {window.Frames} window frames, {driver.Frames} driver frames");
                }
            }
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    private const long StartRoyalGold = 3000;
    private const long Fallen = 801;
    private const long LongSword = 50;
    private const long Mace = 51;
    private const long Find = 60;
    private const long ForgeSword = 30;

    /// <summary>
    /// What the player has before this start: gold, building material and the five planks the trading
    /// post's third level asks for, a long sword to lock, a mace for a priest to wear, a find not yet appraised, a sword and
    /// weapon stones for the forge.
    /// </summary>
    private static void Seed(StandIn.PlayerStore players, string loginId)
    {
        SetGold(players, loginId, StartGold);
        var me = players.Rows(loginId, "trn_player").Single();
        me["free_rg"] = StartRoyalGold;
        players.Put(loginId, "trn_player", me);
        players.Put(loginId, "trn_character_stack", new JsonObject { ["id"] = Fallen, ["name"] = "ライナ", ["hp"] = 30, ["str"] = 12, ["level"] = 5, ["exe"] = 0, ["dead_flg"] = 1, ["mst_tribe_id"] = 1, ["mst_class_id"] = 1, ["sex"] = 1, ["mst_alignment_id"] = 1, ["character_stack_type"] = 1, ["abnormal_condition"] = "0000000000000000" });
        var city = players.Rows(loginId, "trn_city").Single();
        city["material"] = 40;
        players.Put(loginId, "trn_city", city);
        players.Put(loginId, "trn_valuable_stack", new JsonObject { ["id"] = 20, ["mst_valuable_id"] = 20, ["count"] = 5 });
        var forgeSword = Stack(ForgeSword, 119, appraised: true);
        (forgeSword["mst_enchant_id_1"], forgeSword["mst_enchant_id_6"]) = (1, 10);
        players.Put(loginId, "trn_storage_stack", Stack(LongSword, 102, appraised: true), Stack(Mace, 108, appraised: true), Stack(Find, 101, appraised: false), forgeSword);
        players.Put(loginId, "trn_training_stone_stack", new JsonObject { ["id"] = 70, ["mst_training_stone_id"] = 1, ["count"] = 4 });

        static JsonObject Stack(long id, long item, bool appraised)
        {
            var row = new JsonObject { ["id"] = id, ["mst_storage_id"] = item, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = appraised ? 1 : 0, ["count"] = 1 };
            for (var slot = 1; slot <= 6; slot++)
            {
                row["mst_enchant_id_" + slot] = 0;
            }

            return row;
        }
    }

    // ----- the places -----

    private void ArriveAtMainPage()
    {
        var main = TapToMainPage(driver, window, agree: false);
        Shot("news");
        CloseNews(driver, window);
        DismissFirstVisit(driver, main);

        Shot("mainpage");
        AssertGoldShown(StartGold);
    }

    /// <summary>The tavern: a character made by taps, its class changed; left by もどる.</summary>
    private void Tavern()
    {
        var tavern = Visit<KorvallenScene>("KorvallenButton");
        Shot("tavern");
        // Two points on faith first: a dwarf fighter so made may become a priest (faith 11).
        TavernPlay.FillSheet(driver, tavern, "ガルド", path => Tap(path), TapOk, Settle, name => Shot("tavern-" + name), "Pie", "Pie");
        Tap(TavernPlay.Sheet + "MakeButton");
        Assert.Equal(KorvallenScene.WelcomeText("ガルド"), TavernPlay.DialogText());
        Shot("tavern-made");
        TapOk();
        Assert.Single(Column("select id from trn_character_stack where name = 'ガルド';"));

        // 転職: the roster, the character's row, a class it may take, its OK and the notice.
        Tap("JobChangeButton");
        var row = SceneManager.FindBehaviours<Scene.Korvallen.CharaStatusList>().Single(r => r.data != null && r.Node.ActiveInHierarchy);
        Tap(row.Node);
        var before = Column("select mst_class_id from trn_character_stack where name = 'ガルド';").Single();
        var classes = tavern.JobChangePanel!.mgrList.GetActiveList().Select(n => n.GetBehaviour<Scene.Korvallen.JobList>()!).ToList();
        Shot("tavern-classes");
        var next = classes.First(c => c.permission && c.jobData!.id.ToString(CultureInfo.InvariantCulture) != before);
        Tap(next.Node);
        Shot("tavern-class-change");
        Tap("JobConfirm/Dialog/OKButton");
        Until("the class change's notice", () => TavernPlay.DialogText() != null);
        Shot("tavern-class-changed");
        TapOk();
        Assert.Equal(next.jobData!.id.ToString(CultureInfo.InvariantCulture), Column("select mst_class_id from trn_character_stack where name = 'ガルド';").Single());
        LeaveByBack(tavern.CharacterStatustPanelBase!.Node, () => !tavern.CharacterStatustPanelBase.GetOpenStatus);
        Leave("BackButton");
    }

    /// <summary>
    /// The village: the trading post built to level 1, 2 (training) and 3 (enchanting), each time
    /// waiting out the minutes the confirmation names; each build costs what its detail shows. Left
    /// by もどる each time.
    /// </summary>
    private void Village()
    {
        for (var level = 1; level <= 3; level++)
        {
            var village = Visit<VillageScene>("VillageButton");
            Until("the village's funds", () => village.FundText!.Text.Length > 0);
            if (level == 1)
            {
                Shot("village");
            }

            var minutes = Build(village, level);
            if (level == 1)
            {
                WaitOutOnScreen(village, minutes);
                Leave("VillageCanvas/BackButton");
                continue;
            }

            Leave("VillageCanvas/BackButton");
            driver.AdvanceClock(TimeSpan.FromMinutes(minutes + 1));
        }

        var built = Visit<VillageScene>("VillageButton");
        TapAwayDialogs("village-built");
        Assert.Equal(["3"], Column("select level from trn_facility where mst_facility_id = 3 and unpublished = 1;"));
        Leave("VillageCanvas/BackButton");
    }

    // ----- the village: a construction waited out on the build list and its detail -----

    /// <summary>
    /// The build list opened again over the construction just started: its row counts the minutes
    /// down as the clock moves, and so does its detail; the end is announced over the detail, which
    /// then shows the trading post standing. Both are left by their own back buttons.
    /// </summary>
    private void WaitOutOnScreen(VillageScene village, int minutes)
    {
        Tap("VillageCanvas/BuildButton");
        var panel = village.VillageBuildPanelObj!.GetBehaviour<VillageBuildPanelScript>()!;
        Until("the build panel", () => panel.isOpen);
        var row = SceneManager.FindBehaviours<BuildStructure>().Single(r => r.Node.ActiveInHierarchy && r.BuildNameText!.Text == "ダンマール商店");
        Assert.Equal($"建築中　完成まで約 {minutes}分", row.BuildTextText!.Text);
        Reveal(row.Node);
        Shot("village-countdown-" + minutes);
        driver.AdvanceClock(TimeSpan.FromMinutes(1));
        Until("the row's countdown", () => row.BuildTextText.Text == $"建築中　完成まで約 {minutes - 1}分");
        Shot("village-countdown-" + (minutes - 1));

        Tap(row.Node);
        var detail = village.VillageDetailPanel!.GetBehaviour<VillageDetailPanelScript>()!;
        Until("the detail", () => detail.isOpen);
        Assert.Equal($"建築中　完成まで約{minutes - 1}分", detail.BuildText!.Text);
        driver.AdvanceClock(TimeSpan.FromMinutes(minutes - 2));
        Until("the detail's countdown", () => detail.BuildText.Text == "建築中　完成まで約1分");
        Shot("village-detail-countdown-1");
        driver.AdvanceClock(TimeSpan.FromMinutes(1));
        Until("the news of the finished trading post", () => TavernPlay.DialogText() == "「ダンマール商店 Lv1」が完成！");
        Settle();
        TapAwayDialogs("village-finished-over-detail");
        Until("the detail of the standing trading post", () => !detail.BuildText.Text.Contains("建築中", StringComparison.Ordinal) && detail.BuildButton!.Interactable);
        Shot("village-detail-built");
        Assert.Equal(["1"], Column("select level from trn_facility where mst_facility_id = 3 and unpublished = 1;"));
        LeaveByBack(detail.Node, () => !detail.isOpen);
        LeaveByBack(panel.Node, () => !panel.isOpen);
    }

    /// <summary>The build panel, the trading post's row, its detail and 建築, confirmed: the gold falls by the price shown.</summary>
    private int Build(VillageScene village, int level)
    {
        Tap("VillageCanvas/BuildButton");
        var panel = village.VillageBuildPanelObj!.GetBehaviour<VillageBuildPanelScript>()!;
        Until("the build panel", () => panel.isOpen);
        Shot("village-build-" + level);
        var row = SceneManager.FindBehaviours<BuildStructure>().Single(r => r.BuildNameText!.Text == "ダンマール商店");
        Tap(row.Node);
        var detail = village.VillageDetailPanel!.GetBehaviour<VillageDetailPanelScript>()!;
        Until("the detail", () => detail.isOpen);
        Shot("village-detail-" + level);
        Assert.True(detail.BuildButton!.Interactable, detail.BuildText!.Text);
        var price = Digits(detail.BuildUseGoldText!.Text);
        var before = StoredGold();
        Tap(detail.BuildButton.Node);
        Shot("village-confirm-" + level);
        var minutes = int.Parse(System.Text.RegularExpressions.Regex.Match(TavernPlay.DialogText()!, "完成まで(\\d+)分").Groups[1].Value, CultureInfo.InvariantCulture);
        TapOk();
        Until("the build's answer", () => StoredGold() == before - price);
        TapAwayDialogs("village-started-" + level);
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), Column("select level from trn_facility where mst_facility_id = 3;").Single());
        LeaveByBack(panel.Node, () => !panel.isOpen);
        AssertGoldShown(before - price);
        return minutes;
    }

    // ----- the trading post: a sort key's arrow as drawn -----

    /// <summary>
    /// The price key tapped twice: the second tap turns the order, and the key's arrow is drawn
    /// turned over too (the arrow's yellow lies in the other half of its box in the screenshot).
    /// </summary>
    private void SortArrowTurnsOnScreen(SideMenu menu, string list)
    {
        var key = menu.SideMenuListObj!.Find("Price")!;
        var arrow = key.Find("Image")!;
        Tap(key);
        var first = YellowAboveBelow(arrow, $"dunmarr-{list}-price-sorted");
        Tap(key);
        var second = YellowAboveBelow(arrow, $"dunmarr-{list}-price-turned");
        Assert.True(first.Above != first.Below && second.Above != second.Below, $"the arrow is not drawn: {first} then {second}");
        Assert.True(first.Above > first.Below != second.Above > second.Below, $"the arrow was drawn the same way after the order turned: {first} then {second}");
    }

    /// <summary>The arrow's yellow pixels in the upper and the lower half of its box, in a screenshot of the window.</summary>
    private (int Above, int Below) YellowAboveBelow(Node arrow, string shot)
    {
        Shot(shot);
        var picture = Engine.Drawing.Image.Load(Path.Combine(shots, $"{shotNo:00}-{shot}.png"));
        var box = Letterbox.Fit(picture.Width, picture.Height);
        var rect = Screen.ToScreen(arrow.WorldRect);
        var (above, below) = (0, 0);
        for (var y = rect.Y; y < rect.YMax; y++)
        {
            for (var x = rect.X; x < rect.XMax; x++)
            {
                var p = box.ScreenToWindow(new System.Numerics.Vector2(x, y));
                var c = picture.GetPixel((int)p.X, (int)p.Y);
                if (c.R > 200 && c.G > 160 && c.B < 140)
                {
                    _ = y < rect.Center.Y ? above++ : below++;
                }
            }
        }

        return (above, below);
    }

    /// <summary>The trading post: buying, selling, locking, appraising, training and enchanting, each paid as its total shows.</summary>
    private void TradingPost()
    {
        const string menu = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/";
        Visit<DunmarrScene>("DunmarrButton");
        var scene = SceneManager.FindBehaviour<DunmarrScene>()!;
        Shot("dunmarr");

        // 購入: a short sword into the cart, the cart confirmed.
        var buy = scene.BuyWeaponController!;
        Tap(menu + "Buy");
        Tap(buy.BuyWeaponSelectTypePanelObj!.Node.Find("Category1")!);
        SortArrowTurnsOnScreen(buy.BuyWeaponPanelObj!.SideMenuScript!, "buy");
        var shortSword = Rows<Scene.Dunmarr.BuyItem>(buy.BuyWeaponPanelObj!.BuyItemView!).Single(r => r.ItemData!.MastId == 101);
        Tap(shortSword.AddButton!.Node);
        var total = ShownTotal();
        Shot("dunmarr-buy");
        var before = StoredGold();
        Tap("DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel/SubMenu/BuyCart");
        Tap(DunmarrScene.FindPath(BuyWeaponPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Until("the purchase", () => scene.ResultDialogObj!.ActiveSelf);
        Shot("dunmarr-bought");
        Tap(scene.ResultDialogObj!);
        Assert.Equal(before - total, StoredGold());
        AssertGoldShown(before - total);
        LeaveByBack(driver.Get("DunmarrCanvas/mask/RightPanel"));


        // 売却: the long sword locked from its detail (its row then carries the lock), the short sword sold.
        var sell = scene.SellItemController!;
        Tap(menu + "Sell");
        Shot("dunmarr-sell-list");
        Until("the goods for sale", () => Rows<SellItem>(sell.SellItemPanelObj!.SellItemView!).Any(r => r.ItemData?.TrnStorageId == LongSword));
        var longSword = Rows<SellItem>(sell.SellItemPanelObj!.SellItemView!).Single(r => r.ItemData?.TrnStorageId == LongSword);
        Tap(longSword.OpenDetailButton!.Node);
        Shot("dunmarr-sell-detail");
        Tap(sell.SellItemDetailPanelObj!.LockButtonObj!);
        Assert.Equal(["1"], Column("select _lock_flg from trn_storage_stack where id = " + LongSword + ";"));
        var rows = Rows<SellItem>(sell.SellItemPanelObj!.SellItemView!);
        Assert.True(rows.Single(r => r.ItemData?.TrnStorageId == LongSword).LockSellItemButton!.ActiveSelf, "the locked sword's row has no lock mark");
        Tap(rows.Single(r => r.ItemData?.Name == "ショートソード").AddSellItemButton!.Node);
        total = ShownTotal();
        Shot("dunmarr-sell");
        before = StoredGold();
        Tap("DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart");
        Tap(DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Until("the sale", () => scene.ResultDialogObj!.ActiveSelf);
        Shot("dunmarr-sold");
        Tap(scene.ResultDialogObj!);
        Assert.Equal(before + total, StoredGold());
        AssertGoldShown(before + total);
        LeaveByBack(driver.Get("DunmarrCanvas/mask/RightPanel"));


        // 鑑定: the find selected and appraised.
        Tap(menu + "Judge");
        Tap("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
        total = ShownTotal();
        Shot("dunmarr-judge");
        before = StoredGold();
        Tap("DunmarrCanvas/mask/JudgeSubMenu/JudgeButton");
        Tap(scene.ConfirmDialogObj!.Find("OkButton")!);
        Until("the appraisal", () => scene.ResultDialogObj!.ActiveSelf);
        Shot("dunmarr-judged");
        Tap(scene.ResultDialogObj!);
        // The one find the player brought, appraised; the new character's sword is a stack of its own.
        Assert.Equal(["1|1"], Column("select count || '|' || judgment_flg from trn_storage_stack where id = " + Find + ";"));
        Assert.Equal(before - total, StoredGold());
        AssertGoldShown(before - total);
        LeaveByBack(driver.Get("DunmarrCanvas/mask"));

        // 鍛錬: the forge's sword, a weapon stone, confirmed at the cost shown.
        var training = DunmarrScene.FindBlacksmithController()!;
        Tap(menu + "Blacksmith");
        Shot("dunmarr-training-list");
        Assert.Equal(StoredGold(), Digits(training.BlacksmithPanelObj!.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text));
        Tap(SceneManager.FindBehaviours<TrainingItem>().Single(r => r.Node.ActiveInHierarchy && r.WeaponNameTxt!.Text == "名工のロングソード").DecideButton!.Node);
        TapAwayDialogs("dunmarr-training-question");
        Tap(training.BlacksmithStoneSelectPanelObj!.Find("Scroll/SelectTrainingItem/TrainingStone70(Clone)/DecisionButton")!);
        Tap(training.BlacksmithStoneUsedPanelObj!.Find("Scroll/TrainingStoneNumList/TrainingStoneNum1(Clone)/DecisionButton")!);
        var trainConfirm = training.BlacksmithConfirmPanelObj!.GetBehaviour<BlacksmithConfirmPanel>()!;
        Shot("dunmarr-training-confirm");
        var cost = Paid(trainConfirm.MyGoldTxt!, trainConfirm.CostTxt!, trainConfirm.CreditTxt!);
        Tap(trainConfirm.DicideButton!.Node);
        Until("the training", () => training.BlacksmithResultPanelObj!.ActiveSelf);
        Shot("dunmarr-trained");
        Assert.Equal(["1"], Column("select training_value from trn_storage_stack where id = " + ForgeSword + ";"));
        Assert.Equal(before - total - cost, StoredGold());
        Tap(training.BlacksmithResultPanelObj!.Find("Common_Dialog02/BackButton")!);
        AssertGoldShown(before - total - cost);
        LeaveByBack(driver.Get(BlacksmithController.ScenePath));

        // エンチャント: the same sword, confirmed at the cost shown.
        before = StoredGold();
        var enchanting = DunmarrScene.FindEnchantController()!;
        Tap(menu + "Enchant");
        Shot("dunmarr-enchant-list");
        Assert.Equal(before, Digits(enchanting.EnchantSelectItemPanelObj!.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text));
        Tap(SceneManager.FindBehaviours<EnchantItem>().Single(r => r.Node.ActiveInHierarchy && r.WeaponNameTxt!.Text.StartsWith("名工のロングソード", StringComparison.Ordinal)).DecideButton!.Node);
        TapAwayDialogs("dunmarr-enchant-question");
        var enchantConfirm = enchanting.EnchantConfirmPanelObj!.GetBehaviour<EnchantConfirmPanel>()!;
        Shot("dunmarr-enchant-confirm");
        cost = Paid(enchantConfirm.MyGoldTxt!, enchantConfirm.CostTxt!, enchantConfirm.CreditTxt!);
        Tap(enchantConfirm.RedButton!.Node);
        Until("the enchanting", () => enchanting.EnchantResultPanelObj!.ActiveSelf);
        Shot("dunmarr-enchanted");
        Assert.Equal(before - cost, StoredGold());
        Tap(enchanting.EnchantResultPanelObj!.Find("Common_Dialog02/BackButton")!);
        AssertGoldShown(before - cost);
        LeaveByBack(driver.Get(EnchantController.ScenePath));
        Visit<MainPageScene>("MainPageButton");
    }

    /// <summary>
    /// The main page: the new character put into the first party from the card's empty slot, its
    /// status sheet, the equipment sheet and the weapon picker, where another weapon is worn; the
    /// sheets left by their もどる and the card by とじる.
    /// </summary>
    private void EquipWeapon()
    {
        var page = SceneManager.FindBehaviour<MainPageScene>()!;
        var made = long.Parse(Column("select id from trn_character_stack where name = 'ガルド';").Single(), CultureInfo.InvariantCulture);
        Tap(page.PartyObjectList[page.PartyObjectList.Keys.Min()].Find("PartyInfoButton")!);
        Tap(page.ActivePartyPanel!.Find("PartyMember1")!);
        Assert.True(page.CharacterListRightPanel!.GetOpenStatus);
        Shot("main-characters");
        Tap(page.CharacterStackList[made].RowObject!);
        Tap(page.ActivePartyPanel.Find("PartyMember1")!);
        var sheet = page.CharacterStatusPanel!.GetBehaviour<CharacterStatusPanelScript>()!;
        Shot("main-sheet");
        Tap(sheet.Node.Find("Scroll/CharacterStatus/EquipButton")!);
        var equip = page.DynamicRightPanel!.Objects[Scene.MainPage.DynamicRightPanel.RightPanelIndex.CharacterEquipPanelBase].Find("RightPanel/CharacterEquipPanel")!.GetBehaviour<CharacterEquipPanelScript>()!;
        Shot("main-equipment");
        var before = equip.WeaponEquipText!.Text;
        Tap(equip.Node.Find("ScrollEquip/Weapon")!);
        var weapons = page.DynamicRightPanel.Objects[Scene.MainPage.DynamicRightPanel.RightPanelIndex.EquipWeaponPanelBase].Find("RightPanel/EquipWeaponPanel")!.GetBehaviour<EquipWeaponPanelScript>()!;
        Shot("main-weapons");
        var other = weapons.ParentObj!.Children.Where(n => n.ActiveSelf && n != weapons.NowWeaponObj).Select(n => n.GetBehaviour<Scene.Common.WeaponItemScript>()).OfType<Scene.Common.WeaponItemScript>()
            .First(w => w.ItemNameText!.Text != before && w.Node.Find("EquipButton") is { ActiveInHierarchy: true });
        Tap(other.Node.Find("EquipButton")!);
        Shot("main-equipped");
        Assert.Equal(other.ItemNameText!.Text, equip.WeaponEquipText.Text);
        Assert.Contains(other.TrnStorageStackId.ToString(CultureInfo.InvariantCulture), Column("select trn_storage_stack_id from equipment_stacks where trn_character_stack_id = " + made + ";"));
        Assert.False(weapons.RightPanel!.GetOpenStatus);
        LeaveByBack(page.DynamicRightPanel.Node, () => page.DynamicRightPanel.Node.GetBehavioursInChildren<Scene.Common.RightPanelTweener>().All(d => !d.GetOpenStatus));
        LeaveByBack(page.CharacterStatusRightPanel!.Node, () => !page.CharacterStatusRightPanel.GetOpenStatus);
        Tap(page.ActivePartyPanel.Find("CloseButton")!);
    }

    /// <summary>The temple: the fallen character's row folded out and revived at the price it shows; left by the menu (the temple has no もどる).</summary>
    private void Temple()
    {
        var temple = Visit<OrsolinScene>("OrsolinButton");

        // A revival may fail (to ashes, then to the lost): the player prays again while the temple can help.
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var row = temple.scrollPanel!.Patients[Fallen];
            Assert.Equal("ライナ", row.Node.Find("CharacterStatus/CharacterName")!.GetBehaviour<Label>()!.Text);
            Tap(row.Node.Find("CharacterStatus")!);
            Shot("temple-" + attempt);
            var price = Digits(row.Node.Find("CharacterStatus/PriceGold")!.GetBehaviour<Label>()!.Text);
            var before = StoredGold();
            Tap(row.Node.Find("Accordion/YesButton")!);

            // The praying box closes by itself once its incantation is over; the revival's word follows.
            Until("the revival's word", () => TavernPlay.DialogText() != null && !temple.PrayingMessageBox!.isOpen);
            var word = TavernPlay.DialogText()!;
            var state = OrsolinScene.ResuscitationMessages.Single(m => word.EndsWith(m.Value, StringComparison.Ordinal)).Key;
            TapAwayDialogs("temple-word-" + attempt);
            Assert.Equal([state], Column("select dead_flg from trn_character_stack where id = " + Fallen + ";"));
            Assert.Equal(before - price, StoredGold());
            AssertGoldShown(before - price);
            if (state is "0" or "3")
            {
                break;
            }
        }

        Visit<MainPageScene>("MainPageButton");
    }

    /// <summary>The royal shop: a good bought and an adventurer hunted for royal gold as the prices show; ラインナップ read; left by もどる.</summary>
    private void RoyalShop()
    {
        var shop = Visit<ShopScene>("ShopButton");
        Shot("royal-shop");
        var good = shop._contentsPanel!.Products["1"];
        var price = Digits(good.GetBehaviour<Scene.Shop.ProductPanel>()!._priceTag!.Text);
        var before = RoyalGold();
        Tap(good);
        Shot("royal-shop-confirm");
        TapOk();
        Until("the purchase", () => RoyalGold() == before - price);
        TapAwayDialogs("royal-shop-bought");
        AssertRoyalGoldShown(before - price);

        Tap("ShopCanvas/HuntButton");
        Until("the hunt panel", () => shop.GachaPanel!.ActiveSelf);
        Tap("GachaPanel/RGList/PriestTypeButton");
        Shot("royal-shop-hunt");
        before = RoyalGold();
        var characters = Column("select id from trn_character_stack;").Count;
        Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        var drawer = shop._statusDrawer!;
        Until("the hunted adventurer's sheet", () => !shop.huntingWindow!.Node.ActiveSelf && drawer.IsOpened);
        Shot("royal-shop-hunted");
        Assert.Equal(characters + 1, Column("select id from trn_character_stack;").Count);
        Assert.True(RoyalGold() < before, "the hunt cost nothing");
        LeaveByBack(drawer.Node, () => !drawer.IsOpened);
        LeaveByBack(shop.GachaPanel!, () => !shop.GachaPanel!.ActiveSelf);
        AssertRoyalGoldShown(RoyalGold());

        ReadPage("ShopCanvas/LineupButton", "royal-shop-lineup");
        Leave("ShopCanvas/BackButton");
    }

    /// <summary>The exchange place: a passer-by's sheet and its スカウト登録; its ヘルプ read; left by もどる.</summary>
    private void ExchangePlace()
    {
        var place = Visit<ExchangePlaceScene>("ExchangePlaceButton");
        var panel = place.RightPanel!;
        Tap("ExchangePlaceCanvas/PasserbyListButton");
        Until("the passers-by", () => panel.PasserbyDrawer!.IsOpened && panel.PasserbyDrawer.IsCached);
        var passer = panel.PasserbyDrawer!.Passerby.Values.First();
        Shot("exchange-passers-by");
        Tap(passer.Node);
        Until("the passer-by's sheet", () => panel.StatusDrawer!.IsOpened);
        Shot("exchange-sheet");
        Tap(panel.StatusDrawer!._functionButton!.Node);
        Until("the scout", () => TavernPlay.DialogText() == ExchangePlaceScene.ScoutedText);
        TapAwayDialogs("exchange-scouted");
        LeaveByBack(panel.Node, () => !panel.StatusDrawer.IsOpened && !panel.PasserbyDrawer.IsOpened);
        ReadPage("ExchangePlaceCanvas/HelpButton", "exchange-help");
        Leave("ExchangePlaceCanvas/BackButton");
    }

    /// <summary>The records (options): the present received from the message box, お知らせ, ヘルプ, the player information; left by もどる; then the menu's ヘルプ.</summary>
    private void Records()
    {
        var scene = Visit<OptionScene>("OptionButton");
        Shot("records");
        Tap("Contents/MessageBoxButton");
        var box = scene.messageBoxPanel!.GetBehaviour<Scene.MessageBoxPanel>()!;
        Until("the message box", () => box.isOpen);
        var present = box.mgrList!.GetActiveList().Select(r => r.GetBehaviour<Scene.MessageItem>()!).First(r => r.obj!.title == "序章を終えた冒険者へ");
        Tap(present.Node);
        var dialog = box.messageDialogPanel!.GetBehaviour<Scene.MessageDialogPanel>()!;
        Until("the present", () => dialog.isOpen);
        Shot("records-present");
        var before = StoredGold();
        Tap(dialog.AdmitButton!);
        TapAwayDialogs("records-received");
        Assert.Equal(before + 1000, StoredGold());
        Shot("records-received-dialog");

        // The opened message closes with a tap beside its frame.
        var corner = dialog.Node.WorldRect.Min + new System.Numerics.Vector2(10, 10);
        Assert.Same(dialog.Node, driver.ClickAt(corner));
        Settle();
        Assert.False(dialog.isOpen);
        LeaveByBack(box.Node, () => !box.isOpen);
        AssertGoldShown(before + 1000);
        ReadPage("Contents/InformationButton", "records-news");
        ReadPage("Contents/HelpButton", "records-help");
        Tap("Contents/PlayerInfoButton");
        var info = scene.playerInfoPanel!.GetBehaviour<PlayerInfoPanel>()!;
        Until("the player information", () => info.Node.ActiveSelf && info.Contents!.AnchoredPosition.Y == info.DEF_CONTENT_POS_Y && !scene.DataLoading!.ActiveSelf);
        Shot("records-player");
        Until("the player information's way back", () => info.BackButton is { Interactable: true } b && b.Node.ActiveInHierarchy);
        Tap(info.BackButton!.Node);
        var menuPage = scene.middlePanel!.GetBehaviour<OptionMiddlePanel>()!;
        Until("the records' menu", () => menuPage.Contents!.AnchoredPosition.Y == menuPage.DEF_CONTENT_POS_Y);
        Leave("MiddlePanel/Contents/BackButton");

        var menu = SceneManager.FindBehaviour<MenuPanel>()!;
        Tap("MenuBase/MenuButton");
        Until("the menu open", () => menu.IsOpen && menu.MenuBase!.AnchoredPosition.X == MenuPanel.DEF_MENU_OPEN_POS_X);
        ReadPage("ScrollMenu/Content/HelpButton", "menu-help");
    }

    /// <summary>
    /// The quests: the main story opened and left by もどる; then the story list's first chapter read
    /// from its first story to its end with 続きの物語へ, where the quest the last story offers is
    /// taken, which sends the player on to the main page.
    /// </summary>
    private void Quests()
    {
        var quest = Visit<Scene.Quest.QuestScene>("QuestButton");
        Shot("quests");
        Tap(quest.MainStoryPanel!.Node);
        Until("the main story", () => quest.StoryPanel!.ActiveSelf);
        Shot("quests-main");
        // もどる from a story opens the quest scene afresh.
        Tap("QuestCanvas/ReturnButton");
        Until("the quest scene again", () => SceneManager.FindBehaviour<Scene.Quest.QuestScene>() is { } again && again != quest && Ready<Scene.Quest.QuestScene>());
        quest = SceneManager.FindBehaviour<Scene.Quest.QuestScene>()!;
        Settle();
        Assert.False(quest.StoryPanel!.ActiveSelf);

        Tap("StoryListButton");
        var rows = quest.StoryListPanel!.mgrSP!.GetActiveList();
        Assert.NotEmpty(rows);
        Shot("quests-list");

        // The chapter's row lists its quests; the first quest's row opens its story.
        Tap(rows[0]);
        Shot("quests-chapter");
        Tap(quest.DetailListPanel!.mgrSP!.GetActiveList()[0]);
        Until("the story", () => quest.StoryPanel!.ActiveSelf);
        ReadStory(quest, "quests-story");
        Until("the main page", () => Ready<MainPageScene>());
        Settle();
        Shot("quests-taken");
    }

    /// <summary>Reads the open story on with its button (taking the quest it offers when asked) until the button stays or the story closes.</summary>
    private void ReadStory(Scene.Quest.QuestScene quest, string shot)
    {
        var button = driver.Get("StoryConfirmButtonPanel/StoryConfirmButton");
        string Title() => driver.Get("StoryDetails").GetBehaviour<Label>()!.Text;
        for (var page = 1; page < 20 && quest.StoryPanel!.ActiveSelf && button.GetBehaviour<Button>()!.Interactable; page++)
        {
            Shot(shot + "-" + page);
            var read = Title();
            Tap(button);
            if (TavernPlay.DialogText() != null)
            {
                Shot(shot + "-ask-" + page);
                TapOk();
                TapAwayDialogs(shot + "-taken-" + page);
            }

            if (SceneManager.FindBehaviour<Scene.Quest.QuestScene>() == null || !quest.StoryPanel.ActiveSelf || Title() == read)
            {
                break;
            }
        }
    }

    /// <summary>Taps the button at <paramref name="path"/>, waits for the page it opens, checks it loaded, and closes it by its 閉じる.</summary>
    private void ReadPage(string path, string shot)
    {
        Tap(path);
        Until("the page of " + path, () => Engine.Platform.InlineWebView.Current is { } p && (p.Page != null || p.BodyLabel?.Text == Engine.Platform.WebPagePanel.FailedText));
        Shot(shot);
        Assert.True(Engine.Platform.InlineWebView.Current!.Page != null, path + ": " + Engine.Platform.WebPagePanel.FailedText);
        Tap("WebPagePanel/Frame/Header/CloseButton");
        Until("the page closed", () => !Engine.Platform.InlineWebView.IsOpen);
    }

    private long RoyalGold()
    {
        var me = server.Players.Rows(login, "trn_player").Single();
        return long.Parse(me["free_rg"]!.ToJsonString(), CultureInfo.InvariantCulture) + long.Parse(me["charge_rg"]!.ToJsonString(), CultureInfo.InvariantCulture);
    }

    private void AssertRoyalGoldShown(long rg)
    {
        Assert.Equal(rg, RoyalGold());
        Assert.Equal(rg, Digits(SceneManager.FindBehaviour<UpperPanel>()!.RGText!.Text));
    }

    /// <summary>What a forge's confirmation shows: the gold held (as stored), the cost and the gold after it; gives the cost.</summary>
    private long Paid(Label held, Label cost, Label after)
    {
        Assert.Equal(StoredGold(), Digits(held.Text));
        Assert.Equal(Digits(held.Text) - Digits(cost.Text), Digits(after.Text));
        return Digits(cost.Text);
    }

    // ----- steps a player takes -----

    /// <summary>Opens the main menu by its tab and taps <paramref name="entry"/>, scrolling the list to it as a player drags; gives the scene once it is ready.</summary>
    private T Visit<T>(string entry)
        where T : BaseScene
    {
        var menu = SceneManager.FindBehaviour<MenuPanel>()!;
        Tap("MenuBase/MenuButton");
        Until("the menu open", () => menu.IsOpen && menu.MenuBase!.AnchoredPosition.X == MenuPanel.DEF_MENU_OPEN_POS_X);
        Tap(driver.Get("ScrollMenu/Content/" + entry));
        Until("the scene of " + entry, () => Ready<T>());
        TapAwayFirstVisit();
        return SceneManager.FindBehaviour<T>()!;
    }

    /// <summary>Leaves a scene by its own button at <paramref name="path"/>; the main page comes.</summary>
    private void Leave(string path)
    {
        var from = SceneManager.ActiveScene.Name;
        Tap(path);
        Until("the main page after " + from, () => Ready<MainPageScene>());
        Settle();
    }

    /// <summary>
    /// Backs out of the panels under <paramref name="scope"/> by their own back buttons (もどる, 戻る,
    /// とじる), one at a time, until <paramref name="done"/> holds (by default: none is shown).
    /// </summary>
    private void LeaveByBack(Node scope, Func<bool>? done = null)
    {
        for (var i = 0; i < 6; i++)
        {
            // Of the ways back shown, the one on top.
            var shown = Descendants(scope).Where(n => n.ActiveInHierarchy && n.GetBehaviour<Button>() != null && OnScreen(n)
                && (n.Name.EndsWith("BackButton", StringComparison.Ordinal) || n.Name.EndsWith("Back", StringComparison.Ordinal) || n.Name is "CloseButton" or "ReturnButton")).ToList();
            var back = shown.FirstOrDefault(n => Input.HitTest(n.WorldRect.Center) is { } hit && (hit == n || Descendants(n).Contains(hit))) ?? shown.FirstOrDefault();
            if (done?.Invoke() ?? back == null)
            {
                return;
            }

            Assert.True(back != null, "no way back is shown under " + scope.Path);
            Tap(back);
        }

        Assert.Fail("backing out of " + scope.Path + " did not end");
    }

    private void TapAwayFirstVisit()
    {
        var scene = SceneManager.FindBehaviour<BaseScene>()!;
        for (var i = 0; i < 10 && scene.FirstMessageBox is { ActiveSelf: true } box; i++)
        {
            Tap(box);
        }

        for (var i = 0; i < 10 && TavernPlay.DialogText() != null; i++)
        {
            Shot(SceneManager.ActiveScene.Name + "-arrival");
            TapOk();
        }
    }

    /// <summary>Taps every open message dialog away, saving the first as <paramref name="shot"/>.</summary>
    private void TapAwayDialogs(string shot)
    {
        for (var i = 0; i < 10 && TavernPlay.DialogText() != null; i++)
        {
            if (i == 0)
            {
                Shot(shot);
            }

            TapOk();
        }
    }

    private void TapOk()
    {
        Assert.NotNull(TavernPlay.DialogText());
        var dialog = common.DialogManager.instance!.dialog!;

        // A message without buttons closes with a tap on it.
        Tap(dialog.okButton!.Node.ActiveInHierarchy ? dialog.okButton.Node : dialog.Node);
    }

    private void Tap(string path) => Tap(driver.Get(path));

    /// <summary>
    /// Taps a shown node where it stands (whatever lies on top gets the tap) and lets the scene
    /// settle; a node outside its list's view is first dragged into it, as a player scrolls.
    /// </summary>
    private void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not shown");
        Reveal(node);
        if (node.GetBehaviour<Button>() is { } button)
        {
            Until(node.Path + " to take taps", () => button.Interactable);
        }

        driver.TapChecked(node, node.Path, orItsRow: true);
        Settle();
    }

    private static List<T> Rows<T>(ItemControllerLimited view)
        where T : Behaviour =>
        [.. view.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<T>()).OfType<T>()];

    /// <summary>Whether the node stands on the surface (a closed drawer waits beside it).</summary>
    private static bool OnScreen(Node node) => Area(node) is var a && a.XMax > 0 && a.X < Screen.Width && a.YMax > 0 && a.Y < Screen.Height;

    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>Drags the list that holds <paramref name="node"/> until the node stands inside the list's view.</summary>
    private void Reveal(Node node)
    {
        for (var parent = node.Parent; parent != null; parent = parent.Parent)
        {
            if (parent.GetBehaviour<ScrollView>() is not { } list || list.Content == null || !Descendants(list.Content).Contains(node) && list.Content != node)
            {
                continue;
            }

            for (var i = 0; i < 4; i++)
            {
                // On the layout's surface y grows upwards: a row below the view is dragged up.
                var (view, area) = (parent.WorldRect, node.WorldRect);
                var by = area.Y < view.Y ? view.Y - area.Y + 20 : area.YMax > view.YMax ? view.YMax - area.YMax - 20 : 0;
                if (by == 0)
                {
                    break;
                }

                var from = view.Center;
                driver.Drag(from, from + new System.Numerics.Vector2(0, Math.Clamp(by, -(view.Height / 2) + 10, (view.Height / 2) - 10)), steps: 8);
                list.StopMovement();
                Settle();
            }

            return;
        }
    }

    // ----- what the screen shows -----

    private void AssertGoldShown(long gold)
    {
        Assert.Equal(gold, StoredGold());
        var shown = SceneManager.FindBehaviour<UpperPanel>()!.GoldText!.Text;
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), new string(shown.Where(char.IsAsciiDigit).ToArray()));
    }

    /// <summary>The open panel's 合計.</summary>
    private static long ShownTotal() => Digits(SceneManager.Find("AllGoldText")!.GetBehaviour<Label>()!.Text);

    private static long Digits(string text) => long.Parse(new string(text.Where(char.IsAsciiDigit).ToArray()), CultureInfo.InvariantCulture);

    private long StoredGold() =>
        long.Parse(server.Players.Rows(login, "trn_player").Single()["gold"]!.ToJsonString(), CultureInfo.InvariantCulture);

    private static List<string> Column(string sql)
    {
        Assert.True(SqliteManager.ExecQuery(sql, null, out var ds));
        return [.. ds.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => Db.SqlValue.TextOf(r[0]) ?? string.Empty)];
    }

    /// <summary>Saves the screen as it stands, two frames on, as "NN-name.png" in the town folder.</summary>
    private void Shot(string name)
    {
        driver.Step(2);
        window.RunFrame(driver.FrameDelta, Path.Combine(shots, $"{++shotNo:00}-{name}.png"));
    }

    // ----- waiting -----

    private static bool Ready<T>()
        where T : BaseScene =>
        SceneManager.FindBehaviour<T>() is { } scene && SceneManager.Find("Fader") == null && !scene.DataLoading!.ActiveSelf;

    /// <summary>Runs frames until the loading overlay and every sliding drawer have stayed still for a while.</summary>
    private void Settle()
    {
        var stillFor = 0;
        Until("the screen settled", () =>
        {
            var busy = SceneManager.FindBehaviour<BaseScene>() is { DataLoading.ActiveSelf: true } || SceneManager.Find("Fader") != null
                || SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().Any(d => d.IsProcessing)
                || SceneManager.FindBehaviours<Scene.panels.RightPanelRootBase>().Any(r => r.ShieldPanel is { ActiveInHierarchy: true })
                || SceneManager.FindBehaviours<DunmarrBaseRightDrawer>().Any(d => d.CurrentDrawerState is DunmarrBaseRightDrawer.DrawerState.Opening or DunmarrBaseRightDrawer.DrawerState.Closing)
                || SceneManager.FindBehaviours<Scene.ExchangePlace.RightBaseDrawerBehaviour>().Any(d => d.CurrentDrawerState is Scene.ExchangePlace.RightBaseDrawerBehaviour.DrawerState.Opening or Scene.ExchangePlace.RightBaseDrawerBehaviour.DrawerState.Closing)
                || SceneManager.FindBehaviour<DunmarrScene>() is { CurrentDrawerState: DunmarrScene.DrawerState.Opening or DunmarrScene.DrawerState.Closing };
            stillFor = busy ? 0 : stillFor + 1;
            return stillFor >= 14;
        });
    }

    /// <summary>
    /// Steps the game on the driver's clock (half a minute at most, a millisecond of real time a frame
    /// for the stand-in) until <paramref name="condition"/> holds; the window draws only the frames
    /// saved as screenshots, which keeps the play-through fast.
    /// </summary>
    private void Until(string what, Func<bool> condition) =>
        driver.StepUntil(what, condition, TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(1));
}
