/*
 * Maps each operation number to a Route and holds the base URLs that every Route joins to its
 * path. The static constructor runs Setup, which starts a new table, reads the hosts from the
 * settings and calls the group methods; these all end in RegisterList. Callers look a route up
 * with GetRoute and read its address, which is put together at that moment, so SetUrl and Install
 * can move the hosts without touching the table. Hosts that arrive through SetUrl first pass
 * Acceptable, which asks HttpAllowed about plain http.
 */
using Engine;

namespace Protocol;

/// <summary>
/// The static table from operation numbers to routes, with the two server base URLs (web host,
/// game host) and the store page's address. Filled once before first use; the hosts start from
/// the settings and are replaced by the access-URL answer.
/// </summary>
public static class RouteList
{
    /// <summary>
    /// Setup puts a new dictionary here instead of clearing this one, so a reference taken earlier
    /// from List keeps showing the former table.
    /// </summary>
    private static Dictionary<ProtocolNo, Route> list = new();
    /// <summary>
    /// Route appends its path by plain concatenation and the path brings the leading "/", so the
    /// base is meant to end without one.
    /// </summary>
    private static string webUrl = string.Empty;
    private static string gameUrl = string.Empty;

    /// <summary>
    /// Runs at the first use of any member, so the settings have to be in place by then. Setup is
    /// also handed to StaticState, which is why it must be able to run more than once.
    /// </summary>
    static RouteList()
    {
        Setup();
        Engine.StaticState.Register(typeof(RouteList), Setup);
    }

    public static IReadOnlyDictionary<ProtocolNo, Route> List => list;

    public static string WebUrl
    {
        get => webUrl;
        private set => webUrl = value;
    }

    public static string GameUrl
    {
        get => gameUrl;
        private set => gameUrl = value;
    }

    /// <summary>Always the web host; also the base of the asset-bundle folder.</summary>
    public static string BaseUrl => webUrl;

    /// <summary>The store page's address; none until an access-URL answer gives one.</summary>
    public static string? StoreURL { get; private set; }

    /// <summary>The registered route of <paramref name="no"/>, or null.</summary>
    public static Route? GetRoute(ProtocolNo no) => list.TryGetValue(no, out var r) ? r : null;

    /// <summary>
    /// The new Route keeps only the number and the path; no host is fixed at registration.
    /// </summary>
    public static bool RegisterList(ProtocolNo no, string path) => RegisterList(new Route(no, path));

    /// <summary>Stores the route unless its number is taken; the first registration wins.</summary>
    public static bool RegisterList(Route? route)
    {
        // A null route is turned away without a log line, unlike a taken number.
        if (route == null)
        {
            return false;
        }

        // TryAdd leaves the existing entry alone. Calling RegisterTitleList again after Setup, for
        // example, changes nothing: its seven numbers are taken, so it logs seven errors.
        if (list.TryAdd(route.No, route))
        {
            return true;
        }

        // The address logged is that of the refused route, not of the one that stays; it reads the
        // web host, which Setup has set before it registers anything.
        Log.Error("RegisterList Error no=" + route.No + " url=" + route.Url);
        return false;
    }

    /// <summary>
    /// Takes the hosts and the store address of an access-URL answer. An empty value keeps the
    /// current one. A host is taken only as an absolute http(s) URL without user-info, plain
    /// http only where <see cref="net.NetSettings.AllowHttp"/> allows it; otherwise the current
    /// host stays and a warning names the refused host.
    /// </summary>
    public static void SetUrl(string? webUrl, string? gameUrl, string? store_url)
    {
        // The emptiness test comes first so that a missing value passes without a warning. The
        // three values are handled independently: a refused web host does not stop the game host
        // or store address from being taken. Lower-case webUrl and gameUrl are the parameters
        // here, which hide the fields, so the assignments go through the properties.
        if (!string.IsNullOrEmpty(webUrl) && Acceptable(webUrl, "web"))
        {
            WebUrl = webUrl;
        }

        if (!string.IsNullOrEmpty(gameUrl) && Acceptable(gameUrl, "game"))
        {
            GameUrl = gameUrl;
        }

        if (!string.IsNullOrEmpty(store_url))
        {
            StoreURL = store_url;
        }
    }

    /// <summary>
    /// Starts the table afresh, as at the start of a run: every route, no store address, and the
    /// hosts of the settings, or <paramref name="webHost"/> and <paramref name="gameHost"/> where given.
    /// </summary>
    internal static void Install(string? webHost, string? gameHost)
    {
        // Must come before the assignments, because Setup overwrites both hosts with those of the
        // settings. Only null means "not given" below; an empty string would be assigned.
        Setup();
        if (webHost != null)
        {
            WebUrl = webHost;
        }

        if (gameHost != null)
        {
            GameUrl = gameHost;
        }
    }

