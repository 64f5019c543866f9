using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Local;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.MainPage;

/// <summary>
/// One stored piece of equipment shown in full for one character: name, kind, enchantments,
/// figures, who may wear it, how many copies are worn and free, and the equip, training and
/// enchant buttons. It is a right panel of the host (weapon and armour details are two panels
/// of one template) and serves the main page and the tavern alike; it writes nothing itself:
/// equipping goes through the pickers, training and enchanting through the trading post.
/// </summary>
public sealed class ItemDetailPanelScript : Behaviour
{
    /// <summary>Where the panel sits below the panel the host makes.</summary>
    public const string PanelPath = "RightPanel/ItemDetailPanel";

    public const string WeaponPickerPath = "RightPanel/EquipWeaponPanel";
    public const string ProtectorPickerPath = "RightPanel/EquipProtectorPanel";
    public const string EquipSheetPath = "RightPanel/CharacterEquipPanel";

    public const string NoInfo = "？？？";
    public const string TrainingUnreadableMessage = "鍛錬の為の情報が取得できませんでした\nここでは鍛錬できません";
    public const string TrainingLimitMessage = "鍛錬の上限値に達しました\nこれ以上鍛錬できません";

    // ----- state -----

    public long TrnCharacterStackId;
    public long TrnStorageStackId;
    public int EquipLimitNum;
    public bool IsWeapon;
    public bool IsProtector;
    public bool IsEquiped;

    // ----- set in the template -----

    public Label? ItemName;
    public Label? EquipEfect;
    public Label? Quality;
    public Label? Possession;
    public Label? Equip;
    public Label? InherentEnchantName;
    public Label?[] AdditiveEnchantName = [];
    public Node?[] AdditiveEnchantObj = [];
    public Label? ItemDescriptionText;
    public Node? ItemDescriptionObj;
    public Label? Range;
    public Label? AttackType;
    public Label?[] EquipLimitText = [];
    public Node?[] EquipLimitObj = [];
    public Label? GoldText;
    public Label? InventoryText;
    public Node? WeaponParameter;
    public Label? EquipText;
    public Button? BlacksmithButton;
    public Button? EnchantButton;

    /// <summary>The marks over the training and enchant buttons, shown while the trading post has not opened the feature.</summary>
    public Node? BlacksmithLockedObj;
    public Node? EnchantLockedObj;
    public Button? EquipButton;
    public RightPanelTweener? RightPanel;
    public SpriteView? EquipIconImage;
    public SpriteView? EnchantBackImage;
    public Node? EquipCurseIconImage;
    public Label? EquipIconText;

    // The kind icons: weapon categories 1 to 15, protector parts 3 to 8, accessory parts 9 to 13,
    // any other part, and the help mark of an unidentified item.
    public Sprite? _Sprite_OneSword;
    public Sprite? _Sprite_TwoSword;
    public Sprite? _Sprite_OneAxe;
    public Sprite? _Sprite_TwoAxe;
    public Sprite? _Sprite_SmallSword;
    public Sprite? _Sprite_SamuraiSword;
    public Sprite? _Sprite_OneHummer;
    public Sprite? _Sprite_Spear;
    public Sprite? _Sprite_Sling;
    public Sprite? _Sprite_TwoHummer;
    public Sprite? _Sprite_Wand;
    public Sprite? _Sprite_Claw;
    public Sprite? _Sprite_Kunai;
    public Sprite? _Sprite_Bow;
    public Sprite? _Sprite_Gun;
    public Sprite? _Sprite_Sheld;
    public Sprite? _Sprite_Helmet;
    public Sprite? _Sprite_BodyArmor;
    public Sprite? _Sprite_Gauntlet;
    public Sprite? _Sprite_Boots;
    public Sprite? _Sprite_LegGuard;
    public Sprite? _Sprite_Accessory;
    public Sprite? _Sprite_Necklace;
    public Sprite? _Sprite_Earring;
    public Sprite? _Sprite_Cloak;
    public Sprite? _Sprite_Instrument;
    public Sprite? _Sprite_Item;
    public Sprite? _Sprite_Help;

    /// <summary>The enchant frames for 1, 2, 3, 4 and 5 or more enchantments.</summary>
    public Sprite?[] EnchantImageList = [];

    private IWeaponPicker? EquipWeaponPanel;
    private IProtectorPicker? EquipProtectorPanel;
    private IEquipSheet? CharacterEquipPanel;

