namespace Scene.MainPage;

/// <summary>What the expedition finish needs of the scene beyond the dungeon start's needs.</summary>
public interface IDungeonFinishScene : IExpeditionScene
{
    /// <summary>The finish request reached its last step: the result (if any) is stored.</summary>
    void DungeonFinishEnded();

    /// <summary>Builds and opens the result dialog of the last result.</summary>
    void ShowDungeonResultWindow();

    /// <summary>The result is stored: the log drawer closes, the party panel and rows are redrawn.</summary>
    void DungeonFinishApplied();
}
