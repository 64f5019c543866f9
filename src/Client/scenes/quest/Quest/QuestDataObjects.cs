namespace Scene.Quest.data;

/// <summary>One mission row of the board, filled by column name from the mission query.</summary>
public class MissionListDataObj
{
    /// <summary>The mission's release row (the key of its row on the board).</summary>
    public long tqr_id { get; set; }

    public long id { get; set; }

    public string? reward_text { get; set; }

    public string? title { get; set; }

    /// <summary>The taking state; 99 while the mission was never taken.</summary>
    public long status { get; set; }

    /// <summary>What the mission's target asks for.</summary>
    public long count { get; set; }

    public long progressDone { get; set; }

    public long quest_type { get; set; }
}

/// <summary>
/// One story row. In the group list <see cref="status"/> counts the group's released quests not
/// taken yet; in a group's quest list it is that quest's taking state (99 when not taken).
/// </summary>
public class QuestListDataObj
{
    public long id { get; set; }

    public string? title { get; set; }

    public long quest_type { get; set; }

    public long status { get; set; }
}
