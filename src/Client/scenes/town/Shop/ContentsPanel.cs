using System.Numerics;
using Engine;
using Engine.UI;

namespace Scene.Shop;

/// <summary>
/// The goods list: rows copied from the royal-gold, adventure-point and separator templates,
/// each under its template's parent, so they appear in the order added.
/// </summary>
public sealed class ContentsPanel : Behaviour
{
    // ----- set on the layout -----
    public Node? _royalGoldDoner;
    public Node? _adventurePointDoner;
    public Node? _separatorDoner;

    private readonly Dictionary<string, Node> _products = new(StringComparer.Ordinal);

    /// <summary>The rows by product id.</summary>
    public IReadOnlyDictionary<string, Node> Products => _products;

    /// <summary>Adds a row for a good whose click runs <paramref name="listener"/>; an id already listed is not added again.</summary>
    public void AddProduct(string id, bool isAdventurePoint, string name, string quantity, string price, string category, string mstId, Action listener)
    {
        var template = isAdventurePoint ? _adventurePointDoner : _royalGoldDoner;
        if (template == null || _products.ContainsKey(id))
        {
            return;
        }

        var row = Copy(template);
        var panel = row.GetBehaviour<ProductPanel>();
        if (panel != null)
        {
            panel.IsAdventurePoint = isAdventurePoint;
            panel.SetProduct(name, quantity);
            panel.PriceTag = price;
            panel.MstId = mstId;
            panel.Category = category;
        }

        row.SetActive(true);
        row.GetBehaviour<Button>()?.OnClick.AddListener(listener);
        _products[id] = row;
    }

    public void AddSeparator()
    {
        if (_separatorDoner != null)
        {
            Copy(_separatorDoner).SetActive(true);
        }
    }

    /// <summary>The row of a product id, or null.</summary>
    public ProductPanel? Item(string id) => _products.TryGetValue(id, out var row) ? row.GetBehaviour<ProductPanel>() : null;

    private static Node Copy(Node template)
    {
        var row = Node.Instantiate(template, template.Parent);
        row.LocalScale = Vector2.One;
        return row;
    }
}
