using Engine;
using Engine.Layouts;
using Engine.UI;
using util;
using util.Tween;

namespace Scene.Common;

/// <summary>
/// The story viewer: three title lines, the story cut into text rows and pictures in a scroll
/// view, an optional description and reward part at its end, and one confirm button. Every
/// <see cref="SetView"/> builds the view anew from pooled rows and plays the opening slide.
/// </summary>
public sealed class StoryDetailPanel : Behaviour
{
    /// <summary>The size of the story's text, which its SIZE tags scale.</summary>
    public const int DEF_TEXT_FONT_SIZE = 28;

    /// <summary>Where the illustrations are found among the engine's pictures.</summary>
    public const string DEF_IMAGE_PATH = "StoryIllust/";

    // ----- set in the scene -----
    public EasyCacher? Cacher;
    public int storyTitlePanelPos;
    public int storyDetailPanelPos;
    public int storyConfirmButtonPanelPos;
    public int storyTitlePanelOutPos;
    public int storyDetailPanelOutPos;
    public int storyConfirmButtonPanelOutPos;
    public Node? storyTitlePanel;
    public Node? storyDetailPanel;
    public Node? storyConfirmButtonPanel;
    public Label? storyTypeTitle;
    public Label? storyDetails;
    public Label? storyNumber;
    public ScrollView? storyScrollRect;
    public Node? storyScrollRoot;
    public Node? storyTextBase;
    public Node? storyImageBase;
    public StoryDetailParts? storyDescription;
    public StoryDetailParts? storyReward;
    public Button? storyConfirmButton;
    public Label? storyConfirmText;
    public Node? storyPanelTutorialArrow;

    // ----- state -----
    public ListManager? mgrTextParts;
    public ListManager? mgrImageParts;
    public bool isInit;

    /// <summary>The first use: the row templates become the pools' first free rows.</summary>
    public void Init()
    {
        ComponentUtility.SetActiveSafe(storyTextBase, false);
        ComponentUtility.SetActiveSafe(storyImageBase, false);
        mgrTextParts = new ListManager(storyScrollRoot);
        mgrTextParts.SetChildPrefabAndEmpty(storyTextBase);
        mgrImageParts = new ListManager(storyScrollRoot);
        mgrImageParts.SetChildPrefabAndEmpty(storyImageBase);
        isInit = true;
    }

    /// <summary>Shows a story (see the class summary); description and reward may be empty.</summary>
    public void SetView(
        string story_type_title,
        string story_title,
        string story_sub_title,
        string story,
        string confirm_text,
        bool button_interactable,
        Action? button_action,
        bool tutorial_arrow,
        string? description,
        string? reward_text)
    {
        if (!isInit)
        {
            Init();
        }

        mgrTextParts!.ReleaseAllLink();
        mgrImageParts!.ReleaseAllLink();
        storyDescription?.Node.SetParent(Node, keepWorldPosition: false);
        storyReward?.Node.SetParent(Node, keepWorldPosition: false);
        ComponentUtility.SetActiveSafe(storyDescription?.Node, false);
        ComponentUtility.SetActiveSafe(storyReward?.Node, false);
        ComponentUtility.SetActiveSafe(storyPanelTutorialArrow, false);

        SetLabel(storyTypeTitle, story_type_title);
        SetLabel(storyDetails, story_title);
        SetLabel(storyNumber, story_sub_title);

        foreach (var part in StoryText.Split(RichTextChanger.Change(story, true, DEF_TEXT_FONT_SIZE)))
        {
            if (part.IsImage)
            {
                var row = mgrImageParts.GetEmptyChildTail();
                var sprite = part.Text == null ? null : Picture(part.Text);
                if (sprite != null)
                {
                    row.GetBehaviour<StoryDetailParts>()?.SetImage(sprite);
                }
            }
            else
            {
                mgrTextParts.GetEmptyChildTail().GetBehaviour<StoryDetailParts>()?.SetText(part.Text!);
            }
        }

        // Each end part stands only when it has a text, the description before the reward.
        if (!string.IsNullOrEmpty(description))
        {
            AppendEndPart(storyDescription, description);
        }

        if (!string.IsNullOrEmpty(reward_text))
        {
            AppendEndPart(storyReward, reward_text);
        }

        if (storyScrollRect != null)
        {
            storyScrollRect.StopMovement();
            storyScrollRect.VerticalNormalizedPosition = 1.2f;
        }

        if (storyConfirmButton != null)
        {
            storyConfirmButton.OnClick.RemoveAllListeners();
            if (button_action != null)
            {
                storyConfirmButton.OnClick.AddListener(button_action);
            }

            storyConfirmButton.Interactable = button_interactable;
        }

        SetLabel(storyConfirmText, confirm_text);
        ComponentUtility.SetActiveSafe(storyPanelTutorialArrow, tutorial_arrow);

        Node.SetActive(true);
        Sounds.PlaySE(Sounds.SE.DECISION);
        PlayOpening();
    }

    /// <summary>The picture of a name: from the scene's cache, else from the engine's pictures (then cached); null when neither has it.</summary>
    public Sprite? Picture(string name)
    {
        if (Cacher != null && Cacher.CheckSpriteCache(name))
        {
            return Cacher.GetCacheSprite(name);
        }

        var sprite = Engine.Resources.LoadSprite(DEF_IMAGE_PATH + name);
        if (sprite == null)
        {
            return null;
        }

        Cacher?.SetCacheSprite(name, sprite);
        return sprite;
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void AppendEndPart(StoryDetailParts? part, string text)
    {
        if (part == null || storyScrollRoot == null)
        {
            return;
        }

        part.SetText(RichTextChanger.Change(text, false, 0));
        part.Node.SetParent(storyScrollRoot, keepWorldPosition: false);
        part.Node.SetAsLastSibling();
        part.Node.SetActive(true);
    }

    /// <summary>The blocks jump out of place and slide back in while the story fades in.</summary>
    private void PlayOpening()
    {
        if (storyTitlePanel == null || storyDetailPanel == null || storyConfirmButtonPanel == null || storyScrollRoot == null)
        {
            return;
        }

        Tweener.Serial(
            Tweener.Parallel(
                Tweener.Prop(storyTitlePanel).TwY(storyTitlePanelOutPos),
                Tweener.Prop(storyDetailPanel).TwY(storyDetailPanelOutPos),
                Tweener.Prop(storyConfirmButtonPanel).TwY(storyConfirmButtonPanelOutPos),
                Tweener.Prop(storyScrollRoot).TwAlpha(0)),
            Tweener.Parallel(
                Tweener.Tween(storyTitlePanel, 0.6f, Ease.CubicEaseOut).TwY(storyTitlePanelPos),
                Tweener.Tween(storyDetailPanel, 0.5f, Ease.CubicEaseOut).TwY(storyDetailPanelPos),
                Tweener.Tween(storyConfirmButtonPanel, 0.4f, Ease.CubicEaseOut).TwY(storyConfirmButtonPanelPos),
                Tweener.Tween(storyScrollRoot, 0.6f, Ease.CubicEaseOut).TwAlpha(1))).TwPlay();
    }
}
