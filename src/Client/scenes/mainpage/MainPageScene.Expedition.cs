using System.Collections;

// The expeditions' share of the main page: the dungeon chosen for the open party, the result of
// the last finish, the tutorial's first expedition, and the dungeon start run on this scene.
public partial class MainPageScene : Scene.MainPage.IExpeditionScene
{
    /// <summary>The dungeon chosen for the open party; 0 again when the party's panel closes.</summary>
    public long SelectedDungeonId;

    /// <summary>Whether the last expedition finish succeeded.</summary>
    public bool IsDungeonFinishSuccess;

    /// <summary>The scene's event board, when it has one; set in the scene.</summary>
    public InfoboardPanel? InfoboardPanelScript;

    /// <summary>The expedition confirmation's OK: closes the confirmation and sends the open party.</summary>
    public void OnClick_DungeonStartConfirmOk()
    {
        Sounds.PlaySE(Sounds.SE.CANCEL);
        CloseAdventureStartDialog();
        StartRoutine(SendDungeon_Start());
    }

    /// <summary>The dungeon start of the open party (<see cref="ActivePartyNo"/>, read as it starts).</summary>
    public IEnumerator SendDungeon_Start() => SendDungeon_Start(this, ActivePartyNo);

    void Scene.MainPage.IExpeditionScene.OpenDataLoading(Network.WaitType type) => DataLoadingScript?.OpenDataLoading(type);

    void Scene.MainPage.IExpeditionScene.ShowMessageDialog(string text) => common.DialogManager.ShowMessageDialog(text, false);

    void Scene.MainPage.IExpeditionScene.ShowErrorMessage(string text, Action onClose) => ShowErrorMessage(text, () => onClose());

    void Scene.MainPage.IExpeditionScene.LoadLevel(string sceneName) => SceneLoadManager.LoadLevel(sceneName);

    void Scene.MainPage.IExpeditionScene.LimitedDungeonStarted() => InfoboardPanelScript?.CheckLimitedDungeonInfoboardOpen();

    /// <summary>After the start: the party panel shows the expedition; in the guided phase the party list is made again; the newest log opens.</summary>
    void Scene.MainPage.IExpeditionScene.DungeonStarted()
    {
        UpdatePartyPanelFromSendDungeonStart();
        if (!QuestManager.QuestArrowMode)
        {
            Scene.MainPage.data.MainPageDataManager.IsProgressAdventure = true;
            UpdataPartyList();
        }

        OpenDungeonLogList();
    }

    // The party panel's and the adventure log's code: the confirmation dialog closes, the open
    // party's panel shows its expedition, and the log list opens on the party's newest log.
    partial void CloseAdventureStartDialog();

    partial void UpdatePartyPanelFromSendDungeonStart();

    partial void OpenDungeonLogList();

    // The party panel's code fills the tutorial's party view for a local party, and the adventure
    // log's code opens the party's newest log.
    partial void FillTutorialPartyPanel(long localPartyId);

    partial void OpenTutorialDungeonLogList();
}
