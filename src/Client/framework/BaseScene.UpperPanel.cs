/// <summary>The scene's status bar.</summary>
public abstract partial class BaseScene
{
    /// <summary>The scene's status bar, or null; set on the scene's template.</summary>
    public UpperPanel? UpperPanel;

    /// <summary>Refreshes the status bar after a change of player data; nothing in a scene without one.</summary>
    public void UpdateUpperPanel() => UpperPanel?.UpdateUpperPanel();
}
