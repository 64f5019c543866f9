using System.Data;
using System.Globalization;
using System.Text.RegularExpressions;
using Db;

/// <summary>
/// Turns the game's own text markup (adventure-log lines, story and quest texts, expedition
/// results) into the labels' rich text. A tag runs from "&lt;&lt;" to the nearest "&gt;&gt;" and may
/// hold DATA(text), COLOR(name), SIZE(number) and IMAGE(name) in any order: data becomes coloured
/// and sized text, an image becomes a marker for the story viewer, anything else vanishes. The
/// placeholders of the player's and the village's names are filled in from the local database.
/// </summary>
public static partial class RichTextChanger
{
    public const string DEF_SPLITER = "-split-";
    public const string DEF_IMAGETAG = "IMAGE:";

    /// <summary>SIZE values below this are factors of the label's font size; from it on they are sizes.</summary>
    public const int DEF_OLD_SIZE_TAG_THRESHOLD = 5;

    public const string DEF_REPLACE_PLAYER_NAME = "##REPLACE_STRING_PLAYER_NAME##";
    public const string DEF_REPLACE_VILLAGE_NAME = "##REPLACE_STRING_VILLAGE_NAME##";

    /// <summary>The colour names the markup knows (case-sensitive) and their codes.</summary>
    public static readonly IReadOnlyDictionary<string, string> ColorPallet = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["black"] = "#000000",
        ["blue1"] = "#6699ff",
        ["blue2"] = "#c1b6ff",
        ["green"] = "#99cc66",
        ["green1"] = "#99cc66",
        ["grey"] = "#999999",
        ["grey1"] = "#bbbbbb",
        ["grey2"] = "#dddddd",
        ["orange"] = "#ff6600",
        ["pink1"] = "#cc3399",
        ["pink2"] = "#ffb6c1",
        ["purple"] = "#cc00ff",
        ["purple1"] = "#9900ff",
        ["purple2"] = "#9966cc",
        ["red"] = "#cc0033",
        ["red1"] = "#cc3333",
        ["yellow"] = "#ffcc00",
        ["yellow1"] = "#ffaa00",
        ["yellow2"] = "#ffff66",
        ["white"] = "#ffffff",
    }.AsReadOnly();

    /// <summary>
    /// The converted text. <paramref name="use_image_exchange"/> turns image tags into
    /// "-split-IMAGE:name-split-" markers; <paramref name="fontSize"/> is the size of the label
    /// that shows the text, 0 to leave sizes out.
    /// </summary>
    public static string Change(string text, bool use_image_exchange, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);

        // Applied in insertion order: the names first, then each tag as it first appears.
        var table = new OrderedDictionary<string, string>(StringComparer.Ordinal)
        {
            [DEF_REPLACE_PLAYER_NAME] = GetPlayerName(),
            [DEF_REPLACE_VILLAGE_NAME] = GetCityName(),
        };

        foreach (Match tag in TagPattern().Matches(text))
        {
            if (table.ContainsKey(tag.Value))
            {
                continue;
            }

            table.Add(tag.Value, Convert(tag.Value, use_image_exchange, fontSize));
        }

        var result = text;
        foreach (var (key, value) in table)
        {
            result = result.Replace(key, value, StringComparison.Ordinal);
        }

        return result;
    }

    /// <summary>The data of a tag: from "DATA(" to the next ")", or to the tag's last ")" when a "(" comes first.</summary>
    internal static string GetExchangeDate(string tag) => Inner(DataPattern().Match(tag), "DATA(");

    internal static string GetExchangeColor(string tag) => Inner(ColorPattern().Match(tag), "COLOR(");

    internal static string GetExchangeSize(string tag) => Inner(SizePattern().Match(tag), "SIZE(");

    internal static string GetExchangeImage(string tag) => Inner(ImagePattern().Match(tag), "IMAGE(");

    /// <summary>
    /// The size a SIZE text gives in a label of <paramref name="fontSize"/>: below
    /// <see cref="DEF_OLD_SIZE_TAG_THRESHOLD"/> a factor, else the size itself, truncated to a whole
    /// number; empty when there is no size.
    /// </summary>
    internal static string ExchangeSizeText(string sizeText, int fontSize)
    {
        if (fontSize < 1
            || !float.TryParse(sizeText, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value))
        {
            return string.Empty;
        }

        var size = value < DEF_OLD_SIZE_TAG_THRESHOLD ? fontSize * value : value;
        return ((int)size).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The name of the first player row; empty when there is none.</summary>
    internal static string GetPlayerName() => FirstText("select name from trn_player;", "name");

    /// <summary>The village name of the first village row; empty when there is none.</summary>
    internal static string GetCityName() => FirstText("select city_name from trn_city;", "city_name");

    private static string Convert(string tag, bool use_image_exchange, int fontSize)
    {
        var data = GetExchangeDate(tag);
        if (data.Length == 0)
        {
            var image = use_image_exchange ? GetExchangeImage(tag) : string.Empty;
            return use_image_exchange && ImagePattern().IsMatch(tag)
                ? string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{0}", DEF_SPLITER, DEF_IMAGETAG, image)
                : string.Empty;
        }

        if (ColorPallet.TryGetValue(GetExchangeColor(tag), out var code))
        {
            data = string.Format(CultureInfo.InvariantCulture, "<color={1}>{0}</color>", data, code);
        }

        if (fontSize > 0)
        {
            var size = ExchangeSizeText(GetExchangeSize(tag), fontSize);
            if (size.Length > 0)
            {
                data = string.Format(CultureInfo.InvariantCulture, "<size={1}>{0}</size>", data, size);
            }
        }

        return data;
    }

    /// <summary>What a part's match holds between its opening "NAME(" and its last character.</summary>
    private static string Inner(Match match, string opening) =>
        match.Success ? match.Value.Substring(opening.Length, match.Value.Length - opening.Length - 1) : string.Empty;

    private static string FirstText(string query, string column)
    {
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return string.Empty;
        }

        var table = ds.Tables[0];
        return table.Columns.Contains(column) ? SqlValue.TextOf(table.Rows[0][column]) ?? string.Empty : string.Empty;
    }

    [GeneratedRegex("<<.*?>>", RegexOptions.Singleline)]
    private static partial Regex TagPattern();

    [GeneratedRegex(@"DATA\(.*?(\(.*?\).*)*\)", RegexOptions.Singleline)]
    private static partial Regex DataPattern();

    [GeneratedRegex(@"COLOR\([^\(]*\)")]
    private static partial Regex ColorPattern();

    [GeneratedRegex(@"SIZE\([^\(]*\)")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@"IMAGE\([^\(]*\)")]
    private static partial Regex ImagePattern();
}