    /// <summary>
    /// Numbers must be unique, paths need not be: Title_Login and Player_Login are separate entries
    /// that both lead to "/player/login".
    /// </summary>
    public static void RegisterTitleList()
    {
        RegisterList(ProtocolNo.Title_Login, "/player/login");
        RegisterList(ProtocolNo.Title_Register, "/player/register");
        RegisterList(ProtocolNo.Title_AccessUrl_Get, "/accessurl/get");
        // PlayerRefresh.Send uses this route without a null check, so it has to stay registered.
        RegisterList(ProtocolNo.Player_Sync, "/player/sync");
        RegisterList(ProtocolNo.AccessUrl_Get, "/accessurl/get");
        RegisterList(ProtocolNo.Player_Login, "/player/login");
        RegisterList(ProtocolNo.Player_Register, "/player/register");
    }

    /// <summary>
    /// Further numbers for paths that RegisterTitleList already uses; since the numbers are the
    /// keys, both sets can stand side by side.
    /// </summary>
    public static void RegisterDebugList()
    {
        RegisterList(ProtocolNo.Debug_Login, "/player/login");
        RegisterList(ProtocolNo.Debug_Register, "/player/register");
        RegisterList(ProtocolNo.Debug_AccessUrl_Get, "/accessurl/get");
    }

    public static void RegisterQuestList()
    {
        RegisterList(ProtocolNo.Quest_QuestInquire, "/questinquire/inquire");
        RegisterList(ProtocolNo.QuestDestroy_Destroy, "/questdestroy/destroy");
        RegisterList(ProtocolNo.QuestInquire_Inquire, "/questinquire/inquire");
        RegisterList(ProtocolNo.QuestInquire_Temple, "/questinquire/temple");
        RegisterList(ProtocolNo.QuestStart_Start, "/queststart/start");
    }

    public static void RegisterKorvallenList()
    {
        RegisterList(ProtocolNo.CharacterMaking_Making, "/charactermaking/making");
        RegisterList(ProtocolNo.CharacterMaking_Naming, "/charactermaking/naming");
        RegisterList(ProtocolNo.CharacterMaking_ChangeIcon, "/charactermaking/change_icon");
        RegisterList(ProtocolNo.KorvallenIndependence_Independence, "/korvallenindependence/independence");
        RegisterList(ProtocolNo.KorvallenJobChange_JobChange, "/korvallenjobchange/jobchange");
    }

    /// <summary>
    /// The grouping is only for reading: GetRoute searches one table, so a route may move between
    /// groups as long as Setup still reaches it.
    /// </summary>
    public static void RegisterMainPageList()
    {
        RegisterList(ProtocolNo.Dungeon_Start, "/dungeon/start");
        RegisterList(ProtocolNo.Dungeon_Finish, "/dungeon/finish");
        RegisterList(ProtocolNo.Dungeon_Giveup, "/dungeon/giveup");
        RegisterList(ProtocolNo.Dungeon_ContinueStart, "/dungeon/continue_start");
        RegisterList(ProtocolNo.Dungeon_Collection, "/dungeon/collection");
        RegisterList(ProtocolNo.Dungeon_Retry, "/dungeon/retry");
        RegisterList(ProtocolNo.MyPage_Get, "/mypage/get");
        RegisterList(ProtocolNo.MessageBox_Regist, "/messagebox/regist");
        RegisterList(ProtocolNo.MessageBox_GetMessage, "/messagebox/get_message");
        RegisterList(ProtocolNo.MessageBox_GetItem, "/messagebox/get_item");
        RegisterList(ProtocolNo.Web_Information, "/web/information");
        RegisterList(ProtocolNo.Web_Invite, "/web/invite");
        RegisterList(ProtocolNo.Web_LoginBonus, "/web/loginbonus");
        RegisterList(ProtocolNo.Player_Naming, "/player/naming");
        RegisterList(ProtocolNo.RentalUnit_Change, "/rentalunit/change");
    }

    public static void RegisterVillegeList()
    {
        RegisterList(ProtocolNo.CityOperation_Log, "/cityoperation/log");
        RegisterList(ProtocolNo.CityOperation_Naming, "/cityoperation/naming");
        RegisterList(ProtocolNo.CityOperation_Operation, "/cityoperation/operation");
        RegisterList(ProtocolNo.CityOperation_Status, "/cityoperation/status");
        RegisterList(ProtocolNo.CityOperation_Inquire, "/cityoperation/inquire");
        RegisterList(ProtocolNo.Invest_Inquire, "/invest/inquire");
        RegisterList(ProtocolNo.Invest_Invest, "/invest/invest");
    }

