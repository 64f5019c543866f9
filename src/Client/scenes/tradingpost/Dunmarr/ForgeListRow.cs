/*
 * Turns one stored stack into display texts and sprites, then puts them on a list row's labels,
 * images and buttons. Describe fills a record from parsed columns, while the id, price and curse
 * mark have to be set on the record separately. Show then copies the finished record onto the
 * controls without querying anything itself. It also binds both buttons to the stack's id, which
 * the abstract click methods receive.
 */
using System.Data;
using Engine;
using Engine.Drawing;
using Engine.UI;
using static Scene.Dunmarr.ForgeRows;

namespace Scene.Dunmarr;

/// <summary>What a row of the enchant list and of the training list shows of one stack.</summary>
public abstract class ForgeListRecord
{
    public long TrnStorageId { get; set; }

    /// <summary>
    /// Must be set before Describe runs, because Describe formats it into the "price" text; a later
    /// change does not reach that text.
    /// </summary>
    public long Price { get; set; }

    public string Name { get; set; } = string.Empty;

    public bool CurseFlg { get; set; }

    /// <summary>"name", "price", "shop_count", "count", "equip_count", "attack_num", "hit_rate", "attack".</summary>
    public Dictionary<string, string> displayInfo { get; } = new();

    /// <summary>
    /// Null when the scene controller is not found; Show then disables the picture.
    /// </summary>
    public Sprite? ItemIconSprite { get; set; }

    public Sprite? EnchantColorSprite { get; set; }

    public string ItemIconHandText { get; set; } = string.Empty;

    public Color NameTextColor { get; set; } = Color.White;

    /// <summary>
    /// The texts and pictures of the row from parsed columns; the stats are those after training
    /// at <paramref name="trainingValue"/> when the training master has its row (read through
    /// <paramref name="pass"/>, shared by the rows of one list).
    /// </summary>
    protected void Describe(int kind, int part, int category, int attackType, int powerLow, int powerHigh, int ac, int mr, int attackNum, int hitRate,
        int stockUnlimited, long shopCount, long count, long equipCount, int enchantCount, int storageType, int trainingValue, string name, string fixWord, DunmarrScene.TrainingPass? pass = null)
    {
        // Trained takes the high power before the low but returns the low first. Only these four
        // stats change: the attack count and hit rate stay as passed, and a null result keeps the
        // raw values.
        if (Trained(trainingValue, attackType, powerHigh, powerLow, ac, mr, pass) is { } t)
        {
            (powerLow, powerHigh, ac, mr) = t;
        }

        Name = DisplayName(fixWord, name, trainingValue);
        NameTextColor = DunmarrScene.GetItemNameTextColor(storageType, enchantCount);
        // Only physical weapons (kind 1, attack type 0) show attack count and hit rate; both texts
        // are blank for the rest.
        var weaponLine = kind == 1 && attackType == 0;
        displayInfo["name"] = Name;
        displayInfo["price"] = Num(Price);
        displayInfo["shop_count"] = "在庫" + (stockUnlimited == 1 ? "∞" : Num(shopCount));
        displayInfo["count"] = "所持" + Num(count);
        displayInfo["equip_count"] = "装備" + Num(equipCount);
        displayInfo["attack_num"] = weaponLine ? "回数" + Num(attackNum) : string.Empty;
        displayInfo["hit_rate"] = weaponLine ? "命中" + Num(hitRate) : string.Empty;
        // A physical weapon with powers 10 and 15 reads "攻撃10～15"; with a nonzero attack type the
        // prefix becomes "魔法攻撃". Kinds 2 and 3 show the two resistances instead.
        displayInfo["attack"] = kind switch
        {
            2 or 3 => "物理耐性 " + Num(ac) + " 魔法耐性 " + Num(mr),
            1 => (attackType == 0 ? "攻撃" : "魔法攻撃") + Num(powerLow) + "～" + Num(powerHigh),
            _ => string.Empty,
        };
        var scene = SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();
        ItemIconSprite = scene?.GetItemIconSprite(kind, category, part);
        EnchantColorSprite = scene?.GetEnchantColorSprite(kind, enchantCount);
        ItemIconHandText = HandText(part);
    }

    /// <summary>The first of <paramref name="columns"/> that does not read as an integer, or null.</summary>
    protected static string? FirstUnreadable(DataRow row, params string[] columns) =>
        columns.FirstOrDefault(c => !TryLong(row, c, out _));
}

/// <summary>A row of the enchant or training list: the record's texts, icon, curse mark and enchant frame, and its two buttons.</summary>
public abstract class ForgeListRow : Item
{
    public Node? PossessionEquipObj;
    public Label? WeaponNameTxt;
    public Label? PriceTxt;
    public Label? NumberTxt;
    public Label? HitRateTxt;
    public Label? StockTxt;
    public Label? PossessionTxt;
    public Label? EquipTxt;
    public Label? AttackTxt;
    public Button? DecideButton;
    public Button? OpenDetailButton;
    public SpriteView? IconImage;
    public Label? IconHandTypeText;
    public SpriteView? EnchantColorImage;
    public SpriteView? IconCurse;

    protected void Show(ForgeListRecord data)
    {
        // A missing key gives an empty text, so a record that was never described blanks the
        // labels instead of throwing.
        string D(string key) => data.displayInfo.GetValueOrDefault(key, string.Empty);
        SetText(WeaponNameTxt, D("name"), data.NameTextColor);
        SetText(PriceTxt, D("price"));
        SetText(NumberTxt, D("attack_num"));
        SetText(AttackTxt, D("attack"));
        SetText(HitRateTxt, D("hit_rate"));
        SetText(StockTxt, D("shop_count"));
        SetText(PossessionTxt, D("count"));
        SetText(EquipTxt, D("equip_count"));
        SetText(IconHandTypeText, data.ItemIconHandText);
        if (IconImage != null)
        {
            IconImage.Sprite = data.ItemIconSprite;
            IconImage.Enabled = data.ItemIconSprite != null;
        }

        if (IconCurse != null)
        {
            IconCurse.Enabled = data.CurseFlg;
        }

        if (EnchantColorImage != null)
        {
            EnchantColorImage.Sprite = data.EnchantColorSprite;
            EnchantColorImage.Enabled = data.EnchantColorSprite != null;
        }

        // The handlers capture this copy, so a click passes the id the row had when shown, even if
        // the record changes afterwards.
        var id = data.TrnStorageId;
        Rebind(DecideButton, () => OnClick_DecideButton(id));
        Rebind(OpenDetailButton, () => OnClick_ItemDetailButton(id));
    }

    public abstract void OnClick_DecideButton(long trnStorageStackId);

    public abstract void OnClick_ItemDetailButton(long trnStorageId);

    public bool CheckEquipCharacter(long trnStorageId) => ForgeRows.CheckEquipCharacter(trnStorageId);

    /// <summary>
    /// Makes the action the button's sole listener; a null button is skipped.
    /// </summary>
    protected static void Rebind(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }

        // Without this, showing another stack on the same row would leave the earlier handler in
        // place, and one click would act on both stacks.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
