namespace trn;

public partial class trn_character_icon_stack
{
    /// <summary>The master portrait of this portrait, from the master data in memory, or null.</summary>
    public mst.mst_character_icon? GetCharacterIcon() => MasterManager.CharacterIcon.GetValueOrDefault(mst_character_icon_id);
}
