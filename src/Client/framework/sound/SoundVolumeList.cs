using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>Shows a volume level of the options screen: a slider and its percentage.</summary>
public sealed class SoundVolumeList : Behaviour
{
    public Slider? volumeSlider;
    public Label? volumeGainText;

    /// <summary>Shows <paramref name="volume"/> (0 to 100).</summary>
    public void SetVolumeView(long volume)
    {
        if (volumeSlider != null)
        {
            volumeSlider.Value = volume * 0.01f;
        }

        if (volumeGainText != null)
        {
            volumeGainText.Text = string.Format(CultureInfo.InvariantCulture, "{0}％", volume);
        }
    }
}
