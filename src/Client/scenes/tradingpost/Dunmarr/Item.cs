using Engine;

// In the trading post's namespace: a global "Item" would hide the stored item of Local.
namespace Scene.Dunmarr;

/// <summary>Base of every trading-post list row: fills itself from an entry of its flow's row list.</summary>
public abstract class Item : Behaviour
{
    public abstract void UpdateItem(int index);
}
