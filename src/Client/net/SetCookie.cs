namespace net;

/// <summary>
/// Reads the name and value pairs of Set-Cookie headers. Every piece with an "=" counts, the
/// path attribute included (it is stored as the cookie "path"), its value being the text up to
/// a second "="; pieces without "=" are skipped. Answers of the game's requests split one header
/// value into pieces on "; "; the access-URL request first splits it into lines on ",", so that
/// several cookies folded into one header are read one by one.
/// </summary>
public static class SetCookie
{
    /// <summary>The pairs of one header value, pieces split on "; ".</summary>
    public static IEnumerable<KeyValuePair<string, string>> Pairs(string value)
    {
        foreach (var piece in value.Split("; "))
        {
            if (!piece.Contains('='))
            {
                continue;
            }

            var parts = piece.Split('=');
            yield return new KeyValuePair<string, string>(parts[0], parts[1]);
        }
    }

    /// <summary>The pairs of one header value of the access-URL request: lines split on ",", each line's pieces on "; ".</summary>
    public static IEnumerable<KeyValuePair<string, string>> PairsByLine(string value) =>
        value.Split(',').SelectMany(Pairs);

    /// <summary>Whether a header name is Set-Cookie, in any letter case.</summary>
    public static bool IsHeader(string name) => string.Equals(name, "set-cookie", StringComparison.OrdinalIgnoreCase);
}
