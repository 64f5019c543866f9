/// <summary>
/// Takes the lines of an applied answer into the scenes: the expedition result first (it is
/// stored with its drops), then the reward and quest-clear queues.
/// </summary>
public sealed class SceneAnswers : net.IAnswerReceiver
{
    public void Receive(net.AnswerLines lines)
    {
        if (lines.Expedition != null)
        {
            DungeonManager.TakeResult(lines.Expedition);
        }

        QuestManager.TakeLines(lines);
    }
}
