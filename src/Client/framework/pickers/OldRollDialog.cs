/*
 * Builds one row per choice on the first frame, then settles the scroll view on a stop over the
 * following frames. OnFirstFrame derives the stop spacing from the number of choices and looks for
 * the scroll view among its own node's behaviours; OnUpdate idles without both. The scroll
 * position drives the selection: OnUpdate recomputes SelectedIndex from it, so Reset has to move
 * the position as well as the index.
 */
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;

/// <summary>
/// A stand-alone drum roll built from comma-separated choices: every frame it drifts toward the
/// nearest stop by at most <see cref="AdjustSpeed"/> (a position exactly half-way goes up).
/// <see cref="SelectedIndex"/> counts from 1 at the top.
/// </summary>
public sealed class RollDialog : Behaviour
{
    public string TextList = string.Empty;

    /// <summary>The largest step per frame, in normalised scroll units.</summary>
    public float AdjustSpeed;

    public Node? ScrollBase;
    public Node? RollDialogTextPrefab;
    public int TextNum;
    public ScrollView? MyScrollRect;
    public float distance;
    public float half;
    public int SelectedIndex;

    /// <summary>Back to the first choice, at the top.</summary>
    public void Reset()
    {
        SelectedIndex = 1;
        if (MyScrollRect != null)
        {
            MyScrollRect.VerticalNormalizedPosition = 1;
        }
    }

    protected override void OnFirstFrame()
    {
        var choices = TextList.Split(',');
        TextNum = choices.Length;
        if (TextNum < 2)
        {
            Log.Warning("スクロールダイアログに選択肢が2つ以上設定されていません！");
            // The spacing is not set on this path; while it is 0, OnUpdate returns early and
            // leaves this index alone.
            SelectedIndex = 1;
        }
        else
        {
            // Stops span 0 to 1 with one gap fewer than choices: 5 choices give 0.25, and a half
            // of 0.125.
            distance = 1f / (TextNum - 1);
            half = distance / 2;
        }

        Log.Info(TextNum.ToString(CultureInfo.InvariantCulture));
        if (RollDialogTextPrefab != null)
        {
            foreach (var choice in choices)
            {
                var row = RollDialogTextPrefab.Clone();
                var label = row.GetBehaviourInChildren<Label>(true);
                if (label != null)
                {
                    label.Text = choice;
                }

                row.SetActive(true);
                row.SetParent(ScrollBase);
            }
        }

        MyScrollRect = GetBehaviour<ScrollView>();
        if (MyScrollRect == null)
        {
            Log.Error("ScrollRect is null");
        }
    }

    protected override void OnUpdate()
    {
        if (MyScrollRect == null || !(distance > 0))
        {
            return;
        }

        var p = MyScrollRect.VerticalNormalizedPosition;
        // Starts at the stop at or below p. With 5 choices, 0.6 starts at stop 2 (0.5) and drifts
        // down, index 3; 0.65 is past 0.625, so the next pass drifts up to 0.75, index 2.
        for (var i = (int)MathF.Floor(p / distance); i <= TextNum - 1; i++)
        {
            var a = i * distance;
            if (a == p)
            {
                SelectedIndex = TextNum - i;
                return;
            }

            if (a > p)
            {
                // The clamp lands exactly on the stop instead of overshooting and oscillating
                // around it.
                MyScrollRect.VerticalNormalizedPosition = MathF.Min(a, p + AdjustSpeed);
                SelectedIndex = TextNum - i;
                return;
            }

            if (p < a + half)
            {
                MyScrollRect.VerticalNormalizedPosition = MathF.Max(a, p - AdjustSpeed);
                SelectedIndex = TextNum - i;
                return;
            }
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
