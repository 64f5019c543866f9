using System.Collections;
using Engine;
using Engine.UI;

namespace Scene.Orsolin;

/// <summary>
/// The box that types out the incantation while a revival is sent: the text runs in over three
/// seconds from the end of the open animation; its close button only shows the whole text at
/// once. <see cref="CloseDialog2"/> closes it, and the next opening types from the start.
/// </summary>
public sealed class PrayingMessageBox : common.DialogBase
{
    /// <summary>Seconds to type the whole incantation.</summary>
    public const float DEF_VIEW_SECOND = 3.0f;

    /// <summary>The incantation: four short lines, the last set off by an empty one.</summary>
    public const string Incantation = "天の灯よ\n迷う魂に\n道を示せ\n\n目覚めよ！";

    public string _prayingMessage = Incantation;

    /// <summary>The text that shows the incantation; set on the template.</summary>
    public Label? LargeTextArea;

    /// <summary>When typing began; the earliest date-time until then.</summary>
    public DateTime _startTime = DateTime.MinValue;

    /// <summary>Whether the whole incantation is shown.</summary>
    public bool IsFinished => LargeTextArea != null && LargeTextArea.Text == _prayingMessage;

    public override void OpenFixed(Node target)
    {
        base.OpenFixed(target);
        SetPrayingMessage();
    }

    /// <summary>Starts typing now.</summary>
    public void SetPrayingMessage()
    {
        _startTime = Engine.Clock.LocalNow;
        StartRoutine(AppEndText());
    }

    /// <summary>Once a frame: the share of the incantation that the time since the start allows.</summary>
    public IEnumerator AppEndText()
    {
        while (LargeTextArea != null && !IsFinished)
        {
            var length = _prayingMessage.Length;
            var ms = (Engine.Clock.LocalNow - _startTime).TotalMilliseconds;
            var n = (int)Math.Min(length, Math.Max(0, Math.Floor(length * ms / 1000 / DEF_VIEW_SECOND)));
            LargeTextArea.Text = _prayingMessage[..n];
            if (IsFinished)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The close button: shows the whole text; the box stays until the revival has been answered.</summary>
    public override void CloseDialog()
    {
        if (LargeTextArea != null && !IsFinished)
        {
            LargeTextArea.Text = _prayingMessage;
        }
    }

    /// <summary>Closes the box with the cancel sound.</summary>
    public void CloseDialog2() => base.CloseDialog(false);

    public override void CloseFixed(Node target)
    {
        base.CloseFixed(target);
        if (LargeTextArea != null)
        {
            LargeTextArea.Text = string.Empty;
        }
    }
}
