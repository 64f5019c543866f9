using System.Text.Json.Nodes;
using Scene.ExchangePlace;

// Another player's character from a detail answer (the passer-by's or the scouted player's):
// the record's texts, then its equipment, skills and traits, each list named by one join.
public partial class ExchangePlaceScene
{
    /// <summary>The slots and the answer keys they are read from, in slot order.</summary>
    public static readonly (int Slot, string Key)[] EquipmentSlots =
    [
        (1, "equipment_weapon_1"),
        (2, "equipment_shield"),
        (3, "equipment_helmet"),
        (4, "equipment_armor"),
        (5, "equipment_gloves"),
        (6, "equipment_foot"),
        (7, "equipment_mantle"),
        (8, "equipment_accessories_1"),
        (9, "equipment_accessories_2"),
        (10, "equipment_accessories_3"),
    ];

    private const string EquipmentQuery =
        "select t.position, t.mst_storage_id, t.training_value, t.enchanted, "
        + "ifnull(e.fix_enchant_word, '') || ifnull(s.name, '') || case when t.training_value > 0 then '+' || t.training_value else '' end as item_name, "
        + "s.storage_type from tmp_items as t join mst_storage as s on s.id = t.mst_storage_id "
        + "left join mst_enchant as e on e.id = t.mst_enchant_id_6 order by t.rowid";

    private const string SkillQuery =
        "select t.mst_skill_id, t.skill_flg, m.name from tmp_skill as t join "
        + "(select id, name, 1 as flag from mst_tribe_skill union all select id, name, 2 as flag from mst_class_skill) as m "
        + "on m.id = t.mst_skill_id and m.flag = t.skill_flg order by t.rowid";

    private const string AttributeQuery =
        "select t.category, t.id, m.specific_name, m.specific_effect from tmp_attribute as t join "
        + "(select 1 as category, id, specific_name, specific_effect from mst_tribe union all "
        + "select 2, id, specific_name, specific_effect from mst_class union all "
        + "select 3, id, specific_name, specific_effect from mst_gene) as m "
        + "on m.category = t.category and m.id = t.id order by t.category, t.id";

    /// <summary>
    /// Builds the record of <paramref name="character_detail"/> owned by <paramref name="trn_player"/>:
    /// its texts (a missing or null member is the empty text), equipment, skills, traits and sums.
    /// </summary>
    public static bool CreateCharacterDetail(JsonObject? trn_player, JsonObject? character_detail, out RentalUnitDetail detail)
    {
        string T(string key) => Text(character_detail, key);
        detail = RentalUnitDetail.FromTexts(Text(trn_player, "name"), T);
        detail.CharacterArmorClass = T("ac");
        detail.CharacterIconId = T("mst_character_icon_id");

        LoadEquipments(detail, character_detail?["equipments"] as JsonObject);
        LoadSkills(detail, character_detail?["skills"] as JsonArray);
        LoadAttributes(detail);
        detail.UpdateAbility();
        return true;
    }

    /// <summary>
    /// Fills the record's slots from the answer's "equipments" (null: none). The item names, parts
    /// and fixed-enchantment words come from one join; items without a master row drop out.
    /// </summary>
    public static void LoadEquipments(RentalUnitDetail detail, JsonObject? equipments)
    {
        if (equipments == null)
        {
            return;
        }

        var rows = new List<object?[]>();
        foreach (var (slot, key) in EquipmentSlots)
        {
            if (!equipments.ContainsKey(key))
            {
                continue;
            }

            var item = equipments[key] as JsonObject;
            var enchanted = 0;
            var fixedEnchant = "0";
            for (var n = 1; n <= 6; n++)
            {
                var member = "mst_enchant_id_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var value = Text(item, member);
                if (value.Length > 0 && value != "0")
                {
                    enchanted++;
                    if (n == 6)
                    {
                        fixedEnchant = value;
                    }
                }
            }

            rows.Add([slot, LocalTempQuery.Integer(Text(item, "mst_storage_id")), LocalTempQuery.Integer(Text(item, "training_value")), enchanted, LocalTempQuery.Integer(fixedEnchant)]);
        }

        var result = LocalTempQuery.Run("tmp_items", ["position", "mst_storage_id", "training_value", "enchanted", "mst_enchant_id_6"], rows, EquipmentQuery);
        foreach (System.Data.DataRow row in result.Rows)
        {
            var slot = int.TryParse(LocalTempQuery.Text(row["position"]), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
            detail.AddEquipment(slot, new RentalUnitEquipment
            {
                MstStorageId = LocalTempQuery.Text(row["mst_storage_id"]),
                TrainingValue = LocalTempQuery.Text(row["training_value"]),
                EnchantedCount = LocalTempQuery.Text(row["enchanted"]),
                ItemName = LocalTempQuery.Text(row["item_name"]),
                StorageType = LocalTempQuery.Text(row["storage_type"]),
            });
        }
    }

    /// <summary>
    /// Replaces the record's skills with those of the answer's "skills" (null: none) that the race
    /// or class skill table of their flag holds, numbered from 0 in the answer's order.
    /// </summary>
    public static void LoadSkills(RentalUnitDetail detail, JsonArray? skills)
    {
        detail.ClearSkills();
        if (skills == null)
        {
            return;
        }

        var rows = skills.Select(s => new[] { LocalTempQuery.Integer(Text(s as JsonObject, "mst_skill_id")), LocalTempQuery.Integer(Text(s as JsonObject, "skill_flg")) }).ToList();
        var result = LocalTempQuery.Run("tmp_skill", ["mst_skill_id", "skill_flg"], rows, SkillQuery);
        var number = 0;
        foreach (System.Data.DataRow row in result.Rows)
        {
            detail.AddSkill(number++, new RentalUnitSkill
            {
                MstSkillId = LocalTempQuery.Text(row["mst_skill_id"]),
                SkillFlg = LocalTempQuery.Text(row["skill_flg"]),
                SkillName = LocalTempQuery.Text(row["name"]),
            });
        }
    }

    /// <summary>The traits of the race, the class and the three genes (race, class, then genes by id); none found keeps the old list.</summary>
    public static void LoadAttributes(RentalUnitDetail detail)
    {
        object?[][] rows =
        [
            [1L, LocalTempQuery.Integer(detail.CharacterTribeId)],
            [2L, LocalTempQuery.Integer(detail.CharacterClass)],
            [3L, LocalTempQuery.Integer(detail.GeneticCharacteristics1)],
            [3L, LocalTempQuery.Integer(detail.GeneticCharacteristics2)],
            [3L, LocalTempQuery.Integer(detail.GeneticCharacteristics3)],
        ];
        var result = LocalTempQuery.Run("tmp_attribute", ["category", "id"], rows, AttributeQuery);
        if (result.Rows.Count == 0)
        {
            return;
        }

        detail.SetAttributes(result.Rows.Cast<System.Data.DataRow>().Select(row => new RentalUnitAttribute
        {
            Category = LocalTempQuery.Text(row["category"]),
            Id = LocalTempQuery.Text(row["id"]),
            AttributeName = LocalTempQuery.Text(row["specific_name"]),
            AttributeDescription = LocalTempQuery.Text(row["specific_effect"]),
        }));
    }

    /// <summary>A member's text; a missing or null member (or no object) is the empty text.</summary>
    public static string Text(JsonObject? json, string key) =>
        json != null && json.TryGetPropertyValue(key, out var value) && value != null ? factory.JsonFactory.GetParam(json, key) : string.Empty;
}
