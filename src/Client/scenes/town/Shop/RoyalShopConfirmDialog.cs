/*
 * Asks one question at a time: Show fills in the text, turns the yes button on, replaces its
 * action and only then activates the node. Since Show sets IsEnough to true, a caller whose player
 * cannot pay must set it to false after Show, not before.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Scene.Shop;

/// <summary>A yes-dialog whose yes button is greyed out and off while the player cannot pay.</summary>
public sealed class RoyalShopConfirmDialog : Behaviour
{
    public static readonly Color DisabledFace = new(77, 77, 77);

    public Label? _description;
    public Button? _yesButton;
    public SpriteView? _yesButtonFace;

    public string Description
    {
        set
        {
            if (_description != null)
            {
                _description.Text = value;
            }
        }
    }

    public bool IsEnough
    {
        set
        {
            if (_yesButton != null)
            {
                _yesButton.Interactable = value;
            }

            if (_yesButtonFace != null)
            {
                _yesButtonFace.Color = value ? Color.White : DisabledFace;
            }
        }
    }

    /// <summary>The yes button's one action.</summary>
    public Action Listener
    {
        set
        {
            // Listeners add up, so the old ones go first; otherwise one tap would also run the
            // action of an earlier question.
            _yesButton?.OnClick.RemoveAllListeners();
            _yesButton?.OnClick.AddListener(value);
        }
    }

    public void Show(string question, Action yesEvent)
    {
        Description = question;
        IsEnough = true;
        Listener = yesEvent;
        Node.SetActive(true);
    }
}
