using System.Data;
using Engine;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The dialog that lists an item's enchantments with their descriptions: the fixed one (slot 6)
/// first, then slots 1 to 5, each only when the enchantment master knows its id. The detail panels
/// open it for a stored stack (<see cref="ShowEnchantDialogFromTrn"/>) or a master item
/// (<see cref="ShowEnchantDialogFromMst"/>).
/// </summary>
public class EnchantDialog : common.DialogBase, IEnchantDialog
{
    private const string Columns =
        "select b.id as id_1, b.name as name_1, b.description as description_1, c.id as id_2, c.name as name_2, c.description as description_2,"
        + " d.id as id_3, d.name as name_3, d.description as description_3, e.id as id_4, e.name as name_4, e.description as description_4,"
        + " f.id as id_5, f.name as name_5, f.description as description_5, g.id as id_6, g.name as name_6, g.description as description_6";

    private const string Joins =
        " as a left join mst_enchant as b on a.mst_enchant_id_1 = b.id left join mst_enchant as c on a.mst_enchant_id_2 = c.id"
        + " left join mst_enchant as d on a.mst_enchant_id_3 = d.id left join mst_enchant as e on a.mst_enchant_id_4 = e.id"
        + " left join mst_enchant as f on a.mst_enchant_id_5 = f.id left join mst_enchant as g on a.mst_enchant_id_6 = g.id where a.id = ?;";

    public Node? Enchant6_Title;
    public Node? Enchant6_Detail;
    public Node? Enchant1_Title;
    public Node? Enchant1_Detail;
    public Node? Enchant2_Title;
    public Node? Enchant2_Detail;
    public Node? Enchant3_Title;
    public Node? Enchant3_Detail;
    public Node? Enchant4_Title;
    public Node? Enchant4_Detail;
    public Node? Enchant5_Title;
    public Node? Enchant5_Detail;

    /// <summary>The enchantments of a stored stack; nothing opens for an id that matches no stack.</summary>
    public void ShowEnchantDialogFromTrn(string trn_storage_id) => Show("trn_storage_stack", trn_storage_id);

    /// <summary>The enchantments a master item carries; nothing opens for an id that matches no item.</summary>
    public void ShowEnchantDialogFromMst(string mst_storage_id) => Show("mst_storage", mst_storage_id);

    /// <summary>Hides a slot without an enchantment; otherwise shows its name and description.</summary>
    public static void SetEnchantInfo(Node? targetObj, Node? targetDetailObj, string enchantId, string name, string description)
    {
        if (enchantId.Length == 0)
        {
            ComponentUtility.SetActiveSafe(targetObj, false);
            ComponentUtility.SetActiveSafe(targetDetailObj, false);
            return;
        }

        ComponentUtility.SetActiveSafe(targetObj, true);
        ComponentUtility.SetTextComponent(targetObj, "Name", name);
        ComponentUtility.SetActiveSafe(targetDetailObj, true);
        ComponentUtility.SetTextComponent(targetDetailObj, string.Empty, description);
    }

    private void Show(string table, string id)
    {
        if (!SqliteManager.ExecQuery(Columns + " from " + table + Joins, [id], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        DataRow row = ds.Tables[0].Rows[0];
        var slots = new (int Slot, Node? Title, Node? Detail)[]
        {
            (6, Enchant6_Title, Enchant6_Detail),
            (1, Enchant1_Title, Enchant1_Detail),
            (2, Enchant2_Title, Enchant2_Detail),
            (3, Enchant3_Title, Enchant3_Detail),
            (4, Enchant4_Title, Enchant4_Detail),
            (5, Enchant5_Title, Enchant5_Detail),
        };
        foreach (var (slot, title, detail) in slots)
        {
            var n = Num(slot);
            SetEnchantInfo(title, detail, Text(row, "id_" + n), Text(row, "name_" + n), Text(row, "description_" + n));
        }

        OpenDialog(true);
    }
}
