namespace Engine;

/// <summary>
/// A scene load in the background. It is built after the frame in which it was asked for; then
/// <see cref="Progress"/> reads 0.9 for as long as <see cref="AllowSceneActivation"/> is off, and
/// once it is on the scene replaces the active one after the current frame (progress 1, done).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowActivation;
    }

    public string SceneName { get; }

    /// <summary>0 when asked for, 0.9 once built, 1 when activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene may replace the active one once built (default on).</summary>
    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene once built.</summary>
    public SceneGraph? Scene { get; internal set; }

    /// <summary>Raised when the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }
}
