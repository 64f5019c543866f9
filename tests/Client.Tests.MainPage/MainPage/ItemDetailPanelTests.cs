/*
 * Drives the item detail panel on a running main page and checks its texts, its buttons and the
 * places they lead to. Each test stores an item stack, usually with id 900, sets up who wears it
 * or which party is out, and only then calls Show, because the panel takes its content from the
 * database when it is shown. Clicks go through the fixture's driver. Their effect is read from the
 * list the picker doubles write to, from the static hand-over fields of DunmarrScene, or from the
 * active scene and the dialog.
 */
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.MainPage;
using EquipType = Local.Character.EquipType;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;
using Rows = Client.Tests.Local.WorldDb;

namespace Client.Tests.MainPage;

/// <summary>
/// The item detail on the main page of a player of the stand-in: what it shows of stored items
/// of the world, which buttons it offers, and where they lead. The equipment sheet and the pickers
/// are stood in for by small doubles at the paths where the panel looks for them.
/// </summary>
public sealed class ItemDetailPanelTests : StaticTest
{
    private const long Hero = 801;
    private const long Other = 802;

    private readonly MainPageSceneFixture f;
    /// <summary>
    /// Tells the panel which equipment part is selected. That choice decides between "装備" and "外す",
    /// so a test changes it before calling Show.
    /// </summary>
    private readonly Sheet sheet;
    /// <summary>
    /// Shared by both picker doubles, so one comparison shows which method was called, with which
    /// stack, and that nothing else was called.
    /// </summary>
    private readonly List<string> calls = [];

