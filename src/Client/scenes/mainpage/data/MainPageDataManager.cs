using Engine;

namespace Scene.MainPage.data;

/// <summary>
/// The guided-dungeon step of the main story: from the main quest released last, which dungeon
/// the step asks to clear, which one the main page's arrows point to now, and whether a party
/// is out there already. The state is process-wide and meaningful after an update; the main
/// page updates it when it opens and after an expedition's result.
/// </summary>
public class MainPageDataManager : Behaviour
{
    /// <summary>What <see cref="CompleteMstDungeonID"/> and <see cref="CurrentMstDungeonID"/> hold when the step names no dungeon.</summary>
    public const long NoDungeon = -2;

    static MainPageDataManager() => StaticState.Register(typeof(MainPageDataManager), Reset);

    /// <summary>A party is out (any state after standing by) in the dungeon the arrows point to; the arrows hide meanwhile.</summary>
    public static bool IsProgressAdventure;

    /// <summary>The newest released main quest is a guided-dungeon step.</summary>
    public static bool IsProgressAdventureTutorial { get; set; }

    /// <summary>Clearing this dungeon ends the step; -1 for any special dungeon, -2 for none.</summary>
    public static long CompleteMstDungeonID { get; set; }

    /// <summary>The dungeon the arrows point to; -2 for none.</summary>
    public static long CurrentMstDungeonID { get; set; }

    /// <summary>That dungeon's series, where the dungeon list puts its arrow; -1 for none.</summary>
    public static long CurrentMstDungeonSeriesID { get; set; }

    /// <summary>The step asks for any special dungeon.</summary>
    public static bool isCurrentDungeonSP { get; set; }

    /// <summary>Recomputes the step; nothing changes once the guided progress is over.</summary>
    public static void UpdateMainPageArrowProgress()
    {
        if (QuestManager.QuestArrowMode)
        {
            return;
        }

        IsProgressAdventure = false;
        IsProgressAdventureTutorial = false;
        isCurrentDungeonSP = false;
        CurrentMstDungeonID = NoDungeon;
        CurrentMstDungeonSeriesID = -1;
        CompleteMstDungeonID = NoDungeon;

        var step = -1;
        var quest = QuestManager.MainQuestLastId;
        for (var i = 0; i < MainPageScene.DEF_TUTORIALARROW_MAINPAGE_IDS.Count; i++)
        {
            if (MainPageScene.DEF_TUTORIALARROW_MAINPAGE_IDS[i] == quest)
            {
                step = i;
                break;
            }
        }

        if (step < 0)
        {
            return;
        }

        IsProgressAdventureTutorial = true;
        CompleteMstDungeonID = MainPageScene.DEF_TUTORIALARROW_DUNGEON_IDS[step];
        if (CompleteMstDungeonID < 0)
        {
            isCurrentDungeonSP = true;
            return;
        }

        if (!MasterManager.Dungeon.TryGetValue(CompleteMstDungeonID, out var dungeon))
        {
            return;
        }

        CurrentMstDungeonID = CompleteMstDungeonID;
        CurrentMstDungeonSeriesID = dungeon.series_id;
        var level = dungeon.level;
        if (CheckNextReleaseDungeon(dungeon.series_id, level))
        {
            // The next level is open, so the step's dungeon has been cleared.
            MainPageScene.IsFinishAdventureTutorial = true;
        }
        else if (CompleteMstDungeonID == 3 && !CheckNextReleaseDungeon(dungeon.series_id, level - 1))
        {
            // Dungeon 3 itself is not open yet: the arrows lead to the level before it.
            CurrentMstDungeonID = 2;
        }

        IsProgressAdventure = SqliteManager.CountQuery(
            "select count(*) as num from trn_party as tp join local_parties as lp on lp.trn_party_id = tp.id where tp.status > 1 and lp.mst_dungeon_id = ?",
            [CurrentMstDungeonID]) > 0;
    }

    /// <summary>Whether the player has the dungeon of <paramref name="series"/> at <paramref name="level"/> + 1 released.</summary>
    public static bool CheckNextReleaseDungeon(long series, long level) =>
        SqliteManager.CountQuery(
            "select count(*) as num from trn_dungeon_release as tdr join mst_dungeon as md on md.id = tdr.mst_dungeon_id where md.series_id = ? and md.level = ? + 1",
            [series, level]) > 0;

    private static void Reset()
    {
        IsProgressAdventure = false;
        IsProgressAdventureTutorial = false;
        CompleteMstDungeonID = 0;
        CurrentMstDungeonID = 0;
        CurrentMstDungeonSeriesID = 0;
        isCurrentDungeonSP = false;
    }
}