    /// <summary>What the panel's equip button asks of the weapon picker.</summary>
    public interface IWeaponPicker
    {
        void EquipWeapon(long trn_storage_stack_id);

        void RemoveWeapon(long trn_storage_stack_id);
    }

    /// <summary>What the panel's equip button asks of the armour and accessory picker.</summary>
    public interface IProtectorPicker
    {
        void EquipProtector(long trn_storage_stack_id);

        void RemoveProtector(long trn_storage_stack_id);
    }

    /// <summary>What the panel reads of the equipment sheet: the part whose picker was opened last.</summary>
    public interface IEquipSheet
    {
        Local.Character.EquipType SelectedEquipType { get; }
    }

    /// <summary>
    /// Opens the detail panel of <paramref name="index"/> (the weapon or the armour detail) over
    /// <paramref name="parent"/> and shows the stack for the character; null without a host.
    /// </summary>
    public static ItemDetailPanelScript? Show(RightPanelIndex index, RightPanelTweener? parent, long trnCharacterStackId, long trnStorageStackId)
    {
        var panel = DynamicRightPanel.Instance?.GetRightPanelObj(index);
        var drawer = panel?.Find("RightPanel")?.GetBehaviour<RightPanelTweener>();
        var script = panel?.Find(PanelPath)?.GetBehaviour<ItemDetailPanelScript>();
        if (drawer == null || script == null)
        {
            return null;
        }

        if (parent != null)
        {
            drawer.ParentRightPanel = parent;
        }

        drawer.Open();
        script.SetCharacterAndStorage(trnCharacterStackId, trnStorageStackId);
        return script;
    }

    /// <summary>Shows <paramref name="trnStorageStackId"/> for <paramref name="trnCharacterStackId"/>; the buttons follow what the character and the trading post allow.</summary>
    public void SetCharacterAndStorage(long trnCharacterStackId, long trnStorageStackId)
    {
        TrnCharacterStackId = trnCharacterStackId;
        TrnStorageStackId = trnStorageStackId;
        var training = false;
        var enchant = false;
        if (DunmarrScene.CheckCanBlacksmith(trnCharacterStackId))
        {
            DunmarrScene.CheckDunmarrFunction(out training, out enchant);
        }

        SetInteractable(BlacksmithButton, training);
        SetInteractable(EnchantButton, enchant && !CheckUniqueStorage(trnStorageStackId));

        // A button the facility has not opened yet says so, as the trading post's own menu does;
        // one held back for another reason (the party out, the item) is only switched off.
        DunmarrScene.CheckDunmarrFunction(out var trainingOpened, out var enchantOpened);
        util.ComponentUtility.SetActiveSafe(BlacksmithLockedObj, !trainingOpened);
        util.ComponentUtility.SetActiveSafe(EnchantLockedObj, !enchantOpened);
        LoadStorageParameter(trnStorageStackId);
    }

    /// <summary>Fills the panel from the stack; a stack whose master is unknown leaves it as it was.</summary>
    public void LoadStorageParameter(long trn_storage_stack_id)
    {
        var item = new Local.EquipItem(trn_storage_stack_id);
        if (!MasterManager.Storage.TryGetValue(item.MstStorageId, out var m))
        {
            return;
        }

        LoadPlayerStatus();
        IsEquiped = CheckEquiped();
        SetText(EquipText, IsEquiped ? "外す" : "装備");

        IsWeapon = item.Kind == 1;
        IsProtector = item.Kind is 2 or 3;
        if (!IsWeapon && !IsProtector)
        {
            WeaponParameter?.SetActive(false);
            Log.Warning("武器と防具とアクセサリーのみ対応しています。");
        }

        EquipLimitNum = 0;
        if (item.JudgmentFlg)
        {
            ShowIdentified(item, m);
        }
        else
        {
            ShowUnidentified(item, m);
        }

        SetText(Equip, TwoDigits(item.EquipNum));
        SetText(Possession, TwoDigits(item.FreeCount));
        if (item.Kind == 3)
        {
            SetInteractable(BlacksmithButton, false);
        }

        if (item.FreeCount == 0 && !IsEquiped)
        {
            SetInteractable(BlacksmithButton, false);
            SetInteractable(EnchantButton, false);
        }

        for (var i = EquipLimitNum; i < EquipLimitObj.Length; i++)
        {
            EquipLimitObj[i]?.SetActive(false);
        }
    }

