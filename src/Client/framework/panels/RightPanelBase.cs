using Engine;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene.panels;

/// <summary>
/// Base of a right panel managed by a <see cref="RightPanelRootBase"/>: its back button shows and
/// its background button works only while it is open.
/// </summary>
public class RightPanelBase : Behaviour
{
    public Node? parent;
    public Node? BackButton;
    public Button? RightPanelBgButton;
    public SpriteView? RightPanelBG;

    /// <summary><see cref="Init"/> has run; subclasses set it.</summary>
    public bool isInit { get; set; }

    /// <summary>The content is ready; subclasses set it and scenes wait for it before opening.</summary>
    public bool isDone { get; set; }

    /// <summary>From the end of the open slide to the end of the close slide.</summary>
    public bool isOpen { get; set; }

    /// <summary>Takes the parent, makes the background clear and the buttons idle; subclasses call it.</summary>
    public virtual void Init()
    {
        parent = Node.Parent;
        if (RightPanelBG != null)
        {
            ComponentUtility.SetActiveSafe(RightPanelBG.Node, true);
            RightPanelBG.Color = new Engine.Drawing.Color(0, 0, 0, 0);
            if (RightPanelBgButton == null)
            {
                RightPanelBgButton = RightPanelBG.Node.GetBehaviour<Button>();
                if (RightPanelBgButton != null)
                {
                    RightPanelBgButton.Interactable = false;
                }
            }
        }

        ButtonReset();
    }

    /// <summary>The open slide ended.</summary>
    public virtual void SetViewComplete()
    {
        isOpen = true;
        ComponentUtility.SetActiveSafe(BackButton, true);
        if (RightPanelBgButton != null)
        {
            RightPanelBgButton.Interactable = true;
        }
    }

    /// <summary>The close slide starts.</summary>
    public virtual void SetClose() => ButtonReset();

    /// <summary>The close slide ended.</summary>
    public virtual void SetCloseComplete() => isOpen = false;

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private void ButtonReset()
    {
        ComponentUtility.SetActiveSafe(BackButton, false);
        if (RightPanelBgButton != null)
        {
            RightPanelBgButton.Interactable = false;
        }
    }
}
