using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;
using net;
using Protocol;

/// <summary>
/// The trading post's six requests. Each flow describes its request (<see cref="TradeRequest"/>)
/// and <see cref="RunTradeRequest"/> sends it: refuse while the loading overlay is open, the
/// form with every value enciphered, a 5-second limit, then server error, forced re-login or the
/// stored answer and the flow's success steps. Every exit closes the overlay.
/// </summary>
public partial class DunmarrScene
{
    /// <summary>Seconds an answer may take.</summary>
    public const float TradeRequestLimit = 5.0f;

    /// <summary>Seconds between two looks at the effect while it plays through.</summary>
    public const float EffectWaitStep = 0.5f;

    public const string JudgmentFailureText = "鑑定に失敗しました。\nErrorCode";
    public const string BuyFailureText = "購入に失敗しました。\nErrorCode";
    public const string SellFailureText = "売却に失敗しました。\nErrorCode";
    public const string EnchantGrantFailureText = "エンチャント付与に失敗しました。\nErrorCode";
    public const string EnchantEraseFailureText = "エンチャント消去に失敗しました。\nErrorCode";
    public const string TrainingFailureText = "鍛錬に失敗しました。\nErrorCode";
    public const string ShortOfGoldText = "所持金が足りません";
    public const string OutOfStockText = "在庫が存在しません";

    private static readonly WaitSeconds EffectWait = new(EffectWaitStep);

    /// <summary>The routine of the request running now, or null.</summary>
    public Routine? TradeRoutine { get; private set; }

    /// <summary>Starts a described request; the overlay refuses a second one while one runs.</summary>
    public Routine StartTradeRequest(TradeRequest request) => TradeRoutine = StartRoutine(RunTradeRequest(request));

    /// <summary>Buys the cart's goods: (master item id, count) in cart order; <paramref name="success"/> runs once the answer is stored.</summary>
    public Routine SendDunmarrShop_Buy(IEnumerable<KeyValuePair<long, long>> cart, Action? success) =>
        StartTradeRequest(new TradeRequest(ProtocolNo.DunmarrShop_Buy, BuyFailureText)
        {
            Fields = CartFields("shop_stacks_update_request[item][{0}][mst_storage_id]", "shop_stacks_update_request[item][{0}][count]", cart),
            RequiredKeys = ["shop_stacks_update_result", "move_player_data", "storage_stacks", "shop_storage_stocks"],
            CodeTexts = new Dictionary<string, string> { ["115"] = ShortOfGoldText, ["116"] = OutOfStockText },
            Success = success,
            Unusable = ReloadAfterPurchase,
        });

    /// <summary>What a purchase changes, which the trading post brings from the server again after an answer it could not use.</summary>
    public static readonly IReadOnlyList<string> PurchaseTables = ["trn_player", "storage_stacks", "shop_storage_stocks"];

    /// <summary>Sells the cart's stacks: (storage stack id, count) in cart order.</summary>
    public Routine SendDunmarrShop_Sell(IEnumerable<KeyValuePair<long, long>> cart, Action? success) =>
        StartTradeRequest(new TradeRequest(ProtocolNo.DunmarrShop_Sell, SellFailureText)
        {
            Fields = CartFields("sale_stacks_update_request[item][{0}][trn_storage_stack_id]", "sale_stacks_update_request[item][{0}][count]", cart),
            RequiredKeys = ["sale_stacks_update_result", "move_player_data", "storage_stacks", "shop_storage_stocks"],
            Success = success,
        });

    /// <summary>The two fields of each cart entry, "{0}" its zero-based place in the cart.</summary>
    public static List<KeyValuePair<string, string>> CartFields(string idKey, string countKey, IEnumerable<KeyValuePair<long, long>> cart)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var i = 0;
        foreach (var (id, count) in cart)
        {
            var place = i.ToString(CultureInfo.InvariantCulture);
            fields.Add(new(string.Format(CultureInfo.InvariantCulture, idKey, place), Num(id)));
            fields.Add(new(string.Format(CultureInfo.InvariantCulture, countKey, place), Num(count)));
            i++;
        }

