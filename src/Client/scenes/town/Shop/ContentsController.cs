/*
 * Builds goods rows by copying layout templates under the child node "Contents" and filling in
 * their texts. Both goods methods pass each product through Add, which calls Copy and then writes
 * name, count and price; separators go straight to Copy. Rows are neither remembered nor removed
 * here, so a second call with the same products appends them again.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Scene.Shop;

/// <summary>A simpler goods list builder under the object "Contents"; the shop lists its goods with <see cref="ContentsPanel"/>.</summary>
public sealed class ContentsController : Behaviour
{
    public Node? BuyItem;
    public Node? Separator;
    public Node? BuyAdventurePoint;

    private Node? Contents => Node.Find("Contents");

    public void InstantiateBuyItems(IEnumerable<ProductForSale>? products)
    {
        ArgumentNullException.ThrowIfNull(products);
        foreach (var product in products)
        {
            // A false show does not hide the row; Add just leaves the active state the copy came
            // with.
            Add(BuyItem, product, "RG/RGText", show: false);
        }
    }

    public void InstantiateBuyAdventurePoints(IEnumerable<ProductForSale>? products)
    {
        ArgumentNullException.ThrowIfNull(products);
        foreach (var product in products)
        {
            Add(BuyAdventurePoint, product, "AdventurePoint/AdventurePointText", show: true);
        }
    }

    public void InstantiateSeparator() => Copy(Separator)?.SetActive(true);

    public void CreateRoyalGoldItems()
    {
    }

    protected override void OnFirstFrame()
    {
        foreach (var text in new[] { "TEST", "TEST 2" })
        {
            util.ComponentUtility.SetTextComponent(Copy(BuyItem), "ItemText", text);
        }
    }

    private void Add(Node? template, ProductForSale product, string pricePath, bool show)
    {
        var row = Copy(template);
        // A ProductName of "Gem" with a Count of 3 gives "Gem x 3".
        util.ComponentUtility.SetTextComponent(row, "ItemText", product.ProductName + " x " + product.Count.ToString(CultureInfo.InvariantCulture));
        util.ComponentUtility.SetTextComponent(row, pricePath, product.Price.ToString(CultureInfo.InvariantCulture));
        if (show)
        {
            row?.SetActive(true);
        }
    }

    /// <summary>
    /// Gives null when the template is unset or "Contents" is not found, hence the null-conditional
    /// SetActive calls on its result.
    /// </summary>
    private Node? Copy(Node? template)
    {
        if (template == null || Contents is not { } contents)
        {
            return null;
        }

        var row = Node.Instantiate(template, contents);
        row.LocalScale = Vector2.One;
        return row;
    }

    /// <summary>One good as this list shows it.</summary>
    public sealed class ProductForSale
    {
        public string ProductName { get; set; } = string.Empty;

        public int Count { get; set; }

        public int Price { get; set; }
    }
}
