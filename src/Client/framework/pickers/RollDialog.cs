using System.Collections;
using System.Globalization;
using System.Numerics;
using common;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util.Tween;

namespace Scene.Common;

/// <summary>
/// A dialog holding a vertical drum roll of text rows; closing it reports the row chosen. The
/// roll can be scrolled only once the dialog is fully open.
/// </summary>
public sealed class RollDialog : DialogBase
{
    public RollDialogController? selecter;
    public SelectCallBack? selectCallBack;
    public SelectDataCallBack? selectDataCallBack;

    public delegate void SelectCallBack(int index);

    public delegate void SelectDataCallBack(RollDialogController.ListData data);

    /// <summary>Rebuilds the roll from the rows it has.</summary>
    public void InitDialog() => selecter?.InitSelecter();

    public void InitDialog(RollDialogController.ListData[] rows) => selecter?.InitSelecter(rows);

    public void InitDialog(SelectCallBack callBack, RollDialogController.ListData[] rows)
    {
        selectCallBack = callBack;
        InitDialog(rows);
    }

    public void InitDialog(SelectDataCallBack callBack, RollDialogController.ListData[] rows)
    {
        selectDataCallBack = callBack;
        InitDialog(rows);
    }

    public void OpenDialog() => OpenDialog(true);

    public void OpenDialog(SelectCallBack callBack)
    {
        selectCallBack = callBack;
        OpenDialog(true);
    }

    public void OpenDialog(SelectDataCallBack callBack)
    {
        selectDataCallBack = callBack;
        OpenDialog(true);
    }

    public override void OpenFixed(Node target)
    {
        base.OpenFixed(target);
        selecter?.EnableScroll();
    }

    /// <summary>Reports the chosen row (the index callback wins), puts the roll back to its first row and closes silently with the decision sound.</summary>
    public override void CloseDialog()
    {
        if (selecter != null)
        {
            if (selectCallBack != null)
            {
                selectCallBack(selecter.SelectedIndex);
            }
            else if (selectDataCallBack != null && selecter.SelectedListData is { } data)
            {
                selectDataCallBack(data);
            }

            selecter.Reset();
        }

        CloseDialog(true);
        SoundEffects.Play(Sounds.SE.DECISION);
    }
}

/// <summary>
/// The drum roll: rows from a <see cref="ListManager"/> in a vertical scroll view. A drag that
/// ends snaps the view to the nearest row (exactly half-way goes down) with a cubic ease over
/// <see cref="AdjustSpeed"/> seconds; row k from the top stands at normalised position
/// 1 − k × <see cref="distance"/>.
/// </summary>
public sealed class RollDialogController : Behaviour
{
    public ListData[] TextList = [];
    public ScrollView? RollScrollRect;
    public Node? RollScrollListObj;

    /// <summary>Seconds of the snap.</summary>
    public float AdjustSpeed = 0.3f;

    public ListManager? mgrList;
    public int listNum;
    public int maxInd;
    public float distance;
    public float half;
    public bool IsInit;
    public int SelectedIndex;

    public ListData? SelectedListData => SelectedIndex >= 0 && SelectedIndex < TextList.Length ? TextList[SelectedIndex] : null;

    public void InitSelecter()
    {
        Init();
        if (TextList.Length > 0)
        {
            InitList();
        }

        Reset();
    }

    public void InitSelecter(ListData[] rows)
    {
        Init();
        TextList = rows;
        if (TextList.Length > 0)
        {
            InitList();
        }

        Reset();
    }

    /// <summary>The row pool over the scroll content, the row template its first row; once.</summary>
    public void Init()
    {
        if (IsInit)
        {
            return;
        }

        mgrList = new ListManager(RollScrollRect?.Content);
        mgrList.SetChildPrefabAndEmpty(RollScrollListObj);
        IsInit = true;
    }

    /// <summary>Lays out one row per entry and works out the stops.</summary>
    public void InitList()
    {
        listNum = TextList.Length;
        maxInd = listNum - 1;
        distance = maxInd > 0 ? 1f / maxInd : 0;
        half = distance / 2;
        mgrList!.ReleaseAllLink();
        for (var i = 0; i < TextList.Length; i++)
        {
            var row = mgrList.GetEmptyChildTail();
            row.LocalScale = Vector2.One;
            var label = row.GetBehaviourInChildren<Label>(true);
            if (label != null)
            {
                label.Text = TextList[i].ListText;
            }

            // A click on a row chooses it as a drag that ends on it does.
            if (row.GetBehaviour<Button>() is { } button)
            {
                var index = i;
                button.OnClick.RemoveAllListeners();
                button.OnClick.Bind(this, c => c.OnClick_Row(index));
            }
        }
    }

    /// <summary>A clicked row: chosen, and the view eases to its stop. Nothing while the list cannot scroll yet.</summary>
    public void OnClick_Row(int index)
    {
        if (RollScrollRect is not { Enabled: true } || index < 0 || index > maxInd)
        {
            return;
        }

        RollScrollRect.StopMovement();
        SelectedIndex = index;
        StartRoutine(MoveNode(RollScrollRect.VerticalNormalizedPosition, maxInd < 1 ? 1 : (maxInd - index) * distance));
    }

    /// <summary>Still, on the first row, not scrollable.</summary>
    public void Reset()
    {
        SelectedIndex = 0;
        if (RollScrollRect == null)
        {
            return;
        }

        RollScrollRect.StopMovement();
        if (RollScrollRect.Content != null)
        {
            RollScrollRect.Content.AnchoredPosition = Vector2.Zero;
        }

        RollScrollRect.Enabled = false;
    }

    public void EnableScroll()
    {
        if (RollScrollRect != null)
        {
            RollScrollRect.Enabled = true;
        }
    }

    /// <summary>The end of a drag: the nearest stop is chosen at once and the view snaps to it.</summary>
    public void EndDrag_ListScroll()
    {
        if (RollScrollRect == null)
        {
            return;
        }

        RollScrollRect.StopMovement();
        var p = RollScrollRect.VerticalNormalizedPosition;
        if (maxInd < 1)
        {
            // One row has a single stop: the top.
            RollScrollRect.VerticalNormalizedPosition = 1;
            SelectedIndex = 0;
            return;
        }

        var k = Math.Clamp((int)MathF.Floor(p / distance), 0, maxInd);
        if (p > (k * distance) + half)
        {
            k = Math.Min(k + 1, maxInd);
            StartRoutine(MoveNode(p, k * distance));
        }
        else if (p > k * distance)
        {
            StartRoutine(MoveNode(p, k * distance));
        }
        else
        {
            RollScrollRect.VerticalNormalizedPosition = k * distance;
        }

        SelectedIndex = maxInd - k;
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private IEnumerator MoveNode(float start, float end)
    {
        var ease = EaseExt.GetEase(Ease.CubicEaseOut);
        var change = end - start;
        var elapsed = 0f;
        while (elapsed <= AdjustSpeed)
        {
            RollScrollRect!.VerticalNormalizedPosition = ease(elapsed, start, change, AdjustSpeed);
            elapsed += Clock.Frame.DeltaTime;
            yield return null;
        }
    }

    /// <summary>One row: the text shown and its value.</summary>
    public sealed class ListData
    {
        public ListData(string text, string value)
        {
            ListText = text;
            ListValue = value;
        }

        public ListData(string text, long value)
            : this(text, value.ToString(CultureInfo.InvariantCulture))
        {
        }

        public string ListText { get; set; }

        public string ListValue { get; set; }

        /// <summary><see cref="ListValue"/> as a number; 0 when it is none.</summary>
        public long Value => long.TryParse(ListValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
