using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>
/// Another player's character as the client shows it: the texts of a detail answer, the worn
/// equipment by slot, the skills, the traits of race, class and genes, and the ability sums of
/// the equipment. Nothing of it is stored; whoever asked for it keeps it while it is shown.
/// </summary>
public partial class RentalUnitDetail
{
    /// <summary>The slot of the weapon (one- and two-handed alike).</summary>
    public const int WeaponSlot = 1;

    /// <summary>The three accessory slots, filled in this order.</summary>
    public static readonly int[] AccessorySlots = [8, 9, 10];

    private readonly Dictionary<int, RentalUnitEquipment> equipments = new();
    private readonly Dictionary<int, RentalUnitSkill> skills = new();
    private readonly List<RentalUnitAttribute> attributes = new();

    /// <summary>The worn items by slot (1 weapon, 2 shield, 3 helmet, 4 armour, 5 gloves, 6 boots, 7 mantle, 8 to 10 accessories).</summary>
    public IReadOnlyDictionary<int, RentalUnitEquipment> Equipments => equipments;

    /// <summary>The skills numbered from 0.</summary>
    public IReadOnlyDictionary<int, RentalUnitSkill> Skills => skills;

    /// <summary>The traits: race, class, then genes by id.</summary>
    public IReadOnlyList<RentalUnitAttribute> Attributes => attributes;

    /// <summary>The ability sums of <see cref="Equipments"/>, valid after <see cref="UpdateAbility"/>.</summary>
    public RentalUnitAbility Ability { get; set; }

    public string? PassedTrnPlayerId { get; set; }

    /// <summary>The owning player's name.</summary>
    public string? SoulName { get; set; }

    public virtual string? CharacterName { get; set; }

    public string? CharacterLevel { get; set; }

    public string? CharacterTribeId { get; set; }

    public string? CharacterClass { get; set; }

    public string? CharacterAlignmentId { get; set; }

    public string? CharacterSexId { get; set; }

    public string? HitPoint { get; set; }

    public BasicParameter CurrentStatus { get; set; } = new();

    public BasicParameter GrowthPitch { get; set; } = new();

    public string? CharacterArmorClass { get; set; }

    public string? CharacterExperience { get; set; }

    public string? GeneticCharacteristics1 { get; set; }

    public string? GeneticCharacteristics2 { get; set; }

    public string? GeneticCharacteristics3 { get; set; }

    public string? CharacterIconId { get; set; }

    public string? Experience { get; set; }

    /// <summary>The experience still needed for the next level, where a caller knows it.</summary>
    public string? NextExperience { get; set; }

    /// <summary>Puts <paramref name="equipment"/> under <paramref name="slot"/>, replacing what was there.</summary>
    public void AddEquipment(int slot, RentalUnitEquipment equipment) => equipments[slot] = equipment;