    public ItemDetailPanelTests()
    {
        f = new MainPageSceneFixture(Logs);
        Rows.Character(Hero);
        Rows.Character(Other);

        // The trading post built up to its enchanting level.
        DbFixture.Exec("update trn_facility set level = 3, unpublished = 1 where mst_facility_id = 3;");
        // Weapon_1 is the selected part unless a test says otherwise.
        sheet = f.Place(RightPanelIndex.CharacterEquipPanelBase, "RightPanel/CharacterEquipPanel", new Sheet { SelectedEquipType = EquipType.Weapon_1 });
        f.Place(RightPanelIndex.EquipWeaponPanelBase, "RightPanel/EquipWeaponPanel", new Picker(calls));
        f.Place(RightPanelIndex.EquipProtectorPanelBase, "RightPanel/EquipProtectorPanel", new Picker(calls));
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Opens the panel and lets the drawers come to rest, so that texts and clicks meet a settled
    /// layout. A second call with the same index fills the same panel again, while another index
    /// gives a separate one.
    /// </summary>
    private ItemDetailPanelScript Show(long stack, long character = Hero, RightPanelIndex index = RightPanelIndex.WeaponDetailPanelBase)
    {
        var panel = ItemDetailPanelScript.Show(index, null, character, stack);
        Assert.NotNull(panel);
        f.SettleDrawers();
        return panel;
    }

    /// <summary>
    /// Reads only the active lines, in template order. The label may sit on the line object itself
    /// or on a child of it.
    /// </summary>
    private static List<string> Limits(ItemDetailPanelScript p) =>
        [.. p.EquipLimitObj.Where(o => o!.ActiveSelf).Select(o => o!.GetBehaviour<Label>() ?? o.GetBehaviourInChildren<Label>()!).Select(l => l.Text)];

    /// <summary>Every shown label under <paramref name="root"/> whose box cuts its text.</summary>
    private static List<string> Cut(Node root) =>
        [.. root.GetBehavioursInChildren<Label>()
            .Where(l => l.Node.ActiveInHierarchy && l.Text.Length > 0
                && (l.PreferredHeight > l.Node.Size.Y + 0.5f || l.PreferredWidth > l.Node.Size.X + 0.5f))
            .Select(l => $"{l.Node.Path} cuts \"{l.Text}\"")];

    /// <summary>
    /// Whether equipping, training and enchanting can be pressed, in that order; the expected
    /// tuples rely on it.
    /// </summary>
    private static (bool Equip, bool Training, bool Enchant) Buttons(ItemDetailPanelScript p) =>
        (p.EquipButton!.Interactable, p.BlacksmithButton!.Interactable, p.EnchantButton!.Interactable);

    /// <summary>
    /// Writes the ids into the numbered enchantment columns from 1 upwards. A 0 keeps a place
    /// empty, so a later column can be filled alone. The column number is put into the SQL text
    /// because a column name cannot be a bound parameter.
    /// </summary>
    private static void Enchant(long stack, params long[] ids)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            DbFixture.Exec($"update trn_storage_stack set mst_enchant_id_{i + 1} = ? where id = ?;", ids[i], stack);
        }
    }

    [Fact]
    public void An_enchanted_trained_weapon_shows_its_word_sign_frame_enchantments_figures_and_limits()
    {
        Rows.Stack(900, 104, count: 2, training: 10);
        // Six ids fill the one inherent name and the five additive ones.
        Enchant(900, 1, 2, 3, 4, 5, 10);
        var p = Show(900);

        Assert.Equal("名工のハンドアクス ＋10", p.ItemName!.Text);
        Assert.Equal(ConstParameter.EnchantItemColor, p.ItemName.Color);
        Assert.Same(p.EnchantImageList[4], p.EnchantBackImage!.Sprite);
        Assert.Same(p._Sprite_OneAxe, p.EquipIconImage!.Sprite);
        Assert.Equal(("名工", "攻撃強化"), (p.InherentEnchantName!.Text, p.AdditiveEnchantName[0]!.Text));
        Assert.Equal(["命中強化", "防御強化", "魔防強化", "毒よけ"], p.AdditiveEnchantName.Skip(1).Select(l => l!.Text));
        Assert.All(p.AdditiveEnchantObj, o => Assert.True(o!.ActiveSelf));
        Assert.Equal(("ノーマル", "近距離", "物理", "片手"), (p.Quality!.Text, p.Range!.Text, p.AttackType!.Text, p.EquipIconText!.Text));

        // Training 10 is 120 %: 4 × 1.2 and 10 × 1.2, truncated.
        Assert.Equal("攻撃 4～12   回数1  命中0", p.EquipEfect!.Text);
        // The expected lines come from LimitLines itself, so this checks that the panel lays them
        // out; the count below and the literal text for the shield pin down the content.
        Assert.Equal(ItemDetailPanelScript.LimitLines(MasterManager.Storage[104]), Limits(p));
        Assert.Equal(3, Limits(p).Count);
        // Nobody wears the weapon, so both copies of the stack are free.
        Assert.Equal(("00", "02", "装備"), (p.Equip!.Text, p.Possession!.Text, p.EquipText!.Text));
        Assert.Equal("木こりも使う小ぶりの斧。", p.ItemDescriptionText!.Text);
        Assert.Equal(("2/100", "3000"), (p.InventoryText!.Text, p.GoldText!.Text));
        Assert.Equal((true, true, true), Buttons(p));
        // Run on the longest name and a full set of enchantments, where a text is likeliest to
        // outgrow its box.
        Assert.Empty(Cut(p.Node));

        // The next item reuses the lines from the first and hides what is left over.
        Rows.Stack(901, 203, training: 10);
        Show(901, index: RightPanelIndex.WeaponDetailPanelBase);
        // Still read through p: the shield is shown in the weapon's panel, so anything not reset
        // would remain from the axe.
        Assert.Equal(ItemDetailPanelScript.LimitLines(MasterManager.Storage[203]), Limits(p));
        Assert.Equal("フェアリー不可", Limits(p)[0]);
        Assert.Equal("物理耐性  7 魔法耐性  1", p.EquipEfect.Text);
        Assert.False(p.WeaponParameter!.ActiveSelf);
        Assert.Equal("騎士の大盾 ＋10", p.ItemName.Text);
        Assert.Equal(ConstParameter.NormalItemColor, p.ItemName.Color);
        Assert.Equal(Engine.Drawing.Color.Clear, p.EnchantBackImage.Color);
        // The axe had switched all of these on, so the plain shield has to switch them off again.
        Assert.All(p.AdditiveEnchantObj, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void A_unique_item_shows_no_fixed_word_and_cannot_be_enchanted()
    {
        Rows.Stack(900, 120);
        // Six empty places and then 12 in the seventh column, the one that makes this item unique.
        Enchant(900, 0, 0, 0, 0, 0, 12);
        var p = Show(900);

        Assert.Equal(("聖剣アルスレイン", "ユニーク"), (p.ItemName!.Text, p.Quality!.Text));
        Assert.Equal(ConstParameter.UniqueItemColor, p.ItemName.Color);
        // Training stays open, so the enchant button is not off because of the trading post's
        // level or a party being out.
        Assert.Equal((true, true, false), Buttons(p));
    }

    /// <summary>
    /// One situation per value; the test's switch turns it into rows, starting from a single unworn
    /// copy unless the case says otherwise.
    /// </summary>
    public enum Case
    {
        FreeAccessory,
        OnlyCopyWornByAnother,
        WornHereInTheSelectedPart,
        WornHereInAnotherPart,
        PartyOut,
        WornByMany,
    }

    [Theory]
    [InlineData(Case.FreeAccessory, true, false, true, "装備", "00", "01")]
    [InlineData(Case.OnlyCopyWornByAnother, true, false, false, "装備", "01", "00")]
    [InlineData(Case.WornHereInTheSelectedPart, true, true, true, "外す", "01", "00")]
    [InlineData(Case.WornHereInAnotherPart, true, false, false, "装備", "01", "00")]
    [InlineData(Case.PartyOut, false, false, false, "装備", "00", "01")]
    [InlineData(Case.WornByMany, true, true, true, "外す", "99", "30")]
    public void The_buttons_follow_the_kind_the_copies_and_the_party(Case c, bool equip, bool training, bool enchant, string label, string worn, string free)
    {
        // Item 301 is an accessory, which can be enchanted but not trained; the other cases use
        // the axe 104.
        long stack = c == Case.FreeAccessory ? 301 : 104;
        Rows.Stack(900, stack, count: c == Case.WornByMany ? 150 : 1);
        switch (c)
        {
            case Case.OnlyCopyWornByAnother:
                // The only copy is on the other character, so none is free. It can still be put
                // on, but not trained or enchanted from here.
                Rows.Worn(Other, 900, 1);
                break;
            case Case.WornHereInTheSelectedPart:
                // Worn in part 2, while WornByMany wears part 1. With Weapon_1 selected both offer
                // "外す", so either hand counts as the selected part.
                Rows.Worn(Hero, 900, 2);
                break;
            case Case.WornHereInAnotherPart:
                // The axe is in a hand while the shield part is selected, so the panel offers "装備"
                // and not "外す".
                sheet.SelectedEquipType = EquipType.Shield;
                Rows.Worn(Hero, 900, 1);
                break;
            case Case.PartyOut:
                var party = MainPageSceneFixture.FirstParty();
                DbFixture.Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (?, 1, ?);", party, Hero);
                // Status 2 means out. It is kept on trn_party, so the local party's id must first
                // be turned into its trn_party_id.
                DbFixture.Exec("update trn_party set status = 2 where id = (select trn_party_id from local_parties where id = ?);", party);
                break;
            case Case.WornByMany:
                Rows.Worn(Hero, 900, 1);
                // With the hero's own copy 120 of 150 are worn: the worn figure stops at 99, while
                // the free one is the true 150 - 120 = 30.
                for (var i = 0; i < 119; i++)
                {
                    Rows.Worn(Other, 900, 1);
                }

                break;
        }

        var p = Show(900);
        Assert.Equal((equip, training, enchant), Buttons(p));
        Assert.Equal((label, worn, free), (p.EquipText!.Text, p.Equip!.Text, p.Possession!.Text));
    }

    [Fact]
    public void An_unidentified_magic_weapon_tells_only_its_uncertain_name_and_kind_of_attack()
    {
        Rows.Stack(900, 113, judgment: 0);
        // Stored enchantments give the panel something to hide; without them the hidden lines
        // would prove nothing.
        Enchant(900, 1, 2);
        var p = Show(900);

        Assert.Equal(MasterManager.Storage[113].uncertain_name, p.ItemName!.Text);
        Assert.Equal(ConstParameter.NormalItemColor, p.ItemName.Color);
        Assert.Equal(Engine.Drawing.Color.Clear, p.EnchantBackImage!.Color);
        Assert.Same(p._Sprite_Help, p.EquipIconImage!.Sprite);
        Assert.Equal(("魔法攻撃 ？？？", "？？？", "？？？", "？？？"), (p.EquipEfect!.Text, p.Range!.Text, p.Quality!.Text, p.AdditiveEnchantName[0]!.Text));
        Assert.Equal(["？？？", "？？？", "？？？"], Limits(p));
        Assert.All(p.AdditiveEnchantObj, o => Assert.False(o!.ActiveSelf));
        Assert.Equal("？？？", p.ItemDescriptionText!.Text);
        // An unidentified weapon can still be put on, but neither trained nor enchanted.
        Assert.Equal((true, false, false), Buttons(p));
    }

    [Fact]
    public void Limit_lines_beyond_the_template_are_dropped_with_a_log()
    {
        // One class of each line of every group: eight lines for six places.
        var m = MasterManager.Storage[101];
        // Changes the loaded master record in place, so the panel and LimitLines work from the
        // same eight conditions. Every other class field is set to 0, which keeps the number of
        // lines independent of the item's own data.
        foreach (var field in typeof(mst.mst_storage).GetFields().Where(x => x.Name.StartsWith("class_", StringComparison.Ordinal)))
        {
            field.SetValue(m, field.Name is "class_fig" or "class_ber" or "class_mag" or "class_sor" or "class_pri" or "class_mon" or "class_thi" or "class_arc" ? 1L : 0L);
        }

        Rows.Stack(900, 101);
        // Announced before Show, since filling the panel is what writes this error.
        ExpectError("装備条件表示オブジェクトが足りません");
        var p = Show(900);
        // The first lines are kept in order and the rest are left out.
        Assert.Equal(ItemDetailPanelScript.LimitLines(m).Take(p.EquipLimitObj.Length), Limits(p));
        Assert.Equal(8, ItemDetailPanelScript.LimitLines(m).Count);
    }

    /// <summary>
    /// 98 is the last level that can still be trained and 99 is the limit. null stands for a stack
    /// that can no longer be read when the button is pressed.
    /// </summary>
    [Theory]
    [InlineData(null, "鍛錬の為の情報が取得できませんでした\nここでは鍛錬できません")]
    [InlineData(99L, "鍛錬の上限値に達しました\nこれ以上鍛錬できません")]
    [InlineData(98L, null)]
    public void Training_leaves_for_the_trading_post_unless_the_level_is_unreadable_or_at_its_limit(long? training, string? refusal)
    {
        Rows.Stack(900, 104, training: training ?? 0);
        var p = Show(900);
        if (training == null)
        {
            // Removed only after the panel is open: the panel still shows the item, and the click
            // finds no row when it looks up the training level.
            DbFixture.Exec("delete from trn_storage_stack where id = 900;");
            ExpectError("アイテム詳細からの鍛錬ボタンが使えません");
        }

        f.Driver.Click(p.BlacksmithButton!.Node);
        if (refusal != null)
        {
            f.Settle();
            var text = MainPageSceneFixture.DialogText();
            Assert.NotNull(text);
            Assert.All(refusal.Split('\n'), line => Assert.Contains(line, text));
            // A refusal must leave no request behind, or a later visit to the trading post could
            // act on it.
            Assert.Equal(0, DunmarrScene.calledMethodKind);
            Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
            return;
        }

        Assert.Null(MainPageSceneFixture.DialogText());
        // The request travels in static fields and is checked right after the click, before any
        // further step brings up the other scene. The item is named by its stack id 900, not by
        // its kind 104.
        Assert.Equal((DunmarrScene.CalledMethodTraining, 900L, Hero), (DunmarrScene.calledMethodKind, DunmarrScene.calledMethodTargetItemId, DunmarrScene.calledMethodCharacterId));
        f.StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
    }

    // the trading post as built (its level, built or not yet), whether the character's party is
    // out → training and enchanting offered, and which of the two are marked as not yet opened
    [Theory]
    [InlineData(1, 0, false, false, false, true, true)]
    [InlineData(1, 1, false, false, false, true, true)]
    [InlineData(2, 1, false, true, false, false, true)]
    [InlineData(3, 1, false, true, true, false, false)]
    [InlineData(3, 1, true, false, false, false, false)]
    [InlineData(2, 1, true, false, false, false, true)]
    public void Training_and_enchanting_not_yet_opened_by_the_trading_post_say_so(
        int level, int built, bool away, bool training, bool enchanting, bool trainingLocked, bool enchantingLocked)
    {
        // Replaces the level 3 set in the constructor. Level 2 opens training and level 3
        // enchanting; level 1 opens neither, whether built or not.
        DbFixture.Exec("update trn_facility set level = ?, unpublished = ? where mst_facility_id = 3;", level, built);
        if (away)
        {
            // A party of its own with the hero in it, out with status 2. That turns both buttons
            // off but adds no mark: at level 3 neither is marked, at level 2 only enchanting is.
            DbFixture.Exec("insert into trn_party (id, status) values (77, 2);");
            DbFixture.Exec("insert into local_parties (id, trn_party_id) values (77, 77);");
            DbFixture.Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (77, 1, ?);", Hero);
        }

        Rows.Stack(900, 104);
        var p = Show(900);

        Assert.Equal((training, enchanting), (p.BlacksmithButton!.Interactable, p.EnchantButton!.Interactable));
        Assert.Equal(trainingLocked, Locked(p.BlacksmithButton));
        Assert.Equal(enchantingLocked, Locked(p.EnchantButton));

        // A tap on a mark says which level of the trading post opens the feature.
        foreach (var (button, locked, notice) in new[]
        {
            (p.BlacksmithButton, trainingLocked, "鍛錬は、村づくりでダンマール商店をレベル2にすると使えるようになります。"),
            (p.EnchantButton, enchantingLocked, "エンチャントは、村づくりでダンマール商店をレベル3にすると使えるようになります。"),
        }.Where(b => b.Item2))
        {
            // The button is not interactable here, yet a tap on it must still bring up the notice.
            // At level 1 the loop runs twice, at level 3 not at all.
            f.Driver.Click(button.Node);
            f.Driver.Step();
            Assert.Equal(notice, Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText());
            var dialog = common.DialogManager.instance!.dialog!;
            f.StepUntil(() => dialog.isOpen);
            // The pauses before and after OK let the box finish moving, so that the next mark is
            // not tapped while the box is still in the way.
            f.Driver.StepSeconds(0.5);
            f.Driver.Click(dialog.okButton!.Node);
            f.StepUntil(() => !dialog.isOpen);
            f.Driver.StepSeconds(0.5);
            // The tap only explains; it must not leave for the trading post.
            Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, SceneManager.ActiveScene.Name);
        }
    }

    /// <summary>Whether the button carries the shown "未開放" mark, with room for its text.</summary>
    private static bool Locked(Button button)
    {
        // Only labels visible in the hierarchy count, so a mark that exists but is hidden reads as
        // not locked.
        var marks = button.Node.GetBehavioursInChildren<Label>().Where(l => l.Node.ActiveInHierarchy && l.Text == DunmarrScene.LockedText).ToList();
        // Runs on every call, so the button's own text is checked for room even when there is no
        // mark.
        Assert.Empty(Cut(button.Node));
        return marks.Count > 0;
    }

    [Fact]
    public void Enchanting_leaves_for_the_trading_post_with_the_item_and_the_character()
    {
        Rows.Stack(900, 104);
        var p = Show(900);
        f.Driver.Click(p.EnchantButton!.Node);
        // Same hand-over as training, told apart only by the method kind.
        Assert.Equal((DunmarrScene.CalledMethodEnchant, 900L, Hero), (DunmarrScene.calledMethodKind, DunmarrScene.calledMethodTargetItemId, DunmarrScene.calledMethodCharacterId));
        f.StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
    }

    /// <summary>
    /// A worn part of 0 means nobody wears the item. The weapon is taken off from part 1 and the
    /// shield from part 3, each with its own part selected.
    /// </summary>
    [Theory]
    [InlineData(104L, 0L, RightPanelIndex.WeaponDetailPanelBase, "EquipWeapon 900")]
    [InlineData(104L, 1L, RightPanelIndex.WeaponDetailPanelBase, "RemoveWeapon 900")]
    [InlineData(203L, 0L, RightPanelIndex.ProtectorDetailPanelBase, "EquipProtector 900")]
    [InlineData(203L, 3L, RightPanelIndex.ProtectorDetailPanelBase, "RemoveProtector 900")]
    public void The_equip_button_puts_on_or_takes_off_through_the_picker_of_the_kind_and_closes(long item, long wornPart, RightPanelIndex index, string call)
    {
        sheet.SelectedEquipType = item == 104 ? EquipType.Weapon_1 : EquipType.Shield;
        Rows.Stack(900, item);
        if (wornPart != 0)
        {
            Rows.Worn(Hero, 900, wornPart);
        }

        var p = Show(900, index: index);
        // Checked before the click, so that the closed state afterwards is known to come from the
        // button.
        Assert.True(p.RightPanel!.GetOpenStatus);
        f.Driver.Click(p.EquipButton!.Node);
        f.SettleDrawers();
        // Comparing the whole list also rules out a second call or one to the picker of the other
        // kind.
        Assert.Equal([call], calls);
        Assert.False(p.RightPanel.GetOpenStatus);
    }

    [Fact]
    public void The_weapon_and_the_armour_detail_are_two_panels_of_one_template()
    {
        Rows.Stack(900, 104);
        Rows.Stack(901, 301);
        var weapon = Show(900);
        var armour = Show(901, index: RightPanelIndex.ProtectorDetailPanelBase);
        Assert.NotSame(weapon, armour);
        // The weapon's name is read after the armour was shown, which proves that the second panel
        // did not overwrite the first.
        Assert.Equal(("ハンドアクス", "銀の指輪"), (weapon.ItemName!.Text, armour.ItemName!.Text));
        // The ring's icon is drawn at 0.6 of its size in this panel.
        Assert.Equal(new System.Numerics.Vector2(0.6f, 0.6f), armour.EquipIconImage!.Node.LocalScale);
    }

    /// <summary>
    /// Holds nothing but the selected part, which the tests set directly instead of tapping through
    /// a real equipment sheet.
    /// </summary>
    private sealed class Sheet : Behaviour, ItemDetailPanelScript.IEquipSheet
    {
        public EquipType SelectedEquipType { get; set; }
    }

    /// <summary>
    /// Plays both pickers through one class. It changes no equipment and only notes the method and
    /// the stack id, so the tests see where the button led and not what wearing the item would do.
    /// </summary>
    private sealed class Picker(List<string> calls) : Behaviour, ItemDetailPanelScript.IWeaponPicker, ItemDetailPanelScript.IProtectorPicker
    {
        private List<string> Calls => calls;

        public void EquipWeapon(long trn_storage_stack_id) => Calls.Add("EquipWeapon " + trn_storage_stack_id);

        public void RemoveWeapon(long trn_storage_stack_id) => Calls.Add("RemoveWeapon " + trn_storage_stack_id);

        public void EquipProtector(long trn_storage_stack_id) => Calls.Add("EquipProtector " + trn_storage_stack_id);

        public void RemoveProtector(long trn_storage_stack_id) => Calls.Add("RemoveProtector " + trn_storage_stack_id);
    }
}
