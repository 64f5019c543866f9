using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace util;

/// <summary>
/// Null-safe widget operations addressed by a base object and a "/"-separated child path. A base,
/// child or widget that is missing costs a logged error (where one is named) and a false result,
/// never an exception. In the path forms an empty or absent path addresses the base itself, except
/// where the path is always looked up (<see cref="SetNonActiveChild"/>, <see cref="SetButtonStatus(Node?, string?, bool)"/>,
/// <see cref="GetChildObject"/>). Objects and their nodes are one type here, so each operation has
/// one form for both.
/// </summary>
public static partial class ComponentUtility
{
    /// <summary>Sets the object's own active state when it differs; false for a missing object.</summary>
    public static bool SetActiveSafe(Node? obj, bool status)
    {
        if (obj == null)
        {
            return false;
        }

        if (obj.ActiveSelf != status)
        {
            obj.SetActive(status);
        }

        return true;
    }

    /// <summary>Sets the active state of the object at <paramref name="path"/> below <paramref name="baseObject"/>.</summary>
    public static bool SetActiveSafe(Node? baseObject, string? path, bool status)
    {
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"SetActiveSafe not found ChildObject ({path})");
            return false;
        }

        return SetActiveSafe(target, status);
    }

    /// <summary>Deactivates the active object found scene-wide at <paramref name="path"/>; false when none is found.</summary>
    public static bool SetNonActive(string path)
    {
        var obj = SceneManager.Find(path);
        if (obj == null)
        {
            return false;
        }

        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
        }

        return true;
    }

    /// <summary>Deactivates the child at <paramref name="path"/> (always looked up).</summary>
    public static bool SetNonActiveChild(Node? baseTransform, string? path)
    {
        if (baseTransform == null)
        {
            return false;
        }

        var child = baseTransform.Find(path ?? string.Empty);
        if (child == null)
        {
            Log.Error($"SetNonActiveChild not found ChildObject ({path})");
            return false;
        }

        child.SetActive(false);
        return true;
    }

    /// <summary>Sets the text of the label at <paramref name="path"/>, only when it differs.</summary>
    public static bool SetTextComponent(Node? baseObject, string? path, string text)
    {
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"SetTextComponent not found ComponentObject ({path})");
            return false;
        }

        var label = target.GetBehaviour<Label>();
        if (label == null)
        {
            Log.Error($"SetTextComponent not found TextComponent ({path})");
            return false;
        }

        SetText(label, text);
        return true;
    }

    /// <summary>Sets the text of the label of the object found scene-wide at <paramref name="path"/>; false, silently, when either is missing.</summary>
    public static bool SetTextComponent(string path, string text)
    {
        var label = SceneManager.Find(path)?.GetBehaviour<Label>();
        if (label == null)
        {
            return false;
        }

        SetText(label, text);
        return true;
    }

    /// <summary>Sets the text of the object's own label, only when it differs; nothing without one.</summary>
    public static void SetTextComponent(Node? obj, string text)
    {
        var label = obj?.GetBehaviour<Label>();
        if (label != null)
        {
            SetText(label, text);
        }
    }

    /// <summary>Sets the colour and then the text of the object's own label; nothing without one.</summary>
    public static void SetTextComponent(Node? obj, string text, Color color)
    {
        var label = obj?.GetBehaviour<Label>();
        if (label != null)
        {
            label.Color = color;
            label.Text = text;
        }
    }

    /// <summary>The text of the label at <paramref name="path"/>; the empty text and false when anything is missing.</summary>
    public static bool GetTextComponent(Node? baseObject, string? path, out string text)
    {
        text = string.Empty;
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"GetTextComponent not found ComponentObject ({path})");
            return false;
        }

        var label = target.GetBehaviour<Label>();
        if (label == null)
        {
            Log.Error($"GetTextComponent not found TextComponent ({path})");
            return false;
        }

        text = label.Text;
        return true;
    }

    /// <summary>The text of the label of the object found scene-wide at <paramref name="path"/>; the empty text and false, silently, when missing.</summary>
    public static bool GetTextComponent(string path, out string text)
    {
        text = string.Empty;
        var label = SceneManager.Find(path)?.GetBehaviour<Label>();
        if (label == null)
        {
            return false;
        }

        text = label.Text;
        return true;
    }

    /// <summary>The text of the object's own label; the empty text without one.</summary>
    public static string GetTextComponent(Node? obj) => obj?.GetBehaviour<Label>()?.Text ?? string.Empty;

    /// <summary>Sets the text of the input field at <paramref name="path"/> (always).</summary>
    public static bool SetInputFieldText(Node? baseObject, string? path, string text)
    {
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"SetInputFieldText not found ComponentObject ({path})");
            return false;
        }

        var field = target.GetBehaviour<InputField>();
        if (field == null)
        {
            Log.Error($"SetInputFieldText not found TextComponent ({path})");
            return false;
        }

        field.Text = text;
        return true;
    }

    /// <summary>Turns the toggle at <paramref name="path"/> on or off.</summary>
    public static bool SetToggleStatus(Node? baseObject, string? path, bool status)
    {
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"SetToggleStatus not found ComponentObject ({path})");
            return false;
        }

        var toggle = target.GetBehaviour<Toggle>();
        if (toggle == null)
        {
            Log.Error($"SetToggleStatus not found ToggleComponent ({path})");
            return false;
        }

        toggle.IsOn = status;
        return true;
    }

    /// <summary>Switches the picture widget at <paramref name="path"/> on or off (its object stays active).</summary>
    public static bool SetImageVisible(Node? baseObject, string? path, bool status)
    {
        if (baseObject == null)
        {
            return false;
        }

        var target = Address(baseObject, path);
        if (target == null)
        {
            Log.Error($"SetImageVisible not found ComponentObject ({path})");
            return false;
        }

        var image = target.GetBehaviour<SpriteView>();
        if (image == null)
        {
            Log.Error($"SetImageVisible not found ImageComponent ({path})");
            return false;
        }

        image.Enabled = status;
        return true;
    }

    /// <summary>Sets whether the button at <paramref name="path"/> (always looked up) reacts to taps.</summary>
    public static void SetButtonStatus(Node? baseTransform, string? path, bool status)
    {
        if (baseTransform == null)
        {
            Log.Error("SetButtonStatus faild(baseTransform is null!");
            return;
        }

        var child = baseTransform.Find(path ?? string.Empty);
        if (child == null)
        {
            Log.Error($"SetButtonStatus not found ComponentObject ({path})");
            return;
        }

        SetButton(child, status);
    }

    /// <summary>Sets whether the button of the object found scene-wide at <paramref name="path"/> reacts to taps.</summary>
    public static void SetButtonStatus(string path, bool status)
    {
        var obj = SceneManager.Find(path);
        if (obj == null)
        {
            Log.Error($"Object not found({path})");
            return;
        }

        SetButton(obj, status);
    }

    /// <summary>The child at <paramref name="path"/> (always looked up); null and false, silently, when missing.</summary>
    public static bool GetChildObject(Node? baseObject, out Node? result, string? path)
    {
        result = baseObject?.Find(path ?? string.Empty);
        return result != null;
    }

    public static void SetXPos(Node obj, float x) => obj.LocalPosition = obj.LocalPosition with { X = x };

    public static void SetYPos(Node obj, float y) => obj.LocalPosition = obj.LocalPosition with { Y = y };

    public static void SetPos(Node obj, float x, float y) => obj.LocalPosition = new Vector2(x, y);

    /// <summary>Puts <paramref name="target"/> directly before <paramref name="baseTransform"/> among its siblings (drawn beneath it).</summary>
    public static void SetUnderSibling(Node baseTransform, Node target)
    {
        MoveBeside(baseTransform, target);
        target.SiblingIndex = baseTransform.SiblingIndex;
    }

    /// <summary>Puts <paramref name="target"/> directly after <paramref name="baseTransform"/> among its siblings (drawn above it).</summary>
    public static void SetOverSibling(Node baseTransform, Node target)
    {
        MoveBeside(baseTransform, target);
        target.SiblingIndex = baseTransform.SiblingIndex + 1;
    }

    /// <summary>Exchanges the places of two siblings; nothing when their parents differ.</summary>
    public static void SwapSibling(Node baseTransform, Node other)
    {
        if (baseTransform.Parent != other.Parent || baseTransform.Scene != other.Scene)
        {
            return;
        }

        var a = baseTransform.SiblingIndex;
        var b = other.SiblingIndex;
        baseTransform.SiblingIndex = b;
        other.SiblingIndex = a;
    }

    /// <summary>All bytes of a file; file errors reach the caller.</summary>
    public static byte[] ReadPngFile(string path) => File.ReadAllBytes(path);

    /// <summary>A picture read from a file (the size is the file's); file and format errors reach the caller.</summary>
    public static Image ReadTexture(string path, int width, int height) => Image.Decode(ReadPngFile(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Gives the object's picture widget a sprite over the part (0, 0, width, height) of the
    /// picture file; false, silently, without object or widget, and false with a log line when the
    /// file does not exist.
    /// </summary>
    public static bool LoadImageComponent(Node? obj, int width, int height, string imagePath)
    {
        var image = obj?.GetBehaviour<SpriteView>();
        if (image == null)
        {
            return false;
        }

        if (!File.Exists(imagePath))
        {
            Log.Error($"LoadImageComponent (imagePath={imagePath}) not found!");
            return false;
        }

        var texture = ReadTexture(imagePath, width, height);
        image.Sprite = new Sprite(texture, new Rect(0, 0, width, height));
        return true;
    }

    private static Node? Address(Node baseObject, string? path) => string.IsNullOrEmpty(path) ? baseObject : baseObject.Find(path);

    private static void SetText(Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private static void SetButton(Node obj, bool status)
    {
        var button = obj.GetBehaviour<Button>();
        if (button == null)
        {
            Log.Error("SetButtonStatus faild(Button Component not found!");
            return;
        }

        button.Interactable = status;
    }

    private static void MoveBeside(Node baseTransform, Node target)
    {
        if (target.Parent != baseTransform.Parent || target.Scene != baseTransform.Scene)
        {
            target.SetParent(baseTransform.Parent);
        }
        else
        {
            target.SetAsLastSibling();
        }
    }
}
