namespace Scene.Common;

/// <summary>
/// The shipped story texts and their format: a quest's story "txt/{name}.txt", a book
/// "txt/books/{name}" (its name carries its extension), line ends made LF; and the cutting of a
/// converted text into text parts and pictures at every "-split-".
/// </summary>
public static class StoryText
{
    /// <summary>A part of a story: its text, or, for a picture, the picture's name (null when the name is not a safe one).</summary>
    public readonly record struct Part(bool IsImage, string? Text);

    /// <summary>The story of a quest by its master file name; empty when there is none or it is not read.</summary>
    public static string LoadQuestStory(string? file_name) => Load("txt/{0}.txt", file_name);

    /// <summary>A book's text by its master file name; empty when there is none or it is not read.</summary>
    public static string LoadBook(string? file_name) => Load("txt/books/{0}", file_name);

    /// <summary>
    /// The parts of a converted text in order: empty pieces between markers are dropped; a piece
    /// that begins with "IMAGE:" names a picture up to its first '.'.
    /// </summary>
    public static List<Part> Split(string converted)
    {
        var parts = new List<Part>();
        foreach (var piece in converted.Split(RichTextChanger.DEF_SPLITER))
        {
            if (piece.Length == 0)
            {
                continue;
            }

            if (!piece.StartsWith(RichTextChanger.DEF_IMAGETAG, StringComparison.Ordinal))
            {
                parts.Add(new Part(false, piece));
                continue;
            }

            var name = piece[RichTextChanger.DEF_IMAGETAG.Length..];
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0)
            {
                name = name[..dot];
            }

            parts.Add(new Part(true, IsSafePictureName(name) ? name : null));
        }

        return parts;
    }

    /// <summary>Whether a picture name from a story is letters, digits, "_" and "-" only (and not empty).</summary>
    public static bool IsSafePictureName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private static string Load(string format, string? file_name)
    {
        if (string.IsNullOrEmpty(file_name) || !StreamingAssets.IsPlainName(file_name))
        {
            return string.Empty;
        }

        var text = StreamingAssets.LoadTextFile(format, file_name) ?? string.Empty;
        return text.Replace("\r\n", "\n", StringComparison.Ordinal);
    }
}
