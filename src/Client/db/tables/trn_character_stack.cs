using System.Data;
using System.Globalization;

namespace SqliteTable;

/// <summary>One of the player's characters.</summary>
public partial class trn_character_stack
{
    /// <summary>The equipment categories that a slotted skill unlocks, by master skill id.</summary>
    private static readonly IReadOnlyDictionary<long, long[]> CategoriesBySkill = new Dictionary<long, long[]>()
    {
        [6] = [1, 3],
        [11] = [2, 4, 10],
        [16] = [16, 17, 18],
        [17] = [8],
        [21] = [6],
        [29] = [11],
        [34] = [21],
        [52] = [7],
        [57] = [12],
        [74] = [5],
        [79] = [9, 14],
        [80] = [20],
        [82] = [15],
        [90] = [13],
    }.AsReadOnly();

    private trn_character_icon_stack? trnCharacterIconStack;
    private mst_class? mstClass;
    private mst_tribe? mstTribe;
    private mst_alignment? mstAlignment;

    public static trn_character_stack? Find(long id) => TableFinder.Find<trn_character_stack>(id);

    public static List<long> GetAllPrimaryKeyList() => TableFinder.GetAllPrimaryKeyList<trn_character_stack>();

    /// <summary>The characters whose <c>rental_unit_flg</c> equals the value (1: the player's own rental unit).</summary>
    public static List<trn_character_stack>? FindAllByRentalUnitFlg(long rental_unit_flg) =>
        TableFinder.FindAllBy<trn_character_stack>(("rental_unit_flg", rental_unit_flg));

    /// <summary>The characters whose <c>rental_unit_flg</c> has a value other than the given one.</summary>
    public static List<trn_character_stack>? FindAllByRentalUnitFlgNot(long rental_unit_flg) =>
        TableFinder.SelectAll<trn_character_stack>("select * from trn_character_stack where rental_unit_flg <> ?;", [rental_unit_flg]);

    public trn_character_icon_stack? GetTrnCharacterIconStack() =>
        trnCharacterIconStack ??= trn_character_icon_stack_id is { } key ? trn_character_icon_stack.Find(key) : null;

    public mst_class? GetMstClass() => mstClass ??= mst_class_id is { } key ? mst_class.Find(key) : null;

    public mst_tribe? GetMstTribe() => mstTribe ??= mst_tribe_id is { } key ? mst_tribe.Find(key) : null;

    public mst_alignment? GetMstAlignment() =>
        mstAlignment ??= mst_alignment_id is { } key ? mst_alignment.Find(key) : null;

    public string GetSexTypeName() => sex switch
    {
        1 => "男",
        2 => "女",
        _ => string.Empty,
    };

    public string GetSexTypeSymbol() => sex switch
    {
        1 => "♂",
        2 => "♀",
        _ => string.Empty,
    };

    /// <summary>The <c>trn_skill_stack</c> id in skill slot 1 to 10; -1 for an empty slot or any other slot number.</summary>
    public long GetTrnSkillStackId(long slot)
    {
        var value = slot switch
        {
            1 => skill_1,
            2 => skill_2,
            3 => skill_3,
            4 => skill_4,
            5 => skill_5,
            6 => skill_6,
            7 => skill_7,
            8 => skill_8,
            9 => skill_9,
            10 => skill_10,
            _ => null,
        };
        return value ?? -1;
    }

    /// <summary>
    /// The equipment categories that the slotted skills unlock, as decimal texts joined by ",",
    /// always led by "-1" so that the set is never empty. Nothing is logged.
    /// </summary>
    public string GetAllowEquipCategoryOnSkill()
    {
        var categories = new List<string> { "-1" };
        var skillIds = new List<object?>();
        for (var slot = 1; slot <= 10; slot++)
        {
            var skillId = GetTrnSkillStackId(slot);
            if (skillId > 0)
            {
                skillIds.Add(skillId);
            }
        }

        if (skillIds.Count > 0)
        {
            var marks = string.Join(", ", Enumerable.Repeat("?", skillIds.Count));
            if (SqliteManager.ExecQuery($"select mst_skill_id from trn_skill_stack where id in ({marks});", skillIds, out var ds)
                && ds.Tables.Count > 0)
            {
                foreach (DataRow row in ds.Tables[0].Rows)
                {
                    if (long.TryParse(Db.SqlValue.TextOf(row["mst_skill_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mstSkillId)
                        && CategoriesBySkill.TryGetValue(mstSkillId, out var unlocked))
                    {
                        categories.AddRange(unlocked.Select(c => c.ToString(CultureInfo.InvariantCulture)));
                    }
                }
            }
        }

        return string.Join(",", categories);
    }
}
