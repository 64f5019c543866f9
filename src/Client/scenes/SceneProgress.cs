/// <summary>The game's progress as the scenes keep it, for the scene framework (see <see cref="IGameProgress"/>).</summary>
public sealed class SceneProgress : IGameProgress
{
    public bool InTutorial => QuestManager.CheckTutorial();

    public bool QuestArrowMode => QuestManager.QuestArrowMode;

    public bool TimeLimitDungeonOpen => DungeonManager.CheckOpenTimeLimitDungeon();

    public int QuestClearCount => QuestManager.QuestClearList.Count;

    public string? TakeQuestClear() => QuestManager.QuestClearList.Dequeue()?.title;

    public int RewardCount => QuestManager.RewardList.Count;

    public (string Item, string SubText)? TakeReward() =>
        QuestManager.RewardList.Dequeue() is { } reward ? (reward.RewardItem, reward.SubText) : null;

    public string SoulId => Scene.Option.data.PlayerInfoDataManager.GetSoulID();

    public string VillageName => Scene.Village.data.VillageDataManager.VillageName;

    public long VillageBadgeCount => Scene.Village.data.VillageDataManager.BuildCount;

    public long OptionBadgeCount => Scene.Option.data.MonsterBookDataManager.notRead;

    public long OrsolinBadgeCount => OrsolinScene.AbnormalStateCount;

    public long MainQuestLastId => QuestManager.MainQuestLastId;

    public void OpenDunmarrTraining() => DunmarrScene.MoveDunmarrTrainingTop();

    /// <summary>
    /// An open main quest sends the player to the quest scene; an accepted one to the first facility
    /// of its tutorial not yet seen (first match wins), else back to the quest scene unless it is the
    /// mission quest with missions running.
    /// </summary>
    public MenuTarget TutorialArrowTarget(long id)
    {
        switch (QuestManager.GetQuestStatus(id))
        {
            case QuestManager.QuestStatus.Open:
                return MenuTarget.OpenQuest;
            case QuestManager.QuestStatus.Done:
                break;
            default:
                return MenuTarget.None;
        }

        bool Village() => Scene.Village.data.VillageDataManager.DEF_TUTORIALARROW_QUEST_IDS.Contains(id) && !Scene.Village.data.VillageDataManager.TutorialArrowDone;
        if (DunmarrScene.DEF_TUTORIALARROW_DUNMARR_IDS.Contains(id) && !DunmarrScene.IsFinishDunmarrTutorial)
        {
            return Village() ? MenuTarget.Village : MenuTarget.Dunmarr;
        }

        if (Village())
        {
            return MenuTarget.Village;
        }

        if (id == 12 && !OrsolinScene.IsOrsolinTutorialFinished)
        {
            return MenuTarget.Orsolin;
        }

        if (id == 74 && !ShopScene.IsShopTutorialFinished)
        {
            return MenuTarget.Shop;
        }

        if (MainPageScene.DEF_TUTORIALARROW_MAINPAGE_IDS.Contains(id) && !MainPageScene.IsFinishAdventureTutorial)
        {
            return MenuTarget.MainPage;
        }

        if (id != 72 || Scene.Quest.data.QuestDataManager.MissionReceivingNum == 0)
        {
            return MenuTarget.Quest;
        }

        return MenuTarget.None;
    }
}
