using System.Data;
using SqliteTable;

namespace Local;

/// <summary>Putting storage stacks on and taking them off, by the part, hand and permission rules.</summary>
public partial class Character
{
    /// <summary>The item categories that skills unlock, by master skill id.</summary>
    private static readonly IReadOnlyDictionary<long, string[]> SkillCategories = new Dictionary<long, string[]>()
    {
        [6] = ["1", "3"],
        [11] = ["2", "4", "10"],
        [16] = ["16", "17", "18"],
        [17] = ["8"],
        [21] = ["6"],
        [29] = ["11"],
        [34] = ["21"],
        [52] = ["7"],
        [57] = ["12"],
        [74] = ["5"],
        [79] = ["9", "14"],
        [80] = ["20"],
        [82] = ["15"],
        [90] = ["13"],
    }.AsReadOnly();

    // The selections take the alignment and sex columns as texts: only these names reach a statement.
    private static readonly string?[] AlignmentColumns = [.. new long[] { 1, 2, 3 }.Select(a => mst_storage.AlignmentPermissionColumn(a))];
    private static readonly string?[] SexColumns = [.. new long[] { 1, 2 }.Select(x => mst_storage.SexPermissionColumn(x))];

    /// <summary>Wears one copy of the stack in its own part (an accessory in the lowest free accessory slot).</summary>
    public bool EquipStorageStack(long trn_storage_stack_id) => EquipStorageStack(trn_storage_stack_id, EquipType.None);

    /// <summary>
    /// Wears one copy of the stack in <paramref name="part"/>; <see cref="EquipType.None"/> lets the
    /// stack's own part decide. An explicit part is not compared with the item's own part.
    /// </summary>
    public bool EquipStorageStack(long trn_storage_stack_id, EquipType part)
    {
        if (TrnCharacterStack == null)
        {
            Engine.Log.Error(DbText.Format("このキャラクターは存在しません trn_storage_stack_id={0}", trn_storage_stack_id));
            return false;
        }

        var item = new EquipItem(trn_storage_stack_id);
        if (item.Id <= 0)
        {
            Engine.Log.Error(DbText.Format("このアイテムは({0})は存在しません", trn_storage_stack_id));
            return false;
        }

        var target = part;
        if (target == EquipType.None)
        {
            target = (EquipType)item.Part;
            if (item.Part is >= 9 and <= 14)
            {
                foreach (var slot in new[] { EquipType.Accessories_3, EquipType.Accessories_2, EquipType.Accessories_1 })
                {
                    if (GetEquipStackId(slot) <= 0)
                    {
                        target = slot;
                    }
                }
            }
        }

        if (!EquipmentIds.ContainsKey(target))
        {
            Engine.Log.Error(DbText.Format("装備場所が正しくない({0})", target));
            return false;
        }

        if (item.Count <= item.EquipNum)
        {
            return false;
        }

        if (GetEquipStackId(target) > 0)
        {
            if (GetStorageStackIdFromEquipStack(target) == item.Id)
            {
                return false;
            }

            RemoveStorageStack(target);
        }

        if (target == EquipType.Shield && GetEquipStackId(EquipType.Weapon_2) > 0)
        {
            return false;
        }

        if (target is EquipType.Weapon_1 or EquipType.Weapon_2)
        {
            TakeOffIfWorn(EquipType.Weapon_1);
            TakeOffIfWorn(EquipType.Weapon_2);
            if (target == EquipType.Weapon_2)
            {
                TakeOffIfWorn(EquipType.Shield);
            }
        }

        var worn = new equipment_stacks
        {
            mst_storage_id = item.MstStorageId,
            kind = item.Kind,
            training_value = item.TrainingValue,
            judgment_flg = item.JudgmentFlgNum,
            mst_enchant_id_1 = item.MstEnchantId1,
            mst_enchant_id_2 = item.MstEnchantId2,
            mst_enchant_id_3 = item.MstEnchantId3,
            mst_enchant_id_4 = item.MstEnchantId4,
            mst_enchant_id_5 = item.MstEnchantId5,
            mst_enchant_id_6 = item.MstEnchantId6,
            trn_storage_stack_id = item.Id,
            part = (long)target,
            trn_character_stack_id = Id,
        };
        if (!equipment_stacks.Create(worn) || NewestWornRow(target) is not { } wornId)
        {
            Engine.Log.Error("EquipStorageStack ExecQuery Error");
            return false;
        }

        EquipmentIds[target] = wornId;
        TrnCharacterStack.Save();
        return true;
    }

