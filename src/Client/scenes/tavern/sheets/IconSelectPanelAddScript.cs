using Scene.Common;
using Scene.Korvallen.data;

namespace Scene.Korvallen;

/// <summary>
/// The tavern's portrait picker: the choice goes through the tavern's data manager, keeping the
/// rental flag the status sheet shows; afterwards both sheets show the new portrait and the
/// picker closes.
/// </summary>
public sealed class IconSelectPanelAddScript : Scene.MainPage.IconSelectPanel
{
    // ----- set in the scene (found through the tavern when unset) -----
    public CharacterStatusPanelAddScript? characterStatusPanel;
    public CharacterEquipPanelScript? CharacterEquipPanel;
    public RightPanelTweener? iconSelectRightPanel;

    public override void ChangeCharacterIcon(long trn_character_icon_stack_id)
    {
        characterStatusPanel ??= Engine.SceneManager.FindBehaviour<KorvallenScene>()?.CharacterStatusPanel;
        iconSelectRightPanel ??= SheetHost.DrawerOf(Node);
        var id = TrnCharacterStackId;
        var data = CharacterDataManager.instance;
        if (data == null || !data.SendCharacterMaking_ChangeIcon(id, trn_character_icon_stack_id, characterStatusPanel?.rentalUnitFlg ?? 0, ok => Changed(ok, id)))
        {
            common.DialogManager.ShowMessageDialog(KorvallenScene.BusyMessage, false);
        }
    }

    private void Changed(bool result, long id)
    {
        if (!result)
        {
            return;
        }

        var picture = CharacterDataManager.GetCharacterIconFileName(id);
        characterStatusPanel?.SetCharacterIcon(picture);
        CharacterEquipPanel ??= SheetHost.Part<CharacterEquipPanelScript>(Scene.MainPage.DynamicRightPanel.RightPanelIndex.CharacterEquipPanelBase, "RightPanel/CharacterEquipPanel");
        CharacterEquipPanel?.SetCharacterIcon(picture);
        iconSelectRightPanel?.Close();
    }
}
