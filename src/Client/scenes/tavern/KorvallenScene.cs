using Engine;
using Scene.Korvallen.data;
using util;

/// <summary>
/// The tavern: making a character and changing a character's class through the tavern's data
/// managers; the sends of both flows and what follows their answers.
/// </summary>
public sealed class KorvallenScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_KORVALLEN;

    public const string BusyMessage = "時間をおいて再度お試しください。";

    public const string JobChangedMessage = "転職しました。\n新しい職業で、装備出来ない装備、\nスキルは解除されました。\n再度、装備を行ってください。";

    // ----- set on the scene's layout -----
    public Node? TutorialArrow;

    private CharacterDataManager? characterData;
    private CharacterMakeManager? characterMake;

    /// <summary>The scene's roster data and requests.</summary>
    public CharacterDataManager? mgrCD => characterData ??= CharacterDataManager.instance;

    /// <summary>The scene's making data and request.</summary>
    public CharacterMakeManager? mgrCM => characterMake ??= CharacterMakeManager.instance;

    /// <summary>The shared creation record.</summary>
    public response.character_stack_update? CharacterMakeData => mgrCM?.GetCharacterMakeData();

    /// <summary>Bonus points confirmed on the bonus panel; 0 until confirmed.</summary>
    public int BonusPoint;

    /// <summary>The text that welcomes a character just made.</summary>
    public static string WelcomeText(string? name) =>
        "【　" + name + "　】\n\n\nコルヴァレンの酒場に\nやってきました。\n\n※名前やアイコンはいつでも\n変更が可能です。";

    public override bool InitInheritanceScene()
    {
        UpdateUpperPanel();
        Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN);
        return true;
    }

    /// <summary>The make button of the creation sheet: sends the making.</summary>
    public void OnClick_SendCreateCharacter()
    {
        if (mgrCM == null || !mgrCM.SendCharacterMaking_Making(CreateCharacterComplete))
        {
            common.DialogManager.ShowMessageDialog(BusyMessage, false);
        }
    }

    /// <summary>After a making: the welcome, then in the tutorial the quest inquiry; the tavern music again.</summary>
    public void CreateCharacterComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN);
        common.DialogManager.ShowMessageDialog(WelcomeText(mgrCM?.GetCharacterMakeData().name), () =>
        {
            if (!QuestManager.CheckTutorial())
            {
                return;
            }

            if (mgrCM == null || !mgrCM.SendQuest_QuestInquire(CreateCharacterQuestComplete))
            {
                common.DialogManager.ShowMessageDialog(BusyMessage, false);
            }
        }, false);
    }

    /// <summary>After the tutorial's quest inquiry: the arrow goes and the queued clears are shown.</summary>
    public void CreateCharacterQuestComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        DeleteTutorialArrow();
        common.DialogManager.ShowQuestClearDialog(NextTutorial);
    }

    /// <summary>The class confirmation's OK: sends the class change of the picked character and class.</summary>
    public void JobChangeExec()
    {
        if (mgrCD == null || !mgrCD.SendKorvallenJobChange_JobChange(ViewJobChangeComplete))
        {
            common.DialogManager.ShowMessageDialog(BusyMessage, false);
            Log.Error("It is busy now. Take a pause, and, please carry it out again.");
        }
    }

    /// <summary>After a class change: the notice titled with the new class.</summary>
    public void ViewJobChangeComplete(bool result)
    {
        if (!result || mgrCD == null)
        {
            return;
        }

        common.DialogManager.ShowTitleMessageDialog(mgrCD.selectClassName, JobChangedMessage, false);
    }

    public void DeleteTutorialArrow()
    {
        ComponentUtility.SetActiveSafe(TutorialArrow, false);
        TutorialArrow?.Destroy();
        TutorialArrow = null;
    }

    /// <summary>The tutorial step after the tutorial character: the quest scene.</summary>
    public void NextTutorial() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_QUEST);
}
