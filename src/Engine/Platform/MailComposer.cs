namespace Engine.Platform;

/// <summary>
/// The mail composer: hands a filled-in message to the desktop's mail program as a
/// <c>mailto:</c> URL. Every field is percent-escaped, so no field can add recipients or
/// header fields of its own.
/// </summary>
public static class MailComposer
{
    /// <summary>Opens the mail program with the message; false when nothing could be started.</summary>
    public static bool Compose(string? address, string? subject, string? body)
    {
        var url = BuildUrl(address, subject, body);
        Log.Info("mail composer: " + UrlOpener.ForLog(url));
        return SystemLauncher.OpenWithSystem(url);
    }

    /// <summary>
    /// The <c>mailto:</c> URL of a message: the address escaped except for its "@", then
    /// "subject" and "body" fields when not empty; line breaks in the body become CR LF.
    /// </summary>
    public static string BuildUrl(string? address, string? subject, string? body)
    {
        var url = "mailto:" + Uri.EscapeDataString(address ?? "").Replace("%40", "@", StringComparison.Ordinal);
        var fields = new List<string>();
        if (!string.IsNullOrEmpty(subject))
        {
            fields.Add("subject=" + Uri.EscapeDataString(subject));
        }

        if (!string.IsNullOrEmpty(body))
        {
            var crlf = body.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\r\n", StringComparison.Ordinal);
            fields.Add("body=" + Uri.EscapeDataString(crlf));
        }

        return fields.Count == 0 ? url : url + "?" + string.Join("&", fields);
    }
}
