using System.Globalization;
using Engine.UI;

namespace Scene.Korvallen;

/// <summary>
/// The bonus roll of character making: points drawn from a weighted lottery, shown as two
/// digits, rolled again as often as wanted; the re-roll caption changes after a random number
/// of rolls. Only the last roll is kept.
/// </summary>
public class BonusPointPanel : Scene.panels.RightPanelBase
{
    public const int DEF_BUTTON_RANDUM_MIN = 20;
    public const int DEF_BUTTON_RANDUM_MAX = 100;

    /// <summary>The re-roll captions; index 0 is the plain one.</summary>
    public readonly string[] messageList =
    [
        "ふりなおし", "もっと", "次こそは！", "がんばる！", "もういっちょ！", "あきらめようかな・・・", "もう一回！",
    ];

    /// <summary>The lottery table; its first row is there twice, so the weights add up to 105.</summary>
    public readonly LotteryBonus[] lottery =
    [
        new(1, 5, 5), new(1, 5, 5), new(6, 9, 55), new(10, 11, 25), new(12, 12, 7), new(13, 20, 4), new(21, 40, 3), new(50, 60, 1),
    ];

    // ----- set on the scene's layout -----
    public Label? bonusPointTextTen;
    public Label? bonusPointTextOne;
    public Label? redoButtonText;

    /// <summary>Rolls left before the caption changes.</summary>
    public int buttonCount;

    /// <summary>The last rolled points; 0 before the first roll.</summary>
    public int bonusPoint { get; set; }

    /// <summary>Plays a sound effect; replaced by tests.</summary>
    public Action<Sounds.SE> PlaySound { get; set; } = se => Sounds.PlaySE(se);

    public void Initialization()
    {
        Init();
        bonusPoint = 0;
        SetRandumButton(true);
        isInit = true;
    }

    /// <summary>Draws a new counter; the caption becomes the plain one, or any of the seven.</summary>
    public void SetRandumButton(bool init)
    {
        buttonCount = RandomManager.GetRandom(DEF_BUTTON_RANDUM_MIN, DEF_BUTTON_RANDUM_MAX + 1);
        var caption = init ? messageList[0] : messageList[RandomManager.GetRandom(0, messageList.Length)];
        if (redoButtonText != null)
        {
            redoButtonText.Text = caption;
        }
    }

    /// <summary>One roll: a lottery row by weight, then a value inside the row's bounds.</summary>
    public void RedoBonusPoint()
    {
        if (!isInit)
        {
            Initialization();
        }

        var r = RandomManager.GetRandom(0, lottery.Sum(l => l.rate));
        foreach (var row in lottery)
        {
            r -= row.rate;
            if (r < 0)
            {
                bonusPoint = RandomManager.GetRandom(row.min, row.max + 1);
                break;
            }
        }

        if (bonusPointTextTen != null)
        {
            bonusPointTextTen.Text = (bonusPoint / 10).ToString(CultureInfo.InvariantCulture);
        }

        if (bonusPointTextOne != null)
        {
            bonusPointTextOne.Text = (bonusPoint % 10).ToString(CultureInfo.InvariantCulture);
        }

        if (buttonCount < 1)
        {
            SetRandumButton(false);
        }
        else
        {
            buttonCount--;
        }

        PlaySound(Sounds.SE.DECISION);
    }

    public void OnClick_RedoBonusPoint() => RedoBonusPoint();

    /// <summary>Each time the creation sheet opens: the plain caption and a first roll.</summary>
    public void Reset()
    {
        if (!isInit)
        {
            Initialization();
        }

        SetRandumButton(true);
        RedoBonusPoint();
    }

    protected override void OnEnabled()
    {
        if (!isInit)
        {
            Initialization();
        }
    }

    /// <summary>One lottery row: inclusive point bounds and a weight.</summary>
    public record struct LotteryBonus(int min, int max, int rate);
}