    /// <summary>Takes off whatever the character wears in the part; true also when nothing was worn.</summary>
    public bool RemoveStorageStack(EquipType part)
    {
        if (TrnCharacterStack == null || !EquipmentIds.ContainsKey(part))
        {
            return false;
        }

        var rows = equipment_stacks.FindAllByTrnCharacterStackAndPart(Id, (long)part);
        if (rows != null)
        {
            foreach (var row in rows)
            {
                row.Delete();
            }

            EquipmentIds[part] = -1;
        }

        TrnCharacterStack.Save();
        return true;
    }

    /// <summary>Takes off the character's one worn copy of the stack; a stack not worn, or worn twice, is left alone.</summary>
    public bool RemoveStorageStack(long trn_storage_stack_id)
    {
        if (TrnCharacterStack == null)
        {
            return false;
        }

        var row = equipment_stacks.FindByTrnCharacterStackAndTrnStorageStack(Id, trn_storage_stack_id);
        if (row == null)
        {
            return true;
        }

        // A row of a part that is no equipment slot has no entry to empty.
        if (row.part is { } part && EquipmentIds.ContainsKey((EquipType)part))
        {
            EquipmentIds[(EquipType)part] = -1;
        }

        row.Delete();
        TrnCharacterStack.Save();
        return true;
    }

    /// <summary>Takes off everything the character wears.</summary>
    public void UnarmedEquipment()
    {
        SqliteManager.ExecQuery("delete from equipment_stacks where trn_character_stack_id = ?;", [Id]);
        ResetEquip();
    }

    /// <summary>The storage stack worn in the part, -1 when none.</summary>
    public long GetStorageStackIdFromEquipStack(EquipType equipType)
    {
        var wornId = GetEquipStackId(equipType);
        if (wornId <= 0)
        {
            return -1;
        }

        return equipment_stacks.Find(wornId)?.trn_storage_stack_id ?? -1;
    }

    /// <summary>The item categories that the skills in the usable slots unlock, comma-separated, starting with "0".</summary>
    public string GetAllowEquipCategoryOnSkill()
    {
        var categories = new List<string> { "0" };
        for (var slot = 1L; slot <= MaxSkillSlot; slot++)
        {
            var skillId = GetTrnSkillStackId(slot);
            if (skillId > 0 && trn_skill_stack.Find(skillId)?.mst_skill_id is { } masterId
                && SkillCategories.TryGetValue(masterId, out var unlocked))
            {
                categories.AddRange(unlocked);
            }
        }

        return string.Join(",", categories);
    }

    /// <summary>Fills every empty part with the best stack the character may use; worn parts are never changed.</summary>
    public void BestEffortEquip()
    {
        var alignment = mst_storage.AlignmentPermissionColumn(Row.GetMstAlignment()?.position);
        if (alignment == null)
        {
            Engine.Log.Error("Alignment.position illegal! ");
            return;
        }

        var sex = mst_storage.SexPermissionColumn(Sex);
        if (sex == null)
        {
            Engine.Log.Error("CharacterStack.sex illegal!");
            return;
        }

        if (IsEmpty(EquipType.Weapon_1) && IsEmpty(EquipType.Weapon_2))
        {
            if (Row.mst_class_id is >= 9 and <= 21)
            {
                SetBestEffortMagicalWeapon(alignment, sex);
            }
            else
            {
                SetBestEfforPhisicaltWeapon(alignment, sex);
            }
        }

        if (IsEmpty(EquipType.Shield) && IsEmpty(EquipType.Weapon_2))
        {
            SetBestEffortProtector(EquipType.Shield, alignment, sex);
        }

        foreach (var part in new[] { EquipType.Helmet, EquipType.Armor, EquipType.Glove, EquipType.Pants, EquipType.Boots })
        {
            if (IsEmpty(part))
            {
                SetBestEffortProtector(part, alignment, sex);
            }
        }

        foreach (var part in new[] { EquipType.Accessories_1, EquipType.Accessories_2, EquipType.Accessories_3 })
        {
            if (IsEmpty(part))
            {
                SetBestEffortAccessary(part, alignment, sex);
            }
        }
    }

