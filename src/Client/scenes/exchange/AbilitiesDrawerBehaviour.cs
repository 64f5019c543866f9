using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>The abilities drawer: the header lines and icon, and three tabs with the equipment, skill and trait lists.</summary>
public sealed class AbilitiesDrawerBehaviour : RightBaseDrawerBehaviour
{
    // ----- set in the scene -----
    public Label? _soulNameField;
    public Label? _abbreviationsField;
    public Label? _characterNameField;
    public SpriteView? _characterIconImage;
    public Button? _equipmentButton;
    public Button? _skillButton;
    public Button? _attributeButton;
    public EquipmentsListPanelBehaviour? _equipmentsList;
    public SkillListPanelBehaviour? _skillList;
    public AttributeListPanelBehaviour? _attributeList;

    public string SoulName
    {
        set => DrawerText.Set(_soulNameField, value);
    }

    public string Abbreviations
    {
        set => DrawerText.Set(_abbreviationsField, value);
    }

    public string CharacterName
    {
        set => DrawerText.Set(_characterNameField, value);
    }

    /// <summary>Shows a record's icon and rebuilds the three lists; null changes nothing.</summary>
    public RentalUnitDetail? Detail
    {
        set
        {
            if (value == null)
            {
                return;
            }

            if (_characterIconImage != null)
            {
                RentalUnitDetail.LoadCharacterIcon(_characterIconImage, value.CharacterIconId);
                _characterIconImage.Enabled = _characterIconImage.Sprite != null;
            }

            _equipmentsList?.ClearItems();
            foreach (var (slot, item) in value.Equipments)
            {
                _equipmentsList?.SetItem(slot, item.ItemName, item.TrainingValue, item.EnchantedCount, item.StorageType);
            }

            _skillList?.Reset(value.CharacterClass, value.CharacterLevel);
            foreach (var (index, skill) in value.Skills)
            {
                _skillList?.AddSkill(index, skill);
            }

            _attributeList?.Clear();
            foreach (var attribute in value.Attributes)
            {
                _attributeList?.AddGeneticAttribute(attribute.AttributeName, attribute.AttributeDescription);
            }
        }
    }

    /// <summary>Shows list <paramref name="tab"/> (2 skills, 3 traits, anything else equipment); the shown tab's button cannot be pressed again.</summary>
    public void SelectTab(int tab)
    {
        var shown = tab is 2 or 3 ? tab : 1;
        _equipmentsList?.Node.SetActive(shown == 1);
        _skillList?.Node.SetActive(shown == 2);
        _attributeList?.Node.SetActive(shown == 3);
        if (_equipmentButton != null)
        {
            _equipmentButton.Interactable = shown != 1;
        }

        if (_skillButton != null)
        {
            _skillButton.Interactable = shown != 2;
        }

        if (_attributeButton != null)
        {
            _attributeButton.Interactable = shown != 3;
        }
    }
}

/// <summary>The ten equipment rows, one per slot.</summary>
public sealed class EquipmentsListPanelBehaviour : Behaviour
{
    // ----- set in the scene -----
    public EquipmentPanelBehaviour? _hand;
    public EquipmentPanelBehaviour? _shield;
    public EquipmentPanelBehaviour? _head;
    public EquipmentPanelBehaviour? _armor;
    public EquipmentPanelBehaviour? _glove;
    public EquipmentPanelBehaviour? _legs;
    public EquipmentPanelBehaviour? _foot;
    public EquipmentPanelBehaviour? _accessory1;
    public EquipmentPanelBehaviour? _accessory2;
    public EquipmentPanelBehaviour? _accessory3;

    private EquipmentPanelBehaviour?[] Rows => [_hand, _shield, _head, _armor, _glove, _legs, _foot, _accessory1, _accessory2, _accessory3];

    public void ClearItems()
    {
        foreach (var row in Rows)
        {
            row?.Initialize();
        }
    }

    /// <summary>Names the row of slot <paramref name="position"/> (1 to 10; others are ignored) and colours it.</summary>
    public void SetItem(int position, string? itemName, string? forgedCount, string? enchantedCount, string? storageType)
    {
        if (position is < 1 or > 10 || Rows[position - 1] is not { } row)
        {
            return;
        }

        row.ItemName = itemName ?? string.Empty;
        row.SetStatus(forgedCount, enchantedCount, storageType);
    }
}

/// <summary>One equipment row: the item's name, coloured by how special the item is.</summary>
public sealed class EquipmentPanelBehaviour : Behaviour
{
    /// <summary>What an empty slot shows.</summary>
    public const string EmptyText = "EQUIP";

