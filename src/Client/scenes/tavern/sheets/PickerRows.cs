/*
 * Loads one stored stack by id from the local database and shows it as a row of an equipment
 * picker, in a weapon and an armour variant. The picker calls SetStorageStackId, which runs the
 * shared Fill: it builds the query with the variant's extra columns, writes the labels and button
 * states, and calls back into the variant for figures and icon. A successful Fill also stores the
 * stack id, which the click handlers later pass to the owning panel. So a row has to be filled
 * before its buttons mean anything, and its panel reference has to be set before that, because
 * party status and sprites come from it.
 */
using System.Data;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Local;
using Scene.Korvallen;

namespace Scene.Common;

/// <summary>
/// What the weapon row and the armour row share: one stored stack with its name, free and worn
/// counts, curse and enchantment marks, and its equip, remove and detail buttons, which hand the
/// stack back to the picker. The rows change no data themselves.
/// </summary>
public abstract class PickerItemScript : Behaviour
{
    public static readonly Color NormalNumColor = Color.White;
    /// <summary>
    /// Also serves as a signal: ShowMissing disables the equip button when it is given this colour.
    /// </summary>
    public static readonly Color NothingNumColor = new(255, 0, 0);

    // The row of one stack; {0} adds the row's own figures.
    protected const string RowQuery =
        "select tss.judgment_flg, tss.count - ifnull(es.n, 0) as FreeCount, ifnull(es.n, 0) as EquipCount, tss.training_value,"
        + " ms.uncertain_name, ms.name, ms.storage_type, ms.part, ms.curse_flg,"
        + " case when ms.storage_type <> 1 and ifnull(tss.mst_enchant_id_6, 0) <> 0 then ifnull(me.fix_enchant_word, '') else '' end as enchantName,"
        + " (case when ifnull(tss.mst_enchant_id_1, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_2, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_3, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_4, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_5, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_6, 0) <> 0 then 1 else 0 end) as enchantNum{0}"
        + " from trn_storage_stack as tss join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " left join mst_training as mtr on mtr.training = tss.training_value left join mst_enchant as me on me.id = tss.mst_enchant_id_6"
        + " left join (select trn_storage_stack_id, count(*) as n from equipment_stacks group by trn_storage_stack_id) as es on es.trn_storage_stack_id = tss.id"
        + " where tss.id = ?;";

    // ----- set in the scene -----
    public Label? ItemNameText;
    public Label? PossessionText;
    public Label? PossessionCaption;
    public Label? EquipText;
    public SpriteView? EquipIconImage;
    public Label? EquipIconText;
    public SpriteView? EquipCurseIconImage;
    public SpriteView? EnchantFrameImage;
    public Button? EquipButton;
    public Button? RemoveButton;

    /// <summary>The picker's fixed row of the worn item keeps its own name colour.</summary>
    public bool IsEquipedItem;

    /// <summary>
    /// Written by Fill only after the stack was read, and read by the click handlers of both
    /// variants. A failed Fill leaves the earlier id in place.
    /// </summary>
    public long TrnStorageStackId;

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    /// <summary>
    /// Null when the row has no panel. PartyStatus then falls back to -99, which MayChange rejects,
    /// so both buttons end up disabled after a fill.
    /// </summary>
    protected abstract EquipPickerBase? Picker { get; }

    /// <summary>The party gate: the picker's status, -99 without a picker.</summary>
    public long PartyStatus => Picker?.PartyStatus ?? -99;

    public bool EnableEquip
    {
        set
        {
            if (EquipButton != null)
            {
                EquipButton.Interactable = value;
            }
        }
    }

    public bool EnableRemove
    {
        set
        {
            if (RemoveButton != null)
            {
                RemoveButton.Interactable = value;
            }
        }
    }

    /// <summary>The row's own figures for an unidentified stack, a known one, and no or an unreadable stack.</summary>
    protected abstract void ShowFigures(DataRow? row, bool identified);

