using System.Numerics;
using Engine;

namespace Scene.MainPage;

/// <summary>
/// The host of the main page's (and the tavern's) right panels. None exists when the scene
/// starts: each is made from its template on first use, placed under the host and kept for the
/// rest of the scene, one per index. The two item-detail indices share a template but not a panel.
/// </summary>
public sealed class DynamicRightPanel : Behaviour
{
    private const string Root = "UIPrefabs/MainPage/RightPanel/";

    private static DynamicRightPanel? instance;

    static DynamicRightPanel() => StaticState.Register(typeof(DynamicRightPanel), () => instance = null);

    /// <summary>The panels, in the order of the host's table.</summary>
    public enum RightPanelIndex
    {
        None = 0,
        AdventureLogBase = 1,
        CharacterEquipPanelBase = 2,
        CharacterListPanelBase = 3,
        CharacterSortPanelBase = 4,
        CharacterStatusPanelBase = 5,
        DungeonDetailPanelBase = 6,
        DungeonInfoPanelBase = 7,
        DungeonLevelPanelBase = 8,
        DungeonListPanelBase = 9,
        EquipItemDetailPanelBase = 10,
        EquipProtectorPanelBase = 11,
        EquipSkillPanelBase = 12,
        EquipWeaponPanelBase = 13,
        IconSelectPanelBase = 14,
        WeaponDetailPanelBase = 15,
        ItemEquipPanelBase = 16,
        ItemListPanelBase = 17,
        MessageBoxPanelBase = 18,
        RentalCharacterListPanelBase = 19,
        RentalUnitEquipPanelBase = 20,
        RentalUnitStatustPanelBase = 21,
        SearchPolicyPanelBase = 22,
        SkillDetailPanelBase = 23,
        ProtectorDetailPanelBase = 24,
        Max = 25,
    }

    /// <summary>The template of each index that has one.</summary>
    public static readonly IReadOnlyDictionary<RightPanelIndex, string> TemplatePaths = new Dictionary<RightPanelIndex, string>
    {
        [RightPanelIndex.AdventureLogBase] = Root + "AdventureLogBase",
        [RightPanelIndex.CharacterEquipPanelBase] = Root + "CharacterEquipPanelBase",
        [RightPanelIndex.CharacterListPanelBase] = Root + "CharacterListPanelBase",
        [RightPanelIndex.CharacterSortPanelBase] = Root + "CharacterSortPanelBase",
        [RightPanelIndex.CharacterStatusPanelBase] = Root + "CharacterStatusPanelBase",
        [RightPanelIndex.DungeonDetailPanelBase] = Root + "DungeonDetailPanelBase",
        [RightPanelIndex.DungeonInfoPanelBase] = Root + "DungeonInfoPanelBase",
        [RightPanelIndex.DungeonLevelPanelBase] = Root + "DungeonLevelPanelBase",
        [RightPanelIndex.DungeonListPanelBase] = Root + "DungeonListPanelBase",
        [RightPanelIndex.EquipItemDetailPanelBase] = Root + "EquipItemDetailPanelBase",
        [RightPanelIndex.EquipProtectorPanelBase] = Root + "EquipProtectorPanelBase",
        [RightPanelIndex.EquipSkillPanelBase] = Root + "EquipSkillPanelBase",
        [RightPanelIndex.EquipWeaponPanelBase] = Root + "EquipWeaponPanelBase",
        [RightPanelIndex.IconSelectPanelBase] = Root + "IconSelectPanelBase",
        [RightPanelIndex.WeaponDetailPanelBase] = Root + "ItemDetailPanelBase",
        [RightPanelIndex.ItemEquipPanelBase] = Root + "ItemEquipPanelBase",
        [RightPanelIndex.ItemListPanelBase] = Root + "ItemListPanelBase",
        [RightPanelIndex.MessageBoxPanelBase] = Root + "MessageBoxPanelBase",
        [RightPanelIndex.RentalCharacterListPanelBase] = Root + "RentalCharacterListPanelBase",
        [RightPanelIndex.RentalUnitEquipPanelBase] = Root + "RentalUnitEquipPanelBase",
        [RightPanelIndex.RentalUnitStatustPanelBase] = Root + "RentalUnitStatustPanelBase",
        [RightPanelIndex.SearchPolicyPanelBase] = Root + "SearchPolicyPanelBase",
        [RightPanelIndex.SkillDetailPanelBase] = Root + "SkillDetailPanelBase",
        [RightPanelIndex.ProtectorDetailPanelBase] = Root + "ItemDetailPanelBase",
    };

    private readonly Dictionary<RightPanelIndex, Node> objects = new();

    /// <summary>The scene's host while it is active; null before it first became active and after it went.</summary>
    public static DynamicRightPanel? Instance => instance;

    /// <summary>The scene's full-size character picture viewer; set in the scene.</summary>
    public Scene.Common.CharacterImageViewScript? CharacterImageView;

    /// <summary>The panels made so far.</summary>
    public IReadOnlyDictionary<RightPanelIndex, Node> Objects => objects;

    /// <summary>The panel of <paramref name="index"/>, made (closed) on the first call; null for an index without a template.</summary>
    public Node? GetRightPanelObj(RightPanelIndex index)
    {
        if (objects.TryGetValue(index, out var made))
        {
            return made;
        }

        if (!TemplatePaths.TryGetValue(index, out var path))
        {
            return null;
        }

        var panel = Templates.Instantiate(path, Node);
        if (panel == null)
        {
            return null;
        }

        panel.AnchorMin = new Vector2(0.5f, 0.5f);
        panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = Vector2.Zero;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.LocalScale = Vector2.One;
        objects[index] = panel;
        return panel;
    }

    /// <summary>The first time the host is active it becomes the scene's host, unless another one is registered.</summary>
    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false })
        {
            Log.Error("DynamicRightPanel duplicate Start");
            return;
        }

        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
