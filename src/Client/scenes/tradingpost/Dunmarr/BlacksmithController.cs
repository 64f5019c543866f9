using Engine;

/// <summary>
/// The training flow's controller on the right panel. It opens on the training menu button and on
/// a deep link into a stone choice; the training panels it leads to hang below its object.
/// </summary>
public class BlacksmithController : Behaviour
{
    /// <summary>The storage stack chosen for training (0: none).</summary>
    public long TargetStorageId { get; private set; }

    /// <summary>The character that wears the chosen copy (0: an unworn copy).</summary>
    public long TargetCharacterId { get; private set; }

    public bool IsOpen => IsAttached && Node.ActiveSelf;

    /// <summary>Shows the training page from its top.</summary>
    public void OpenPanel()
    {
        TargetStorageId = 0;
        TargetCharacterId = 0;
        Node.SetActive(true);
    }

    public void ClosePanel() => Node.SetActive(false);

    /// <summary>Shows the training page for one stack and its wearer.</summary>
    public void OpenBlacksmithStoneSelectPanel(long trnStorageId, long trnCharacterId)
    {
        TargetStorageId = trnStorageId;
        TargetCharacterId = trnCharacterId;
        Node.SetActive(true);
    }
}