    /// <summary>
    /// Extra select columns for RowQuery. The text must begin with a comma because it is placed
    /// straight after enchantNum, and it can use the query's aliases, such as ms for the master
    /// item and mtr for the training factors.
    /// </summary>
    protected abstract string Figures { get; }

    /// <summary>Fills the row; false (with "Error", or "-" when the read failed) when the stack cannot be shown.</summary>
    protected bool Fill(long trn_storage_stack_id, Action<DataRow> icon)
    {
        // Only the column text is formatted into the SQL; the stack id is bound to the question
        // mark. Any other brace added to RowQuery would have to be doubled, or string.Format would
        // misread it.
        var sql = string.Format(System.Globalization.CultureInfo.InvariantCulture, RowQuery, Figures);
        if (!SqliteManager.ExecQuery(sql, [trn_storage_stack_id], out var ds) || ds.Tables.Count == 0)
        {
            Log.Error(sql);
            ShowMissing("-", NormalNumColor);
            return false;
        }

        // The query worked but no stack joined to a master item has this id. That shows a red "0"
        // and blocks equipping, unlike the "-" in normal colour for a failed read.
        if (ds.Tables[0].Rows.Count == 0)
        {
            Log.Error(sql);
            ShowMissing("0", NothingNumColor);
            return false;
        }

        var row = ds.Tables[0].Rows[0];
        // Any value other than "0" counts as identified.
        var identified = DbText.Of(row, "judgment_flg") != "0";
        if (!identified)
        {
            SetText(ItemNameText, DbText.Of(row, "uncertain_name"));
            // The curse mark stays off while the item is unidentified, so the row doesn't give the
            // curse away.
            Curse(false);
        }
        else
        {
            // DisplayName needs a numeric training value; when the column can't be read as one,
            // the name is just the enchantment word followed by the item name.
            var name = DbText.TryLong(row, "training_value", out var t)
                ? CharacterEquipPanelScript.DisplayName(DbText.Of(row, "enchantName"), DbText.Of(row, "name"), t)
                : DbText.Format("{0}{1}", DbText.Of(row, "enchantName"), DbText.Of(row, "name"));
            SetText(ItemNameText, name);
            Curse(DbText.Of(row, "curse_flg") == "1");
        }

        ShowFigures(row, identified);
        var enchantNum = DbText.Of(row, "enchantNum");
        if (!IsEquipedItem && ItemNameText != null)
        {
            ItemNameText.Color = CharacterEquipPanelScript.ItemColor(DbText.Of(row, "storage_type"), enchantNum);
        }

        if (EnchantFrameImage != null)
        {
            EnchantFrameImage.Enabled = enchantNum != "0";
            var frames = Picker?.EnchantFrames;
            if (frames != null && enchantNum != "0")
            {
                // enchantNum counts the filled enchantment slots, 0 to 6. One slot uses frames[0]
                // and four use frames[3], while five and six share frames[4], so the picker must
                // supply at least five frames.
                EnchantFrameImage.Sprite = enchantNum switch { "1" => frames[0], "2" => frames[1], "3" => frames[2], "4" => frames[3], _ => frames[4] };
            }
        }

        // Free means the stack's count minus its rows in equipment_stacks: 3 stored with 1 worn
        // gives "2".
        var free = DbText.Of(row, "FreeCount") ?? "0";
        SetText(PossessionText, free);
        // Both buttons are switched on first and then only restricted, so a reused row doesn't
        // keep the state of its previous stack. The order matters: the checks below must come
        // after this.
        EnableEquip = true;
        EnableRemove = true;
        var none = free == "0";
        Colour(none ? NothingNumColor : NormalNumColor);
        if (none)
        {
            // Only equipping is blocked when nothing is free; removal stays possible because the
            // worn copies can still be taken off.
            EnableEquip = false;
        }

        // The party check comes last and overrides the count: a status other than -1 or 1 disables
        // both buttons even if copies are free.
        if (!SheetHost.MayChange(PartyStatus))
        {
            EnableEquip = false;
            EnableRemove = false;
        }

        SetText(EquipText, DbText.Of(row, "EquipCount"));
        TrnStorageStackId = trn_storage_stack_id;
        icon(row);
        return true;
    }

