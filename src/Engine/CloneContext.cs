namespace Engine;

/// <summary>
/// The originals and copies of one <see cref="Node.Clone"/>: lets a copied behaviour turn a
/// reference to a node or behaviour inside the copied subtree into the matching copy.
/// </summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> copiedBehaviours = new();

    internal CloneContext(Node source)
    {
        Source = source;
    }

    /// <summary>The node that was copied.</summary>
    public Node Source { get; }

    /// <summary>The copy of <see cref="Source"/>.</summary>
    public Node Copy { get; private set; } = null!;

    /// <summary>
    /// The copy of <paramref name="original"/> when it is a node or behaviour inside the copied
    /// subtree; otherwise <paramref name="original"/> itself (references outside stay as they are).
    /// </summary>
    public T? Remap<T>(T? original)
        where T : class
    {
        if (original != null && copies.TryGetValue(original, out var copy) && copy is T t)
        {
            return t;
        }

        return original;
    }

    /// <summary>Whether <paramref name="original"/> is a node or behaviour inside the copied subtree.</summary>
    public bool IsInside(object? original) => original != null && copies.ContainsKey(original);

    internal void Map(Node original, Node copy) => copies[original] = copy;

    internal void Map(Behaviour original, Behaviour copy)
    {
        copies[original] = copy;
        copiedBehaviours.Add(copy);
    }

    internal void Finish(Node copy)
    {
        Copy = copy;
        foreach (var b in copiedBehaviours)
        {
            try
            {
                b.RunCloned(this);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
    }
}
