using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The pages of the web host that the game opens in its page panel: plain HTML of our own. The
/// panel shows a page's title in its header beside its own close button, so a page repeats
/// neither: its body starts with the text and carries no close link. Every page the game's
/// buttons open is here (the news after login, terms, support, help and the pages it links, the
/// adventurer line-up, invitations, maintenance) and every link between them leads to another.
/// </summary>
internal static class WebPages
{
    /// <summary>The pages the game posts a form to instead of requesting them plainly; the form is not read.</summary>
    public static readonly IReadOnlySet<string> Posted = new HashSet<string>(StringComparer.Ordinal) { "/web/loginbonus" };

    private const string InviteTitle = "友達招待";

    private const string InviteBody = "<p>友達を招待すると、招待した方とされた方の両方に特典があります。</p>";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> Pages = new(Build);

    /// <summary>Page paths (as requested, without the query) to their HTML.</summary>
    public static IReadOnlyDictionary<string, string> ByPath => Pages.Value;

    private static Dictionary<string, string> Build() => new(StringComparer.Ordinal)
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
            + "<p>それでも解決しない場合は、お問い合わせの際にソウルIDと起きたことをお知らせください。</p>"),
        ["/web/information"] = Page(
            "お知らせ",
            "<p>現在お知らせはありません。</p>"),
        ["/web/invite"] = Page(InviteTitle, InviteBody),
        ["/web/invite2"] = Page(InviteTitle, InviteBody),
        ["/web/help_index2"] = Page(
            "ヘルプ",
            "<h2>冒険の進め方</h2>"
            + "<p>酒場で冒険者を作ってパーティーを組み、マイページからダンジョンへ送り出します。探索はサーバーで進み、冒険の記録は時間とともに届きます。</p>"
            + "<h2>ダンマール商店</h2>"
            + "<p>鑑定、購入、売却はいつでも使えます。鍛錬は村づくりでダンマール商店をレベル2に、エンチャントはレベル3に建てると使えるようになります。</p>"
            + "<h2>村づくり</h2>"
            + "<p>施設の建築には資金と建築素材が要ります。建築素材はダンジョンの探索を最後までやり遂げると持ち帰れます。</p>"
            + "<h2>オルソリン寺院</h2>"
            + "<p>倒れた仲間の蘇生、状態異常の治療、呪いの解除を引き受けています。</p>"
            + "<h2>交換所とロイヤルショップ</h2>"
            + "<p>交換所では通りすがりの冒険者をスカウトできます。ロイヤルショップではＲＧで品物を買い、冒険者を募集できます。</p>"
            + "<p><a href=\"/web/help_specific2\">特定商取引法に基づく表記</a></p>"
            + "<p><a href=\"/web/help_support2\">サポート</a></p>"),
        ["/web/help_specific2"] = Page(
            "特定商取引法に基づく表記",
            "<ul>"
            + "<li>販売価格：ロイヤルショップの各商品に表示しています。</li>"
            + "<li>支払い方法：ＲＧは各ストアの決済で購入できます。</li>"
            + "<li>引き渡し時期：購入の手続きが済むとすぐに使えます。</li>"
            + "<li>返品：デジタルの品物のため、購入後の返品はお受けできません。</li>"
            + "</ul>"),
        ["/web/lineup2"] = Page("冒険者ラインナップ", Lineup()),
        ["/web/loginbonus"] = Page(
            "ログインボーナス",
            "<p>本日のログインボーナスは受け取り済みです。</p>"),

        // The news shown after every login (the form of the client information follows the path).
        ["/player/login2"] = Page(
            "お知らせ",
            "<p>灯火の迷宮へようこそ。</p>"
            + "<p>パーティーを組んでダンジョンへ送り出し、持ち帰った宝で村を育てましょう。</p>"
            + "<p>倒れた仲間は、オルソリン寺院で蘇生できます。状態異常の治療や呪いの解除も引き受けています。</p>"),
    };

    /// <summary>
    /// What each adventurer hunt of the world can bring: the hunt's name, then the names of the
    /// characters its series draws from (the world's contents), as the royal shop's hunts draw them.
    /// </summary>
    private static string Lineup()
    {
        var folder = MasterData.FindWorldFolder();
        var world = MasterData.Load(folder);
        var contents = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "contents.json")))!["summon_series"] as JsonObject;
        var names = world.Rows("mst_character").ToDictionary(r => (string?)r["id"] ?? string.Empty, r => (string?)r["name"] ?? string.Empty, StringComparer.Ordinal);
        var html = new StringBuilder("<p>ロイヤルショップの冒険者募集で仲間になる冒険者です。</p>");
        foreach (var series in world.Rows("mst_summon_series"))
        {
            var id = (string?)series["id"] ?? string.Empty;
            html.Append("<h2>").Append(WebUtility.HtmlEncode((string?)series["name"])).Append("</h2><ul>");
            foreach (var character in contents?[id] as JsonArray ?? [])
            {
                html.Append("<li>").Append(WebUtility.HtmlEncode(names.GetValueOrDefault(character?.ToString() ?? string.Empty, string.Empty))).Append("</li>");
            }

            html.Append("</ul>");
        }

        return html.ToString();
    }

    private static string Page(string title, string body) =>
        "<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"UTF-8\"><title>" + title + "</title></head><body>"
        + body + "</body></html>";
}