    protected static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    /// <summary>
    /// Passing a null row makes the variant show its unknown figures, so nothing from a previously
    /// shown stack remains in those labels.
    /// </summary>
    private void ShowMissing(string count, Color colour)
    {
        SetText(ItemNameText, "Error");
        ShowFigures(null, false);
        SetText(PossessionText, count);
        SetText(EquipText, count);
        Curse(false);
        Colour(colour);
        if (colour == NothingNumColor)
        {
            EnableEquip = false;
        }
    }

    private void Curse(bool on)
    {
        if (EquipCurseIconImage != null)
        {
            EquipCurseIconImage.Enabled = on;
        }
    }

    private void Colour(Color colour)
    {
        if (PossessionText != null)
        {
            PossessionText.Color = colour;
        }

        if (PossessionCaption != null)
        {
            PossessionCaption.Color = colour;
        }
    }
}

/// <summary>A row of the weapon picker: attack range, number of attacks, hit rate and the weapon-kind icon.</summary>
public sealed class WeaponItemScript : PickerItemScript
{
    // ----- set in the scene -----
    public Label? AttackText;
    public Label? NumberText;
    public Label? HitRateText;

    public EquipWeaponPanelScript? WeaponPanelScript;

    protected override EquipPickerBase? Picker => WeaponPanelScript;

    /// <summary>
    /// The attack type picks the training factor: 0 scales power by offense, 1 by magic_offense,
    /// and any other type gives null. The factor is a percentage, so power 20 with factor 110 gives
    /// 20 * 110 / 100 = 22.
    /// </summary>
    protected override string Figures =>
        ", ms.attack_type, ms.attack_num, ms.category, ms.hit_rate,"
        + " case ms.attack_type when 0 then ms.power_low * mtr.offense / 100 when 1 then ms.power_low * mtr.magic_offense / 100 end as training_low,"
        + " case ms.attack_type when 0 then ms.power_high * mtr.offense / 100 when 1 then ms.power_high * mtr.magic_offense / 100 end as training_high";

    public bool SetStorageStackId(long trn_storage_stack_id) =>
        Fill(trn_storage_stack_id, row =>
        {
            if (WeaponPanelScript != null)
            {
                SetIconImage(DbText.Of(row, "category"), DbText.Of(row, "part"));
            }
        });

    /// <summary>The hand text and the icon of a weapon category 1 to 15; another category keeps the icon.</summary>
    public void SetIconImage(string? category, string? part)
    {
        // Part "1" is shown as one-handed; every other value, null included, as two-handed.
        SetText(EquipIconText, part == "1" ? "片手" : "両手");
        if (DbText.TryLong(category, out var c) && c is >= 1 and <= 15 && EquipIconImage != null && WeaponPanelScript != null)
        {
            // Categories start at 1 and the array at 0, so category 1 takes sprite 0 and category
            // 15 takes sprite 14. WeaponSprites must keep that order and hold at least 15 entries.
            EquipIconImage.Sprite = WeaponPanelScript.WeaponSprites[c - 1];
        }
    }

    public void OnClick_EquipButton() => WeaponPanelScript?.EquipWeapon(TrnStorageStackId);

    public void OnClick_RemoveButton() => WeaponPanelScript?.RemoveWeapon(TrnStorageStackId);

    public void OnClick_ShowDetail() => WeaponPanelScript?.ShowDetailPanel(TrnStorageStackId);

