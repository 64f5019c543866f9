/// <summary>What the buy and sell details ask of the enchantment list dialog: the six enchantments of a master item or of a stored stack.</summary>
public interface IEnchantDialog
{
    void ShowEnchantDialogFromMst(string mstStorageId);

    void ShowEnchantDialogFromTrn(string trnStorageId);
}