    /// <summary>
    /// Puts <paramref name="equipment"/> in the slot its part calls for: parts 1 and 2 the weapon
    /// slot, parts 3 to 8 slot part − 1 (replacing what was there), any other part the first free
    /// accessory slot; with all three taken the item is dropped.
    /// </summary>
    public void AddEquipment(RentalUnitEquipment equipment)
    {
        var part = int.TryParse(equipment.Part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 0;
        if (part is 1 or 2)
        {
            equipments[WeaponSlot] = equipment;
        }
        else if (part is >= 3 and <= 8)
        {
            equipments[part - 1] = equipment;
        }
        else
        {
            foreach (var slot in AccessorySlots)
            {
                if (!equipments.ContainsKey(slot))
                {
                    equipments[slot] = equipment;
                    return;
                }
            }
        }
    }

    public void AddSkill(int index, RentalUnitSkill skill) => skills[index] = skill;

    /// <summary>Empties the skills before a new list is read.</summary>
    public void ClearSkills() => skills.Clear();

    /// <summary>Replaces the traits with <paramref name="list"/>.</summary>
    public void SetAttributes(IEnumerable<RentalUnitAttribute> list)
    {
        attributes.Clear();
        attributes.AddRange(list);
    }

    /// <summary>
    /// A character's detail from its texts, read by <paramref name="text"/> under the answer's
    /// member names: name, level, alignment, sex, HP, the seven stats and growth rates, experience,
    /// tribe, class and the three genes; the soul is <paramref name="soulName"/>.
    /// </summary>
    public static RentalUnitDetail FromTexts(string? soulName, Func<string, string?> text) => new()
    {
        SoulName = soulName,
        CharacterName = text("name"),
        CharacterLevel = text("level"),
        CharacterAlignmentId = text("mst_alignment_id"),
        CharacterSexId = text("sex"),
        HitPoint = text("hp"),
        CurrentStatus = BasicParameter.Read(text),
        GrowthPitch = BasicParameter.Read(text, "_growth_rate"),
        CharacterExperience = text("exe"),
        Experience = text("exe"),
        CharacterTribeId = text("mst_tribe_id"),
        CharacterClass = text("mst_class_id"),
        GeneticCharacteristics1 = text("mst_gene_id_1"),
        GeneticCharacteristics2 = text("mst_gene_id_2"),
        GeneticCharacteristics3 = text("mst_gene_id_3"),
    };

    /// <summary>Recomputes <see cref="Ability"/> from the equipment now held.</summary>
    public void UpdateAbility() => Ability = CalcurateAbility(equipments);

    /// <summary>The seven stats (current values or growth rates), as texts.</summary>
    public sealed class BasicParameter
    {
        /// <summary>
        /// The seven figures read by <paramref name="text"/> under their short names ("str", "vit",
        /// "int", "pie", "agi", "dex", "luk") followed by <paramref name="suffix"/>.
        /// </summary>
        public static BasicParameter Read(Func<string, string?> text, string suffix = "") => new()
        {
            Strength = text("str" + suffix),
            Vitality = text("vit" + suffix),
            Intelligence = text("int" + suffix),
            Piety = text("pie" + suffix),
            Agility = text("agi" + suffix),
            Dextuality = text("dex" + suffix),
            Luck = text("luk" + suffix),
        };

        public string? Strength { get; set; }

        public string? Intelligence { get; set; }

        public string? Piety { get; set; }

        public string? Vitality { get; set; }

        public string? Agility { get; set; }

        public string? Dextuality { get; set; }

        public string? Luck { get; set; }
    }

    /// <summary>The ability sums of a set of equipment, as texts.</summary>
    public record struct RentalUnitAbility
    {
        public string? WeaponPart { get; set; }

        public string? WeaponKind { get; set; }

        public string? WeaponCategory { get; set; }

        public string? LowestPhysicalPower { get; set; }

        public string? HighestPhysicalPower { get; set; }

        public string? LowestMagicalPower { get; set; }

        public string? HighestMagicalPower { get; set; }

        public string? HitCount { get; set; }

        public string? Accuracy { get; set; }

        public string? ArmorClass { get; set; }

        public string? MagicResist { get; set; }

        public string? UnlockRank { get; set; }
    }

    /// <summary>
    /// Shows the character icon of <paramref name="characterIconId"/> in <paramref name="target"/>
    /// from the preloaded unit icons; an id without a master row leaves the picture as it is.
    /// </summary>
    public static void LoadCharacterIcon(SpriteView target, string? characterIconId)
    {
        if (!long.TryParse(characterIconId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            return;
        }

        if (MasterManager.CharacterIcon.TryGetValue(id, out var icon) && icon.icon_image_name is { } name)
        {
            nuvro.AssetBundleManager.SetUnitIcons(target, name);
        }
    }
}

/// <summary>One worn item of another player's character.</summary>
public sealed class RentalUnitEquipment
{
    public string? MstStorageId { get; set; }

    /// <summary>The item's part; only <see cref="RentalUnitDetail.AddEquipment(RentalUnitEquipment)"/> reads it.</summary>
    public string? Part { get; set; }

    public string? TrainingValue { get; set; }

    public string? EnchantedCount { get; set; }

    /// <summary>The fixed enchantment's word, the item's name and its training mark.</summary>
    public string? ItemName { get; set; }

    public string? StorageType { get; set; }
}

/// <summary>One skill: "1" a race skill, "2" a class skill.</summary>
public sealed class RentalUnitSkill
{
    public string? MstSkillId { get; set; }

    public string? SkillFlg { get; set; }

    public string? SkillName { get; set; }
}

/// <summary>One trait: category "1" race, "2" class, "3" gene.</summary>
public sealed class RentalUnitAttribute
{
    public string? Category { get; set; }

    public string? Id { get; set; }

    public string? AttributeName { get; set; }

    public string? AttributeDescription { get; set; }
}
