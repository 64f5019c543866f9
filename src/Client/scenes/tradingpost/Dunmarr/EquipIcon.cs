using Engine;
using Engine.UI;

/// <summary>
/// One item icon: when first shown it copies the icon template of its weapon category or its
/// part below itself and, for an enchanted item, gives the copy the frame of its enchant count.
/// The templates and frames come once from the scene controller.
/// </summary>
public class EquipIcon : Behaviour
{
    private static Node?[]? iconList;
    private static Sprite?[]? enchantColorList;

    static EquipIcon() => StaticState.Register(typeof(EquipIcon), () =>
    {
        iconList = null;
        enchantColorList = null;
    });

    public int Kind;
    public int Category;
    public int Part;
    public int EnchantCount;

    /// <summary>The icon made below this object, or null.</summary>
    public Node? Icon { get; private set; }

    public static IReadOnlyList<Node?> IconList => iconList ?? [];

    public static IReadOnlyList<Sprite?> EnchantColorList => enchantColorList ?? [];

    protected override void OnEnabled()
    {
        if (Icon != null)
        {
            return;
        }

        if (iconList == null && SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>() is { } scene)
        {
            iconList = scene.GetItemIconList();
            enchantColorList = scene.GetEnchantColorList();
        }

        if (Kind == -1)
        {
            util.ComponentUtility.SetTextComponent(Node, "Text", "?");
            return;
        }

        var map = Kind == 1 ? DunmarrScene.WeaponIcon : DunmarrScene.ArmorIcon;
        if (!map.TryGetValue(Kind == 1 ? Category : Part, out var index) || iconList == null || index >= iconList.Length || iconList[index] is not { } template)
        {
            return;
        }

        Icon = Node.Instantiate(template, Node);
        Icon.AnchoredPosition = template.AnchoredPosition;
        Icon.LocalScale = template.LocalScale;
        Icon.SetActive(true);
        if (EnchantCount > 0 && enchantColorList != null && EnchantCount <= enchantColorList.Length
            && Icon.GetBehaviour<SpriteView>() is { } image)
        {
            image.Sprite = enchantColorList[EnchantCount - 1];
            image.Enabled = true;
        }
    }
}
