using System.Collections;
using System.Numerics;
using Engine;
using Engine.Layouts;
using Engine.UI;

namespace util;

/// <summary>
/// A marquee: a label wider than the scroller's frame rests, moves out to the left a fixed step a
/// frame, glides back in from the right edge and rests again. In auto mode it shows a random text of
/// a list on every pass.
/// </summary>
public sealed class TextWidthScroller : Behaviour
{
    /// <summary>Where the text rests (x).</summary>
    public float DEF_TEXT_STOP_POSITION;

    /// <summary>Seconds of rest before every pass.</summary>
    public float DEF_LOOP_WAIT_SEC = 5;

    /// <summary>Units moved per frame.</summary>
    public float DEF_TEXT_SCROLL_SPEED = 1;

    /// <summary>Seconds of the glide back in.</summary>
    public float DEF_TEXT_RETURN_TIME = 0.5f;

    /// <summary>Centre a text that fits.</summary>
    public bool DEF_TEXT_CENTERING;

    /// <summary>The label that moves.</summary>
    public Label? ScrollText;

    public float ScrollAreaObjectWidth;
    public Node? ScrollTextObject;
    public float ScrollTextObjectWidth;
    public Vector2 StartPosition;
    public bool AutoFlg;
    public List<string>? StringList;
    public int StringIndex;

    private string change_str = string.Empty;
    private bool change_flg;
    private Routine? scrollLoop;
    private bool isInit;

    /// <summary>Lays the label out at its resting place; runs once, when the widget is first enabled or starts.</summary>
    public void Init()
    {
        if (isInit || ScrollText == null)
        {
            return;
        }

        var rect = ScrollText.Node;
        ScrollTextObject = rect;
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        StartPosition = new Vector2(DEF_TEXT_STOP_POSITION, 0);
        rect.AnchoredPosition = StartPosition;
        var fitter = rect.GetBehaviour<ContentSizeFitter>() ?? rect.AddBehaviour(new ContentSizeFitter());
        fitter.HorizontalFit = FitMode.PreferredSize;
        ScrollAreaObjectWidth = Node.Size.X;
        ScrollTextObjectWidth = rect.Size.X;
        change_str = ScrollText.Text;
        isInit = true;
    }

    /// <summary>Scrolls the texts of <paramref name="list"/> (kept, not copied), a random one each pass; stays on.</summary>
    public void SetAutoMode(List<string> list)
    {
        AutoFlg = true;
        StringList = list;
        StringIndex = 0;
        StartRoutine(AutoModeStart());
    }

    protected override void OnEnabled() => Init();

    protected override void OnFirstFrame() => Init();

    protected override void OnDisabled() => change_str = string.Empty;

    protected override void OnUpdate()
    {
        if (AutoFlg || !isInit || ScrollText == null || ScrollTextObject == null)
        {
            return;
        }

        if (ScrollTextObject.Size.X == ScrollTextObjectWidth && !change_flg)
        {
            if (ScrollText.Text != change_str)
            {
                change_str = ScrollText.Text;
                change_flg = true;
            }

            return;
        }

        change_flg = false;
        StopRoutine(scrollLoop);
        scrollLoop = null;
        ScrollTextObject.AnchoredPosition = StartPosition;
        ScrollTextObjectWidth = Measure();
        change_str = ScrollText.Text;
        if (ScrollTextObjectWidth > ScrollAreaObjectWidth - DEF_TEXT_STOP_POSITION)
        {
            scrollLoop = StartRoutine(ScrollLoop());
        }
        else if (DEF_TEXT_CENTERING)
        {
            ScrollTextObject.AnchoredPosition = new Vector2(MathF.Truncate(ScrollAreaObjectWidth - ScrollTextObjectWidth) * 0.5f, 0);
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private float Measure()
    {
        var rect = ScrollTextObject!;
        rect.GetBehaviour<ContentSizeFitter>()?.Fit();
        return rect.Size.X;
    }

    private IEnumerator AutoModeStart()
    {
        StringIndex = RandomManager.GetRandom(0, StringList!.Count);
        ScrollText!.Text = StringList[StringIndex];
        yield return null;
        ScrollTextObjectWidth = Measure();
        scrollLoop = StartRoutine(ScrollLoop());
    }

    private IEnumerator ScrollLoop()
    {
        while (IsActiveAndEnabled)
        {
            yield return new WaitSeconds(DEF_LOOP_WAIT_SEC);
            var rect = ScrollTextObject!;
            var pos = rect.AnchoredPosition;
            while (pos.X > -ScrollTextObjectWidth)
            {
                pos.X -= DEF_TEXT_SCROLL_SPEED;
                rect.AnchoredPosition = pos;
                yield return null;
            }

            pos.X = ScrollAreaObjectWidth;
            rect.AnchoredPosition = pos;
            if (AutoFlg)
            {
                ScrollText!.Text = StringList![StringIndex];
                yield return null;
                ScrollTextObjectWidth = Measure();
                StringIndex = RandomManager.GetRandom(0, StringList.Count);
            }

            var glide = Tween.EaseExt.GetEase(Tween.Ease.CubicEaseOut);
            for (var t = 0f; t <= DEF_TEXT_RETURN_TIME; t += Clock.Frame.DeltaTime)
            {
                pos.X = glide(t, ScrollAreaObjectWidth, DEF_TEXT_STOP_POSITION - ScrollAreaObjectWidth, DEF_TEXT_RETURN_TIME);
                rect.AnchoredPosition = pos;
                yield return null;
            }

            rect.AnchoredPosition = StartPosition;
            yield return null;
        }
    }
}
