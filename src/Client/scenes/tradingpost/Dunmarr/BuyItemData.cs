using System.Data;
using Engine.Drawing;
using Engine.UI;

namespace Scene.Dunmarr;

/// <summary>
/// One line of the buy list, made once from a row of the list query. An item the shop has never
/// stocked and the player has never owned (priority 0) keeps its price but hides its name and figures.
/// </summary>
public sealed class BuyItemData
{
    public const string MaskedName = "？？？？？？";

    public long MastId;

    /// <summary>The item is stocked (priority 2) or owned (priority 1).</summary>
    public bool ViewFlg;

    public long Price;

    public string Name = string.Empty;

    public long ShopCount;

    public bool CurseFlg;

    /// <summary>"name", "price", "shop_count", "count", "equip_count", "attack", "attack_num", "hit_rate".</summary>
    public Dictionary<string, string> displayInfo = new();

    public Sprite? ItemIconSprite;

    public Sprite? EnchantColorSprite;

    public string ItemIconHandText = string.Empty;

    public Color NameTextColor = Color.White;

    /// <summary>The line of a query row; null when one of its numbers does not read.</summary>
    public static BuyItemData? From(DataRow row, DunmarrScene? scene)
    {
        var r = new RowReader(row);
        if (!r.Long("id", out var id) || !r.Int("kind", out var kind) || !r.Int("part", out var part) || !r.Int("category", out var category)
            || !r.Int("attack_type", out var attackType) || !r.Long("power_low", out var powerLow) || !r.Long("power_high", out var powerHigh)
            || !r.Long("attack_num", out var attackNum) || !r.Long("hit_rate", out var hitRate) || !r.Long("curse_flg", out var curse)
            || !r.Long("ac", out var ac) || !r.Long("mr", out var mr) || !r.Long("stock_unlimited_flg", out var unlimited)
            || !r.Long("priority", out var priority) || !r.Long("count", out var count) || !r.Long("equip_count", out var equipCount)
            || !r.Int("enchant_count", out var enchantCount) || !r.Long("price", out var price) || !r.Int("storage_type", out var storageType))
        {
            return null;
        }

        r.Long("shop_count", out var shopCount);
        var view = priority != 0;
        var name = view ? r.Text("fix_enchant_word") + r.Text("item_name") : MaskedName;
        var physical = attackType == 0;
        var attack = kind switch
        {
            1 => (physical ? "攻撃" : "魔法攻撃") + (view ? DunmarrScene.Num(powerLow) + "～" + DunmarrScene.Num(powerHigh) : "???"),
            2 or 3 => view ? "物理耐性 " + DunmarrScene.Num(ac) + " 魔法耐性 " + DunmarrScene.Num(mr) : "物理耐性 ??? 魔法耐性 ???",
            _ => string.Empty,
        };
        var counted = kind == 1 && physical;
        return new BuyItemData
        {
            MastId = id,
            ViewFlg = view,
            Price = price,
            Name = name,
            ShopCount = shopCount,
            CurseFlg = curse != 0,
            displayInfo = new Dictionary<string, string>
            {
                ["name"] = name,
                ["price"] = DunmarrScene.Num(price) + "G",
                ["shop_count"] = "在庫" + (unlimited == 1 ? "∞" : DunmarrScene.Num(shopCount)),
                ["count"] = "所持" + DunmarrScene.Num(count),
                ["equip_count"] = "装備" + DunmarrScene.Num(equipCount),
                ["attack"] = attack,
                ["attack_num"] = counted ? "回数" + (view ? DunmarrScene.Num(attackNum) : "???") : string.Empty,
                ["hit_rate"] = counted ? "命中" + (view ? DunmarrScene.Num(hitRate) : "???") : string.Empty,
            },
            ItemIconSprite = scene?.GetItemIconSprite(kind, category, part),
            EnchantColorSprite = view ? scene?.GetEnchantColorSprite(kind, enchantCount) : null,
            ItemIconHandText = DunmarrScene.HandText(part),
            NameTextColor = priority == 2 ? DunmarrScene.GetItemNameTextColor(storageType, enchantCount) : Color.White,
        };
    }
}
