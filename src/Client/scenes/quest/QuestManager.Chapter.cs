using System.Data;
using System.Globalization;

// The quest state a scene asks for by quest id, and the tutorial chapter kept in the local
// preferences.
public static partial class QuestManager
{
    private const string NowChapterKey = "NowChapter";

    private static Chapter chapter = Chapter.Chapter_0;

    /// <summary>Where a master quest stands for the player.</summary>
    public enum QuestStatus
    {
        /// <summary>Not released to the player.</summary>
        NotOpen = 0,

        /// <summary>Released, not taken (or its row does not read).</summary>
        Open = 1,

        /// <summary>Taken: its row has status 0 and it is not complete.</summary>
        Done = 2,

        /// <summary>Complete: the progress reached its count, or the clear flag is set.</summary>
        Clear = 3,
    }

    /// <summary>Chapters of the story; the client itself moves only through the tutorial chapters 1 to 5.</summary>
    public enum Chapter
    {
        Chapter_0 = 0,
        Chapter_0_1 = 1,
        Chapter_0_2 = 2,
        Chapter_0_3 = 3,
        Chapter_0_4 = 4,
        Chapter_0_5 = 5,
        Chapter_0_6 = 6,
        Chapter_1_1 = 11,
        Chapter_1_2 = 12,
        Chapter_1_3 = 13,
        Chapter_1_4 = 14,
        Chapter_1_5 = 15,
        Chapter_2_1 = 21,
        Chapter_2_2 = 22,
        Chapter_2_3 = 23,
        Chapter_2_4 = 24,
        Chapter_2_5 = 25,
        Chapter_2_6 = 26,
        Chapter_3_1 = 31,
        Chapter_3_2 = 32,
        Chapter_3_3 = 33,
        Chapter_3_4 = 34,
        Chapter_4_1 = 41,
        Chapter_4_2 = 42,
        Chapter_4_3 = 43,
        Chapter_4_4 = 44,
        Chapter_5_1 = 51,
        Chapter_5_2 = 52,
        Chapter_5_3 = 53,
        Chapter_5_4 = 54,
        Chapter_5_5 = 55,
        Chapter_6_1 = 61,
        Chapter_6_2 = 62,
        Chapter_6_3 = 63,
        Chapter_6_4 = 64,
        Chapter_6_5 = 65,
        Chapter_7_1 = 71,
        Chapter_7_2 = 72,
        Chapter_7_3 = 73,
        Max = 74,
    }

    /// <summary>
    /// The tutorial chapter. The first read takes it from the local preference "NowChapter" (or,
    /// when that is missing, from the engine preference an older installation left, 1 by default,
    /// and writes it down); a preference that does not read as a number leaves the chapter
    /// unloaded, so the next read tries again. Setting a new value writes the preference.
    /// </summary>
    public static Chapter NowChapter
    {
        get
        {
            if ((int)chapter >= 1)
            {
                return chapter;
            }

            var stored = SqliteManager.GetLocalPlayerPrefs(NowChapterKey, string.Empty);
            if (stored.Length == 0)
            {
                chapter = (Chapter)Engine.Preferences.GetInt(NowChapterKey, 1);
                SqliteManager.SetLocalPlayerPrefs(NowChapterKey, ((int)chapter).ToString(CultureInfo.InvariantCulture));
            }
            else if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                chapter = (Chapter)number;
            }

            return chapter;
        }

        set
        {
            if (value == chapter)
            {
                return;
            }

            chapter = value;
            SqliteManager.SetLocalPlayerPrefs(NowChapterKey, ((int)value).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The quest's state from its release row and the player's quest row. No release row (or
    /// more than one joined row) is NotOpen; a value that does not read as a number is Open.
    /// </summary>
    public static QuestStatus GetQuestStatus(long mst_quest_id)
    {
        const string query =
            "select ifnull(tq.status, 99) as status, ifnull(tq.clear_flg, 0) as clear_flg,"
            + " ifnull(tq.progressDone, 0) as progressDone, ifnull(tq.progressAll, 0) as progressAll"
            + " from trn_quest_release as tqr left join trn_quest as tq on tqr.mst_quest_id = tq.mst_quest_id"
            + " where tqr.mst_quest_id = ?;";
        if (!SqliteManager.ExecQuery(query, [mst_quest_id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return QuestStatus.NotOpen;
        }

        var row = ds.Tables[0].Rows[0];
        if (!ReadQuestInt(row, "status", out var status)
            || !ReadQuestInt(row, "clear_flg", out var clearFlg)
            || !ReadQuestInt(row, "progressDone", out var progressDone)
            || !ReadQuestInt(row, "progressAll", out var progressAll))
        {
            return QuestStatus.Open;
        }

        if (progressAll >= 1 && progressDone >= progressAll)
        {
            return QuestStatus.Clear;
        }

        if (clearFlg != 0)
        {
            return QuestStatus.Clear;
        }

        return status == 0 ? QuestStatus.Done : QuestStatus.Open;
    }

    /// <summary>Recomputes whether the guided progress is over: the closing main quest is cleared.</summary>
    public static void CheckQuestArrowMode() => QuestArrowMode = CheckQuestClear(DEF_MST_QUEST_ID_END_PROGRESS);

    private static bool ReadQuestInt(DataRow row, string column, out int value) =>
        int.TryParse(Convert.ToString(row[column], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
