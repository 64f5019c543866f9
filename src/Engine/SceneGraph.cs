namespace Engine;

/// <summary>
/// A scene: a named set of root objects. Scenes are made by the builders registered with
/// <see cref="SceneManager.Register"/>; while a builder runs the scene is not live (no lifecycle
/// steps), and when it is activated its behaviours are created and enabled in hierarchy order.
/// </summary>
public sealed class SceneGraph
{
    internal SceneGraph(string name)
    {
        Name = name;
        RootNode = Node.NewSceneRoot(this);
    }

    public string Name { get; }

    /// <summary>Whether the scene is active and its objects run.</summary>
    public bool IsLoaded => IsLive;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<Node> Roots => RootNode.Children;

    internal Node RootNode { get; }

    internal bool IsLive
    {
        get => isLive;
        set
        {
            isLive = value;
            Node.TreeChanged();
        }
    }

    private bool isLive;

    /// <summary>Adds <paramref name="root"/> as the last root object and returns it.</summary>
    public Node Add(Node root)
    {
        if (root.isSceneRoot)
        {
            throw new InvalidOperationException("a scene's root cannot be added");
        }

        if (root.parent != RootNode)
        {
            root.AttachTo(RootNode);
            Lifecycle.Refresh(root);
        }

        return root;
    }

    /// <summary>An active object of this scene by name or "/"-path (see <see cref="SceneManager.Find"/>).</summary>
    public Node? Find(string nameOrPath) => SceneSearch.Find(RootNode, nameOrPath);

    public override string ToString() => Name;
}

/// <summary>Scene-wide lookups among active objects.</summary>
internal static class SceneSearch
{
    public static Node? Find(Node sceneRoot, string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        var anchored = nameOrPath[0] == '/';
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        return Search(sceneRoot, parts, anchored);
    }

    public static void CollectActive<T>(Node sceneRoot, List<T> into)
        where T : class
    {
        foreach (var root in sceneRoot.children)
        {
            if (root.activeInHierarchy && !root.destroyed)
            {
                Collect(root, into);
            }
        }
    }

    private static void Collect<T>(Node node, List<T> into)
        where T : class
    {
        foreach (var b in node.behaviours)
        {
            if (b is T t && !b.destroyed)
            {
                into.Add(t);
            }
        }

        foreach (var c in node.children)
        {
            if (c.activeInHierarchy)
            {
                Collect(c, into);
            }
        }
    }

    private static Node? Search(Node node, string[] parts, bool anchored)
    {
        foreach (var c in node.children)
        {
            if (!c.activeInHierarchy || c.destroyed)
            {
                continue;
            }

            if (c.Name == parts[^1] && Matches(c, parts, anchored))
            {
                return c;
            }

            var found = Search(c, parts, anchored);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether the node's nearest ancestors carry the path's names (all of them up to the root when anchored).</summary>
    private static bool Matches(Node node, string[] parts, bool anchored)
    {
        var n = node;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (n == null || n.isSceneRoot || n.Name != parts[i])
            {
                return false;
            }

            n = n.parent;
        }

        return !anchored || n is { isSceneRoot: true };
    }
}
