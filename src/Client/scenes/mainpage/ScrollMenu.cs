using System.Numerics;
using Engine;
using Engine.UI;
using Scene.Common;
using Tweener = util.Tween.Tweener;

namespace Scene.MainPage;

/// <summary>
/// The main page's horizontal menu of large buttons, swiped through endlessly: a copy of every
/// button follows the originals, so the content wraps by four menu widths either way; a drag
/// settles on the nearest stop point, whose button is drawn at full height and its
/// neighbours lower. The quest button carries the clearable-quest badge and, during the
/// guided progress, an arrow.
/// </summary>
public sealed class ScrollMenu : Behaviour
{
    /// <summary>Distance between two stop points.</summary>
    public const int DEF_MENU_WIDTH = 400;

    /// <summary>Distance over which the centred button shrinks.</summary>
    public const int DEF_MENU_HALF_WIDTH = 200;

    /// <summary>Extra height of the centred button (1.0 against 0.8).</summary>
    public const float DEF_MENU_SELECT_SCALE = 0.2f;

    /// <summary>How far the content wraps: four menu widths.</summary>
    public const float WrapWidth = 1600;

    /// <summary>Seconds of the settle on the nearest stop point.</summary>
    public const float SettleSeconds = 0.2f;

    // ----- set in the layout -----
    public Node[] MenuObjectList = [];
    public ScrollView? MenuScrollRect;
    public int QuestButtonIndex = 1;

    public List<Node> CloneMenuObjectList = [];
    public List<float> StopPoint = [];
    public Node? MenuScrollRoot;
    public Vector3 mscale;
    public Node[]? QuestArrowes;

    private bool ready;

    /// <summary>The badge of the quest button and of its copy (visible above 0).</summary>
    public void SetQuestBadge(long num)
    {
        foreach (var button in QuestButtons())
        {
            button.GetBehaviourInChildren<ButtonBadgeController>(true)?.SetBadge(num);
        }
    }

    /// <summary>Shows or hides both quest arrows while the guided progress lasts.</summary>
    public void SetQuestArrow(bool flg)
    {
        if (QuestManager.QuestArrowMode || QuestArrowes == null)
        {
            return;
        }

        foreach (var arrow in QuestArrowes)
        {
            arrow?.SetActive(flg);
        }
    }

    public void DestroyQuestArrow()
    {
        foreach (var arrow in QuestArrowes ?? [])
        {
            arrow?.Destroy();
        }

        QuestArrowes = null;
    }

    /// <summary>The content moved: wrapped by four widths past either end, the centred button scaled by its distance from its stop.</summary>
    public void OnValueChanged_Scroll()
    {
        if (MenuScrollRoot == null || StopPoint.Count == 0)
        {
            return;
        }

        var x = MenuScrollRoot.AnchoredPosition.X;
        var wrapped = x > 0 ? x - WrapWidth : x <= -WrapWidth ? x + WrapWidth : x;
        if (wrapped != x)
        {
            MenuScrollRoot.AnchoredPosition = new Vector2(wrapped, MenuScrollRoot.AnchoredPosition.Y);
        }

        GetNearestPoint(wrapped, out var index, out var difference);
        var centred = GetNearestObjectIndex(index);
        var h = ((DEF_MENU_HALF_WIDTH - difference) * DEF_MENU_SELECT_SCALE / DEF_MENU_HALF_WIDTH) + 0.8f;
        mscale = new Vector3(1, h, 1);
        foreach (var button in new[] { MenuObjectList[centred], CloneMenuObjectList[centred] })
        {
            button.LocalScale = new Vector2(1, h);
        }
    }

    /// <summary>The end of a drag: the content slides to the nearest stop point.</summary>
    public void EndScroll()
    {
        if (MenuScrollRoot == null || StopPoint.Count == 0)
        {
            return;
        }

        MenuScrollRect?.StopMovement();
        var target = GetNearestPoint(MenuScrollRoot.AnchoredPosition.X, out _, out _);
        Tweener.Tween(MenuScrollRoot, SettleSeconds, util.Tween.Ease.CubicEaseOut).TwX(target).TwPlay();
    }

    /// <summary>The stop point nearest <paramref name="target"/>; of two as near, the earlier.</summary>
    public float GetNearestPoint(float target, out int nerest_index, out float difference)
    {
        nerest_index = 0;
        difference = Math.Abs(target);
        for (var i = 0; i < StopPoint.Count; i++)
        {
            if (StopPoint[i] == target)
            {
                nerest_index = i;
                difference = 0;
                return StopPoint[i];
            }
        }

        for (var i = 0; i < StopPoint.Count; i++)
        {
            var distance = Math.Abs(StopPoint[i] - target);
            if (distance < difference)
            {
                nerest_index = i;
                difference = distance;
            }
        }

        return StopPoint.Count > 0 ? StopPoint[nerest_index] : 0;
    }

    /// <summary>The button centred on a stop point: the next one, the last stop point back to the second, past the end the first.</summary>
    public int GetNearestObjectIndex(int nerest_point_index)
    {
        var index = nerest_point_index == StopPoint.Count - 1 ? 1 : nerest_point_index + 1;
        return index >= MenuObjectList.Length ? 0 : index;
    }

    protected override void OnEnabled()
    {
        if (ready)
        {
            return;
        }

        ready = true;
        MenuScrollRoot = MenuScrollRect?.Content;
        for (var i = 0; i < MenuObjectList.Length; i++)
        {
            var copy = Node.Instantiate(MenuObjectList[i], MenuScrollRoot);
            copy.AnchoredPosition = MenuObjectList[i].AnchoredPosition + new Vector2(WrapWidth, 0);
            copy.LocalScale = new Vector2(1, 0.8f);
            CloneMenuObjectList.Add(copy);
            StopPoint.Add(-DEF_MENU_WIDTH * i);
        }

        StopPoint.Add(-DEF_MENU_WIDTH * MenuObjectList.Length);
        SetQuestBadge(0);
        QuestArrowes = QuestButtons().Select(b => b.Find("TutorialArrow")).OfType<Node>().ToArray();
        if (QuestManager.QuestArrowMode)
        {
            DestroyQuestArrow();
        }
        else
        {
            SetQuestArrow(false);
        }
    }

    private IEnumerable<Node> QuestButtons()
    {
        if (QuestButtonIndex >= 0 && QuestButtonIndex < MenuObjectList.Length)
        {
            yield return MenuObjectList[QuestButtonIndex];
        }

        if (QuestButtonIndex >= 0 && QuestButtonIndex < CloneMenuObjectList.Count)
        {
            yield return CloneMenuObjectList[QuestButtonIndex];
        }
    }
}
