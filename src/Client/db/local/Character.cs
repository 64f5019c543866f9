using SqliteTable;

namespace Local;

/// <summary>
/// One of the player's characters: its row, read once when the object is made, and what it wears
/// in each part. Every operation writes the database at once and then updates the object; callers
/// make a new object for each operation.
/// </summary>
public partial class Character
{
    /// <summary>The character's row; null when the id names no row.</summary>
    public readonly trn_character_stack? TrnCharacterStack;

    /// <summary>The worn row in each part 1 to 11; -1 for an empty part.</summary>
    public readonly Dictionary<EquipType, long> EquipmentIds = new();

    public Character(long character_stack_id)
    {
        ResetEquip();
        TrnCharacterStack = trn_character_stack.Find(character_stack_id);

        // A list that cannot be read leaves every part empty.
        foreach (var worn in equipment_stacks.FindAllByTrnCharacterStack(character_stack_id) ?? [])
        {
            if (worn is { part: { } part and >= (long)EquipType.Weapon_1 and <= (long)EquipType.Accessories_3, id: { } wornId })
            {
                EquipmentIds[(EquipType)part] = wornId;
            }
        }
    }

    /// <summary>The equipment parts; 1 to 11 are also the part numbers of the item masters and worn rows.</summary>
    public enum EquipType
    {
        /// <summary>No part given: the item's own part decides.</summary>
        None = 0,
        Weapon_1 = 1,
        Weapon_2 = 2,
        Shield = 3,
        Helmet = 4,
        Armor = 5,
        Glove = 6,
        Boots = 7,
        Pants = 8,
        Accessories_1 = 9,
        Accessories_2 = 10,
        Accessories_3 = 11,
        EquipMax = 12,
    }

    /// <summary>The skill slots; slot n is the row's column skill_n.</summary>
    public enum SkillSlot
    {
        Slot_1 = 1,
        Slot_2 = 2,
        Slot_3 = 3,
        Slot_4 = 4,
        Slot_5 = 5,
        Slot_6 = 6,
        Slot_7 = 7,
        Slot_8 = 8,
        Slot_9 = 9,
        Slot_10 = 10,
        SlotMax = 11,
    }

    public int PartyId { get; set; }

    public long NextExperience { get; set; }

    public bool IsExists => TrnCharacterStack != null;

    public long Id => TrnCharacterStack?.id ?? 0;

    public long Level => TrnCharacterStack?.level ?? 0;

    /// <summary>1 man, 2 woman.</summary>
    public long Sex => TrnCharacterStack?.sex ?? 0;

    public string Name => TrnCharacterStack?.name ?? string.Empty;

    public long HitPoint => TrnCharacterStack?.hp ?? 0;

    public long Strength => TrnCharacterStack?.str ?? 0;

    public long Vitality => TrnCharacterStack?.vit ?? 0;

    public long Intelligence => TrnCharacterStack?.@int ?? 0;

    public long Piety => TrnCharacterStack?.pie ?? 0;

    public long Agility => TrnCharacterStack?.agi ?? 0;

    public long Dexterity => TrnCharacterStack?.dex ?? 0;

    public long Luck => TrnCharacterStack?.luk ?? 0;

    public long Experience => TrnCharacterStack?.exe ?? 0;

    /// <summary>0 alive, 1 dead, 2 ashes, 3 lost.</summary>
    public long DeadFlag => TrnCharacterStack?.dead_flg ?? 0;

    public string AbnormalCondition => TrnCharacterStack == null ? "0000000000000000" : TrnCharacterStack.abnormal_condition ?? string.Empty;

    public long IconId => TrnCharacterStack == null ? 0 : Portrait.id ?? 0;

    public string IconImageName => Portrait.icon_image_name ?? string.Empty;

    /// <summary>The portrait's party picture while the character lives; a silhouette otherwise.</summary>
    public string PartyImageName => Row.dead_flg == 0 ? Portrait.party_image_name ?? string.Empty : "sil_cha000";

    public string ClassName => Row.GetMstClass()!.name ?? string.Empty;

