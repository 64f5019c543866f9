using System.Numerics;
using Engine;
using Engine.UI;
using Scene.Dunmarr;

/// <summary>
/// The trading post's lists: a recycling list on the content object that shows exactly
/// <see cref="max"/> entries. The content's first child is the row template and never a row.
/// </summary>
public class ItemControllerLimited : Behaviour
{
    /// <summary>How many entries the list shows; follows the last <see cref="RefreshListObjects"/>.</summary>
    public int max = 30;

    /// <summary>The recycling list on the same object.</summary>
    public RecyclingList? List => IsAttached ? Node.GetBehaviour<RecyclingList>() : null;

    /// <summary>The recycling list's call once it has gathered its rows.</summary>
    public void OnPostSetupItems()
    {
        if (List is not { } list)
        {
            return;
        }

        list.OnReuse = OnUpdateItem;
        if (list.ScrollView != null)
        {
            list.ScrollView.MovementType = MovementType.Elastic;
        }

        SetHeight(list);
    }

    /// <summary>Shows the row for an entry inside 0 … max − 1 and fills it; hides it otherwise.</summary>
    public void OnUpdateItem(int itemCount, Node row)
    {
        if (itemCount < 0 || itemCount >= max)
        {
            row.SetActive(false);
            return;
        }

        row.SetActive(true);
        (row.GetBehaviour<Item>() ?? row.GetBehaviourInChildren<Item>(includeInactive: true))?.UpdateItem(itemCount);
    }

    /// <summary>Rebuilds the list for <paramref name="itemCount"/> entries, from the top.</summary>
    public void RefreshListObjects(int itemCount)
    {
        max = itemCount;
        if (List is not { } list)
        {
            return;
        }

        list.SetUp();
        SetHeight(list);
        list.Rows.Clear();
        for (var i = 1; i < Node.ChildCount; i++)
        {
            var row = Node.GetChild(i);
            row.AnchoredPosition = list.PositionOf(i - 1);
            list.Rows.Add(row);
        }

        for (var k = 0; k < list.Rows.Count; k++)
        {
            OnUpdateItem(k, list.Rows[k]);
        }

        Node.AnchoredPosition = new Vector2(Node.AnchoredPosition.X, 0);
        list.ResetBookkeeping();
        list.ScrollView?.StopMovement();
    }

    protected override void OnCreated()
    {
        if (List is { } list)
        {
            list.FirstRowChild = 1;
            list.OnSetup = OnPostSetupItems;
        }
    }

    private void SetHeight(RecyclingList list) => Node.SizeDelta = new Vector2(Node.SizeDelta.X, list.RowSize * max);
}