        return fields;
    }

    /// <summary>The one sequence every trading-post request follows.</summary>
    public IEnumerator RunTradeRequest(TradeRequest request)
    {
        var effect = request.Effect;
        var showError = request.ShowError ?? ShowErrorMessage;
        var showTimeOut = request.ShowTimeOut ?? ShowMessageDialog;
        Animator? animator = null;
        var route = RouteList.GetRoute(request.Route)!;
        var form = NetServices.Device.GetClientInfo();
        foreach (var (key, value) in request.Fields)
        {
            form[key] = value;
        }

        // An answer that came but could not be used, to a request the server may have applied.
        var unusable = false;

        IEnumerator ServerError(Protocol.EncodedResponse answer)
        {
            var text = ServerErrorText(request, answer.Json!["message"]);
            if (effect != null && animator != null)
            {
                while (animator.NormalizedTime < 1.0f)
                {
                    yield return EffectWait;
                }
            }

            effect?.SetActive(false);
            showError(text);
        }

        IEnumerator Answer(Protocol.EncodedResponse answer)
        {
            var missing = request.RequiredKeys.Where(k => !answer.Present(k)).ToList();
            if (missing.Count > 0)
            {
                foreach (var key in missing)
                {
                    Log.Error(key + " parse error");
                }

                effect?.SetActive(false);
                if (request.MissingKeys != null)
                {
                    request.MissingKeys();
                }
                else
                {
                    ShowMessageDialog(RequestVariants.ErrorOccurredText);
                }

                unusable = true;
                yield break;
            }

            if (!RequestVariants.Stored(() => Store(request, answer.Json!)))
            {
                effect?.SetActive(false);
                yield break;
            }

            request.Success?.Invoke();
            if (request.AfterStore != null)
            {
                yield return request.AfterStore(answer.Json!);
            }
        }

        var send = new SceneRequest(route.Url, form, TradeRequestLimit)
        {
            Prepare = () =>
            {
                if (request.PreCheck != null && !request.PreCheck())
                {
                    return false;
                }

                animator = EffectAnimator(request);
                if (effect != null)
                {
                    effect.SetActive(true);
                    if (animator is { States.Count: > 0 } play)
                    {
                        play.Play(play.States[0].Name);
                    }
                }

                return true;
            },
            AfterTimeOut = _ =>
            {
                effect?.SetActive(false);
                showTimeOut(RequestVariants.TimeOutText);
            },
            UnreadableLog = UnreadableLog.None,
            // The player reads the game's own text; the transport's phrase goes to the log.
            Unreadable = post =>
            {
                unusable = true;
                var connectionError = NetServices.Host.GetMstText(CommunicationManager.MstTextConnectionError);
                if (effect != null && !string.IsNullOrEmpty(post.TransportError))
                {
                    Log.Error(RequestVariants.TransportErrorPrefix + post.TransportError);
                    effect.SetActive(false);
                    ShowMessageDialog(connectionError);
                    return;
                }

                var error = post.TransportError ?? post.Response?.Error ?? string.Empty;
                Log.Error(route.Url + " " + error);
                if (effect != null)
                {
                    effect.SetActive(false);
                    ShowMessageDialog(connectionError);
                }
                else
                {
                    showError(RequestVariants.ErrorOccurredText);
                }
            },
            ServerError = ServerError,
            Relogin = _ => SceneLoadManager.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_TITLE),
            Success = Answer,
        }.Send();

        // The flow's steps after an unusable answer run inside the same overlay.
        return IRequestGate.Behind(this, Network.WaitType.Loading, Steps());

        IEnumerator Steps()
        {
            yield return send;
            if (unusable && request.Unusable != null)
            {
                yield return request.Unusable();
            }
        }
    }

    // A purchase whose answer could not be used may still have been made on the server (the gold
    // spent, the goods in storage): what the server holds is brought again, and the purchase flow
    // closes with its cart emptied, as after a purchase, so that the next list is read from the
    // server's figures and the same cart is not offered again as if nothing had been bought.
    private IEnumerator ReloadAfterPurchase()
    {
        yield return PlayerRefresh.Send([.. PurchaseTables], TradeRequestLimit, _ => { });
        (FindPath(BuyControllerPath)?.GetBehaviour<BuyWeaponController>() ?? BuyWeaponController)?.ClosePanel();
        UpdatePlayerInfo();
    }

    /// <summary>The animator the effect plays: the one at the request's path below the effect, else the effect's own.</summary>
    private static Animator? EffectAnimator(TradeRequest request) =>
        request.EffectAnimatorPath is { } path ? request.Effect?.Find(path)?.GetBehaviour<Animator>() : request.Effect?.GetBehaviour<Animator>();

    /// <summary>The flow's own writers and the player data, in one scope.</summary>
    private static void Store(TradeRequest request, JsonNode json)
    {
        using var scope = SqliteManager.BeginScope();
        request.Store?.Invoke(json);
        TransactionManager.EncodeData(json);
        scope.Commit();
    }

    private static string ServerErrorText(TradeRequest request, JsonNode? message)
    {
        factory.json_message.Encode(message);
        var code = factory.JsonFactory.Contails(message, "code") ? factory.JsonFactory.GetParam(message, "code") : string.Empty;
        return request.CodeTexts != null && request.CodeTexts.TryGetValue(code, out var text) ? text : request.FailureText + code;
    }

    /// <summary>
    /// What a flow supplies for one request: route, fields, required answer keys, texts, the
    /// effect object (the variant with effect), a pre-check, its own table writers, its success steps and displays.
    /// </summary>
    public sealed class TradeRequest(ProtocolNo route, string failureText)
    {
        public ProtocolNo Route { get; } = route;

        /// <summary>The text put before the server's error code.</summary>
        public string FailureText { get; } = failureText;

        /// <summary>The route's form fields in order, after the client information.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> Fields { get; init; } = [];

        /// <summary>Top-level keys a success answer must carry, in the order they are checked.</summary>
        public IReadOnlyList<string> RequiredKeys { get; init; } = [];

        /// <summary>Server codes with a text of their own.</summary>
        public IReadOnlyDictionary<string, string>? CodeTexts { get; init; }

        /// <summary>Shown while the request runs; null for the plain variant.</summary>
        public Node? Effect { get; init; }

        /// <summary>The child of <see cref="Effect"/> whose animator the request waits on; the effect itself when null.</summary>
        public string? EffectAnimatorPath { get; init; }

        /// <summary>Runs after the success steps, the overlay still open (for waits on the effect).</summary>
        public Func<JsonNode, IEnumerator>? AfterStore { get; init; }

        /// <summary>Runs instead of the error message when required keys are missing.</summary>
        public Action? MissingKeys { get; init; }

        /// <summary>Runs after the overlay opened; false refuses the request (it shows its own message).</summary>
        public Func<bool>? PreCheck { get; init; }

        /// <summary>The flow's own writers, run before the player data in the same scope.</summary>
        public Action<JsonNode>? Store { get; init; }

        /// <summary>What happens after the answer has been stored.</summary>
        public Action? Success { get; init; }

        /// <summary>Runs, the overlay still open, after an answer that came but could not be read or lacked a required key, once the player has been told.</summary>
        public Func<IEnumerator>? Unusable { get; init; }

        /// <summary>The display of a server error or an unusable answer; the scene's error panel when null.</summary>
        public Action<string>? ShowError { get; init; }

        /// <summary>The display of a time-out; the scene's message dialog when null.</summary>
        public Action<string>? ShowTimeOut { get; init; }
    }
}
