using System.Collections;
using Engine;
using Protocol;

// The end of an expedition on the main page: the result dialog and, while the tutorial runs,
// the quest inquiry its close sends, whose cleared quests the scene then shows.
public partial class MainPageScene
{
    public const string QuestInquireTimeOutText = "通信がタイムアウトしました。\n通信環境の良いところで再度お試しください。";

    /// <summary>Seconds the quest inquiry may take.</summary>
    public const float QuestInquireTimeLimit = 5f;

    /// <summary>The result dialog; set in the scene.</summary>
    public Scene.MainPage.AdventureResultDialog? AdventureResultDialogObject;

    partial void ShowAdventureResultDialog() => AdventureResultDialogObject?.SetView();

    /// <summary>The result dialog's close button; during the tutorial the quest inquiry follows.</summary>
    public void OnClick_CloseDungeonResult()
    {
        AdventureResultDialogObject?.CloseDialog();
        Sounds.PlaySE(Sounds.SE.CANCEL);
        if (QuestManager.CheckTutorial())
        {
            StartRoutine(SendQuestInquire());
        }
    }

    /// <summary>
    /// Asks which quests are cleared. The clear parser compares the answer with the local data
    /// before the answer's player data replaces them, so it runs first.
    /// </summary>
    public IEnumerator SendQuestInquire()
    {
        // An answer whose store failed shows nothing of it; the player has been told.
        var stored = true;
        return (OwnRequest(this, RouteList.GetRoute(ProtocolNo.Quest_QuestInquire)!.Url, OwnForm(), QuestInquireTimeLimit) with
        {
            AfterTimeOut = _ => common.DialogManager.ShowMessageDialog(QuestInquireTimeOutText, false),
            Readable = envelope =>
            {
                QuestManager.QuestResultJSONParser(envelope.Json);
                stored = StoredWhole(() => TransactionManager.EncodeData(envelope.Json));
            },
            KeysByValue = true,
            AnswerKey = "quest_result",
            Success = net.SceneRequest.Do(_ =>
            {
                if (!stored)
                {
                    return;
                }

                CloseNowLoading();
                OpenQuestClearMessageBox();
            }),
            ServerError = net.SceneRequest.Do(envelope => factory.json_message.Encode(envelope.Json!["message"])),
            Relogin = _ =>
            {
                SceneLoadManager.LoadLevel("Title");
                CloseNowLoading();
                OpenQuestClearMessageBox();
            },
            Other = _ => Log.Error("other error"),
        }).Send();
    }
}
