using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Scene.Common;

/// <summary>One part of a story in the viewer: a text row, a picture row, or a fixed end part.</summary>
public sealed class StoryDetailParts : Behaviour
{
    /// <summary>The part's text, or null on a picture row.</summary>
    public Label? storyText;

    /// <summary>The part's picture, or null on a text row.</summary>
    public SpriteView? storyImage;

    /// <summary>Sets the text (the label breaks Japanese lines itself); false without a text.</summary>
    public bool SetText(string text)
    {
        if (storyText == null)
        {
            return false;
        }

        storyText.Text = text;
        return true;
    }

    /// <summary>Sets the picture; false without an image.</summary>
    public bool SetImage(Sprite? sprite)
    {
        if (storyImage == null)
        {
            return false;
        }

        storyImage.Sprite = sprite;
        return true;
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
