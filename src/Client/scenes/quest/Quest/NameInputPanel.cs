/*
 * Runs the naming step for either a soul or a village, with inputMode selecting the wording, the
 * check and the receiver. SetView sets the mode and shows the panel; the confirm button then
 * checks the typed name and either opens a yes/no dialog or explains the refusal. Only a yes in
 * that dialog passes the name on to the quest scene.
 */
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene.Quest;

/// <summary>The name input of the quest scene: the player's soul name, or the village's name.</summary>
public sealed class NameInputPanel : Behaviour
{
    public const string DEF_SOUL_TITLE = "ソウルネーム";
    public const string DEF_VILLAGE_TITLE = "村の名前";

    public QuestScene? sceneRoot;
    public Label? titleText;
    public InputField? nameInputField;
    public Label? placeholderText;
    public Node? tutorialArrow;
    public InputMode inputMode;

    public enum InputMode
    {
        SoulName = 0,
        VillageName = 1,
    }

    /// <summary>
    /// Worked out from inputMode at each read, so the title, the hint and the empty-name message
    /// follow the current mode.
    /// </summary>
    private string Label => inputMode == InputMode.SoulName ? DEF_SOUL_TITLE : DEF_VILLAGE_TITLE;

    /// <summary>Shows the panel for <paramref name="mode"/> with its title and hint.</summary>
    public void SetView(InputMode mode)
    {
        // Must be set before the texts below, because Label reads it; SoulName gives the title
        // "ソウルネーム入力".
        inputMode = mode;
        if (titleText != null)
        {
            titleText.Text = string.Format(CultureInfo.InvariantCulture, "{0}入力", Label);
        }

        if (placeholderText != null)
        {
            placeholderText.Text = string.Format(CultureInfo.InvariantCulture, "{0}を入力してください", Label);
        }

        ComponentUtility.SetActiveSafe(tutorialArrow, false);
        Node.SetActive(true);
    }

    /// <summary>The arrow at the confirm button shows once something is typed.</summary>
    public void OnEndEdit_InputName() => ComponentUtility.SetActiveSafe(tutorialArrow, !string.IsNullOrEmpty(nameInputField?.Text));

    /// <summary>Checks the typed name and asks whether to take it, or says what is wrong with it.</summary>
    public void OnClick_InputNamingConfirm()
    {
        // A missing field or a null text is checked as an empty name.
        var name = nameInputField?.Text ?? string.Empty;
        var result = inputMode == InputMode.SoulName ? NgWord.CheckSoulName(name) : NgWord.CheckVillageName(name);
        switch (result)
        {
            case NgWord.ErrorWord.OKWord:
                // The dialog's answer arrives through a callback, so the mode is copied here; a
                // later SetView cannot send this name to the other receiver.
                var mode = inputMode;
                common.DialogManager.ShowOKNGDialog(
                    string.Format(CultureInfo.InvariantCulture, "{0}でよろしいですか？", name),
                    ok =>
                    {
                        // On a no, nothing is sent and the typed name stays in the field for
                        // another try.
                        if (!ok || sceneRoot == null)
                        {
                            return;
                        }

                        if (mode == InputMode.SoulName)
                        {
                            sceneRoot.PlayerNamingConfirm(name);
                        }
                        else
                        {
                            sceneRoot.VillageNamingConfirm(name);
                        }
                    },
                    false,
                    true);
                break;
            case NgWord.ErrorWord.isEmpty:
                common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "{0}を入力してください。", Label), false);
                break;
            case NgWord.ErrorWord.isSpaceOnly or NgWord.ErrorWord.isNGWord:
                common.DialogManager.ShowMessageDialog("空白のみ、または、不正な文字が含まれています。", false);
                // Clears the rejected text, whereas the empty and default cases leave the field
                // untouched.
                SetField(string.Empty);
                break;
            case NgWord.ErrorWord.isOverLength:
                // The message names the first length refused, hence the + 1: a limit of 8 would
                // read "9文字以上".
                common.DialogManager.ShowMessageDialog(
                    string.Format(CultureInfo.InvariantCulture, "{0}文字以上は入力できません。", NgWord.DEF_SOUL_NAME_LIMIT_NUM + 1), false);
                // Keeps the leading characters up to the limit, so the player can confirm the
                // shortened name. The slice throws if the name is shorter than the limit, so this
                // case relies on the check reporting isOverLength only for longer names.
                SetField(name[..NgWord.DEF_SOUL_NAME_LIMIT_NUM]);
                break;
            default:
                common.DialogManager.ShowMessageDialog("不正な文字が含まれています。", false);
                break;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private void SetField(string text)
    {
        if (nameInputField != null)
        {
            nameInputField.Text = text;
        }
    }
}
