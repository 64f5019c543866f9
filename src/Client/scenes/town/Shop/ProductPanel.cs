using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Scene.Shop;

/// <summary>One row of the goods list: its name with the quantity, its price, and what the shop keeps of the good.</summary>
public sealed class ProductPanel : Behaviour
{
    // ----- set on the row template -----
    public Label? _nameTag;
    public Label? _priceTag;

    /// <summary>The row belongs to the adventure-point section.</summary>
    public bool IsAdventurePoint { get; set; }

    /// <summary>The good's set name, without the quantity.</summary>
    public string ProductName { get; set; } = string.Empty;

    public string MstId { get; set; } = string.Empty;

    public string Category { get; set; } = string.Empty;

    /// <summary>The price as stored.</summary>
    public string PriceTag
    {
        set
        {
            if (_priceTag != null)
            {
                _priceTag.Text = value;
            }
        }
    }

    public void SetProduct(string name, string quantity)
    {
        ProductName = name;
        if (_nameTag != null)
        {
            _nameTag.Text = name + " x " + quantity;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
