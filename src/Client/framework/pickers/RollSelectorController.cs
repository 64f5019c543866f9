using System.Numerics;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;
using util.Tween;

namespace Scene.Common;

/// <summary>
/// A horizontal carousel of five captions 136 units apart that loops without end: while the
/// player drags, the item that leaves one side is moved round to the other with the next
/// caption, and when the drag ends the row snaps to the nearest caption in 0.2 s.
/// </summary>
public sealed class RollSelectorController : Behaviour
{
    public const int DEF_MENU_LIST_NUM = 5;
    public const int DEF_MENU_WIDTH = 136;

    /// <summary>Items on each side of the centre, worked out at set-up.</summary>
    public int DEF_MENU_RANGE_NUM;

    public List<string> menuListText = new();
    public Node? SelectorList;
    public Node? SelectorListRoot;
    public ListManager? mgrMenuList;
    public int menuIndex;
    public float backup_pos;
    public float scroll_pos;
    public float sub_pos;
    public float swap_pos;
    public Node? swapTarget;
    public ViewCallBack? viewCallBack;

    public delegate void ViewCallBack(int index);

    public int SelectedIndex => menuIndex;

    /// <summary>The caption at the centre; empty without captions.</summary>
    public string SelectedMenuText => menuIndex >= 0 && menuIndex < menuListText.Count ? menuListText[menuIndex] : string.Empty;

    /// <summary>Makes the five items around the first caption.</summary>
    public void InitRollSelector(ViewCallBack callBack)
    {
        DEF_MENU_RANGE_NUM = (DEF_MENU_LIST_NUM - 1) / 2;
        viewCallBack = callBack;
        menuIndex = 0;
        mgrMenuList = new ListManager(SelectorListRoot);
        mgrMenuList.SetChildPrefabAndEmpty(SelectorList);
        for (var i = 0; i < DEF_MENU_LIST_NUM; i++)
        {
            var item = mgrMenuList.GetEmptyChildTail();
            SetCaption(item, GetMenuIndex(i - DEF_MENU_RANGE_NUM));
            item.LocalPosition = new Vector2((i - DEF_MENU_RANGE_NUM) * DEF_MENU_WIDTH, 0);
        }

        Log.Info("RollSelectorController Initialization()");
    }

    /// <summary>Shows caption <paramref name="index"/> at the centre.</summary>
    public void SetIndex(int index)
    {
        menuIndex = index;
        if (SelectorListRoot == null)
        {
            return;
        }

        for (var k = 0; k < DEF_MENU_LIST_NUM && k < SelectorListRoot.ChildCount; k++)
        {
            var child = SelectorListRoot.GetChild(k);
            SetCaption(child, GetMenuIndex(index + k - DEF_MENU_RANGE_NUM));
            child.LocalPosition = new Vector2((k - DEF_MENU_RANGE_NUM) * DEF_MENU_WIDTH, 0);
        }
    }

    public void OnClick_View() => viewCallBack?.Invoke(menuIndex);

    /// <summary>While the row moves: past one item's width, one item goes round to the other side.</summary>
    public void OnValueChanged_ScrollLoop()
    {
        if (SelectorListRoot == null)
        {
            return;
        }

        scroll_pos = SelectorListRoot.LocalPosition.X;
        sub_pos = scroll_pos - backup_pos;
        if (MathF.Abs(sub_pos) > DEF_MENU_WIDTH)
        {
            if (sub_pos > 0)
            {
                SwapRightMenu();
            }
            else if (sub_pos < 0)
            {
                SwapLeftMenu();
            }

            backup_pos = scroll_pos;
        }
    }

    /// <summary>The end of a drag: the nearest caption comes to the centre and the row glides back to 0.</summary>
    public void EndScroll()
    {
        if (SelectorListRoot == null)
        {
            return;
        }

        var x = scroll_pos % DEF_MENU_WIDTH;
        if (MathF.Abs(x) > DEF_MENU_WIDTH / 2)
        {
            if (x > 0)
            {
                SwapRightMenu();
                x -= DEF_MENU_WIDTH;
            }
            else
            {
                SwapLeftMenu();
                x += DEF_MENU_WIDTH;
            }
        }

        scroll_pos = x;
        backup_pos = 0;
        for (var k = 0; k < SelectorListRoot.ChildCount; k++)
        {
            SelectorListRoot.GetChild(k).LocalPosition = new Vector2((k - DEF_MENU_RANGE_NUM) * DEF_MENU_WIDTH, 0);
        }

        ComponentUtility.SetXPos(SelectorListRoot, x);
        Tweener.Tween(SelectorListRoot, 0.2f, Ease.CubicEaseOut).TwX(0).TwPlay();
    }

    /// <summary>An index wrapped by one list length.</summary>
    public int GetMenuIndex(int index)
    {
        var count = menuListText.Count;
        if (index < 0)
        {
            return index + count;
        }

        return index >= count ? index - count : index;
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    // The row moved right: the previous caption comes to the centre, the rightmost item goes round to the left.
    private void SwapRightMenu()
    {
        menuIndex = GetMenuIndex(menuIndex - 1);
        swap_pos = SelectorListRoot!.GetChild(0).LocalPosition.X;
        swapTarget = SelectorListRoot.GetChild(SelectorListRoot.ChildCount - 1);
        swapTarget.SetAsFirstSibling();
        swapTarget.LocalPosition = new Vector2(swap_pos - DEF_MENU_WIDTH, 0);
        SetCaption(swapTarget, GetMenuIndex(menuIndex - DEF_MENU_RANGE_NUM));
    }

    // The row moved left: the next caption comes to the centre, the leftmost item goes round to the right.
    private void SwapLeftMenu()
    {
        menuIndex = GetMenuIndex(menuIndex + 1);
        swap_pos = SelectorListRoot!.GetChild(SelectorListRoot.ChildCount - 1).LocalPosition.X;
        swapTarget = SelectorListRoot.GetChild(0);
        swapTarget.SetAsLastSibling();
        swapTarget.LocalPosition = new Vector2(swap_pos + DEF_MENU_WIDTH, 0);
        SetCaption(swapTarget, GetMenuIndex(menuIndex + DEF_MENU_RANGE_NUM));
    }

    private void SetCaption(Node item, int index)
    {
        var label = item.GetBehaviourInChildren<Label>(true);
        if (label != null)
        {
            label.Text = index >= 0 && index < menuListText.Count ? menuListText[index] : string.Empty;
        }
    }
}
