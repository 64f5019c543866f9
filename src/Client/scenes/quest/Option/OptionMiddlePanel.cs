using System.Numerics;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util.Tween;

namespace Scene.Option;

/// <summary>
/// A page of the options scene whose title and contents slide in from their hidden heights
/// (the title in 1.0 s, the contents in 0.8 s) and out again; the back button waits for the slide.
/// </summary>
public class OptionMiddlePanel : Behaviour
{
    public const float DEF_TITLE_MOVE_SEC = 1.0f;
    public const float DEF_CONTENT_MOVE_SEC = 0.8f;

    // ----- set in the scene: shown and hidden heights -----
    public int DEF_TITLE_POS_Y;
    public int DEF_CONTENT_POS_Y;
    public int DEF_TITLE_MOVE_POS_Y;
    public int DEF_CONTENT_MOVE_POS_Y;
    public Button? BackButton;
    public Node? Title;
    public Node? Contents;

    public void Open()
    {
        SetBack(false);
        Tweener.Serial(
            Tweener.Parallel(
                Title == null ? null : Tweener.Prop(Title).TwAnchorY(DEF_TITLE_MOVE_POS_Y),
                Contents == null ? null : Tweener.Prop(Contents).TwAnchorY(DEF_CONTENT_MOVE_POS_Y)),
            Tweener.Parallel(
                Contents == null ? null : Tweener.Tween(Contents, DEF_CONTENT_MOVE_SEC, Ease.ExponentialEaseOut).TwAnchorY(DEF_CONTENT_POS_Y),
                Title == null ? null : Tweener.Tween(Title, DEF_TITLE_MOVE_SEC, Ease.ExponentialEaseOut).TwAnchorY(DEF_TITLE_POS_Y)),
            Tweener.Func(() => SetBack(true))).TwPlay();
    }

    /// <summary>Slides out, then runs <paramref name="after_close"/>.</summary>
    public void Close(Action? after_close)
    {
        SetBack(false);
        Tweener.Serial(
            Tweener.Parallel(
                Contents == null ? null : Tweener.Tween(Contents, DEF_CONTENT_MOVE_SEC, Ease.ExponentialEaseIn).TwAnchorY(DEF_CONTENT_MOVE_POS_Y),
                Title == null ? null : Tweener.Tween(Title, DEF_TITLE_MOVE_SEC, Ease.ExponentialEaseIn).TwAnchorY(DEF_TITLE_MOVE_POS_Y)),
            Tweener.Func(() =>
            {
                SetBack(true);
                after_close?.Invoke();
            })).TwPlay();
    }

    protected override void OnCreated()
    {
        Place(Title, DEF_TITLE_MOVE_POS_Y);
        Place(Contents, DEF_CONTENT_MOVE_POS_Y);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void Place(Node? part, float y)
    {
        if (part != null)
        {
            part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, y);
        }
    }

    private void SetBack(bool usable)
    {
        if (BackButton != null)
        {
            BackButton.Interactable = usable;
        }
    }
}
