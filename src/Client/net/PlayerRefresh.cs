using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;
using static factory.JsonFactory;

namespace net;

/// <summary>
/// The player's data brought from the server again, for a scene whose spending request the
/// server may have applied though its answer could not be used: the scene then shows what the
/// server holds before it offers the same action. It asks for the full sync and takes from it
/// only the tables the scene names, each merged row by row, so that what only the device writes
/// (sell locks, skill slots, party places, sound volumes) stays as it is.
/// </summary>
public static class PlayerRefresh
{
    /// <summary>The sync's target: every table.</summary>
    public const string SyncTarget = "all";

    // The answer keys a scene may name, in the order the sync applies them, each with its merging
    // form. The characters' change form saves each row over the stored one (the replace form would
    // empty the table and lose the rental mark); the player row and the owned items are written by
    // key in their replace forms too, and owned items the server no longer holds go; stock and
    // valuables have no column of the device's own, so they take the server's rows as they are.
    private static readonly (string Key, Func<JsonNode?, EncodeResult> Merge)[] Tables =
    [
        ("character_stacks", factory.trn_character_stack.EncodeData),
        ("trn_player", factory.trn_player.SyncData),
        ("shop_storage_stocks", factory.trn_shop_storage_stock.SyncData),
        ("storage_stacks", factory.trn_storage_stack.SyncData),
        ("valuable_stacks", factory.trn_valuable_stack.SyncData),
    ];

    /// <summary>The answer keys <see cref="Send"/> can bring again.</summary>
    public static IEnumerable<string> Keys => Tables.Select(t => t.Key);

    /// <summary>
    /// Posts the sync within <paramref name="limitSeconds"/>, without a gate of its own (it runs
    /// inside the overlay of the request it follows), and stores the tables of
    /// <paramref name="keys"/> from its answer in one transaction. <paramref name="done"/> gets
    /// true once they are stored; false when the answer did not come, could not be read, was
    /// refused or could not be stored (the store's failure is told as every store's is).
    /// </summary>
    public static IEnumerator Send(IReadOnlyCollection<string> keys, float limitSeconds, Action<bool> done)
    {
        var unknown = keys.Except(Keys).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException("no table to bring again under " + string.Join(", ", unknown), nameof(keys));
        }

        var form = NetServices.Device.GetClientInfo();
        form["player_sync[list]"] = SyncTarget;
        var stored = false;
        yield return new SceneRequest(RouteList.GetRoute(ProtocolNo.Player_Sync)!.Url, form, limitSeconds)
        {
            ServerError = SceneRequest.Do(answer => json_message.Encode(SceneRequest.MessageOf(answer))),
            Relogin = _ => NetServices.Host.LoadLevel("Title"),
            Success = SceneRequest.Do(answer =>
            {
                if (!answer.Present("sync_data"))
                {
                    Log.Error("sync_data parse error");
                    return;
                }

                stored = RequestVariants.Stored(() => Apply(answer.Json!["sync_data"], keys));
            }),
        }.Send();
        done(stored);
    }

    /// <summary>Merges the tables of <paramref name="keys"/> from a sync's "sync_data" object, in one scope.</summary>
    public static void Apply(JsonNode? data, IReadOnlyCollection<string> keys)
    {
        using var scope = SqliteManager.BeginScope();
        foreach (var (key, merge) in Tables)
        {
            if (keys.Contains(key) && Present(data, key))
            {
                merge(data![key]);
            }
        }

        scope.Commit();
    }
}
