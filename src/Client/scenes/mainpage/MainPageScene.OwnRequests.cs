using Engine;

// The requests the main page posts by itself, without the request runner: each goes through one
// ladder (net.SceneRequest) with the page's overlay as its gate and the page's own answers to a
// server error and a forced re-login; the routes differ in limits, texts and log lines only.
public partial class MainPageScene
{
    /// <summary>
    /// A request of the main page posted by itself to <paramref name="url"/>: behind the page's
    /// overlay; a server message is decoded (a maintenance code returns to the title at once, as
    /// with every other request), its text logged and the error box shown whose close returns to
    /// the title; a forced re-login returns at once.
    /// </summary>
    public static net.SceneRequest OwnRequest(Scene.MainPage.IExpeditionScene scene, string url, OrderedDictionary<string, string> form, float limitSeconds) =>
        new(url, form, limitSeconds)
        {
            Gate = scene,
            ServerError = net.SceneRequest.Do(answer =>
            {
                var message = net.SceneRequest.MessageOf(answer);
                factory.json_message.Encode(message);
                Log.Error(factory.JsonFactory.ParamOrNull(message, "message"));

                // A maintenance code has already sent the game back to the title.
                if (!factory.json_message.IsMaintenance(message))
                {
                    scene.ShowErrorMessage(ConnectionErrorText, () => scene.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_TITLE));
                }
            }),
            Relogin = _ => scene.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_TITLE),
        };

    /// <summary>
    /// Stores an answer the server has already applied, all of it or none of it: when the
    /// database refuses a write, the player is told and sent to the title as
    /// <see cref="net.RequestVariants.Stored"/> does, and false tells the caller to show nothing of it.
    /// </summary>
    public static bool StoredWhole(Action store) => net.RequestVariants.Stored(() =>
    {
        using var scope = SqliteManager.BeginScope();
        store();
        scope.Commit();
    });

    /// <summary>The client information, then <paramref name="fields"/> in their order.</summary>
    public static OrderedDictionary<string, string> OwnForm(params (string Key, string Value)[] fields)
    {
        var form = net.NetServices.Device.GetClientInfo();
        foreach (var (key, value) in fields)
        {
            form[key] = value;
        }

        return form;
    }
}
