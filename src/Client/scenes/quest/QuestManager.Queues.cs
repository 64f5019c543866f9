using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using factory;

/// <summary>
/// The quest-clear and reward queues that applied answers fill and the scene's boxes and dialogs
/// empty, and the tutorial test that decides whether a reward line is kept.
/// </summary>
public static partial class QuestManager
{
    static QuestManager() => Engine.StaticState.Register(typeof(QuestManager), Reset);

    /// <summary>The usual line under a reward.</summary>
    public const string DEF_GET_MESSAGE = "取得しました。";

    /// <summary>The main quest whose clear ends the guided chapters.</summary>
    public const long DEF_MST_QUEST_ID_END_PROGRESS = 20;

    /// <summary>Quests cleared by the latest answers, not yet shown.</summary>
    public static Queue<QuestClear> QuestClearList { get; } = new();

    /// <summary>Reward lines not yet shown.</summary>
    public static Queue<RewardMessage> RewardList { get; } = new();

    /// <summary>Raised with every queued clear; the quest scene takes it down.</summary>
    public static bool QuestClearFlg { get; set; }

    /// <summary>True once the guided chapters are over.</summary>
    public static bool QuestArrowMode { get; set; }

    /// <summary>Queues a cleared quest with its master title and moves the guides it concerns.</summary>
    public static void AddQuestClearList(long mst_quest_id)
    {
        QuestClearList.Enqueue(new QuestClear(mst_quest_id, QuestTitle(mst_quest_id)));
        QuestClearFlg = true;
        // Clearing a guided quest of the trading post or the main page starts that guide's next
        // step: its finish flag goes back to false.
        if (DunmarrScene.DEF_TUTORIALARROW_DUNMARR_IDS.Contains(mst_quest_id))
        {
            DunmarrScene.IsFinishDunmarrTutorial = false;
        }
        else if (MainPageScene.DEF_TUTORIALARROW_MAINPAGE_IDS.Contains(mst_quest_id))
        {
            MainPageScene.IsFinishAdventureTutorial = false;
        }
        else if (mst_quest_id == DEF_MST_QUEST_ID_END_PROGRESS)
        {
            QuestArrowMode = true;
        }
    }

    /// <summary>Queues a reward line, only while the opening tutorial runs.</summary>
    public static void AddRewardListTutorial(string rewardItem, string subText)
    {
        if (CheckTutorial())
        {
            RewardList.Enqueue(new RewardMessage(rewardItem, subText));
        }
    }

    /// <summary>Queues the reward lines that a quest's rewards (<paramref name="json"/>) bring, measured against the local data. Writes nothing.</summary>
    public static void QuestResultJSONParser(JsonNode? json)
    {
        var found = new net.AnswerLines();
        QuestRewardLines.Read(json, found);
        TakeLines(found);
    }

    /// <summary>Queues the reward lines and cleared quests of an applied answer, in the order they were found.</summary>
    public static void TakeLines(net.AnswerLines found)
    {
        foreach (var line in found.Rewards)
        {
            if (line.TutorialOnly)
            {
                AddRewardListTutorial(line.Item, line.SubText);
            }
            else
            {
                Announce(line.Item, line.SubText);
            }
        }

        foreach (var quest in found.ClearedQuests)
        {
            AddQuestClearList(quest);
        }
    }

    /// <summary>Empties the queues and flags and forgets the loaded chapter; for tests.</summary>
    private static void Reset()
    {
        QuestClearList.Clear();
        RewardList.Clear();
        QuestClearFlg = false;
        QuestArrowMode = false;
        chapter = Chapter.Chapter_0;
    }

    private static string QuestTitle(long mst_quest_id) =>
        SingleRow("select title from mst_quest where id = ?;", mst_quest_id, out var row)
            ? SqlValue.TextOf(row["title"]) ?? string.Empty
            : string.Empty;

    private static void Announce(string rewardItem, string subText)
    {
        Engine.Log.Info(rewardItem + " " + subText);
        RewardList.Enqueue(new RewardMessage(rewardItem, subText));
    }

    private static bool SingleRow(string query, long id, out DataRow row)
    {
        row = null!;
        if (!SqliteManager.ExecQuery(query, [id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        row = ds.Tables[0].Rows[0];
        return true;
    }

    /// <summary>A quest cleared by an answer, with its master title.</summary>
    public sealed record QuestClear(long mst_quest_id, string title);

    /// <summary>A reward line: what was gained, and the line under it.</summary>
    public sealed record RewardMessage(string RewardItem, string SubText);
}
