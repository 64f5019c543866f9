namespace Engine.UI;

/// <summary>
/// Where a line of interface text may break. Japanese text breaks between any two characters,
/// except that closing punctuation, the long-vowel mark, iteration marks and small kana never
/// begin a line and opening brackets never end one; Latin text breaks after spaces only, so that
/// words stay whole.
/// </summary>
public static class LineBreaking
{
    // Characters that may not stand first on a line.
    private const string NoStart =
        ")]}）］｝〕〉》」』】〙〗〟’”｠»" +
        "、。，．,.:;：；!?！？‼⁇⁈⁉・･｡､" +
        "ヽヾゝゞ々〻ー－ｰ〜～…‥" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" +
        "ㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿｧｨｩｪｫｯｬｭｮ" +
        "%％℃°′″";

    // Characters that may not stand last on a line.
    private const string NoEnd = "([{（［｛〔〈《「『【〘〖〝‘“｟«";

    /// <summary>Whether <paramref name="c"/> may begin a line.</summary>
    public static bool CanStartLine(char c) => NoStart.IndexOf(c) < 0;

    /// <summary>Whether <paramref name="c"/> may end a line.</summary>
    public static bool CanEndLine(char c) => NoEnd.IndexOf(c) < 0;

    /// <summary>Whether <paramref name="c"/> is set like Japanese or Chinese text (each character a unit).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') // radicals, CJK punctuation, kana, ideographs
        || (c >= '\uAC00' && c <= '\uD7AF') // hangul syllables
        || (c >= '\uF900' && c <= '\uFAFF') // compatibility ideographs
        || (c >= '\uFE30' && c <= '\uFE4F') // compatibility forms
        || (c >= '\uFF00' && c <= '\uFFEF') // full-width and half-width forms
        || char.IsSurrogate(c); // supplementary ideographs and symbols

    /// <summary>
    /// Whether a line may break between <paramref name="before"/> and <paramref name="after"/>
    /// (the break falls just before <paramref name="after"/>).
    /// </summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (char.IsHighSurrogate(before) && char.IsLowSurrogate(after))
        {
            return false;
        }

        if (!CanStartLine(after) || !CanEndLine(before))
        {
            return false;
        }

        if (IsSpace(after))
        {
            // Spaces stay on the line they follow.
            return false;
        }

        return IsSpace(before) || IsWide(before) || IsWide(after);
    }

    internal static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';
}
