namespace Local;

/// <summary>One learnt skill of a character with its race or class skill master, read once when loaded.</summary>
public class Skill
{
    private long id;
    private long trn_character_stack_id;
    private long mst_skill_id;
    private long skill_flg;
    private long set_flg;
    private string name = string.Empty;
    private long kind;
    private string effect = string.Empty;
    private bool camp_flg;
    private long range;
    private long level;

    public Skill()
    {
        ResetSkill();
    }

    public Skill(long trn_skill_stack_id)
    {
        if (!Reload(trn_skill_stack_id))
        {
            Engine.Log.Error("Local.Skill Initialize Error!");
            ResetSkill();
        }
    }

    public long Id => id;

    public long TrnCharacterStackId => trn_character_stack_id;

    public long MstSkillId => mst_skill_id;

    /// <summary>1 race skill, 2 class skill.</summary>
    public long SkillFlag => skill_flg;

    public long SetFlagNum => set_flg;

    /// <summary>Whether the skill sits in a slot.</summary>
    public bool SetFlag => set_flg != 0;

    public string Name => name;

    public long Kind => kind;

    public string Effect => effect;

    public bool CampFlag => camp_flg;

    public long Range => range;

    /// <summary>A race skill's level, or the level at which the owner's class learns the class skill.</summary>
    public long Level => level;

    /// <summary>Loads (another) skill; a negative id resets it without a statement.</summary>
    public bool Reload(long trn_skill_stack_id)
    {
        if (trn_skill_stack_id < 0)
        {
            ResetSkill();
            return true;
        }

        id = trn_skill_stack_id;
        return ReloadSkill();
    }

    public bool Reload() => ReloadSkill();

    public void Reset() => ResetSkill();

    public void ResetSkill()
    {
        id = -1;
        trn_character_stack_id = 0;
        mst_skill_id = 0;
        skill_flg = 0;
        set_flg = 0;
        name = string.Empty;
        kind = 0;
        effect = string.Empty;
        camp_flg = false;
        range = 0;
        level = 0;
    }

    /// <summary>Reads the skill's row and its master; false for a missing row or master and for a skill of no known kind.</summary>
    public bool ReloadSkill()
    {
        var row = SqliteTable.trn_skill_stack.Find(id);
        if (row == null)
        {
            return false;
        }

        trn_character_stack_id = row.trn_character_stack_id ?? 0;
        mst_skill_id = row.mst_skill_id ?? 0;
        skill_flg = row.skill_flg ?? 0;
        set_flg = row.set_flg ?? 0;
        switch (skill_flg)
        {
            case 1:
                return SqliteTable.mst_tribe_skill.Find(mst_skill_id) is { } tribe
                    && Take(tribe.name, tribe.kind, tribe.effect, tribe.camp_flg, tribe.range, tribe.level ?? 0);

            case 2:
                return SqliteTable.mst_class_skill.Find(mst_skill_id) is { } master
                    && Take(master.name, master.kind, master.effect, master.camp_flg, master.range, master.GetClassLevel(GetMstClassId()));

            default:
                return false;
        }
    }

    /// <summary>Takes the master's columns, the missing ones as empty or 0; true.</summary>
    private bool Take(string? name, long? kind, string? effect, bool? camp_flg, long? range, long level)
    {
        this.name = name ?? string.Empty;
        this.kind = kind ?? 0;
        this.effect = effect ?? string.Empty;
        this.camp_flg = camp_flg ?? false;
        this.range = range ?? 0;
        this.level = level;
        return true;
    }

    /// <summary>The class of the owning character; 0 when the owner or its class is not known.</summary>
    public long GetMstClassId() => SqliteTable.trn_character_stack.Find(trn_character_stack_id)?.mst_class_id ?? 0;
}
