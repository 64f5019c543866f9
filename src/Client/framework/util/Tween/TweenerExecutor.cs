using System.Collections;
using Engine;

namespace util.Tween;

public static partial class Tweener
{
    /// <summary>Runs every tween and list as a routine; lives on its own object, kept across scene loads.</summary>
    public sealed class TweenerExecutor : Behaviour
    {
        /// <summary>Starts an animated tween after checking its target.</summary>
        public void StartTween(TweenSetter setter)
        {
            if (CheckObject(setter))
            {
                StartRoutine(Tweens(setter, null));
            }
        }

        /// <summary>Applies a setter at once: start, targets and callbacks in this call.</summary>
        public void SetProp(TweenSetter setter)
        {
            if (CheckObject(setter))
            {
                setter.SetStart();
                FixedProp(setter);
            }
        }

        /// <summary>Starts a list's routine on the executor.</summary>
        public void ListTween(Queue<ITweens?> queue, bool serial) => StartRoutine(ListTweens(queue, serial));

        /// <summary>
        /// Whether the tween's object (the picture's, else the node) is there and not destroyed; an
        /// inactive one is activated, so that tweening a hidden object shows it.
        /// </summary>
        public bool CheckObject(TweenSetter setter)
        {
            var obj = setter.TargetObject;
            if (obj == null || obj.IsDestroyed)
            {
                Log.Error("Twenner does not have an effective target.");
                return false;
            }

            if (!obj.ActiveSelf)
            {
                obj.SetActive(true);
            }

            return true;
        }

        /// <summary>The end of a tween: exact targets, then the picture's, the node's and the simple callback.</summary>
        public void FixedProp(TweenSetter setter)
        {
            if (!CheckObject(setter))
            {
                return;
            }

            setter.WriteTargets();
            setter.RunCallbacks();
        }

        /// <summary>
        /// One tween: eased steps a frame apart while the elapsed time is within the interval, then
        /// the end one frame later. A target destroyed meanwhile ends the tween at once, unwritten.
        /// </summary>
        public IEnumerator Tweens(TweenSetter setter, ParallelCount? parallelCount)
        {
            setter.SetStart();
            var elapsed = 0f;
            while (setter.interval > 0 && elapsed <= setter.interval)
            {
                if (setter.TargetObject is not { IsDestroyed: false })
                {
                    break;
                }

                setter.Step(elapsed);
                elapsed += Clock.Frame.DeltaTime;
                yield return null;
            }

            FixedProp(setter);
            if (parallelCount is { Value: >= 1 })
            {
                parallelCount.Value--;
            }

            yield return null;
        }

        /// <summary>
        /// A list: its items in order. A serial list waits for each tween; a parallel one starts its
        /// tweens and goes on, and at its end waits until every tween it started has ended. Nested
        /// lists and pauses hold back the items after them in both modes.
        /// </summary>
        public IEnumerator ListTweens(Queue<ITweens?> queue, bool serial)
        {
            // Each parallel list counts its own tweens, so that it waits for them and no others.
            var parallelCount = serial ? null : new ParallelCount();
            while (queue.Count > 0)
            {
                switch (queue.Dequeue())
                {
                    case TweenSetter setter:
                        if (!CheckObject(setter))
                        {
                            break;
                        }

                        if (setter.flg_prop)
                        {
                            SetProp(setter);
                        }
                        else if (serial)
                        {
                            yield return StartRoutine(Tweens(setter, null));
                        }
                        else
                        {
                            parallelCount!.Value++;
                            StartRoutine(Tweens(setter, parallelCount));
                        }

                        break;
                    case TweensList list:
                        yield return StartRoutine(ListTweens(list.tweens, list.serial_mode));
                        break;
                    case TweenWait wait:
                        yield return wait.waitTime > 0 ? new WaitSeconds(wait.waitTime) : null;
                        break;
                    case TweenFunc func:
                        func.callBack?.Invoke();
                        yield return null;
                        break;
                }
            }

            while (parallelCount is { Value: >= 1 })
            {
                yield return null;
            }

            queue.Clear();
            yield return null;
        }
    }

    /// <summary>The tweens of one parallel list that have not ended yet.</summary>
    public sealed class ParallelCount
    {
        public int Value;
    }
}
