using System.Text.Json.Nodes;

namespace net;

/// <summary>
/// What the decoders of one answer found for the scenes: reward lines, cleared quests and the
/// result of a finished expedition. Decoders only collect them; whoever applied the answer hands
/// them to the scenes (<see cref="NetServices.Answers"/>) once the answer's data is stored, so an
/// answer that is undone announces nothing.
/// </summary>
public sealed class AnswerLines
{
    /// <summary>Reward lines in the order they were found.</summary>
    public List<RewardLine> Rewards { get; } = [];

    /// <summary>Master ids of the quests the answer cleared, in the order they were found.</summary>
    public List<long> ClearedQuests { get; } = [];

    /// <summary>The expedition's result when the answer finished one; null otherwise.</summary>
    public ExpeditionResult? Expedition { get; set; }

    /// <summary>A reward line shown only while the opening tutorial runs.</summary>
    public void AddTutorialReward(string item, string subText) => Rewards.Add(new RewardLine(item, subText, TutorialOnly: true));

    /// <summary>A reward line shown in any case.</summary>
    public void AddReward(string item, string subText) => Rewards.Add(new RewardLine(item, subText, TutorialOnly: false));
}

/// <summary>One reward line: what was gained and the line under it.</summary>
public sealed record RewardLine(string Item, string SubText, bool TutorialOnly);

/// <summary>
/// What an expedition's finish says about its result, in the order it is to be taken into the
/// last result: the end reason, the totals, the level-ups, the drop text, then whether the
/// result is stored (history row, best rank and floor, the guide's finds).
/// </summary>
public sealed class ExpeditionResult(JsonNode answer)
{
    /// <summary>The "dungeon_result" object, which the stored history row reads.</summary>
    public JsonNode Answer { get; } = answer;

    /// <summary>The end reason's number; null when the answer set none.</summary>
    public long? Reason { get; set; }

    /// <summary>The totals to copy (rank, gold, experience, floor, counts); null when they are left as they were.</summary>
    public response.result_data? Totals { get; set; }

    /// <summary>Level-ups in the answer's order: name, level before, level now.</summary>
    public List<(string Name, long BeforeLevel, long CurrentLevel)> LevelUps { get; } = [];

    /// <summary>The drop text, appended to the result with a line feed; null when there was none.</summary>
    public string? Drops { get; set; }

    /// <summary>Whether the result is stored once taken in.</summary>
    public bool Store { get; set; }
}

/// <summary>Takes the lines of an answer into the scenes' queues and the last expedition result.</summary>
public interface IAnswerReceiver
{
    void Receive(AnswerLines lines);
}
