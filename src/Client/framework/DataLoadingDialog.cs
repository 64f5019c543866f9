using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using util;

/// <summary>
/// The loading overlay of a scene: a caption of what the client waits for, a fill gauge shown once
/// a fill is set, a counter of done and total units shown while a total is set, and a cat's eye
/// that blinks at random while the overlay is shown. The scene base opens and hides it.
/// </summary>
public partial class DataLoadingDialog : Behaviour, ILoadingGauge
{
    static DataLoadingDialog() => Engine.StaticState.Register(typeof(DataLoadingDialog), Reset);

    public Node? WordDownloadCaption;
    public Node? WordLoadingCaption;
    public Node? WordReadingCaption;
    public Node? WordCompleteCaption;
    public Node? CatEye;
    public Node? LoadingGage;
    public SpriteView? LoadingGageBar;
    public Node? GageRatio;
    public Label? DenominatorText;
    public Label? NumeratorText;
    public long Denominator;
    public long Numerator;

    private static DataLoadingDialog? instance;

    /// <summary>The overlay that started or opened last; progress reported outside the scene controller goes here.</summary>
    public static DataLoadingDialog? Instance => instance;

    /// <summary>Shows the overlay with the caption of <paramref name="type"/> (none for a value outside the kinds) and the gauge hidden.</summary>
    public void OpenDataLoading(Network.WaitType type)
    {
        MakeInstance();
        ComponentUtility.SetActiveSafe(Node, true);
        ComponentUtility.SetActiveSafe(LoadingGage, false);
        ComponentUtility.SetActiveSafe(WordDownloadCaption, type == Network.WaitType.DownLoading);
        ComponentUtility.SetActiveSafe(WordLoadingCaption, type == Network.WaitType.Loading);
        ComponentUtility.SetActiveSafe(WordReadingCaption, type == Network.WaitType.Reading);
        ComponentUtility.SetActiveSafe(WordCompleteCaption, type == Network.WaitType.Complete);
    }

    /// <summary>Shows the gauge filled to <paramref name="rate"/> (0 to 1).</summary>
    public void SetLoadingRate(float rate)
    {
        ComponentUtility.SetActiveSafe(LoadingGage, true);
        if (LoadingGageBar != null)
        {
            LoadingGageBar.FillAmount = rate;
        }
    }

    /// <summary>Sets the counter's total: 0 or less hides the counter; more shows it and puts the count back to 0.</summary>
    public void SetDenominator(long num)
    {
        Denominator = num;
        if (num <= 0)
        {
            ComponentUtility.SetActiveSafe(GageRatio, false);
            return;
        }

        if (DenominatorText != null)
        {
            DenominatorText.Text = num.ToString(CultureInfo.InvariantCulture);
        }

        ComponentUtility.SetActiveSafe(GageRatio, true);
        SetNumerator(0);
    }

    /// <summary>Sets the counter's count, capped at the total; the text is written only when the count changes.</summary>
    public void SetNumerator(long num)
    {
        if (Denominator <= 0)
        {
            return;
        }

        var value = Math.Min(num, Denominator);
        if (value == Numerator)
        {
            return;
        }

        Numerator = value;
        if (NumeratorText != null)
        {
            NumeratorText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Forgets the last overlay; for tests.</summary>
    private static void Reset()
    {
        instance = null;
        Gauge = null;
    }

    protected override void OnCreated() => MakeInstance();

    // Every showing starts the blinking afresh; hiding the overlay stops it.
    protected override void OnEnabled() => StartRoutine(Blink());

    private void MakeInstance()
    {
        instance = this;
        Gauge = this;
    }

    /// <summary>A flash after every 4-second rest; after every n-th rest a double flash and a 3-second rest.</summary>
    private IEnumerator Blink()
    {
        var n = RandomManager.GetRandom(1, 4);
        while (true)
        {
            for (var i = 0; i < n; i++)
            {
                ComponentUtility.SetActiveSafe(CatEye, true);
                yield return new WaitSeconds(0.1f);
                ComponentUtility.SetActiveSafe(CatEye, false);
                yield return new WaitSeconds(4);
            }

            n = RandomManager.GetRandom(2, 10);
            ComponentUtility.SetActiveSafe(CatEye, true);
            yield return new WaitSeconds(0.1f);
            ComponentUtility.SetActiveSafe(CatEye, false);
            yield return new WaitSeconds(0.1f);
            ComponentUtility.SetActiveSafe(CatEye, true);
            yield return new WaitSeconds(0.1f);
            ComponentUtility.SetActiveSafe(CatEye, false);
            yield return new WaitSeconds(3);
        }
    }
}