    public string ClassShortName => Row.GetMstClass()!.name_short ?? string.Empty;

    public string TribeName => Row.GetMstTribe()!.name ?? string.Empty;

    public string TribeShortName => Row.GetMstTribe()!.name_short ?? string.Empty;

    public string AlignmentName => Row.GetMstAlignment()!.name ?? string.Empty;

    public string AlignmentShortName => Row.GetMstAlignment()!.GetShortName();

    public string SexTypeName => Row.GetSexTypeName();

    public string SexTypeSymbol => Row.GetSexTypeSymbol();

    /// <summary>How many skill slots the character may use: the frame of its class rank at its level. Read anew on every call.</summary>
    public long MaxSkillSlot =>
        mst_skill_frame.GetCurrentFrame(Row.GetMstClass()!.class_rank ?? 0, Level)?.frame ?? 0;

    private trn_character_stack Row => TrnCharacterStack ?? throw new InvalidOperationException("the character has no row");

    private mst_character_icon Portrait =>
        Row.GetTrnCharacterIconStack()?.GetMstCharacterIcon() ?? throw new InvalidOperationException("the character has no portrait");

    /// <summary>The worn row in the part; -1 for an empty part and for a value that is no part.</summary>
    public long GetEquipStackId(EquipType equipType) => EquipmentIds.TryGetValue(equipType, out var id) ? id : -1;

    /// <summary>The skill in the slot; -1 for an empty slot or one outside 1 to 10.</summary>
    public long GetTrnSkillStackId(long slot) => Row.GetTrnSkillStackId(slot);