    public static void RegisterShopList()
    {
        RegisterList(ProtocolNo.RoyalShop_Buy, "/royalshop/buy");
        // The path goes out letter for letter, so its spelling has to agree with the server's.
        RegisterList(ProtocolNo.RoyalShop_BuyAdventure, "/royalshop/buy_adeventure");
        RegisterList(ProtocolNo.Gacha_DoSummon, "/gacha/do_summon");
    }

    public static void RegisterExchangePlaceList()
    {
        RegisterList(ProtocolNo.PassedPlayer_Listup, "/passedplayer/listup");
        RegisterList(ProtocolNo.PassedPlayer_Detail, "/passedplayer/detail");
        RegisterList(ProtocolNo.Scout_Scout, "/scout/scout");
        RegisterList(ProtocolNo.Scout_ListUp, "/scout/listup");
        RegisterList(ProtocolNo.Scout_Detail, "/scout/detail");
        RegisterList(ProtocolNo.Scout_Delete, "/scout/delete");
    }

    public static void RegisterDunmarrList()
    {
        RegisterList(ProtocolNo.DunmarrEnchantGrant_EnchantGrant, "/dunmarrenchantgrant/enchantgrant");
        RegisterList(ProtocolNo.DunmarrEnchantErase_EnchantErase, "/dunmarrenchanterase/enchanterase");
        RegisterList(ProtocolNo.DunmarrJudgment_Judgment, "/dunmarrjudgment/judgment");
        RegisterList(ProtocolNo.DunmarrShop_Buy, "/dunmarrshop/buy");
        RegisterList(ProtocolNo.DunmarrShop_Sell, "/dunmarrshop/sell");
        RegisterList(ProtocolNo.Training_Training, "/training/training");
    }

    public static void RegisterOrsolinList()
    {
        RegisterList(ProtocolNo.TempleRevive_Revive, "/templerevive/revive");
        RegisterList(ProtocolNo.TempleAbnormal_Abnormal, "/templeabnormal/abnormal");
        RegisterList(ProtocolNo.TempleCurse_Curse, "/templecurse/curse");
    }

    public static void RegisterCompositionList()
    {
        RegisterList(ProtocolNo.Composition_Start, "/composition/start");
        RegisterList(ProtocolNo.Composition_Finish, "/composition/finish");
        RegisterList(ProtocolNo.Composition_Cancel, "/composition/cancel");
    }

    private static void Setup()
    {
        // A fresh table lets the registrations below succeed on every run; with the old one,
        // TryAdd would refuse them all and log each.
        list = new Dictionary<ProtocolNo, Route>();
        StoreURL = null;
        // The settings are read anew on each run, which also drops hosts taken earlier from an
        // access-URL answer.
        GameUrl = Settings.Get(net.NetSettings.GameHost, net.NetSettings.DefaultHost);
        WebUrl = Settings.Get(net.NetSettings.WebHost, net.NetSettings.DefaultHost);
        RegisterTitleList();
        RegisterDebugList();
        RegisterQuestList();
        RegisterKorvallenList();
        RegisterMainPageList();
        RegisterVillegeList();
        RegisterShopList();
        RegisterExchangePlaceList();
        RegisterDunmarrList();
        RegisterOrsolinList();
        RegisterCompositionList();
        RegisterList(ProtocolNo.AppliError_Log, "/applierror/log");
        // The reachability probe in RequestVariants relies on this entry and does not check for
        // null.
        RegisterList(ProtocolNo.Time_CurrentDateTime, "/time/currentdatetime");
        RegisterList(ProtocolNo.WordCheck_Greeting, "/wordcheck/greeting");
        RegisterList(ProtocolNo.WordCheck_Essay, "/wordcheck/essay");
        RegisterList(ProtocolNo.Record_Get, "/record/get");
    }

    /// <summary>
    /// Decides whether a host from an answer may be used; kind only labels the warning. The warning
    /// carries the host name alone, so user information or a path in a refused URL stays out of the
    /// log.
    /// </summary>
    private static bool Acceptable(string url, string kind)
    {
        string host;
        bool ok;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsAbsoluteUri)
        {
            host = "(no host)";
            ok = false;
        }
        else
        {
            host = uri.Host.Length > 0 ? uri.Host : "(no host)";
            ok = uri.UserInfo.Length == 0 && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && HttpAllowed(uri)));
        }

        if (!ok)
        {
            Log.Warning("RouteList: " + kind + " host not taken: " + host);
        }

        return ok;
    }

    /// <summary>
    /// Reads the setting at each check, in any letter case. Text other than "always" or "never"
    /// falls to the last arm and acts as "loopback": http to localhost passes, http to another
    /// machine's name does not.
    /// </summary>
    private static bool HttpAllowed(Uri uri) =>
        Settings.Get(net.NetSettings.AllowHttp, net.NetSettings.DefaultAllowHttp).ToLowerInvariant() switch
        {
            "always" => true,
            "never" => false,
            _ => uri.IsLoopback,
        };
}