    /// <summary>A unique item's colour.</summary>
    public static readonly Color UniqueColor = new(64, 128, 255);

    /// <summary>A trained or enchanted item's colour.</summary>
    public static readonly Color ImprovedColor = new(128, 255, 255);

    // ----- set in the scene -----
    public SpriteView? _itemIcon;
    public Label? _itemName;

    public int colorType { get; set; }

    public string ItemName
    {
        set
        {
            DrawerText.Set(_itemName, value);
            if (_itemName != null)
            {
                _itemName.Alignment = TextAlign.MiddleLeft;
            }
        }
    }

    public void Initialize()
    {
        if (_itemName == null)
        {
            return;
        }

        _itemName.Text = EmptyText;
        _itemName.Color = Color.White;
        _itemName.Alignment = TextAlign.MiddleCenter;
    }

    public void SetStatus(string? forgedCount, string? enchantedCount, string? storageType)
    {
        if (_itemName == null)
        {
            return;
        }

        _itemName.Color = storageType != "0" ? UniqueColor
            : forgedCount != "0" || enchantedCount != "0" ? ImprovedColor
            : Color.White;
    }
}

/// <summary>The skill rows: as many as the character's class rank opens at its level.</summary>
public sealed class SkillListPanelBehaviour : Behaviour
{
    private const string FrameQuery =
        "select max(f.frame) as frame from mst_skill_frame as f where f.class_rank = (select class_rank from mst_class where id = ?) and f.level <= ?";

    // ----- set in the scene -----
    public Node? _doner;

    public List<SkillPanelBehaviour> _slots = new();

    /// <summary>Rebuilds the rows: one per skill frame open to the class at the level; a database that cannot be asked keeps the old rows.</summary>
    public void Reset(string? characterClass, string? characterLevel)
    {
        if (!SqliteManager.ExecQuery(FrameQuery, [LocalTempQuery.Integer(characterClass), LocalTempQuery.Integer(characterLevel)], out var ds))
        {
            return;
        }

        var text = ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0 ? LocalTempQuery.Text(ds.Tables[0].Rows[0][0]) : string.Empty;
        var count = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        foreach (var slot in _slots)
        {
            slot.Node.Destroy();
        }

        _slots.Clear();
        for (var i = 0; i < count; i++)
        {
            if (RowIcons.Copy<SkillPanelBehaviour>(_doner) is { } row)
            {
                _slots.Add(row);
            }
        }
    }

    /// <summary>Writes the skill into row <paramref name="position"/>; skills beyond the rows are not shown.</summary>
    public void AddSkill(int position, RentalUnitSkill skill)
    {
        if (position >= 0 && position < _slots.Count)
        {
            _slots[position].Caption = skill.SkillName ?? string.Empty;
        }
    }
}

public sealed class SkillPanelBehaviour : Behaviour
{
    // A row is copied from its template: its widget fields must point into the copy.
    protected override void OnCloned(Engine.CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    public Label? _captionField;

    public string Caption
    {
        set
        {
            DrawerText.Set(_captionField, value);
            if (_captionField != null)
            {
                _captionField.Alignment = TextAlign.MiddleLeft;
            }
        }
    }
}

/// <summary>The trait rows, each "name" over its description; the list scrolls back to its top after each row.</summary>
public sealed class AttributeListPanelBehaviour : Behaviour
{
    // ----- set in the scene -----
    public Node? _attributePanelDoner;
    public ScrollView? _scrollView;

    public List<AttributePanelBehaviour> _attributePanels = new();

    public void Clear()
    {
        foreach (var panel in _attributePanels)
        {
            panel.Node.Destroy();
        }

        _attributePanels.Clear();
    }

    public void AddGeneticAttribute(string? name, string? description)
    {
        if (RowIcons.Copy<AttributePanelBehaviour>(_attributePanelDoner) is not { } row)
        {
            return;
        }

        _attributePanels.Add(row);
        row.AttributeDescription = name + "\n\n" + description;
        if (_scrollView != null)
        {
            _scrollView.NormalizedPosition = new Vector2(_scrollView.NormalizedPosition.X, 1);
        }
    }
}

public sealed class AttributePanelBehaviour : Behaviour
{
    // A row is copied from its template: its widget fields must point into the copy.
    protected override void OnCloned(Engine.CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    public Label? _attributeDescriptionField;

    public string AttributeDescription
    {
        set => DrawerText.Set(_attributeDescriptionField, value);
    }
}
