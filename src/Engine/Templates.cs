namespace Engine;

/// <summary>
/// Built-in templates by path (such as "UIPrefabs/Common/Fader"): each path has a builder that
/// makes a fresh detached tree. Instantiating a template runs its builder and places the result
/// like <see cref="Node.Instantiate"/>, named as a copy ("Fader(Clone)").
/// </summary>
public static class Templates
{
    static Templates() => StaticState.Register(typeof(Templates), Reset);

    private static readonly Dictionary<string, Func<Node>> Builders = new(StringComparer.Ordinal);

    /// <summary>The registered paths.</summary>
    public static IReadOnlyCollection<string> Paths => Builders.Keys;

    /// <summary>Registers (or replaces) the builder of <paramref name="path"/>.</summary>
    public static void Register(string path, Func<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[path] = build;
    }

    public static bool IsRegistered(string path) => Builders.ContainsKey(path);

    /// <summary>A fresh detached tree of the template, or null (and an error logged) for an unknown path.</summary>
    public static Node? Create(string path)
    {
        if (!Builders.TryGetValue(path, out var build))
        {
            Log.Error($"template not registered: {path}");
            return null;
        }

        return build();
    }

    /// <summary>
    /// Builds the template and adds it under <paramref name="parent"/>, or as a root object of the
    /// active scene (of the scene being built, inside a scene builder); null for an unknown path.
    /// </summary>
    public static Node? Instantiate(string path, Node? parent = null)
    {
        var node = Create(path);
        if (node == null)
        {
            return null;
        }

        node.Name += Node.CloneSuffix;
        if (parent != null)
        {
            node.SetParent(parent);
        }
        else
        {
            SceneManager.TargetSceneForNewRoots.Add(node);
        }

        return node;
    }

    /// <summary>Forgets every template; for tests.</summary>
    internal static void Reset() => Builders.Clear();
}
