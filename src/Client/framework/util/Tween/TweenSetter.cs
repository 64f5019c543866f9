/*
 * Describes one tween of a node or a picture and applies its values. The Tw methods gather
 * requests as bits and target values and return the setter for chaining; TwPlay hands it to the
 * starter given at construction. Whoever drives the tween must call SetStart, which reads the
 * current values and completes the targets, before Step or WriteTargets; RunCallbacks then reports
 * the end. bit_mode says which kinds of value take part, while bit_move, bit_scale and bit_image
 * pick the axes or colour channels within them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace util.Tween;

public static partial class Tweener
{
    /// <summary>One tween of one target: what it changes (the bits), from where to where, how, and what it calls at the end.</summary>
    public sealed class TweenSetter : ITweenSetter, IImageTweenSetter
    {
        public const string DEF_TYPE_NOMAL = "NomalTweens";
        public const string DEF_TYPE_IMAGE = "ImageTweens";
        /// <summary>
        /// Three separate sets whose numbers overlap: MOVE to IMAGE go into bit_mode, X and Y into
        /// bit_move and bit_scale, R to A into bit_image. A bit tested against the wrong field
        /// still compiles but means something else.
        /// </summary>
        public const int DEF_BIT_MOVE = 1;
        public const int DEF_BIT_SCALE = 2;
        public const int DEF_BIT_ALPHA = 4;
        public const int DEF_BIT_IMAGE = 8;
        public const int DEF_BIT_X = 1;
        public const int DEF_BIT_Y = 2;
        public const int DEF_BIT_R = 1;
        public const int DEF_BIT_G = 2;
        public const int DEF_BIT_B = 4;
        public const int DEF_BIT_A = 8;

        public string type;
        public Node? target;

        /// <summary>The node's rectangle (every node has one); null for a picture's tween.</summary>
        public Node? rt;
        public float interval;
        public Ease easeing;
        public Action<TweenSetter> starter;
        public Vector3 startPos;
        /// <summary>
        /// Holds the requested axes after the Tw calls; an axis not asked for stays 0 until
        /// SetStart fills it from the node.
        /// </summary>
        public Vector3 targetPos;
        public Vector3 subPos;
        /// <summary>
        /// One flag for both axes: after a TwAnchor call the whole move reads and writes
        /// AnchoredPosition, even for an axis set through TwX or TwY.
        /// </summary>
        public bool flg_anchermove;
        public Vector3 startScale;
        public Vector3 targetScale;
        public Vector3 subScale;
        public OpacityGroup? canvasGrupe;
        public float startAlpha;
        public float targetAlpha;
        public float subAlpha;
        public bool flg_prop;
        public int bit_mode;
        public int bit_move;
        public int bit_scale;
        public int bit_image;
        public SpriteView? imageTarget;
        public TweenColor startColor;
        public TweenColor targetColor;
        public TweenColor subColor;
        public TweenCallback? callBack;
        public ImageTweenCallback? callBackImageAdd;
        /// <summary>
        /// Shared by TwCallBack and TwImageCallBack, so the last one given replaces the earlier.
        /// </summary>
        public SimpleCallback? simpleCallBack;

        internal TweenSetter(Node target, float interval, Ease ease, Action<TweenSetter> starter)
        {
            type = DEF_TYPE_NOMAL;
            this.target = target;
            rt = target;
            this.interval = interval;
            easeing = ease;
            this.starter = starter;
        }

        /// <summary>
        /// Leaves target and rt null, so move, scale and alpha requests have nothing to act on in a
        /// picture's tween.
        /// </summary>
        internal TweenSetter(SpriteView image, float interval, Ease ease, Action<TweenSetter> starter)
        {
            type = DEF_TYPE_IMAGE;
            imageTarget = image;
            this.interval = interval;
            easeing = ease;
            this.starter = starter;
        }

        public bool flg_move => (bit_mode & DEF_BIT_MOVE) != 0;

        public bool flg_scale => (bit_mode & DEF_BIT_SCALE) != 0;

        public bool flg_alpha => (bit_mode & DEF_BIT_ALPHA) != 0;

        public bool flg_image => (bit_mode & DEF_BIT_IMAGE) != 0;

        /// <summary>
        /// The 0 is a filler: Move ignores the axis whose bit is not given. The scale methods do
        /// the same through Scale.
        /// </summary>
        public ITweenSetter TwX(float x) => Move(DEF_BIT_X, x, 0);

        public ITweenSetter TwY(float y) => Move(DEF_BIT_Y, 0, y);

        public ITweenSetter TwXY(float x, float y) => Move(DEF_BIT_X | DEF_BIT_Y, x, y);

        public ITweenSetter TwXY(float xy) => Move(DEF_BIT_X | DEF_BIT_Y, xy, xy);

        public ITweenSetter TwAnchorX(float x) => Anchored().Move(DEF_BIT_X, x, 0);

        public ITweenSetter TwAnchorY(float y) => Anchored().Move(DEF_BIT_Y, 0, y);

        public ITweenSetter TwAnchorXY(float x, float y) => Anchored().Move(DEF_BIT_X | DEF_BIT_Y, x, y);

        public ITweenSetter TwAnchorXY(float xy) => Anchored().Move(DEF_BIT_X | DEF_BIT_Y, xy, xy);

        public ITweenSetter TwScaleX(float x) => Scale(DEF_BIT_X, x, 0);

        public ITweenSetter TwScaleY(float y) => Scale(DEF_BIT_Y, 0, y);

        public ITweenSetter TwScaleXY(float x, float y) => Scale(DEF_BIT_X | DEF_BIT_Y, x, y);

        public ITweenSetter TwScaleXY(float xy) => Scale(DEF_BIT_X | DEF_BIT_Y, xy, xy);

        public ITweenSetter TwAlpha(float alpha)
        {
            if (target == null)
            {
                return this;
            }

            bit_mode |= DEF_BIT_ALPHA;
            // Looked up or added at once, not at TwPlay, so the node gets its group even if the
            // tween is not played.
            canvasGrupe = target.GetBehaviour<OpacityGroup>() ?? target.AddBehaviour(new OpacityGroup());
            targetAlpha = Math.Clamp(alpha, 0f, 1f);
            return this;
        }

        /// <summary>
        /// On a node's tween this acts on the node's own SpriteView, which Channels finds or adds.
        /// </summary>
        public ITweenSetter TwImageAlpha(float alpha) => Channels(DEF_BIT_A, a: Math.Clamp(alpha, 0f, 1f));

        public ITweenSetter TwImageColor(TweenColor color) => Channels(DEF_BIT_R | DEF_BIT_G | DEF_BIT_B | DEF_BIT_A, color.r, color.g, color.b, color.a);

        public ITweenSetter TwImageColorR(float r) => Channels(DEF_BIT_R, r: r);

        public ITweenSetter TwImageColorG(float g) => Channels(DEF_BIT_G, g: g);

        public ITweenSetter TwImageColorB(float b) => Channels(DEF_BIT_B, b: b);

        public ITweenSetter TwCallBack(TweenCallback callBack)
        {
            this.callBack = callBack;
            return this;
        }

        /// <summary>
        /// Kept apart from the TweenCallback form, so one of each can be set and both run.
        /// </summary>
        public ITweenSetter TwCallBack(SimpleCallback callBack)
        {
            simpleCallBack = callBack;
            return this;
        }

        public IImageTweenSetter TwOnlyImageAlpha(float alpha) => Channels(DEF_BIT_A, a: Math.Clamp(alpha, 0f, 1f));

        public IImageTweenSetter TwOnlyImageColor(TweenColor color) => Channels(DEF_BIT_R | DEF_BIT_G | DEF_BIT_B | DEF_BIT_A, color.r, color.g, color.b, color.a);

        public IImageTweenSetter TwOnlyImageColorR(float r) => Channels(DEF_BIT_R, r: r);

        public IImageTweenSetter TwOnlyImageColorG(float g) => Channels(DEF_BIT_G, g: g);

        public IImageTweenSetter TwOnlyImageColorB(float b) => Channels(DEF_BIT_B, b: b);

        public IImageTweenSetter TwImageCallBack(ImageTweenCallback callBack)
        {
            callBackImageAdd = callBack;
            return this;
        }

        public IImageTweenSetter TwImageCallBack(SimpleCallback callBack)
        {
            simpleCallBack = callBack;
            return this;
        }

        /// <summary>
        /// Does no work on the values itself; what happens next is up to the starter, which
        /// receives this setter with its requests.
        /// </summary>
        public void TwPlay() => starter(this);

        /// <summary>The object the tween acts on: the picture's when it has one, else the node.</summary>
        internal Node? TargetObject => imageTarget != null ? (imageTarget.IsAttached ? imageTarget.Node : null) : target;

        /// <summary>Takes the current values as the start and works out the differences.</summary>
        internal void SetStart()
        {
            if (flg_move && target != null)
            {
                var p = flg_anchermove ? target.AnchoredPosition : target.LocalPosition;
                startPos = new Vector3(p, 0);
                // An axis not asked for takes its current value: TwX(100) on a node at (20, 5)
                // gives the target (100, 5) and the difference (80, 0).
                targetPos = new Vector3(
                    (bit_move & DEF_BIT_X) != 0 ? targetPos.X : startPos.X,
                    (bit_move & DEF_BIT_Y) != 0 ? targetPos.Y : startPos.Y,
                    startPos.Z);
                subPos = new Vector3(targetPos.X - startPos.X, targetPos.Y - startPos.Y, 0);
            }

            if (flg_scale && target != null)
            {
                startScale = new Vector3(target.LocalScale, 1);
                targetScale = new Vector3(
                    (bit_scale & DEF_BIT_X) != 0 ? targetScale.X : startScale.X,
                    (bit_scale & DEF_BIT_Y) != 0 ? targetScale.Y : startScale.Y,
                    startScale.Z);
                subScale = new Vector3(targetScale.X - startScale.X, targetScale.Y - startScale.Y, 0);
            }

            if (flg_alpha && canvasGrupe != null)
            {
                startAlpha = canvasGrupe.Alpha;
                subAlpha = targetAlpha - startAlpha;
            }

            if (flg_image && imageTarget != null)
            {
                startColor = new TweenColor(imageTarget.Color);
                // The same rule by channel: after TwImageColorR alone, green, blue and alpha keep
                // the picture's current values and get no difference.
                targetColor = new TweenColor(
                    (bit_image & DEF_BIT_R) != 0 ? targetColor.r : startColor.r,
                    (bit_image & DEF_BIT_G) != 0 ? targetColor.g : startColor.g,
                    (bit_image & DEF_BIT_B) != 0 ? targetColor.b : startColor.b,
                    (bit_image & DEF_BIT_A) != 0 ? targetColor.a : startColor.a);
                subColor = TweenColor.GetDifferenceColor(targetColor, startColor);
            }
        }

        /// <summary>Writes the eased values at <paramref name="elapsed"/> seconds.</summary>
        internal void Step(float elapsed)
        {
            var ease = EaseExt.GetEase(easeing);
            // A channel with no difference, or a NaN one, keeps its start value and skips the
            // curve, which could give NaN for it when the interval is 0.
            float Eased(float start, float sub) => sub == 0 || float.IsNaN(sub) ? start : ease(elapsed, start, sub, interval);

            if (flg_move && target != null)
            {
                // Both axes are written, so during a move the axis not asked for is held at its
                // start value and changes made to it elsewhere are overwritten.
                WritePosition(new Vector2(Eased(startPos.X, subPos.X), Eased(startPos.Y, subPos.Y)));
            }

            if (flg_scale && target != null)
            {
                target.LocalScale = new Vector2(Eased(startScale.X, subScale.X), Eased(startScale.Y, subScale.Y));
            }

            // Unlike position, scale and colour, an alpha without a difference is not written
            // here, so other code can change it until WriteTargets sets it.
            if (flg_alpha && canvasGrupe != null && subAlpha != 0)
            {
                canvasGrupe.Alpha = Eased(startAlpha, subAlpha);
            }

            if (flg_image && imageTarget != null)
            {
                imageTarget.Color = new TweenColor(
                    Eased(startColor.r, subColor.r),
                    Eased(startColor.g, subColor.g),
                    Eased(startColor.b, subColor.b),
                    Eased(startColor.a, subColor.a)).ToColor();
            }
        }

        /// <summary>Writes the exact targets of every channel.</summary>
        internal void WriteTargets()
        {
            // Makes the end exact, as some curves stop short: ExponentialEaseOut ends c/1024 away
            // from the target. SetStart must have run, or an axis not asked for would be written
            // as 0.
            if (flg_move && target != null)
            {
                WritePosition(new Vector2(targetPos.X, targetPos.Y));
            }

            if (flg_scale && target != null)
            {
                target.LocalScale = new Vector2(targetScale.X, targetScale.Y);
            }

            if (flg_alpha && canvasGrupe != null)
            {
                canvasGrupe.Alpha = targetAlpha;
            }

            if (flg_image && imageTarget != null)
            {
                imageTarget.Color = targetColor.ToColor();
            }
        }

        /// <summary>
        /// Runs the picture's callback, the node's and then the simple one. A node's tween with an
        /// image channel has both objects, so both typed callbacks can run.
        /// </summary>
        internal void RunCallbacks()
        {
            if (imageTarget != null)
            {
                callBackImageAdd?.Invoke(imageTarget);
            }

            if (target != null)
            {
                callBack?.Invoke(target);
            }

            simpleCallBack?.Invoke();
        }

        /// <summary>
        /// Callers check target for null first. The property chosen here must be the one SetStart
        /// read, or the differences would be applied to another coordinate.
        /// </summary>
        private void WritePosition(Vector2 p)
        {
            if (flg_anchermove)
            {
                target!.AnchoredPosition = p;
            }
            else
            {
                target!.LocalPosition = p;
            }
        }

        private TweenSetter Anchored()
        {
            flg_anchermove = true;
            return this;
        }

        private TweenSetter Move(int bits, float x, float y)
        {
            bit_mode |= DEF_BIT_MOVE;
            bit_move |= bits;
            // Chained calls add up: TwX(10) then TwY(20) leaves (10, 20) with both bits set, and a
            // second TwX replaces the 10.
            targetPos = new Vector3((bits & DEF_BIT_X) != 0 ? x : targetPos.X, (bits & DEF_BIT_Y) != 0 ? y : targetPos.Y, targetPos.Z);
            return this;
        }

        private TweenSetter Scale(int bits, float x, float y)
        {
            bit_mode |= DEF_BIT_SCALE;
            bit_scale |= bits;
            // Merged like the position in Move, so TwScaleX(2) then TwScaleY(3) asks for (2, 3).
            targetScale = new Vector3((bits & DEF_BIT_X) != 0 ? x : targetScale.X, (bits & DEF_BIT_Y) != 0 ? y : targetScale.Y, targetScale.Z);
            return this;
        }

        private TweenSetter Channels(int bits, float r = 0, float g = 0, float b = 0, float a = 0)
        {
            // A node's tween finds its picture on the first image request, adding a SpriteView
            // when the node has none; a picture's tween got its own at construction.
            if (imageTarget == null && type == DEF_TYPE_NOMAL && target != null)
            {
                imageTarget = target.GetBehaviour<SpriteView>() ?? target.AddBehaviour(new SpriteView());
            }

            bit_mode |= DEF_BIT_IMAGE;
            bit_image |= bits;
            // Merged by channel, so TwImageColorR followed by TwImageAlpha keeps the red already
            // asked for.
            targetColor = new TweenColor(
                (bits & DEF_BIT_R) != 0 ? r : targetColor.r,
                (bits & DEF_BIT_G) != 0 ? g : targetColor.g,
                (bits & DEF_BIT_B) != 0 ? b : targetColor.b,
                (bits & DEF_BIT_A) != 0 ? a : targetColor.a);
            return this;
        }
    }
}
