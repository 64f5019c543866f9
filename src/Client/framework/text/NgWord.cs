using System.Text;

/// <summary>
/// Checks of what the player types before it goes to the server: names of the player (the soul),
/// characters, the village and parties, and the greeting and essay of the profile. Each check
/// gives one <see cref="ErrorWord"/>; the screens turn it into their own message.
/// </summary>
public static class NgWord
{
    public const int DEF_SOUL_NAME_LIMIT_NUM = 10;
    public const int DEF_CHARACTER_NAME_LIMIT_NUM = 10;
    public const int DEF_VILLAGE_NAME_LIMIT_NUM = 10;
    public const int DEF_PARTY_NAME_LIMIT_NUM = 6;
    public const int DEF_COMMENT_LIMIT_NUM = 23;

    /// <summary>The blanks trimmed before the blank-only test (the full-width space among them).</summary>
    private static readonly char[] WhiteSpace =
    [
        '\u0009', '\u000A', '\u000B', '\u000C', '\u000D', '\u0020', '\u0085', '\u00A0', '\u1680',
        '\u2000', '\u2001', '\u2002', '\u2003', '\u2004', '\u2005', '\u2006', '\u2007', '\u2008', '\u2009', '\u200A', '\u200B',
        '\u2028', '\u2029', '\u202F', '\u205F', '\u3000', '\uFEFF',
    ];

    private static readonly Lazy<Encoding> ShiftJis = new(() =>
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(932, EncoderFallback.ReplacementFallback, DecoderFallback.ReplacementFallback);
    });

    /// <summary>The result of a check.</summary>
    public enum ErrorWord
    {
        OKWord = 0,
        isEmpty = 1,
        isSpaceOnly = 2,
        isNGWord = 3,
        isOverLength = 4,
    }

    /// <summary>One test of a text: true when the text fails it.</summary>
    public delegate bool CheckWordFunction(string text);

    public static ErrorWord CheckSoulName(string? text) => CheckWords(text, CheckSoulNameNG, CheckSoulNameLength);

    public static ErrorWord CheckCharacterName(string? text) => CheckWords(text, CheckCharacterNameNG, CheckCharacterNameLength);

    public static ErrorWord CheckVillageName(string? text) => CheckWords(text, CheckVillageNameNG, CheckVillageNameLength);

    public static ErrorWord CheckPartyName(string? text) => CheckWords(text, CheckPartyNameNG, CheckPartyNameLength);

    public static ErrorWord CheckGreetingText(string? text) => CheckWords(text, CheckGreetingTextNG, CheckGreetingTextLength);

    public static ErrorWord CheckEssay(string? text) => CheckWords(text, CheckEssayNG, CheckEssayLength);

    public static bool CheckSoulNameNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckCharacterNameNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckVillageNameNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckPartyNameNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckGreetingTextNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckEssayNG(string? text) => !ValidateCharacter(text, out _);

    public static bool CheckSoulNameLength(string? text) => Longer(text, DEF_SOUL_NAME_LIMIT_NUM);

    public static bool CheckCharacterNameLength(string? text) => Longer(text, DEF_CHARACTER_NAME_LIMIT_NUM);

    public static bool CheckVillageNameLength(string? text) => Longer(text, DEF_VILLAGE_NAME_LIMIT_NUM);

    public static bool CheckPartyNameLength(string? text) => Longer(text, DEF_PARTY_NAME_LIMIT_NUM);

    public static bool CheckGreetingTextLength(string? text) => Longer(text, DEF_COMMENT_LIMIT_NUM);

    public static bool CheckEssayLength(string? text) => Longer(text, DEF_COMMENT_LIMIT_NUM);

    /// <summary>
    /// The first code that applies: no text, blanks only, a character the server's character set
    /// cannot carry (<paramref name="ngCheck"/>), too long (<paramref name="lengthCheck"/>); else OK.
    /// Both tests see the text as typed, blanks included.
    /// </summary>
    public static ErrorWord CheckWords(string? text, CheckWordFunction ngCheck, CheckWordFunction lengthCheck)
    {
        if (string.IsNullOrEmpty(text))
        {
            return ErrorWord.isEmpty;
        }

        if (text.Trim(WhiteSpace).Length == 0)
        {
            return ErrorWord.isSpaceOnly;
        }

        if (ngCheck(text))
        {
            return ErrorWord.isNGWord;
        }

        if (lengthCheck(text))
        {
            return ErrorWord.isOverLength;
        }

        return ErrorWord.OKWord;
    }

    /// <summary>
    /// True when the text comes back unchanged from Shift_JIS (code page 932) bytes. Otherwise
    /// false, with <paramref name="ngChar"/> the first character at which the round trip differs
    /// ('\0' when the text passes).
    /// </summary>
    public static bool ValidateCharacter(string? text, out char ngChar)
    {
        ngChar = '\0';
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        var encoding = ShiftJis.Value;
        var back = encoding.GetString(encoding.GetBytes(text));
        if (back == text)
        {
            return true;
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (i >= back.Length || back[i] != text[i])
            {
                ngChar = text[i];
                return false;
            }
        }

        // The round trip only added characters at the end; the text itself matched throughout.
        return false;
    }

    private static bool Longer(string? text, int limit) => (text?.Length ?? 0) > limit;
}
