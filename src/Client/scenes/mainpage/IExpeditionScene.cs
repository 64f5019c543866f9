namespace Scene.MainPage;

/// <summary>What the dungeon start needs of the scene that runs it.</summary>
public interface IExpeditionScene : net.IRequestGate
{
    /// <summary>Switches the open overlay to another state (reading the answer).</summary>
    void OpenDataLoading(Network.WaitType type);

    void UpdateUpperPanel();

    void ShowMessageDialog(string text);

    /// <summary>The scene's error box; <paramref name="onClose"/> runs when the player closes it.</summary>
    void ShowErrorMessage(string text, Action onClose);

    void LoadLevel(string sceneName);

    /// <summary>Today's run of the time-limited dungeon was recorded: the event board shows it.</summary>
    void LimitedDungeonStarted();

    /// <summary>Every log of the answer is stored: the party panel, the party list and the log list follow.</summary>
    void DungeonStarted();
}
