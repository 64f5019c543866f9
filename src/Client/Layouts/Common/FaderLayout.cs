using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Common;

/// <summary>
/// "UIPrefabs/Common/Fader": the cover of a scene change. Its animation fades the dark mask and the
/// gauge in ("Fade-out", the old scene going), holds ("Blackout") until the trigger "IsReadyToGo",
/// and fades them away ("Fade-in"). The gauge's "ProgressNote" shows the percentage loaded.
/// </summary>
public static class FaderLayout
{
    public const string FadeOut = "Fade-out";
    public const string Blackout = "Blackout";
    public const string FadeIn = "Fade-in";
    public const string ReadyTrigger = "IsReadyToGo";
    public const float FadeSeconds = 0.5f;

    public static Node Build()
    {
        var fader = LayoutKit.Stretch("Fader");
        fader.Add(new Canvas());
        var group = new OpacityGroup { Alpha = 0 };
        fader.Add(group);
        fader.Add(new Animator()
            .AddState(new AnimatorState(FadeOut, FadeSeconds) { Next = Blackout, Apply = t => group.Alpha = t })
            .AddState(new AnimatorState(Blackout, 1) { Loop = true, Apply = _ => group.Alpha = 1 })
            .AddState(new AnimatorState(FadeIn, FadeSeconds) { Apply = t => group.Alpha = 1 - t })
            .AddTransition(ReadyTrigger, FadeIn, Blackout));

        fader.Add(LayoutKit.Box(LayoutKit.Stretch("DarkMask"), Palette.Night, blocksTaps: true));
        var panel = LayoutKit.Box(LayoutKit.At("GaugePanel", 170, 960, 300, 104), new Color(0, 0, 0, 190));
        panel.Add(LayoutKit.Box(LayoutKit.At("Line", 0, 0, 300, 4), Palette.Accent));
        panel.Add(LayoutKit.Text(LayoutKit.At("Caption", 0, 10, 300, 36), "読み込み中", 24, Palette.Ink));
        fader.Add(panel);
        fader.Add(LayoutKit.Text(LayoutKit.At("ProgressNote", 170, 1004, 300, 56), "0%", 40, Palette.Accent));
        return fader;
    }
}
