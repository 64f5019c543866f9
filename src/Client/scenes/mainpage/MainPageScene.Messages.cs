using Engine;
using Scene.Common;

// The message box's share of the main page: its button with the unread count, its drawer and
// the list it shows.
public partial class MainPageScene
{
    /// <summary>The message opened in the message box.</summary>
    public long SelectedMessageId;

    /// <summary>The message rows by index.</summary>
    public Dictionary<long, Node> MessageObjectList = new(50);

    /// <summary>The page of messages the box shows.</summary>
    public response.message_list MessageList = new();

    // ----- set in the scene -----

    /// <summary>The message button, with its badge.</summary>
    public Node? MessageBoxButton;

    /// <summary>The message box's drawer.</summary>
    public RightPanelTweener? MessageBoxRightPanel;

    /// <summary>Shows the message button with <paramref name="count"/> on its badge, or hides it when nothing is unread.</summary>
    public void SetUnreadMessageNum(int count)
    {
        if (MessageBoxButton == null)
        {
            return;
        }

        MessageBoxButton.SetActive(count > 0);
        MessageBoxButton.GetBehaviour<ButtonBadgeController>()?.SetBadge(count);
    }

    // The message box's code readies its panel.
    partial void InitMessageList();
}
