using Engine;
using Scene.Common;
using Scene.Korvallen;
using util;

/// <summary>One skill slot of the equipment sheet: the skill's name, or the empty mark.</summary>
public sealed class SkillInfo : Behaviour
{
    // ----- set in the scene -----
    public Node? SkillName;
    public Node? Equip;
    public EquipSkillPanelScript? SkillPanelScript;
    public RightPanelTweener? SkillRightPanel;
    public int SkillSlot;

    public long TrnCharacterStackId;

    /// <summary>Shows the slot's skill (0 or less: the empty mark); false when the skill's row is missing.</summary>
    public bool SetSkillId(long trn_character_stack_id, long trn_skill_stack_id)
    {
        TrnCharacterStackId = trn_character_stack_id;
        var empty = trn_skill_stack_id <= 0;
        ComponentUtility.SetActiveSafe(SkillName, !empty);
        ComponentUtility.SetActiveSafe(Equip, empty);
        if (empty)
        {
            return true;
        }

        if (SqliteTable.trn_skill_stack.Find(trn_skill_stack_id) is not { } skill)
        {
            return false;
        }

        ComponentUtility.SetTextComponent(SkillName, skill.GetSkillName());
        return true;
    }

    /// <summary>Opens this row's picker for this row's slot (the sheet's own operation also records the slot).</summary>
    public void OnClick_EquipSkillSlot()
    {
        SkillRightPanel?.Open();
        SkillPanelScript?.SetCharacterAndSlot(TrnCharacterStackId, SkillSlot);
    }
}
