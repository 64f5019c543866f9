using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

/// <summary>One sort button: its caption "Text" is coloured while its key is the active one, and its arrow "Image" points down for a descending sort.</summary>
public class SideMenuObject : Behaviour
{
    /// <summary>The caption's colour while the button's key is the active one.</summary>
    public static readonly Color ActiveColor = new(249, 148, 39);

    /// <summary>The sort key number this button stands for.</summary>
    public int SortType;

    public void ChangeObject(int sortType, bool descFlg)
    {
        var active = sortType == SortType;
        Show(active ? ActiveColor : Color.White, active && descFlg ? new Vector2(1, -1) : Vector2.One);
    }

    public void ResetObject() => Show(Color.White, Vector2.One);

    private void Show(Color color, Vector2 scale)
    {
        if (Node.Find("Text")?.GetBehaviour<Label>() is { } text)
        {
            text.Color = color;
        }

        if (Node.Find("Image") is { } image)
        {
            image.LocalScale = scale;
        }
    }
}
