using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Scene.Common;
using util;
using util.Tween;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.Korvallen;

/// <summary>
/// The settings buttons of a status sheet, on a panel that slides out sideways: rename (through
/// the sheet's name field), icon change (through the icon picker) and registration as the
/// player's rental unit. The main page sends through its scene; the tavern's subclass through
/// its data manager.
/// </summary>
public class CharacterSettingButtonScript : Behaviour
{
    public const float SlideSeconds = 0.5f;
    public const int NameLimit = 11;

    public const string RegisteredMessage = "レンタルキャラクターとして登録しました";

    // ----- set in the scene -----
    public bool PanelOpenFlag;
    public float OpenPosX;
    public float ClosePosX;
    public InputField? CharacterNameField;
    public Scene.MainPage.IconSelectPanel? IconSelectPanel;
    public RightPanelTweener? IconSelectRightPanel;
    public Button? ChangeCharacterNameButton;
    public Button? ChangeCharacterIconButton;
    public Button? RegisterRentalUnitButton;
    public Node? RentalFrameObj;

    /// <summary>The node that slides; the behaviour's own node unless set.</summary>
    public Node? SlidingPanel;

    private long trnCharacterStackId;

    /// <summary>Selects the character: its buttons follow its kind and rental flag, and the name field is read-only again.</summary>
    public long TrnCharacterStackId
    {
        get => trnCharacterStackId;
        set
        {
            trnCharacterStackId = value;
            if (ReadFlags(value) is { } flags)
            {
                IsUnique = flags.Type == 3;
                if (RegisterRentalUnitButton != null)
                {
                    RegisterRentalUnitButton.Interactable = flags.Rental == 0;
                }
            }

            if (CharacterNameField != null)
            {
                CharacterNameField.Interactable = false;
            }
        }
    }

    /// <summary>A unique character gets neither a new name nor another icon.</summary>
    public bool IsUnique
    {
        set
        {
            if (ChangeCharacterNameButton != null)
            {
                ChangeCharacterNameButton.Interactable = !value;
            }

            if (ChangeCharacterIconButton != null)
            {
                ChangeCharacterIconButton.Interactable = !value;
            }
        }
    }

    /// <summary>The register button is usable exactly while the character is not the rental unit.</summary>
    public void CheckRentalUnitButtonEnable()
    {
        var flags = ReadFlags(TrnCharacterStackId);
        if (RegisterRentalUnitButton != null)
        {
            RegisterRentalUnitButton.Interactable = flags is { Rental: 0 };
        }
    }

    public void OnClick_TogglePanelOpen()
    {
        var wasOpen = PanelOpenFlag;
        PanelOpenFlag = !PanelOpenFlag;
        Slide(wasOpen ? ClosePosX : OpenPosX);
    }

    /// <summary>Makes the name field editable and focuses it; the buttons slide away.</summary>
    public virtual void OnClick_ChangeCharacterNameButton()
    {
        if (CharacterNameField != null)
        {
            CharacterNameField.Interactable = true;
            CharacterNameField.ActivateInputField();
        }

        PanelOpenFlag = false;
        Slide(ClosePosX);
    }

