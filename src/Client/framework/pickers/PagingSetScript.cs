using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Scene.Common;

/// <summary>
/// A page control: the current page and the page count, next, previous, last and first buttons,
/// and the owner's function that shows a page (by index from 0), called only when the page changes.
/// </summary>
public sealed class PagingSetScript : Behaviour
{
    public Button? btnRightMove;
    public Button? btnRightSkip;
    public Button? btnLeftMove;
    public Button? btnLeftSkip;
    public Label? textNowPage;
    public Label? textFullPage;

    public ViewPageFunction? viewFunction;
    public int pageArrangeNum;
    public int fullPage;
    public int nowPageInd;

    public delegate void ViewPageFunction(int page_ind);

    public int NowPageInd => nowPageInd;

    public void PagingInit(int page_arrange_num, ViewPageFunction view)
    {
        pageArrangeNum = page_arrange_num;
        viewFunction = view;
        nowPageInd = 0;
        SetText(textFullPage, 1);
        SetText(textNowPage, 1);
    }

    /// <summary>The page count for <paramref name="max_content_num"/> items; the index stays where it was.</summary>
    public void PagingSetting(int max_content_num)
    {
        fullPage = pageArrangeNum > 0 ? (int)MathF.Ceiling(max_content_num / (float)pageArrangeNum) : 0;
        SetText(textFullPage, fullPage);
        ResetSetting();
    }

    public void ResetSetting()
    {
        SetText(textNowPage, nowPageInd + 1);
        ResetButton();
    }

    public void ResetPage()
    {
        nowPageInd = 0;
        ResetSetting();
    }

    /// <summary>All four buttons usable, then back and first off on the first page, next and last off on the last page.</summary>
    public void ResetButton()
    {
        SetUsable(btnRightMove, true);
        SetUsable(btnRightSkip, true);
        SetUsable(btnLeftMove, true);
        SetUsable(btnLeftSkip, true);
        if (nowPageInd == 0)
        {
            SetUsable(btnLeftMove, false);
            SetUsable(btnLeftSkip, false);
        }

        // Only the last page itself closes the way forward: an index that fewer items left past
        // the end is paged forward onto the last page. An empty list counts as its one empty
        // page, so it cannot be paged forward onto page −1.
        if (nowPageInd + 1 == Math.Max(fullPage, 1))
        {
            SetUsable(btnRightMove, false);
            SetUsable(btnRightSkip, false);
        }
    }

    /// <summary>The next page, or with <paramref name="skip_flg"/> the last.</summary>
    public void OnClick_MovePage(bool skip_flg)
    {
        var last = Math.Max(fullPage, 1) - 1;
        var next = nowPageInd + 1;
        if (next >= Math.Max(fullPage, 1) || skip_flg)
        {
            next = last;
        }

        ChangePage(next);
    }

    /// <summary>The previous page, or with <paramref name="skip_flg"/> the first.</summary>
    public void OnClick_BackPage(bool skip_flg) => ChangePage(skip_flg || nowPageInd < 1 ? 0 : nowPageInd - 1);

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetText(Label? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button != null)
        {
            button.Interactable = usable;
        }
    }

    private void ChangePage(int index)
    {
        var changed = index != nowPageInd;
        nowPageInd = index;
        ResetSetting();
        if (changed)
        {
            viewFunction?.Invoke(nowPageInd);
        }
    }
}
