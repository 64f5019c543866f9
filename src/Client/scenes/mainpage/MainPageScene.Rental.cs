using System.Collections;
using Engine;
using Protocol;

// The rental units' share of the main page: the candidates for a rented party member.
public partial class MainPageScene
{
    /// <summary>Seconds a candidate list-up may take.</summary>
    public const float ListupTimeLimit = 5f;

    /// <summary>The scouted characters' rows.</summary>
    public ListManager ScoutUnitList = new();

    /// <summary>The passers-by's rows.</summary>
    public ListManager PassedUnitList = new();

    /// <summary>Replaces the scouted candidates with the first page of the server's list.</summary>
    public IEnumerator SendScout_Listup() => SendListup(
        this,
        ProtocolNo.Scout_ListUp,
        [("scout_list_request[page_rows]", "20"), ("scout_list_request[page_number]", "1"), ("scout_list_request[check_flg]", "1")],
        "scout_list_result",
        factory.scout_list_result.EncodeData);

    /// <summary>Replaces the passers-by with the server's list.</summary>
    public IEnumerator SendPassedPlayer_Listup() => SendListup(
        this,
        ProtocolNo.PassedPlayer_Listup,
        [("check_flg", "1")],
        "passed_player_list_result",
        factory.passed_player_list_result.EncodeData);

    /// <summary>
    /// One candidate list-up: the list of the answer replaces the device table; a server message
    /// returns to the title once its box is closed.
    /// </summary>
    public static IEnumerator SendListup(
        Scene.MainPage.IExpeditionScene scene,
        ProtocolNo route,
        (string Key, string Value)[] fields,
        string answerKey,
        Func<System.Text.Json.Nodes.JsonNode?, factory.JsonFactory.EncodeResult> store)
    {
        if (!scene.ShowNowLoading(Network.WaitType.Loading))
        {
            yield break;
        }

        try
        {
            var post = net.NetServices.Device.GetClientInfo();
            foreach (var (key, value) in fields)
            {
                post[key] = value;
            }

            var request = new net.FormRequest(RouteList.GetRoute(route)!.Url, post, ListupTimeLimit);
            yield return request.Run();
            if (request.TimedOut)
            {
                Log.Error("Session Timeout ");
                yield break;
            }

            var envelope = request.Response;
            if (envelope is not { Initialized: true })
            {
                Log.Error(request.Url + " " + (envelope?.Error ?? request.TransportError));
                yield break;
            }

            if (envelope.Contails("message"))
            {
                Log.Error(factory.JsonFactory.GetParam(envelope.Json!["message"], "message"));
                scene.ShowErrorMessage(ConnectionErrorText, () => scene.LoadLevel("Title"));
            }
            else if (envelope.Contails("relogin_flg"))
            {
                scene.LoadLevel("Title");
            }
            else if (envelope.Present(answerKey))
            {
                store(envelope.Json![answerKey]);
            }
        }
        finally
        {
            scene.CloseNowLoading();
        }
    }
}