    protected override void ShowFigures(DataRow? row, bool identified)
    {
        // True for attack type 0, the only type whose row shows number of attacks and hit rate;
        // for others those labels are blanked. The null test comes first because the row may be
        // missing.
        var melee = row != null && DbText.Of(row, "attack_type") == "0";
        if (row == null)
        {
            SetText(AttackText, "攻撃???");
            SetText(NumberText, "回数???");
            SetText(HitRateText, "命中???");
            return;
        }

        // The figures are masked, but the attack type still decides whether the second and third
        // labels appear at all.
        if (!identified)
        {
            SetText(AttackText, "攻撃???");
            SetText(NumberText, melee ? "回数???" : string.Empty);
            SetText(HitRateText, melee ? "命中???" : string.Empty);
            return;
        }

        SetText(AttackText, DbText.Format("攻撃{0}～{1}", DbText.Of(row, "training_low"), DbText.Of(row, "training_high")));
        SetText(NumberText, melee ? DbText.Format("回数{0}", DbText.Of(row, "attack_num")) : string.Empty);
        SetText(HitRateText, melee ? DbText.Format("命中{0}", DbText.Of(row, "hit_rate")) : string.Empty);
    }
}

/// <summary>A row of the armour and accessory picker: physical and magical resistance and the part icon.</summary>
public sealed class ProtectorItemScript : PickerItemScript
{
    public const float SmallIconScale = 0.6f;

    // ----- set in the scene -----
    public Label? ParametersText;

    public EquipProtectorPanelScript? ProtectorPanelScript;

    protected override EquipPickerBase? Picker => ProtectorPanelScript;

    /// <summary>
    /// ifnull turns a missing training row or a null resistance into 0, so an identified item
    /// always shows numbers.
    /// </summary>
    protected override string Figures =>
        ", ifnull(ms.ac * mtr.defense / 100, 0) as training_ac, ifnull(ms.mr * mtr.magic_defense / 100, 0) as training_mr";

    /// <summary>Fills the row; the part it is offered for does not change what it shows.</summary>
    public bool SetStorageStackId(long trn_storage_stack_id, Character.EquipType equipType) =>
        Fill(trn_storage_stack_id, row => SetIconImage(DbText.Of(row, "part")));

    /// <summary>The icon of a master part: armour parts at full size, accessories and anything else smaller.</summary>
    public void SetIconImage(string? part)
    {
        SetText(EquipIconText, string.Empty);
        // Parts 3 to 13 map to sprites 0 to 10; anything else, including unreadable text, takes
        // sprite 11. PartSprites therefore needs at least 12 entries in part order.
        var index = DbText.TryLong(part, out var p) && p is >= 3 and <= 13 ? (int)p - 3 : 11;
        if (EquipIconImage != null)
        {
            if (ProtectorPanelScript != null)
            {
                EquipIconImage.Sprite = ProtectorPanelScript.PartSprites[index];
            }

            // Indexes 0 to 5, that is parts 3 to 8, keep full size. Part 9 gives index 6 and is
            // drawn at 0.6, as is the fallback 11. The scale is set on every call, so a reused row
            // doesn't keep the old one.
            var scale = index <= 5 ? 1 : SmallIconScale;
            EquipIconImage.Node.LocalScale = new Vector2(scale, scale);
        }
    }

    public void OnClick_EquipButton() => ProtectorPanelScript?.EquipProtector(TrnStorageStackId);

    public void OnClick_RemoveButton() => ProtectorPanelScript?.RemoveProtector(TrnStorageStackId);

    public void OnClick_ShowDetail() => ProtectorPanelScript?.ShowDetailPanel(TrnStorageStackId);

    /// <summary>
    /// A missing stack and an unidentified one look the same here; both show question marks.
    /// </summary>
    protected override void ShowFigures(DataRow? row, bool identified) =>
        SetText(ParametersText, row != null && identified
            ? DbText.Format("物理耐性 {0} 魔法耐性 {1}", DbText.Of(row, "training_ac"), DbText.Of(row, "training_mr"))
            : "物理耐性 ?? 魔法耐性 ??");
}
