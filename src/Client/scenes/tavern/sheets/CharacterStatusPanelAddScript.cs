using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Common;
using Scene.Korvallen.data;
using util;

namespace Scene.Korvallen;

/// <summary>
/// The tavern's status sheet: the main page's sheet, plus letting a character go. A made or story
/// character is deleted; a unique one is sold by its independence, for its sale amount. Both go
/// through the independence request and are refused while the character is out or offered as the
/// rental unit.
/// </summary>
public sealed class CharacterStatusPanelAddScript : CharacterStatusPanelScript
{
    public const string DeleteWord = "削除";
    public const string SellWord = "独立(売却)";

    // ----- set in the scene -----
    public CharacterSortPanel? characterSortPanel;
    public KorvallenScene? SceneRoot;
    public Label? deleteButtonText;
    public RightPanelTweener? characterStatusRightPanel;

    private SqliteTable.trn_character_stack? characterStack;

    /// <summary>The word of the delete operation under way.</summary>
    public string deleteType = DeleteWord;

    /// <summary>The sale amount of the unique character under way; 0 for any other.</summary>
    public long saleAmount;

    /// <summary>The row of the character shown.</summary>
    public SqliteTable.trn_character_stack? CharacterStack => characterStack;

    /// <summary>The rental flag of the character shown; 0 when none is shown.</summary>
    public long rentalUnitFlg => characterStack?.rental_unit_flg ?? 0;

    private CharacterDataManager? Data => SceneRoot?.mgrCD ?? CharacterDataManager.instance;

    /// <summary>Draws the sheet when the character has a row; its delete button names the operation it offers.</summary>
    public override void SetCharacter(long trn_character_stack_id)
    {
        characterStack = SqliteTable.trn_character_stack.Find(trn_character_stack_id);
        if (characterStack == null)
        {
            return;
        }

        base.SetCharacter(trn_character_stack_id);
        if (deleteButtonText != null)
        {
            deleteButtonText.Text = characterStack.character_stack_type == 3 ? "独 立 (売却)" : "削 除";
        }
    }

    /// <summary>Reads the rental flag again and shows the frame when it is set.</summary>
    public void SetRentalUnit()
    {
        if (TrnCharacterStackId <= 0)
        {
            return;
        }

        characterStack = SqliteTable.trn_character_stack.Find(TrnCharacterStackId);
        ComponentUtility.SetActiveSafe(rentalFrame, (characterStack?.rental_unit_flg ?? 0) > 0);
    }

    /// <summary>Closes the sheet; the sorted roster behind it is read again when it is open.</summary>
    public void OnClick_CloseStatusPanel()
    {
        if (characterSortPanel is { Node.ActiveInHierarchy: true })
        {
            characterSortPanel.SetView();
        }

        characterStatusRightPanel?.Close();
    }

    /// <summary>The delete button: the refusals, then two confirmations, then the request.</summary>
    public void OnClick_DeleteCharacter()
    {
        if (characterStack == null)
        {
            return;
        }

        var title = characterStack.name ?? string.Empty;
        saleAmount = 0;
        if (characterStack.character_stack_type == 3)
        {
            deleteType = SellWord;
            if (characterStack.mst_character_id is { } masterId && MasterManager.Character.TryGetValue(masterId, out var master))
            {
                saleAmount = master.sale_amount;
                title = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}G", title, saleAmount);
            }
            else
            {
                Log.Error("mst_character is null");
            }
        }
        else
        {
            deleteType = DeleteWord;
        }

        if (CharacterDataManager.GetCharacterPartyStatus(TrnCharacterStackId) != 1)
        {
            common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "冒険に出ているキャラクターは\n{0}できません。", deleteType), false);
            return;
        }

        if (characterStack.rental_unit_flg != 0)
        {
            common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "レンタル登録されているキャラクターは\n{0}できません。", deleteType), false);
            return;
        }

        common.DialogManager.ShowOKNGDialog(title, string.Format(CultureInfo.InvariantCulture, "装備品は所持品に戻ります。\n{0}しますか？", deleteType), DeleteCharacterFinalConfirmation, false, true);
    }

    /// <summary>The first confirmation's answer: on OK the last warning.</summary>
    public void DeleteCharacterFinalConfirmation(bool result)
    {
        if (result)
        {
            common.DialogManager.ShowOKNGDialog(string.Format(CultureInfo.InvariantCulture, "{0}したキャラクターは、復活する事ができません。\n本当に{0}しますか？", deleteType), DeleteCharacterExec, false, true);
        }
    }

    /// <summary>The last warning's answer: on OK the independence request.</summary>
    public void DeleteCharacterExec(bool result)
    {
        if (result && (Data == null || !Data.SendKorvallenIndependence_Independence(TrnCharacterStackId, DeleteCharacterComplete)))
        {
            common.DialogManager.ShowMessageDialog(KorvallenScene.BusyMessage, false);
        }
    }

    /// <summary>After the request: the creatable count and status bar again, the notice, and the sheet closes.</summary>
    public void DeleteCharacterComplete(bool result)
    {
        if (!result)
        {
            common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "キャラクターを{0}出来ませんでした。", deleteType), false);
            return;
        }

        SceneRoot?.UpdateMaxmakingcharacterNumber();
        SceneRoot?.UpdateUpperPanel();
        common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "キャラクターを{0}しました。", deleteType), false);
        OnClick_CloseStatusPanel();
    }
}
