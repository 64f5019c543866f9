using System.Collections;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;
using util.Tween;

namespace Scene.Common;

/// <summary>
/// The full-size character picture viewer: it opens on a picture from its cache, or asks the
/// asset bundles for the portrait and waits up to <see cref="DEF_TIME_OUT"/> seconds for it;
/// the picture fades in and the viewer slides out to the left when closed.
/// </summary>
public sealed class CharacterImageViewScript : Behaviour
{
    /// <summary>Seconds to wait for a picture from the asset bundles.</summary>
    public const float DEF_TIME_OUT = 3;

    public EasyCacher? cacher;
    public SpriteView? charImage;
    public Button? closeButton;

    /// <summary>The x the viewer slides to when it closes.</summary>
    public float imageOutPos = -320;

    private Routine? loading;

    /// <summary>Opens the viewer on the picture named <paramref name="imageName"/>; an empty name leaves it hidden.</summary>
    public void ViewCharacterImage(string? imageName)
    {
        Reset();
        Log.Info("ViewCharacterImage : " + imageName);
        if (string.IsNullOrEmpty(imageName))
        {
            return;
        }

        Node.SetActive(true);
        var cached = cacher?.GetCacheSprite(imageName);
        if (cached != null)
        {
            if (charImage != null)
            {
                charImage.Sprite = cached;
            }

            OpenView();
            return;
        }

        loading = StartRoutine(LoadImage(imageName));
    }

    /// <summary>The close button: the viewer slides out while the picture fades, then hides.</summary>
    public void OnClick_CloseView()
    {
        SetCloseButton(false);
        var slide = Tweener.Tween(Node, 0.4f, Ease.QuadraticEaseIn).TwX(imageOutPos).TwCallBack(_ => Node.SetActive(false));
        if (charImage == null)
        {
            slide.TwPlay();
            return;
        }

        Tweener.Parallel(slide, Tweener.Tween(charImage, 0.3f, Ease.QuadraticEaseIn).TwOnlyImageAlpha(0)).TwPlay();
    }

    /// <summary>No picture, the close button off, back at (0, 0), hidden.</summary>
    public void Reset()
    {
        StopRoutine(loading);
        loading = null;
        if (charImage != null)
        {
            charImage.Sprite = null;
        }

        SetCloseButton(false);
        Node.LocalPosition = new System.Numerics.Vector2(0, 0);
        Node.SetActive(false);
    }

    /// <summary>Fades the picture in from nothing; the close button works once it is in.</summary>
    public void OpenView()
    {
        Log.Info("OpenView");
        if (charImage == null)
        {
            OpenComplete(null);
            return;
        }

        Tweener.Serial(
            Tweener.Prop(charImage).TwOnlyImageAlpha(0),
            Tweener.Tween(charImage, 0.6f, Ease.CubicEaseOut).TwOnlyImageAlpha(1).TwImageCallBack(OpenComplete)).TwPlay();
    }

    public void OpenComplete(SpriteView? image) => SetCloseButton(true);

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private IEnumerator LoadImage(string imageName)
    {
        Log.Info("ViewCharacterImage : [loadImage]");
        if (charImage != null)
        {
            nuvro.AssetBundleManager.SetPortrait(charImage, imageName);
        }

        var limit = Clock.UtcNow.AddSeconds(DEF_TIME_OUT);
        while (true)
        {
            var sprite = charImage?.Sprite;
            if (sprite != null)
            {
                cacher?.SetCacheSprite(imageName, sprite);
                OpenView();
                yield break;
            }

            if (Clock.UtcNow > limit)
            {
                // Without a picture there is nothing to fade in, but the viewer must still close.
                Log.Error("[AssetBundle] Not Resource file = " + imageName);
                SetCloseButton(true);
                yield break;
            }

            yield return null;
        }
    }

    private void SetCloseButton(bool enabled)
    {
        if (closeButton != null)
        {
            closeButton.Interactable = enabled;
        }
    }
}
