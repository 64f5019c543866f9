using Engine.Drawing;
using Engine.UI;

namespace Scene.Dunmarr;

/// <summary>One row of the appraisal list: a stack with its per-piece cost and the pieces that may be appraised.</summary>
public sealed class JudgeItemData
{
    public long TrnStorageId;

    /// <summary>The appraisal cost of one piece.</summary>
    public long Price;

    /// <summary>The stack's count less its worn copies.</summary>
    public long Count;

    /// <summary>"name" (with the enchant word in front), "uncertain_name", "price" and "count".</summary>
    public Dictionary<string, string> displayInfo = new();

    public Sprite? EnchantColorSprite;

    public Color NameTextColor = Color.White;
}
