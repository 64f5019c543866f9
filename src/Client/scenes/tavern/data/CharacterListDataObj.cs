namespace Scene.Korvallen.data;

/// <summary>One roster row, filled by column name from the roster query.</summary>
public class CharacterListDataObj
{
    public long id { get; set; }

    public long hp { get; set; }

    public string? name { get; set; }

    public long lv { get; set; }

    public long str { get; set; }

    public long vit { get; set; }

    public long @int { get; set; }

    public long pie { get; set; }

    public long dex { get; set; }

    public long agi { get; set; }

    public long luk { get; set; }

    public long sex { get; set; }

    public long mst_class_id { get; set; }

    public long alignment { get; set; }

    public string? icon { get; set; }

    public string? party_icon { get; set; }

    public string? tribe_name { get; set; }

    public string? class_name { get; set; }

    public long party_id { get; set; }

    public string? party_name { get; set; }

    public long party_status { get; set; }

    public int party_position { get; set; }

    public long physics { get; set; }

    public long magic { get; set; }

    public long ac { get; set; }

    public long mr { get; set; }

    public long hit_rate { get; set; }

    public bool rent_flg { get; set; }

    public long stack_type { get; set; }

    /// <summary>0 alive, 1 dead, 2 ashes, 3 lost.</summary>
    public long dead_flg { get; set; }

    /// <summary>The character is in a party.</summary>
    public bool party_flg => !string.IsNullOrEmpty(party_name);
}

/// <summary>One class of the class list, with the player's release of it.</summary>
public class JobChangeListDataObj
{
    public long id { get; set; }

    public string? name { get; set; }

    public string? name_short { get; set; }

    public long man_flg { get; set; }

    public long woman_flg { get; set; }

    public long lawful_flg { get; set; }

    public long neutral_flg { get; set; }

    public long chaos_flg { get; set; }

    public long str { get; set; }

    public long vit { get; set; }

    public long @int { get; set; }

    public long pie { get; set; }

    public long dex { get; set; }

    public long agi { get; set; }

    public long luk { get; set; }

    /// <summary>The class id when the player has released the class, else 0.</summary>
    public long release { get; set; }

    public bool release_flg => release > 0;

    /// <summary>
    /// Whether the character may take this class: released, not its class now, every stat at its
    /// minimum, an alignment the class admits and, for sex 1 or 2, a sex it admits.
    /// </summary>
    public bool CheckAvailableJob(CharacterListDataObj chara)
    {
        if (!release_flg || id == chara.mst_class_id)
        {
            return false;
        }

        if (chara.str < str || chara.vit < vit || chara.@int < @int || chara.pie < pie || chara.dex < dex || chara.agi < agi || chara.luk < luk)
        {
            return false;
        }

        var alignmentOk = chara.alignment switch
        {
            1 => lawful_flg != 0,
            2 => neutral_flg != 0,
            3 => chaos_flg != 0,
            _ => false,
        };
        if (!alignmentOk)
        {
            return false;
        }

        return chara.sex switch
        {
            2 => woman_flg != 0,
            1 => man_flg != 0,
            _ => true,
        };
    }
}

/// <summary>A class skill with the level from which the class learns it.</summary>
public class SkillListDataObj
{
    public long id { get; set; }

    public string? name { get; set; }

    public long kind { get; set; }

    public string? effect { get; set; }

    public long level { get; set; }
}

/// <summary>A worn copy and whether the character's new class may wear it.</summary>
public class EquipmentStackCheck
{
    public long id { get; set; }

    public bool flg { get; set; }
}
