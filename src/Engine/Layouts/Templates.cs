namespace Engine.Layouts;

/// <summary>
/// The built-in templates of the game ("UIPrefabs/Common/Fader", panels, list rows), each made by
/// a builder registered under the path the code asks for. A builder returns a fresh, detached
/// node tree: it names the nodes, sets their rectangles and widgets, assigns the behaviour fields
/// that point inside the tree and binds the widgets' events.
/// <para>
/// <see cref="Instantiate(string, Node?)"/> runs the builder and names the result "Name(Clone)";
/// <see cref="Load"/> gives one shared template, built once, for code that keeps a template and
/// copies it later with <see cref="Instantiate(Node, Node?)"/> (a deep copy whose references
/// inside the copy point into the copy).
/// </para>
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Node>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Node> Loaded = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Paths => Builders.Keys;

    /// <summary>Registers (or replaces) the builder of the template at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[path] = build;
        Loaded.Remove(path);
    }

    public static bool IsRegistered(string path) => Builders.ContainsKey(path);

    /// <summary>The shared template of <paramref name="path"/> (detached, never in a scene), or null with an error logged when none is registered.</summary>
    public static Node? Load(string path)
    {
        if (Loaded.TryGetValue(path, out var node) && !node.IsDestroyed)
        {
            return node;
        }

        if (!Builders.TryGetValue(path, out var build))
        {
            Log.Error($"template not registered: {path}");
            return null;
        }

        node = build();
        Loaded[path] = node;
        return node;
    }

    /// <summary>
    /// A new object from the template at <paramref name="path"/>, named "Name(Clone)", placed under
    /// <paramref name="parent"/> with the template's local placement (or as a root object of the
    /// active scene, of the scene being built inside a scene builder). Null, with an error logged,
    /// when no template is registered there.
    /// </summary>
    public static Node? Instantiate(string path, Node? parent = null)
    {
        if (!Builders.TryGetValue(path, out var build))
        {
            Log.Error($"template not registered: {path}");
            return null;
        }

        var node = build();
        node.Name += Node.CloneSuffix;
        Place(node, parent);
        return node;
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> (a template or a live node), named "Name(Clone)",
    /// placed under <paramref name="parent"/> keeping the original's local placement. References of
    /// the copied behaviours into the copied subtree, and event bindings whose targets lie inside
    /// it, point into the copy; references outside stay as they are.
    /// </summary>
    public static Node Instantiate(Node original, Node? parent = null) => Node.Instantiate(original, parent);

    /// <summary>Forgets every template; for tests.</summary>
    public static void ResetForTests()
    {
        Builders.Clear();
        Loaded.Clear();
    }

    private static void Place(Node node, Node? parent)
    {
        if (parent != null)
        {
            node.SetParent(parent);
        }
        else
        {
            SceneManager.TargetSceneForNewRoots.Add(node);
        }
    }
}
