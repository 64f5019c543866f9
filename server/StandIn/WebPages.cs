namespace StandIn;

/// <summary>
/// The pages of the web host that the game opens in its page panel: plain HTML of our own. The
/// panel shows a page's title in its header beside its own close button, so a page repeats
/// neither: its body starts with the text and carries no close link.
/// </summary>
internal static class WebPages
{
    /// <summary>The pages the game posts a form to instead of requesting them plainly; the form is not read.</summary>
    public static readonly IReadOnlySet<string> Posted = new HashSet<string>(StringComparer.Ordinal) { "/web/loginbonus" };

    /// <summary>Page paths (as requested, without the query) to their HTML.</summary>
    public static readonly IReadOnlyDictionary<string, string> ByPath = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["/web/maintenance/"] = Page(
            "メンテナンスのお知らせ",
            "<p>ただいまメンテナンス中です。</p>"
            + "<p>より快適に遊んでいただくため、サーバーの点検を行っています。</p>"
            + "<p>終了までしばらくお待ちください。終了後にタイトル画面からもう一度お試しください。</p>"),
        ["/web/help_agreement2"] = Page(
            "利用規約",
            "<p>この規約は、本ゲームを遊ぶすべての方に適用されます。</p>"
            + "<ol>"
            + "<li>本ゲームは個人で楽しむためにお使いください。</li>"
            + "<li>ほかの遊び手の迷惑になる行為、不正な手段でデータを書き換える行為を禁じます。</li>"
            + "<li>冒険者の名前や挨拶文に、人を傷つける言葉を使わないでください。</li>"
            + "<li>運営は、予告なくゲームの内容を変えたり、提供を止めたりすることがあります。</li>"
            + "<li>セーブデータは端末に保存されます。端末の故障などで失われたデータは元に戻せません。</li>"
            + "</ol>"
            + "<p>「同意する」を押すと、この規約に同意したものとみなします。</p>"),
        ["/web/help_support2"] = Page(
            "サポート",
            "<p>ゲームが始められない、データが正しく表示されないなどのときは、まずタイトル画面の「データ同期」をお試しください。</p>"
            + "<p>それでも解決しない場合は、お問い合わせの際にプレイヤーIDと起きたことをお知らせください。</p>"),
        ["/web/information"] = Page(
            "お知らせ",
            "<p>現在お知らせはありません。</p>"),
        ["/web/invite"] = Page(
            "友達招待",
            "<p>友達を招待すると、招待した方とされた方の両方に特典があります。</p>"),
        ["/web/loginbonus"] = Page(
            "ログインボーナス",
            "<p>本日のログインボーナスは受け取り済みです。</p>"),

        // The news shown after every login (the form of the client information follows the path).
        ["/player/login2"] = Page(
            "お知らせ",
            "<p>灯火の迷宮へようこそ。</p>"
            + "<p>パーティーを組んでダンジョンへ送り出し、持ち帰った宝で村を育てましょう。</p>"
            + "<p>冒険から帰った仲間は、寺院で傷を癒すことができます。</p>"),
    };

    private static string Page(string title, string body) =>
        "<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"UTF-8\"><title>" + title + "</title></head><body>"
        + body + "</body></html>";
}
