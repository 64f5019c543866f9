namespace SqliteTable;

/// <summary>A skill of one of the player's characters: a race skill (flag 1) or a class skill (flag 2).</summary>
public partial class trn_skill_stack
{
    private mst_tribe_skill? mstTribeSkill;
    private mst_class_skill? mstClassSkill;
    private mst_class_skill_view? mstClassSkillView;

    public static trn_skill_stack? Find(long id) => TableFinder.Find<trn_skill_stack>(id);

    /// <summary>
    /// The skills of one kind of one character (empty when it has none), or null when the read fails;
    /// unlike the other list finders it logs nothing.
    /// </summary>
    public static List<trn_skill_stack>? FindAllByTrnCharacterStackAndSkillFlg(long trn_character_stack_id, long skill_flg) =>
        RowReads.SelectAllSilent<trn_skill_stack>(
            "select * from trn_skill_stack where trn_character_stack_id = ? and skill_flg = ?;",
            [trn_character_stack_id, skill_flg]);

    /// <summary>The race skill that <c>mst_skill_id</c> names, whatever <c>skill_flg</c> says.</summary>
    public mst_tribe_skill? GetMstTribeSkill() =>
        mstTribeSkill ??= mst_skill_id is { } key ? mst_tribe_skill.Find(key) : null;

    /// <summary>The class skill that <c>mst_skill_id</c> names, whatever <c>skill_flg</c> says.</summary>
    public mst_class_skill? GetMstClassSkill() =>
        mstClassSkill ??= mst_skill_id is { } key ? mst_class_skill.Find(key) : null;

    /// <summary>The learning level row of this class skill for the owning character's class, or null.</summary>
    public mst_class_skill_view? GetMstClassSkillView()
    {
        if (mstClassSkillView != null)
        {
            return mstClassSkillView;
        }

        if (trn_character_stack_id is not { } characterId)
        {
            return null;
        }

        var skill = GetMstClassSkill();
        var character = trn_character_stack.Find(characterId);
        if (skill == null || character == null)
        {
            return null;
        }

        mstClassSkillView = mst_class_skill_view.FindByMstClassAndMstClassSkill(character.mst_class_id ?? 0, skill.id ?? 0);
        return mstClassSkillView;
    }

    public string GetSkillName() => skill_flg switch
    {
        1 => GetMstTribeSkill()?.name ?? string.Empty,
        2 => GetMstClassSkill()?.name ?? string.Empty,
        _ => string.Empty,
    };

    public string GetSkillEffect() => skill_flg switch
    {
        1 => GetMstTribeSkill()?.effect ?? string.Empty,
        2 => GetMstClassSkill()?.effect ?? string.Empty,
        _ => string.Empty,
    };

    public long GetSkillKind() => skill_flg switch
    {
        1 => GetMstTribeSkill()?.kind ?? 0,
        2 => GetMstClassSkill()?.kind ?? 0,
        _ => 0,
    };

    public long GetSkillRange() => skill_flg switch
    {
        1 => GetMstTribeSkill()?.range ?? 0,
        2 => GetMstClassSkill()?.range ?? 0,
        _ => 0,
    };

    /// <summary>A race skill's own level; a class skill's learning level for the character's class, 0 without one.</summary>
    public long GetSkillLevel() => skill_flg switch
    {
        1 => GetMstTribeSkill()?.level ?? 0,
        2 => GetMstClassSkillView()?.level ?? 0,
        _ => 0,
    };

    public string GetSkillKindText() => SkillLabels.Kind(GetSkillKind());

    public string GetSkillRangeText() => SkillLabels.Range(GetSkillRange());
}
