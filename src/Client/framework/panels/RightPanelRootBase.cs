using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using util;
using util.Tween;

namespace Scene.panels;

/// <summary>
/// The host of a set of sibling right panels: it slides them between x 640 (off screen) and 0,
/// dims the scene behind the panel opened last, and lays an invisible shield over everything
/// while a panel slides.
/// </summary>
public class RightPanelRootBase : Behaviour
{
    public const float DEF_CONTENT_Y = 1136;
    public const int DEF_CONTENT_X = 640;
    public const float DEF_BG_ALPHA = 0.6f;
    public const float DEF_TWEEN_TIME = 0.4f;
    public const Ease DEF_TWEEN_TYPE = Ease.CubicEaseOut;

    public Node? ShieldPanel;
    public Node? BGPanel;
    public SpriteView? BGImage;

    /// <summary>Panels counted open.</summary>
    public int openCount;

    // Panels opened and not closed since: a second open of one of them counts nothing.
    private readonly HashSet<Node> opened = [];

    public bool isInit { get; private set; }

    /// <summary>Makes the shield (topmost) and the dimmer (behind every panel) when the template has none, both hidden; once.</summary>
    public void Init()
    {
        if (isInit)
        {
            return;
        }

        if (ShieldPanel == null)
        {
            ShieldPanel = CreatePanel(Node, "ShieldPanel");
            ShieldPanel.SetAsLastSibling();
            var image = ShieldPanel.GetBehaviour<SpriteView>() ?? ShieldPanel.AddBehaviour(new SpriteView());
            image.Color = new Color(0, 0, 0, 0);
        }

        if (BGPanel == null)
        {
            BGPanel = CreatePanel(Node, "BGPanel");
            BGPanel.SetAsFirstSibling();
            BGImage = BGPanel.GetBehaviour<SpriteView>() ?? BGPanel.AddBehaviour(new SpriteView());
            BGImage.Color = new Color(0, 0, 0, 0);
        }

        BGPanel.SetActive(false);
        ShieldPanel.SetActive(false);
        isInit = true;
    }

    /// <summary>Puts a panel off screen on the right, hidden.</summary>
    public virtual void InitPanel(Node panel)
    {
        ComponentUtility.SetXPos(panel, DEF_CONTENT_X);
        panel.SetActive(false);
    }

    /// <summary>Brings back a panel taken off by <see cref="TemporarilyHide"/>; only an open one.</summary>
    public virtual void TemporarilyReturn(Node panel)
    {
        if (panel.GetBehaviour<RightPanelBase>() is { isOpen: true })
        {
            panel.SetActive(true);
            openCount++;
        }
    }

    /// <summary>Takes an open panel off the screen without a slide.</summary>
    public virtual void TemporarilyHide(Node panel)
    {
        if (panel.GetBehaviour<RightPanelBase>() is { isOpen: true })
        {
            panel.SetActive(false);
            openCount--;
        }
    }

    /// <summary>
    /// Slides a panel in over the dimmer, behind the shield. The panel comes in front of its
    /// open siblings, whatever their order in the layout, so the panel opened last is the one
    /// seen and tapped.
    /// </summary>
    public virtual void OpenPanel(Node panel)
    {
        Init();
        if (panel.Parent == ShieldPanel!.Parent)
        {
            panel.SetAsLastSibling();
            ShieldPanel.SetAsLastSibling();
        }

        if (!opened.Add(panel))
        {
            // Already open or opening: it only comes to the front again.
            ComponentUtility.SetUnderSibling(panel, BGPanel!);
            return;
        }

        RightPanelTweenerSound(Sounds.SE.DECISION);
        panel.SetActive(true);
        ComponentUtility.SetUnderSibling(panel, BGPanel!);
        ShieldPanel!.SetActive(true);
        Tweener.Serial(
            Tweener.Wait(0),
            Tweener.Parallel(
                Tweener.Tween(BGImage!, DEF_TWEEN_TIME, DEF_TWEEN_TYPE).TwOnlyImageAlpha(DEF_BG_ALPHA),
                Tweener.Tween(panel, DEF_TWEEN_TIME, DEF_TWEEN_TYPE).TwX(0).TwCallBack(OpenPanelComplete))).TwPlay();
    }

    /// <summary>Slides a panel out; the dimmer fades when no panel stays open, else goes behind every panel.</summary>
    public virtual void ClosePanel(Node panel)
    {
        Init();
        opened.Remove(panel);
        openCount--;
        ShieldPanel!.SetActive(true);
        panel.GetBehaviour<RightPanelBase>()?.SetClose();
        if (openCount < 1)
        {
            openCount = 0;
            Tweener.Tween(BGImage!, DEF_TWEEN_TIME, DEF_TWEEN_TYPE).TwOnlyImageAlpha(0).TwPlay();
        }
        else
        {
            BGPanel!.SetAsFirstSibling();
        }

        Tweener.Tween(panel, DEF_TWEEN_TIME, DEF_TWEEN_TYPE).TwX(DEF_CONTENT_X).TwCallBack(ClosePanelComplete).TwPlay();
    }

    public virtual void OpenPanelComplete(Node panel)
    {
        openCount++;
        panel.GetBehaviour<RightPanelBase>()?.SetViewComplete();
        ShieldPanel?.SetActive(false);
    }

    public virtual void ClosePanelComplete(Node panel)
    {
        panel.GetBehaviour<RightPanelBase>()?.SetCloseComplete();
        panel.SetActive(false);
        if (openCount < 1 && BGPanel != null)
        {
            openCount = 0;
            BGPanel.SetActive(false);
        }

        ShieldPanel?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        Log.Info("RightPanelRootBase.Start");
        Init();
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static Node CreatePanel(Node parent, string name)
    {
        var panel = new Node(name);
        parent.Add(panel);
        panel.LocalPosition = Vector2.Zero;
        panel.LocalScale = Vector2.One;
        panel.SetSize(new Vector2(DEF_CONTENT_X, DEF_CONTENT_Y));
        return panel;
    }

    private static void RightPanelTweenerSound(Sounds.SE se) => SoundEffects.Play(se);
}
