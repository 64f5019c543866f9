using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll list that shows any number of entries with a few row objects: the rows stand one
/// row size apart along the list's direction, and as the content scrolls, a row that leaves one
/// end is moved to the other end and handed to <see cref="OnReuse"/> with the entry index it now
/// stands for. Sits on the content node of a <see cref="ScrollView"/>; the content's children from
/// <see cref="FirstRowChild"/> on become the rows on the first frame (the earlier children, a row
/// template say, are left alone). Entry indices start at 0 at the content's start; a vertical list
/// grows downwards, a horizontal one to the right.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    private readonly List<Node> rows = new();
    private readonly List<int> shown = new();
    private float lastOffset;
    private bool setUp;

    /// <summary>The scroll view that moves the content; found on the parent chain when not set.</summary>
    public ScrollView? ScrollView { get; set; }

    /// <summary>The distance between two rows along the list, in layout units.</summary>
    public float RowSize { get; set; } = 100;

    /// <summary>True for a list that runs left to right; false (default) for one that runs top to bottom.</summary>
    public bool Horizontal { get; set; }

    /// <summary>The content's children before this index are not rows.</summary>
    public int FirstRowChild { get; set; }

    /// <summary>The row objects, in the order their entries follow each other at the start.</summary>
    public List<Node> Rows => rows;

    /// <summary>Called with (entry index, row) whenever a row is moved to stand for another entry.</summary>
    public Action<int, Node>? OnReuse { get; set; }

    /// <summary>Called once, after the rows were gathered on the first frame.</summary>
    public Action? OnSetup { get; set; }

    /// <summary>How far the content moved along the list since the frame before.</summary>
    public float OffsetSinceLastFrame { get; private set; }

    /// <summary>The entry index of the first row the view shows.</summary>
    public int FirstShownIndex { get; private set; }

    /// <summary>Whether the rows have been gathered.</summary>
    public bool IsSetUp => setUp;

    /// <summary>How far the content has scrolled from its start, along the list.</summary>
    public float ScrollOffset
    {
        get
        {
            if (!IsAttached)
            {
                return 0;
            }

            var p = Node.AnchoredPosition;
            return Horizontal ? -p.X : p.Y;
        }
    }

    /// <summary>The local position of the row that stands for entry <paramref name="index"/>.</summary>
    public Vector2 PositionOf(int index) => Horizontal ? new Vector2(index * RowSize, 0) : new Vector2(0, -index * RowSize);

    /// <summary>
    /// Forgets where the list was: the movement since the last frame is 0, the first shown entry
    /// is 0, and row k of <see cref="Rows"/> counts as standing for entry k.
    /// </summary>
    public void ResetBookkeeping()
    {
        OffsetSinceLastFrame = 0;
        FirstShownIndex = 0;
        lastOffset = ScrollOffset;
        shown.Clear();
        for (var i = 0; i < rows.Count; i++)
        {
            shown.Add(i);
        }
    }

    /// <summary>Gathers the rows now instead of on the first frame (nothing when done already).</summary>
    public void SetUp()
    {
        if (setUp || !IsAttached)
        {
            return;
        }

        setUp = true;
        ScrollView ??= Node.GetBehaviourInParent<ScrollView>();
        rows.Clear();
        for (var i = FirstRowChild; i < Node.ChildCount; i++)
        {
            rows.Add(Node.GetChild(i));
        }

        ResetBookkeeping();
        OnSetup?.Invoke();
    }

    protected override void OnFirstFrame() => SetUp();

    protected override void OnLateUpdate()
    {
        if (!setUp)
        {
            return;
        }

        var offset = ScrollOffset;
        OffsetSinceLastFrame = offset - lastOffset;
        lastOffset = offset;
        if (rows.Count == 0 || RowSize <= 0)
        {
            return;
        }

        var first = (int)MathF.Floor(offset / RowSize);
        if (first == FirstShownIndex)
        {
            return;
        }

        FirstShownIndex = first;
        Recycle(first);
    }

    /// <summary>Gives each entry from <paramref name="first"/> on a row: entry i takes row i mod n.</summary>
    private void Recycle(int first)
    {
        while (shown.Count < rows.Count)
        {
            shown.Add(shown.Count);
        }

        for (var index = first; index < first + rows.Count; index++)
        {
            var slot = ((index % rows.Count) + rows.Count) % rows.Count;
            if (shown[slot] == index)
            {
                continue;
            }

            shown[slot] = index;
            var row = rows[slot];
            row.AnchoredPosition = PositionOf(index);
            OnReuse?.Invoke(index, row);
        }
    }
}
