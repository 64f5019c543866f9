using Engine;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The result of a grant: the item's name with its training value and the new associated
/// enchantments packed from the first line; from here the player enchants the same stack again,
/// picks another one or leaves.
/// </summary>
public class EnchantResultPanel : Behaviour
{
    public Engine.UI.Label? BeforeNameTxt;
    public Engine.UI.Label? AfterNameTxt;
    public Node? Enchant1Obj;
    public Node? Enchant2Obj;
    public Node? Enchant3Obj;
    public Node? Enchant4Obj;
    public Node? Enchant5Obj;

    private EnchantController? Controller => Node.GetBehaviourInParent<EnchantController>();

    public void OpenPanel(long trnStorageId)
    {
        Node.SetActive(true);
        MakePanel(trnStorageId);
    }

    public void ClosePanel() => Node.SetActive(false);

    public void MakePanel(long trnStorageId)
    {
        var item = new Local.Item(trnStorageId);
        var name = item.Name + (item.TrainingValue != 0 ? "+" + Num(item.TrainingValue) : string.Empty);
        SetText(BeforeNameTxt, name);
        SetText(AfterNameTxt, name);
        ResetEnchantObj();
        var lines = new[] { Enchant1Obj, Enchant2Obj, Enchant3Obj, Enchant4Obj, Enchant5Obj };
        var k = 0;
        foreach (var id in new[] { item.MstEnchantId1, item.MstEnchantId2, item.MstEnchantId3, item.MstEnchantId4, item.MstEnchantId5 })
        {
            if (id == 0)
            {
                continue;
            }

            ComponentUtility.SetTextComponent(lines[k], "EnchantEffect", GetEnchantName(id));
            ComponentUtility.SetActiveSafe(lines[k], true);
            k++;
        }
    }

    public void ResetEnchantObj()
    {
        foreach (var line in new[] { Enchant1Obj, Enchant2Obj, Enchant3Obj, Enchant4Obj, Enchant5Obj })
        {
            ComponentUtility.SetActiveSafe(line, false);
        }
    }

    /// <summary>The enchantment's name from the master held in memory; empty for 0 or an unknown id.</summary>
    public static string GetEnchantName(long enchantId) =>
        enchantId != 0 && MasterManager.Enchant.TryGetValue(enchantId, out var e) ? e.name ?? string.Empty : string.Empty;

    public void OnClick_BackButton() => Controller?.ClosePanel();

    /// <summary>The confirmation again for the stack just enchanted and the same wearer.</summary>
    public void OnClick_NextEnchant()
    {
        if (Controller is not { } controller)
        {
            return;
        }

        controller.CloseEnchantResultPanel();
        controller.OpenEnchantConfirmPanel(EnchantController.TrnStorageStackId, EnchantController.CharacterId);
    }

    /// <summary>Back to the list.</summary>
    public void OnClick_OtherEnchant()
    {
        if (Controller is not { } controller)
        {
            return;
        }

        controller.CloseEnchantItemDetailPanel(true);
        controller.CloseEnchantCharacterSelectPanel(true);
        controller.CloseEnchantConfirmPanel();
        controller.CloseEnchantResultPanel();
        controller.OpenEnchantSelectItemPanel();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }
}