    /// <summary>The end of editing: the name is checked and, when it passes, saved.</summary>
    public void EndEdit_CharacterName(string text)
    {
        if (CharacterNameField != null)
        {
            CharacterNameField.Interactable = false;
        }

        switch (NgWord.CheckCharacterName(text))
        {
            case NgWord.ErrorWord.OKWord:
                SaveCharacterName(text);
                break;
            case NgWord.ErrorWord.isEmpty:
                common.DialogManager.ShowMessageDialog("キャラクター名を入力してください", false);
                break;
            case NgWord.ErrorWord.isSpaceOnly:
            case NgWord.ErrorWord.isNGWord:
                common.DialogManager.ShowMessageDialog("空白のみ、または、不正な文字が含まれています。", false);
                CharacterNameField?.SetTextWithoutNotify(string.Empty);
                break;
            case NgWord.ErrorWord.isOverLength:
                common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "{0}文字以上は入力できません。", NameLimit), false);
                CharacterNameField?.SetTextWithoutNotify(new string(text.EnumerateRunesTake(NameLimit - 1)));
                break;
        }
    }

    /// <summary>The main page's rename request for the character.</summary>
    public virtual void SaveCharacterName(string character_name)
    {
        if (SceneManager.Find("MainPageScript")?.GetBehaviour<MainPageScene>() is { } main)
        {
            main.StartRoutine(main.SendCharacterMaking_Naming(TrnCharacterStackId, character_name));
        }
    }

    /// <summary>Opens the icon picker for the character; the picker sends the choice itself.</summary>
    public void OnClick_ChangeCharacterIconButton()
    {
        if (IconSelectPanel == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            IconSelectPanel = SheetHost.Part<Scene.MainPage.IconSelectPanel>(RightPanelIndex.IconSelectPanelBase, "RightPanel/IconSelectPanel");
            IconSelectRightPanel = SheetHost.Drawer(RightPanelIndex.IconSelectPanelBase);
        }

        IconSelectRightPanel?.Open();
        if (IconSelectPanel != null)
        {
            IconSelectPanel.TrnCharacterStackId = TrnCharacterStackId;
        }
    }

    /// <summary>
    /// The main page's registration: the request goes first; the flags, the notice and the frame
    /// follow its answer, so that a refused registration leaves the flags as they were.
    /// </summary>
    public virtual void OnClick_RegisterRentalUnitButton()
    {
        if (SceneManager.Find("MainPageScript")?.GetBehaviour<MainPageScene>() is { } main)
        {
            var id = TrnCharacterStackId;
            main.StartRoutine(main.SendRentalUnit_Change(id, () =>
            {
                if (!SqliteManager.ExecQuery(Scene.Korvallen.data.CharacterDataManager.RentalFlagScript, [id]))
                {
                    Log.Error("faild ExecQuery!");
                    return;
                }

                ShowRentalMessageBox();
                ComponentUtility.SetActiveSafe(RentalFrameObj, true);
                CheckRentalUnitButtonEnable();
            }));
        }

        PanelOpenFlag = false;
        Slide(ClosePosX);
    }

    /// <summary>The notice of a registration, titled with the name field's text.</summary>
    public void ShowRentalMessageBox() =>
        common.DialogManager.ShowTitleMessageDialog(CharacterNameField?.Text ?? string.Empty, RegisteredMessage, false);

    // The buttons are shown only while they are out: closed, they stand off the sheet.
    protected void Slide(float x)
    {
        var panel = SlidingPanel ?? Node;
        var closing = x == ClosePosX;
        if (!closing)
        {
            panel.SetActive(true);
        }

        var tween = Tweener.Tween(panel, SlideSeconds, Ease.CubicEaseOut).TwAnchorX(x);
        if (closing && panel != Node)
        {
            tween = tween.TwCallBack(() => panel.SetActive(PanelOpenFlag));
        }

        tween.TwPlay();
    }

    private static (long Type, long Rental)? ReadFlags(long id)
    {
        if (!SqliteManager.ExecQuery("select character_stack_type, ifnull(rental_unit_flg, 0) as rental_unit_flg from trn_character_stack where id = ?;", [id], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        DataRow row = ds.Tables[0].Rows[0];
        return (DbText.TryLong(row, "character_stack_type", out var type) ? type : 0, DbText.TryLong(row, "rental_unit_flg", out var rental) ? rental : 0);
    }
}

internal static class TextRunes
{
    /// <summary>The first <paramref name="count"/> characters (whole code points) of <paramref name="text"/>.</summary>
    public static char[] EnumerateRunesTake(this string text, int count) =>
        [.. text.EnumerateRunes().Take(count).SelectMany(r => r.ToString())];
}
