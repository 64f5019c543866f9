using Scene.Korvallen.data;

namespace Scene.Korvallen;

/// <summary>The tavern's settings buttons: renaming and registration go through the tavern's data manager.</summary>
public sealed class CharacterSettingButtonAddScript : CharacterSettingButtonScript
{
    public const string RenamedMessage = "キャラクター名を変更しました。";

    // ----- set in the scene -----
    public CharacterSortPanel? characterSortPanel;
    public CharacterStatusPanelAddScript? characterStatusPanel;

    private static CharacterDataManager? Data => CharacterDataManager.instance;

    /// <summary>Renames through the tavern; the character keeps the rental flag the sheet shows.</summary>
    public override void SaveCharacterName(string character_name)
    {
        var rental = characterStatusPanel?.rentalUnitFlg ?? 0;
        if (Data == null || !Data.SendCharacterMaking_Naming(TrnCharacterStackId, character_name, rental, ok =>
            {
                if (ok)
                {
                    common.DialogManager.ShowMessageDialog(RenamedMessage, false);
                }
            }))
        {
            common.DialogManager.ShowMessageDialog(KorvallenScene.BusyMessage, false);
        }
    }

    /// <summary>Registers the character as the rental unit through the tavern.</summary>
    public override void OnClick_RegisterRentalUnitButton()
    {
        if (Data == null || !Data.SendRentalUnit_Change(TrnCharacterStackId, RegisterRentalUnitComplete))
        {
            common.DialogManager.ShowMessageDialog(KorvallenScene.BusyMessage, false);
        }

        OnClick_TogglePanelOpen();
    }

    /// <summary>After a registration: the button, the sheet's frame and the sorted roster follow; then the notice.</summary>
    public void RegisterRentalUnitComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        CheckRentalUnitButtonEnable();
        characterStatusPanel?.SetRentalUnit();
        if (characterSortPanel is { mgrCD: not null })
        {
            characterSortPanel.SetView();
        }

        common.DialogManager.ShowTitleMessageDialog(CharacterNameField?.Text ?? string.Empty, RegisteredMessage + "。", false);
    }
}