    /// <summary>The storage line ("rows/limit") and the gold; a failed query changes nothing.</summary>
    public void LoadPlayerStatus()
    {
        const string query = "select count(*) as num from trn_storage_stack; select max_storage_value, gold from trn_player;";
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count < 2 || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0)
        {
            return;
        }

        var player = ds.Tables[1].Rows[0];
        SetText(InventoryText, DbText.Format("{0}/{1}", DbText.Of(ds.Tables[0].Rows[0], "num"), DbText.Of(player, "max_storage_value")));
        SetText(GoldText, DbText.Of(player, "gold") ?? string.Empty);
    }

    /// <summary>
    /// Whether the character wears the stack in the part chosen on the equipment sheet (either
    /// weapon hand for the weapon); the equip button is usable only while the character's party
    /// stands by (or it is in none).
    /// </summary>
    public bool CheckEquiped()
    {
        var host = DynamicRightPanel.Instance;
        if (host == null)
        {
            return false;
        }

        CharacterEquipPanel ??= host.GetRightPanelObj(RightPanelIndex.CharacterEquipPanelBase)?.Find(EquipSheetPath)?.GetBehaviour<IEquipSheet>();
        var selected = CharacterEquipPanel?.SelectedEquipType ?? Local.Character.EquipType.None;
        object?[] parts = selected == Local.Character.EquipType.Weapon_1 ? [1L, 2L] : [(long)selected, (long)selected];
        const string query = "select id from equipment_stacks where trn_storage_stack_id = ? and trn_character_stack_id = ? and part in (?, ?);"
            + " select ifnull(tp.status, 1) as status from trn_character_stack as tcs"
            + " left join local_party_members as lpm on lpm.character_stack_id = tcs.id"
            + " left join local_parties as lp on lp.id = lpm.local_party_id"
            + " left join trn_party as tp on tp.id = lp.trn_party_id where tcs.id = ?;";
        if (!SqliteManager.ExecQuery(query, [TrnStorageStackId, TrnCharacterStackId, parts[0], parts[1], TrnCharacterStackId], out var ds) || ds.Tables.Count < 2)
        {
            Log.Error("装備状態の取得に失敗しました。");
            return false;
        }

        SetInteractable(EquipButton, ds.Tables[1].Rows.Count > 0 && DbText.Of(ds.Tables[1].Rows[0], "status") == "1");
        switch (ds.Tables[0].Rows.Count)
        {
            case 0:
                return false;
            case 1:
                return true;
            default:
                Log.Error("装備状態の取得に失敗しました。");
                return false;
        }
    }

    /// <summary>The kind icon: the help mark for an unidentified item, else by weapon category or by part.</summary>
    public void SetIconImage(long category, long part)
    {
        SetText(EquipIconText, string.Empty);
        if (EquipIconImage == null)
        {
            return;
        }

        var node = EquipIconImage.Node;
        node.LocalScale = Vector2.One;
        switch (part)
        {
            case < 0:
                EquipIconImage.Sprite = _Sprite_Help;
                node.LocalScale = new Vector2(0.3f, 0.4f);
                break;
            case 1 or 2:
                SetText(EquipIconText, part == 1 ? "片手" : "両手");
                if (WeaponSprite(category) is { } weapon)
                {
                    EquipIconImage.Sprite = weapon;
                }

                break;
            case >= 3 and <= 8:
                EquipIconImage.Sprite = part switch
                {
                    3 => _Sprite_Sheld,
                    4 => _Sprite_Helmet,
                    5 => _Sprite_BodyArmor,
                    6 => _Sprite_Gauntlet,
                    7 => _Sprite_Boots,
                    _ => _Sprite_LegGuard,
                };
                break;
            case >= 9 and <= 13:
                EquipIconImage.Sprite = part switch
                {
                    9 => _Sprite_Accessory,
                    10 => _Sprite_Necklace,
                    11 => _Sprite_Earring,
                    12 => _Sprite_Cloak,
                    _ => _Sprite_Instrument,
                };
                node.LocalScale = new Vector2(0.6f, 0.6f);
                break;
            default:
                EquipIconImage.Sprite = _Sprite_Item;
                node.LocalScale = new Vector2(0.6f, 0.6f);
                break;
        }
    }

    /// <summary>Shows the next limit line; with none left the text is dropped and logged.</summary>
    public void AddEquipLimitStatus(string limitStatus)
    {
        if (EquipLimitNum >= EquipLimitObj.Length)
        {
            Log.Error("装備条件表示オブジェクトが足りません");
            return;
        }

        if (EquipLimitNum >= EquipLimitText.Length)
        {
            Log.Error("装備条件表示用のテキストオブジェクトが足りません");
            return;
        }

        EquipLimitObj[EquipLimitNum]?.SetActive(true);
        SetText(EquipLimitText[EquipLimitNum], limitStatus);
        EquipLimitNum++;
    }

    /// <summary>True when the stack's item is unique (storage type 1).</summary>
    public bool CheckUniqueStorage(long trn_storage_stack_id)
    {
        const string query = "select ms.storage_type from trn_storage_stack as tss join mst_storage as ms on ms.id = tss.mst_storage_id where tss.id = ?;";
        return SqliteManager.ExecQuery(query, [trn_storage_stack_id], out var ds)
            && DbText.IsOneRow(ds) && DbText.Of(ds.Tables[0].Rows[0], "storage_type") == "1";
    }

    /// <summary>Whether the stack can still be trained; tells the player why not.</summary>
    public bool CheckEnableTraining(long trn_storage_stack_id)
    {
        if (!SqliteManager.ExecQuery("select training_value from trn_storage_stack where id = ?;", [trn_storage_stack_id], out var ds)
            || !DbText.IsOneRow(ds)
            || !int.TryParse(DbText.Of(ds.Tables[0].Rows[0], "training_value"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Error("アイテム詳細からの鍛錬ボタンが使えません");
            common.DialogManager.ShowMessageDialog(TrainingUnreadableMessage, false);
            return false;
        }

        if (value >= ConstParameter.MaxTrainingValue)
        {
            common.DialogManager.ShowMessageDialog(TrainingLimitMessage, false);
            return false;
        }

        return true;
    }

    public void OnClick_Training()
    {
        if (CheckEnableTraining(TrnStorageStackId))
        {
            DunmarrScene.MoveDunmarrTraining(TrnStorageStackId, TrnCharacterStackId);
        }
    }

    public void OnClick_Enchant() => DunmarrScene.MoveDunmarrEnchant(TrnStorageStackId, TrnCharacterStackId);

    /// <summary>A tap on the "未開放" cover of training or enchanting: what opens it, as the trading post's own menu says.</summary>
    public void OnClick_LockedFunction(int effectType) => common.DialogManager.ShowMessageDialog(DunmarrScene.LockedNotice(effectType), false);

    /// <summary>Takes the item off when worn, else puts it on, through the picker of its kind; then the panel closes.</summary>
    public void OnClick_EquipButton()
    {
        var host = DynamicRightPanel.Instance;
        if (host == null)
        {
            return;
        }

        EquipWeaponPanel ??= host.GetRightPanelObj(RightPanelIndex.EquipWeaponPanelBase)?.Find(WeaponPickerPath)?.GetBehaviour<IWeaponPicker>();
        EquipProtectorPanel ??= host.GetRightPanelObj(RightPanelIndex.EquipProtectorPanelBase)?.Find(ProtectorPickerPath)?.GetBehaviour<IProtectorPicker>();
        if (IsWeapon)
        {
            if (IsEquiped)
            {
                EquipWeaponPanel?.RemoveWeapon(TrnStorageStackId);
            }
            else
            {
                EquipWeaponPanel?.EquipWeapon(TrnStorageStackId);
            }
        }
        else if (IsProtector)
        {
            if (IsEquiped)
            {
                EquipProtectorPanel?.RemoveProtector(TrnStorageStackId);
            }
            else
            {
                EquipProtectorPanel?.EquipProtector(TrnStorageStackId);
            }
        }

        RightPanel?.Close();
    }

    /// <summary>The trn_storage_stack_id the character wears as a weapon (first row), 0 when none or unreadable.</summary>
    public long GetEquipedStorageStackId(long trn_character_stack_id = 0)
    {
        var character = trn_character_stack_id != 0 ? trn_character_stack_id : TrnCharacterStackId;
        if (!SqliteManager.ExecQuery("select trn_storage_stack_id from equipment_stacks where trn_character_stack_id = ? and part in (1, 2);", [character], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0
            || !DbText.TryLong(ds.Tables[0].Rows[0], "trn_storage_stack_id", out var id))
        {
            return 0;
        }

        return id;
    }

    public void SetLoadErrorParameter() => SetText(ItemName, "LoadError");

    // ----- the rules behind the texts -----

    /// <summary>The shown name: the fixed enchant word, the name, and the training value with its full-width sign.</summary>
    public static string DisplayName(string prefix, string name, long training) => training switch
    {
        > 0 => DbText.Format("{0}{1} ＋{2}", prefix, name, training),
        < 0 => DbText.Format("{0}{1} －{2}", prefix, name, -training),
        _ => prefix + name,
    };

    /// <summary>A count with at least two digits, 99 at most.</summary>
    public static string TwoDigits(long count) => Math.Min(count, 99).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The race limit: the allowed races by name, or nothing when every race or none is allowed.</summary>
    public static string? RaceLimit(mst.mst_storage m)
    {
        var allowed = Races.Where(r => r.Flag(m) != 0).ToList();
        if (allowed.Count == 0 || allowed.Count == Races.Length)
        {
            return null;
        }

        if (allowed.Count == Races.Length - 1 && m.tribe_fai == 0)
        {
            return "フェアリー不可";
        }

        return string.Join("・", allowed.Select(r => r.Name)) + "のみ";
    }

    /// <summary>The class limit lines, group by group, with a line or a group named as a whole when all of it is allowed.</summary>
    public static List<string> ClassLimits(mst.mst_storage m)
    {
        var lines = new List<string>();
        if (ClassGroups.All(g => g.AllFlags.All(f => f(m) != 0)))
        {
            lines.Add("全職業装備可能");
            return lines;
        }

        foreach (var g in ClassGroups)
        {
            if (g.AllFlags.All(f => f(m) != 0))
            {
                lines.Add(g.Label);
                continue;
            }

            var full = g.Lines.Select(l => l.Normal.Flag(m) != 0 && l.Advanced.Flag(m) != 0).ToArray();
            var first = Array.IndexOf(full, true);
            if (first < 0)
            {
                lines.AddRange(g.Classes.Where(c => c.Flag(m) != 0).Select(c => c.Name));
                continue;
            }

            if (g.Base.Flag(m) != 0)
            {
                lines.Add(g.Base.Name);
            }

            for (var i = first; i < g.Lines.Length; i++)
            {
                if (full[i])
                {
                    lines.Add(g.Lines[i].Label);
                }
            }
        }

        return lines;
    }

    public static string? SexLimit(mst.mst_storage m) => (m.sex_man != 0, m.sex_woman != 0) switch
    {
        (true, false) => "男のみ",
        (false, true) => "女のみ",
        _ => null,
    };

    public static string? AlignmentLimit(mst.mst_storage m) => (m.lawful_flg, m.neutral_flg, m.chaos_flg) switch
    {
        (true, false, false) => "秩序のみ",
        (true, false, true) => "秩序または混沌",
        (true, true, false) => "秩序または中立",
        (false, true, false) => "中立のみ",
        (false, true, true) => "中立または混沌",
        (false, false, true) => "混沌のみ",
        _ => null,
    };

    /// <summary>Every limit line of the item, in the order the panel shows them.</summary>
    public static List<string> LimitLines(mst.mst_storage m)
    {
        var lines = new List<string>();
        if (RaceLimit(m) is { } race)
        {
            lines.Add(race);
        }

        lines.AddRange(ClassLimits(m));
        if (SexLimit(m) is { } sex)
        {
            lines.Add(sex);
        }

        if (AlignmentLimit(m) is { } alignment)
        {
            lines.Add(alignment);
        }

        return lines;
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    private void ShowIdentified(Local.EquipItem item, mst.mst_storage m)
    {
        long[] enchants = [item.MstEnchantId1, item.MstEnchantId2, item.MstEnchantId3, item.MstEnchantId4, item.MstEnchantId5, item.MstEnchantId6];
        var prefix = m.storage_type != 1 && MasterManager.Enchant.TryGetValue(item.MstEnchantId6, out var fixedEnchant) ? fixedEnchant.fix_enchant_word ?? string.Empty : string.Empty;
        SetText(ItemName, DisplayName(prefix, item.Name, item.TrainingValue));
        SetIconImage(m.category, m.part);
        EquipCurseIconImage?.SetActive(m.curse_flg);

        var n = enchants.Count(id => id > 0);
        if (EnchantBackImage != null)
        {
            if (n == 0)
            {
                EnchantBackImage.Color = Engine.Drawing.Color.Clear;
            }
            else
            {
                EnchantBackImage.Color = Engine.Drawing.Color.White;
                EnchantBackImage.Sprite = Math.Min(n, 5) - 1 < EnchantImageList.Length ? EnchantImageList[Math.Min(n, 5) - 1] : null;
            }
        }

        SetText(InherentEnchantName, EnchantName(enchants[5]));
        SetText(At(AdditiveEnchantName, 0), EnchantName(enchants[0]));
        for (var k = 2; k <= 5; k++)
        {
            var shown = enchants[k - 1] > 0;
            At(AdditiveEnchantObj, k - 2)?.SetActive(shown);
            if (shown)
            {
                SetText(At(AdditiveEnchantName, k - 1), EnchantName(enchants[k - 1]));
            }
        }

        SetText(Quality, m.storage_type == 1 ? "ユニーク" : "ノーマル");
        if (ItemName != null)
        {
            ItemName.Color = m.storage_type == 1 ? ConstParameter.UniqueItemColor : n > 0 ? ConstParameter.EnchantItemColor : ConstParameter.NormalItemColor;
        }

        if (IsWeapon)
        {
            WeaponParameter?.SetActive(true);
            SetText(Range, m.distance_type switch { 1 => "近距離", 2 => "中距離", 3 => "遠距離", _ => string.Empty });
            if (m.attack_type == 0)
            {
                SetText(AttackType, "物理");
                SetText(EquipEfect, DbText.Format("攻撃 {0}～{1}   回数{2}  命中{3}", m.power_low * item.Offence / 100, m.power_high * item.Offence / 100, m.attack_num, m.hit_rate));
            }
            else
            {
                SetText(AttackType, "魔法");
                SetText(EquipEfect, DbText.Format("魔法攻撃 {0}～{1}", m.power_low * item.MagicOffence / 100, m.power_high * item.MagicOffence / 100));
            }
        }
        else
        {
            WeaponParameter?.SetActive(false);
            SetText(EquipEfect, DbText.Format("物理耐性 {0,2} 魔法耐性 {1,2}", m.ac * item.Defence / 100, m.mr * item.MagicDefence / 100));
        }

        foreach (var line in LimitLines(m))
        {
            AddEquipLimitStatus(line);
        }

        var described = !string.IsNullOrEmpty(m.description);
        ItemDescriptionObj?.SetActive(described);
        if (described)
        {
            SetText(ItemDescriptionText, m.description!);
        }
    }

    // An unidentified item tells only its uncertain name and its kind of attack. Its name keeps
    // the normal colour and shows no enchant frame, so that nothing hints at what it hides.
    private void ShowUnidentified(Local.EquipItem item, mst.mst_storage m)
    {
        SetText(ItemName, item.Name);
        if (ItemName != null)
        {
            ItemName.Color = ConstParameter.NormalItemColor;
        }

        if (EnchantBackImage != null)
        {
            EnchantBackImage.Color = Engine.Drawing.Color.Clear;
        }

        SetIconImage(-99, -99);
        EquipCurseIconImage?.SetActive(false);
        SetText(InherentEnchantName, NoInfo);
        SetText(At(AdditiveEnchantName, 0), NoInfo);
        foreach (var line in AdditiveEnchantObj)
        {
            line?.SetActive(false);
        }

        SetText(Quality, NoInfo);
        if (IsWeapon)
        {
            WeaponParameter?.SetActive(true);
            SetText(Range, NoInfo);
            SetText(AttackType, NoInfo);
            SetText(EquipEfect, m.attack_type != 0 ? "魔法攻撃 ？？？" : "攻撃 ？？？   回数？？？  命中？？？");
        }
        else
        {
            WeaponParameter?.SetActive(false);
            SetText(EquipEfect, "物理耐性 ？？？ 魔法耐性 ？？？");
        }

        for (var i = 0; i < 3; i++)
        {
            AddEquipLimitStatus(NoInfo);
        }

        SetInteractable(BlacksmithButton, false);
        SetInteractable(EnchantButton, false);
        var described = !string.IsNullOrEmpty(m.description);
        ItemDescriptionObj?.SetActive(described);
        if (described)
        {
            SetText(ItemDescriptionText, NoInfo);
        }
    }

    // A category outside 1 to 15 has no weapon icon and leaves the icon as it was.
    private Sprite? WeaponSprite(long category) => category switch
    {
        1 => _Sprite_OneSword,
        2 => _Sprite_TwoSword,
        3 => _Sprite_OneAxe,
        4 => _Sprite_TwoAxe,
        5 => _Sprite_SmallSword,
        6 => _Sprite_SamuraiSword,
        7 => _Sprite_OneHummer,
        8 => _Sprite_Spear,
        9 => _Sprite_Sling,
        10 => _Sprite_TwoHummer,
        11 => _Sprite_Wand,
        12 => _Sprite_Claw,
        13 => _Sprite_Kunai,
        14 => _Sprite_Bow,
        15 => _Sprite_Gun,
        _ => null,
    };

    private static string EnchantName(long id) => MasterManager.Enchant.TryGetValue(id, out var e) ? e.name ?? string.Empty : string.Empty;

    private static T? At<T>(T?[] list, int i)
        where T : class => i < list.Length ? list[i] : null;

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
    }

    // ----- the limit tables -----

    private sealed record Flagged(string Name, Func<mst.mst_storage, long> Flag);

    private sealed record ClassLine(Flagged Normal, Flagged Advanced, string Label);

    private sealed record ClassGroup(string Label, Flagged Base, ClassLine[] Lines)
    {
        /// <summary>The group's classes in the order they are named one by one.</summary>
        public IEnumerable<Flagged> Classes => Lines.SelectMany(l => new[] { l.Normal, l.Advanced }).Prepend(Base);

        public IEnumerable<Func<mst.mst_storage, long>> AllFlags => Classes.Select(c => c.Flag);
    }

    private static readonly Flagged[] Races =
    [
        new("ヒューマン", m => m.tribe_hum),
        new("エルフ", m => m.tribe_elf),
        new("ドワーフ", m => m.tribe_dwf),
        new("ノーム", m => m.tribe_gno),
        new("ヌビール", m => m.tribe_nub),
        new("セルダン", m => m.tribe_ser),
        new("ガルヴァー", m => m.tribe_gar),
        new("ボーガ", m => m.tribe_bog),
        new("フェアリー", m => m.tribe_fai),
        new("ティターン", m => m.tribe_tit),
    ];

    private static readonly ClassGroup[] ClassGroups =
    [
        new("ファイター系職業", new("ファイター", m => m.class_fig),
        [
            new(new("バーサーカー", m => m.class_ber), new("シュラ", m => m.class_hi_ber), "バーサーカー系職業"),
            new(new("ロード", m => m.class_lor), new("エンペラー", m => m.class_hi_lor), "ロード系職業"),
            new(new("サムライ", m => m.class_sam), new("ソードマスター", m => m.class_hi_sam), "サムライ系職業"),
        ]),
        new("メイジ系職業", new("メイジ", m => m.class_mag),
        [
            new(new("ソーサラー", m => m.class_sor), new("アークメイジ", m => m.class_hi_sor), "ソーサラー系職業"),
            new(new("ドルイド", m => m.class_dru), new("ドルイドマスター", m => m.class_hi_dru), "ドルイド系職業"),
            new(new("サモナー", m => m.class_sum), new("アークサモナー", m => m.class_hi_sum), "サモナー系職業"),
        ]),
        new("プリースト系職業", new("プリースト", m => m.class_pri),
        [
            new(new("モンク", m => m.class_mon), new("ハイモンク", m => m.class_hi_mon), "モンク系職業"),
            new(new("ビショップ", m => m.class_bis), new("アークビショップ", m => m.class_hi_bis), "ビショップ系職業"),
            new(new("シャーマン", m => m.class_sha), new("セージ", m => m.class_hi_sha), "シャーマン系職業"),
        ]),
        new("シーフ系職業", new("シーフ", m => m.class_thi),
        [
            new(new("アーチャー", m => m.class_arc), new("ハンター", m => m.class_hi_arc), "アーチャー系職業"),
            new(new("バード", m => m.class_bar), new("ミンストレル", m => m.class_hi_bar), "バード系職業"),
            new(new("ニンジャ", m => m.class_nin), new("マスターニンジャ", m => m.class_hi_nin), "ニンジャ系職業"),
        ]),
    ];
}