    public bool CheckEquipedTrnSkillStack(long trn_skill_stack_id)
    {
        for (var slot = 1; slot <= 10; slot++)
        {
            if (SlotValue(slot) == trn_skill_stack_id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Puts the skill into the slot, taking it out of any other slot first. A skill that held the
    /// slot leaves it with its set flag cleared, unless it still sits in another slot.
    /// </summary>
    public bool EquipSkillSlot(SkillSlot slot, long trn_skill_stack_id)
    {
        if (!RemoveSkillSlot(trn_skill_stack_id))
        {
            return false;
        }

        var skill = trn_skill_stack.Find(trn_skill_stack_id);
        if (skill == null || slot < SkillSlot.Slot_1 || slot > SkillSlot.Slot_10)
        {
            return false;
        }

        var displaced = GetTrnSkillStackId((long)slot);
        SetSlot((int)slot, trn_skill_stack_id);
        skill.set_flg = 1;
        skill.Save();
        Row.Save();

        if (displaced > 0 && displaced != trn_skill_stack_id && !CheckEquipedTrnSkillStack(displaced)
            && trn_skill_stack.Find(displaced) is { } other)
        {
            other.set_flg = 0;
            other.Save();
        }

        return true;
    }

    /// <summary>Puts the skill into the first free usable slot, unless it sits in a slot already.</summary>
    public bool EquipSkillSlot(long trn_skill_stack_id)
    {
        var skill = trn_skill_stack.Find(trn_skill_stack_id);
        if (skill == null)
        {
            return false;
        }

        if (skill.set_flg != 0 && CheckEquipedTrnSkillStack(trn_skill_stack_id))
        {
            return true;
        }

        if (MaxSkillSlot <= 0)
        {
            return false;
        }

        for (var slot = 1L; slot <= MaxSkillSlot; slot++)
        {
            if (GetTrnSkillStackId(slot) <= 0)
            {
                return EquipSkillSlot((SkillSlot)slot, trn_skill_stack_id);
            }
        }

        return false;
    }

    /// <summary>Takes the skill out of every slot and clears its set flag.</summary>
    public bool RemoveSkillSlot(long trn_skill_stack_id)
    {
        if (TrnCharacterStack == null)
        {
            return false;
        }

        if (trn_skill_stack.Find(trn_skill_stack_id) is { } skill)
        {
            skill.set_flg = 0;
            skill.Save();
        }

        for (var slot = 1; slot <= 10; slot++)
        {
            if (SlotValue(slot) == trn_skill_stack_id)
            {
                SetSlot(slot, -1);
            }
        }

        TrnCharacterStack.Save();
        return true;
    }

    /// <summary>Empties one slot and clears the set flag of the skill that sat there.</summary>
    public bool RemoveSkillSlot(SkillSlot slot)
    {
        if (TrnCharacterStack == null || slot < SkillSlot.Slot_1 || slot > SkillSlot.Slot_10)
        {
            return false;
        }

        var held = GetTrnSkillStackId((long)slot);
        SetSlot((int)slot, -1);
        if (held > 0 && trn_skill_stack.Find(held) is { } skill)
        {
            skill.set_flg = 0;
            skill.Save();
        }

        TrnCharacterStack.Save();
        return true;
    }

    public void UnarmedSkillSlot()
    {
        for (var slot = SkillSlot.Slot_1; slot <= SkillSlot.Slot_10; slot++)
        {
            RemoveSkillSlot(slot);
        }
    }

    /// <summary>Marks every part empty in the object only.</summary>
    public void ResetEquip()
    {
        for (var part = EquipType.Weapon_1; part <= EquipType.Accessories_3; part++)
        {
            EquipmentIds[part] = -1;
        }
    }

    public void Reset() => ResetEquip();

    /// <summary>
    /// Puts the character's entries of the dungeon-start form into <paramref name="post"/>: its id,
    /// the stack worn in each part (-1 for none) and the skill in each slot (-1 for none). The
    /// server takes the weapon from the first weapon key, whichever hand holds it.
    /// </summary>
    public bool MakeDungeonStartParam(OrderedDictionary<string, string> post)
    {
        var weapon = GetStorageStackIdFromEquipStack(EquipType.Weapon_1);
        if (weapon < 0)
        {
            weapon = GetStorageStackIdFromEquipStack(EquipType.Weapon_2);
        }

        post["[trn_character_stack_id]"] = DbText.Decimal(Id);
        post["[equipment_weapon_1]"] = DbText.Decimal(weapon);
        post["[equipment_weapon_2]"] = "-1";
        post["[equipment_shield]"] = Worn(EquipType.Shield);
        post["[equipment_helmet]"] = Worn(EquipType.Helmet);
        post["[equipment_armor]"] = Worn(EquipType.Armor);
        post["[equipment_gloves]"] = Worn(EquipType.Glove);
        post["[equipment_foot]"] = Worn(EquipType.Boots);
        post["[equipment_mantle]"] = Worn(EquipType.Pants);
        post["[equipment_accessories_1]"] = Worn(EquipType.Accessories_1);
        post["[equipment_accessories_2]"] = Worn(EquipType.Accessories_2);
        post["[equipment_accessories_3]"] = Worn(EquipType.Accessories_3);
        for (var slot = 1L; slot <= 10; slot++)
        {
            post[DbText.Format("[skill_{0}]", slot)] = DbText.Decimal(GetTrnSkillStackId(slot));
        }

        return true;
    }

    public void Init() => ResetEquip();

    private string Worn(EquipType part) => DbText.Decimal(GetStorageStackIdFromEquipStack(part));

    private long? SlotValue(int slot) => slot switch
    {
        1 => Row.skill_1,
        2 => Row.skill_2,
        3 => Row.skill_3,
        4 => Row.skill_4,
        5 => Row.skill_5,
        6 => Row.skill_6,
        7 => Row.skill_7,
        8 => Row.skill_8,
        9 => Row.skill_9,
        10 => Row.skill_10,
        _ => null,
    };

    private void SetSlot(int slot, long value)
    {
        var row = Row;
        switch (slot)
        {
            case 1: row.skill_1 = value; break;
            case 2: row.skill_2 = value; break;
            case 3: row.skill_3 = value; break;
            case 4: row.skill_4 = value; break;
            case 5: row.skill_5 = value; break;
            case 6: row.skill_6 = value; break;
            case 7: row.skill_7 = value; break;
            case 8: row.skill_8 = value; break;
            case 9: row.skill_9 = value; break;
            case 10: row.skill_10 = value; break;
        }
    }
}
