using Engine;
using Engine.UI;

namespace util.Tween;

/// <summary>
/// The client's tween engine. A tween moves, scales or fades one target (a node, or a picture's
/// colour) to the values chained on it over an interval with an easing curve, and writes the exact
/// targets and calls its callbacks on the first frame after the interval; a prop applies them at
/// once. Lists play their items one after another (<see cref="Serial"/>) or together
/// (<see cref="Parallel"/>), with pauses and callback steps, and nest. Everything runs as routines
/// on one executor object that survives scene loads; played tweens always run to their end.
/// </summary>
public static partial class Tweener
{
    static Tweener() => Engine.StaticState.Register(typeof(Tweener), Reset);

    private static TweenerExecutor? twExec;

    public delegate void TweenCallback(Node node);

    public delegate void ImageTweenCallback(SpriteView image);

    public delegate void SimpleCallback();

    /// <summary>Anything a list can hold: a tween, a nested list, a pause or a callback step.</summary>
    public interface ITweens
    {
    }

    /// <summary>A tween of a node: the targets it is to reach, its callbacks, and play.</summary>
    public interface ITweenSetter : ITweens
    {
        ITweenSetter TwX(float x);

        ITweenSetter TwY(float y);

        ITweenSetter TwXY(float x, float y);

        ITweenSetter TwXY(float xy);

        ITweenSetter TwAnchorX(float x);

        ITweenSetter TwAnchorY(float y);

        ITweenSetter TwAnchorXY(float x, float y);

        ITweenSetter TwAnchorXY(float xy);

        ITweenSetter TwScaleX(float x);

        ITweenSetter TwScaleY(float y);

        ITweenSetter TwScaleXY(float x, float y);

        ITweenSetter TwScaleXY(float xy);

        ITweenSetter TwAlpha(float alpha);

        ITweenSetter TwImageAlpha(float alpha);

        ITweenSetter TwImageColor(TweenColor color);

        ITweenSetter TwImageColorR(float r);

        ITweenSetter TwImageColorG(float g);

        ITweenSetter TwImageColorB(float b);

        ITweenSetter TwCallBack(TweenCallback callBack);

        ITweenSetter TwCallBack(SimpleCallback callBack);

        void TwPlay();
    }

    /// <summary>A tween of a picture's colour.</summary>
    public interface IImageTweenSetter : ITweens
    {
        IImageTweenSetter TwOnlyImageAlpha(float alpha);

        IImageTweenSetter TwOnlyImageColor(TweenColor color);

        IImageTweenSetter TwOnlyImageColorR(float r);

        IImageTweenSetter TwOnlyImageColorG(float g);

        IImageTweenSetter TwOnlyImageColorB(float b);

        IImageTweenSetter TwImageCallBack(ImageTweenCallback callBack);

        IImageTweenSetter TwImageCallBack(SimpleCallback callBack);

        void TwPlay();
    }

    /// <summary>A list of tweens; it plays once.</summary>
    public interface ITweensList : ITweens
    {
        void TwPlay();
    }

    /// <summary>An animated tween of a node.</summary>
    public static ITweenSetter Tween(Node target, float interval, Ease ease)
    {
        var exec = InitExecInstance();
        return new TweenSetter(target, interval, ease, exec.StartTween);
    }

    /// <summary>An animated tween of a picture's colour.</summary>
    public static IImageTweenSetter Tween(SpriteView image, float interval, Ease ease)
    {
        var exec = InitExecInstance();
        return new TweenSetter(image, interval, ease, exec.StartTween);
    }

    /// <summary>A setter of a node that applies its values at once when played.</summary>
    public static ITweenSetter Prop(Node target)
    {
        var exec = InitExecInstance();
        return new TweenSetter(target, 0, Ease.Line, exec.SetProp) { flg_prop = true };
    }

    /// <summary>A setter of a picture's colour that applies at once when played.</summary>
    public static IImageTweenSetter Prop(SpriteView image)
    {
        var exec = InitExecInstance();
        return new TweenSetter(image, 0, Ease.Line, exec.SetProp) { flg_prop = true };
    }

    /// <summary>A list that plays its items one after another.</summary>
    public static ITweensList Serial(params ITweens?[] tweens)
    {
        InitExecInstance();
        return new TweensList(true, tweens);
    }

    /// <summary>A list that starts its items together and ends when its own tweens have ended.</summary>
    public static ITweensList Parallel(params ITweens?[] tweens)
    {
        InitExecInstance();
        return new TweensList(false, tweens);
    }

    /// <summary>A pause of <paramref name="seconds"/> of scaled time in a list (0 or less: one frame).</summary>
    public static ITweens Wait(float seconds)
    {
        InitExecInstance();
        return new TweenWait(seconds);
    }

    /// <summary>A callback step in a list; the next item follows one frame later.</summary>
    public static ITweens Func(SimpleCallback callBack)
    {
        InitExecInstance();
        return new TweenFunc(callBack);
    }

    /// <summary>Makes the executor when there is none (none made yet, or the one made was destroyed).</summary>
    internal static TweenerExecutor InitExecInstance()
    {
        if (twExec is { IsDestroyed: false })
        {
            return twExec;
        }

        var node = new Node("TweenerExecutor");
        twExec = node.AddBehaviour(new TweenerExecutor());
        SceneManager.ActiveScene.Add(node);
        node.DontDestroyOnLoad();
        return twExec;
    }

    /// <summary>Forgets the executor; for tests.</summary>
    private static void Reset() => twExec = null;

    /// <summary>Four colour channels as floats (not clamped until written to a picture).</summary>
    public readonly record struct TweenColor(float r, float g, float b, float a)
    {
        public TweenColor(Engine.Drawing.Color color)
            : this(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f)
        {
        }

        public static TweenColor GetDifferenceColor(TweenColor target, TweenColor start) =>
            new(target.r - start.r, target.g - start.g, target.b - start.b, target.a - start.a);

        internal Engine.Drawing.Color ToColor() => new(Byte(r), Byte(g), Byte(b), Byte(a));

        private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
    }

    /// <summary>A pause step.</summary>
    public sealed class TweenWait(float waitTime) : ITweens
    {
        public float waitTime = waitTime;
    }

    /// <summary>A callback step.</summary>
    public sealed class TweenFunc(SimpleCallback callBack) : ITweens
    {
        public SimpleCallback? callBack = callBack;
    }

    /// <summary>A serial or parallel list; its queue empties as it plays.</summary>
    public sealed class TweensList : ITweensList
    {
        public bool serial_mode;
        public Queue<ITweens?> tweens;

        public TweensList(bool serial, IEnumerable<ITweens?> items)
        {
            serial_mode = serial;
            tweens = new Queue<ITweens?>(items);
        }

        public bool serialMode => serial_mode;

        public void TwPlay() => InitExecInstance().ListTween(tweens, serial_mode);
    }
}
