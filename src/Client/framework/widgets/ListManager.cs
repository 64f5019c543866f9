using Engine;

/// <summary>
/// The pool behind the lists that are filled row by row. Rows are clones of one template; a
/// released row is only deactivated and detached and waits in a first-in-first-out queue, and a
/// clone is made only when that queue is empty, so refilling a list makes no new objects once it
/// has been as long before. Rows are taken by position (<see cref="ActiveLink"/>) or by a 64-bit id
/// (<see cref="ActiveDictionary"/>); all come back in one <see cref="ReleaseAllLink"/>.
/// </summary>
public sealed class ListManager
{
    public ListManager()
    {
        Init(null);
    }

    public ListManager(Node? parent)
    {
        Init(parent);
    }

    /// <summary>Where taken rows are attached.</summary>
    public Node? Parent { get; private set; }

    /// <summary>The row template that is cloned.</summary>
    public Node? ChildPrefab { get; private set; }

    /// <summary>Free rows, oldest first: inactive and detached.</summary>
    public Queue<Node> EmptyLink { get; private set; } = new();

    /// <summary>Rows taken by position, in the order taken.</summary>
    public List<Node> ActiveLink { get; private set; } = new();

    /// <summary>Rows taken by id.</summary>
    public Dictionary<long, Node> ActiveDictionary { get; private set; } = new();

    /// <summary>Free rows plus rows taken by position; rows kept by id are not counted.</summary>
    public int listCount => EmptyLink.Count + ActiveLink.Count;

    /// <summary>Starts over on <paramref name="parent"/> with no template; rows held before are forgotten, not released.</summary>
    public void Init(Node? parent)
    {
        Parent = parent;
        ChildPrefab = null;
        EmptyLink = new Queue<Node>();
        ActiveLink = new List<Node>();
        ActiveDictionary = new Dictionary<long, Node>();
    }

    public bool SetParent(Node? parent)
    {
        if (parent == null)
        {
            return false;
        }

        Parent = parent;
        return true;
    }

    public bool SetChildPrefab(Node? prefab)
    {
        if (prefab == null)
        {
            return false;
        }

        ChildPrefab = prefab;
        return true;
    }

    /// <summary>Sets the template and makes it the first free row (deactivated and detached), so the template itself is handed out first.</summary>
    public bool SetChildPrefabAndEmpty(Node? prefab)
    {
        if (prefab == null)
        {
            return false;
        }

        ChildPrefab = prefab;
        Release(prefab);
        return true;
    }

    /// <summary>Takes a row, makes it the last child of <see cref="Parent"/> and the last of <see cref="ActiveLink"/>, and activates it.</summary>
    public Node GetEmptyChildTail()
    {
        var row = Take();
        ActiveLink.Add(row);
        row.SetActive(true);
        return row;
    }

    /// <summary>As <see cref="GetEmptyChildTail"/>, but the row becomes the first child of <see cref="Parent"/>.</summary>
    public Node GetEmptyChildHead()
    {
        var row = Take();
        row.SetAsFirstSibling();
        ActiveLink.Add(row);
        row.SetActive(true);
        return row;
    }

    /// <summary>The row kept for <paramref name="id"/> (attached again when it lost its parent), else a taken row kept under it; activated.</summary>
    public Node GetEmptyChildDictionary(long id)
    {
        if (ActiveDictionary.TryGetValue(id, out var kept))
        {
            if (kept.Parent == null && Parent != null)
            {
                kept.SetParent(Parent);
            }
        }
        else
        {
            kept = Take();
            ActiveDictionary[id] = kept;
        }

        kept.SetActive(true);
        return kept;
    }

    /// <summary>The row kept for <paramref name="id"/>, activated; false and null when the id is not kept.</summary>
    public bool GetChildDictionary(long id, out Node? row)
    {
        if (!ActiveDictionary.TryGetValue(id, out row))
        {
            return false;
        }

        row.SetActive(true);
        return true;
    }

    /// <summary>Every row taken by position (in order), then every row kept by id, back to the free queue.</summary>
    public void ReleaseAllLink()
    {
        foreach (var row in ActiveLink)
        {
            Release(row);
        }

        foreach (var row in ActiveDictionary.Values)
        {
            Release(row);
        }

        ActiveLink.Clear();
        ActiveDictionary.Clear();
    }

    /// <summary>Releases every row, then destroys the free ones (the template too when it had become a free row).</summary>
    public void DestroyAllLink()
    {
        ReleaseAllLink();
        foreach (var row in EmptyLink)
        {
            row.Destroy();
        }

        EmptyLink.Clear();
    }

    /// <summary><see cref="ActiveLink"/> itself (emptied by the next release).</summary>
    public List<Node> GetActiveList() => ActiveLink;

    /// <summary>A new list of the rows taken by position followed by the rows kept by id; always true.</summary>
    public bool GetActiveList(out List<Node> list)
    {
        list = new List<Node>(ActiveLink);
        list.AddRange(ActiveDictionary.Values);
        return true;
    }

    public Dictionary<long, Node> GetActiveDictionary() => ActiveDictionary;

    // A free row waits without a parent (a root object of its scene, inactive), where it stood.
    private void Release(Node row)
    {
        row.SetActive(false);
        row.SetParent(null, keepWorldPosition: true);
        EmptyLink.Enqueue(row);
    }

    private Node Take()
    {
        if (EmptyLink.Count > 0)
        {
            var free = EmptyLink.Dequeue();
            free.SetParent(Parent, keepWorldPosition: true);
            return free;
        }

        if (ChildPrefab == null)
        {
            throw new InvalidOperationException("ListManager has no free row and no template");
        }

        var clone = ChildPrefab.Clone();
        clone.SetParent(Parent);
        return clone;
    }
}