    /// <summary>The strongest permitted physical weapon by power × attacks × hit rate; one-handed while a shield is worn.</summary>
    public void SetBestEfforPhisicaltWeapon(string alignment, string sex)
    {
        var id = SelectBest(
            "m.kind = 1 and m.attack_type = 0" + (IsEmpty(EquipType.Shield) ? string.Empty : " and m.part = 1"),
            [],
            "m.power_high * m.attack_num * m.hit_rate",
            alignment,
            sex);
        if (id != null)
        {
            EquipStorageStack(id.Value, EquipType.None);
        }
    }

    /// <summary>The strongest permitted magical weapon by power; one-handed while a shield is worn.</summary>
    public void SetBestEffortMagicalWeapon(string alignment, string sex)
    {
        var id = SelectBest(
            "m.kind = 1 and m.attack_type = 1" + (IsEmpty(EquipType.Shield) ? string.Empty : " and m.part = 1"),
            [],
            "m.power_high",
            alignment,
            sex);
        if (id != null)
        {
            EquipStorageStack(id.Value, EquipType.None);
        }
    }

    /// <summary>The permitted protector of that part with the best armour class plus magic resistance.</summary>
    public void SetBestEffortProtector(EquipType type, string alignment, string sex)
    {
        var id = SelectBest("m.kind = 2 and m.part = ?", [(long)type], "m.ac + m.mr", alignment, sex);
        if (id != null)
        {
            EquipStorageStack(id.Value, type);
        }
    }

    /// <summary>The permitted accessory with the best armour class plus magic resistance, worn in <paramref name="type"/>.</summary>
    public void SetBestEffortAccessary(EquipType type, string alignment, string sex)
    {
        var id = SelectBest("m.kind = 3", [], "m.ac + m.mr", alignment, sex);
        if (id != null)
        {
            EquipStorageStack(id.Value, type);
        }
    }

    private bool IsEmpty(EquipType part) => GetEquipStackId(part) <= 0;

    private void TakeOffIfWorn(EquipType part)
    {
        if (!IsEmpty(part))
        {
            RemoveStorageStack(part);
        }
    }

    /// <summary>
    /// The best identified stack with a free copy whose master permits this character's class, race,
    /// alignment and sex and meets <paramref name="condition"/>; null when none qualifies. A class or
    /// race name that is no column of mst_storage, or an alignment or sex text that is no permission
    /// column, selects nothing.
    /// </summary>
    private long? SelectBest(string condition, object?[] values, string score, string alignment, string sex)
    {
        var permissions = new[]
        {
            mst_storage.ClassPermissionColumn(ClassShortName),
            mst_storage.TribePermissionColumn(TribeShortName),
            AlignmentColumns.Contains(alignment) ? alignment : null,
            SexColumns.Contains(sex) ? sex : null,
        };
        if (permissions.Any(c => c == null))
        {
            return null;
        }

        var query = "select s.id as id from trn_storage_stack s "
            + "left join mst_storage m on m.id = s.mst_storage_id "
            + "left join (select trn_storage_stack_id, count(*) as worn from equipment_stacks group by trn_storage_stack_id) e "
            + "on e.trn_storage_stack_id = s.id "
            + "where s.count > ifnull(e.worn, 0) and s.judgment_flg = 1 and "
            + string.Join(" and ", permissions.Select(c => "m." + c + " = 1"))
            + " and " + condition
            + " order by " + score + " desc limit 1;";
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        return DbText.TryLong(ds.Tables[0].Rows[0], "id", out var id) ? id : null;
    }

    /// <summary>The id of the worn row just inserted: ids only grow, so it is the highest of its character and part.</summary>
    private long? NewestWornRow(EquipType part)
    {
        if (!SqliteManager.ExecQuery(
                "select max(id) as id from equipment_stacks where trn_character_stack_id = ? and part = ?;", [Id, (long)part], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        return DbText.TryLong(ds.Tables[0].Rows[0], "id", out var id) ? id : null;
    }
}
