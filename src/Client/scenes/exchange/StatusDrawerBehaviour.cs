namespace Scene.ExchangePlace;

/// <summary>The status drawer: one other player's character with its stats, sums and a function button.</summary>
public partial class StatusDrawerBehaviour : RightBaseDrawerBehaviour
{
}
