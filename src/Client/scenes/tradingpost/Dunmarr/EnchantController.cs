using Engine;

/// <summary>
/// The enchanting flow's controller on the right panel. It opens on the enchant menu button and on
/// a deep link into the confirmation of one item; the enchant panels it leads to hang below its object.
/// </summary>
public class EnchantController : Behaviour
{
    /// <summary>The storage stack chosen for enchanting (0: none).</summary>
    public long TargetStorageId { get; private set; }

    /// <summary>The character that wears the chosen copy (0: an unworn copy).</summary>
    public long TargetCharacterId { get; private set; }

    public bool IsOpen => IsAttached && Node.ActiveSelf;

    /// <summary>Shows the enchant page from its top.</summary>
    public void OpenPanel()
    {
        TargetStorageId = 0;
        TargetCharacterId = 0;
        Node.SetActive(true);
    }

    public void ClosePanel() => Node.SetActive(false);

    /// <summary>Shows the enchant page for one stack and its wearer.</summary>
    public void OpenEnchantConfirmPanel(long trnStorageId, long trnCharacterId)
    {
        TargetStorageId = trnStorageId;
        TargetCharacterId = trnCharacterId;
        Node.SetActive(true);
    }
}
