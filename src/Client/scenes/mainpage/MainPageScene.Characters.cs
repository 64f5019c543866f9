using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using net;
using Protocol;

// The character sheets' requests on the main page: renaming and portrait change, each posted
// inline with the page's own time limit; and showing a member on the sheet.
public partial class MainPageScene
{
    /// <summary>Seconds a rename or a portrait change may take.</summary>
    public const float CharacterRequestTimeLimit = 5f;

    /// <summary>Route 31: the character's new name; the answer's character is stored.</summary>
    public IEnumerator SendCharacterMaking_Naming(long trn_character_stack_id, string name) =>
        SendCharacterRequest(
            ProtocolNo.CharacterMaking_Naming,
            [("character_stack_update[trn_character_stack_id]", Decimal(trn_character_stack_id)), ("character_stack_update[name]", name)],
            "character_stack",
            answer => StoredWhole(() => KeepingRentalFlags(() => TransactionManager.EncodeData(answer))),
            null);

    /// <summary>
    /// Route 32: the character's new portrait; the answer's character is stored, the status sheet
    /// and the party panel show it, and the icon picker closes.
    /// </summary>
    public IEnumerator SendCharacterMaking_ChangeIcon(long trn_character_stack_id, long trn_character_icon_stack_id) =>
        SendCharacterRequest(
            ProtocolNo.CharacterMaking_ChangeIcon,
            [("character_stack_update[trn_character_stack_id]", Decimal(trn_character_stack_id)), ("character_stack_update[trn_character_icon_stack_id]", Decimal(trn_character_icon_stack_id))],
            "character_stack",
            answer =>
            {
                if (!StoredWhole(() => KeepingRentalFlags(() => TransactionManager.EncodeData(answer))))
                {
                    return;
                }

                if (SceneManager.Find("CharacterStatustPanel")?.GetBehaviour<Scene.Korvallen.CharacterStatusPanelScript>() is { } sheet)
                {
                    sheet.SetCharacter(trn_character_stack_id);
                }

                Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();
            },
            () =>
            {
                if (OpenedDrawer(Scene.MainPage.DynamicRightPanel.RightPanelIndex.IconSelectPanelBase, () => IconSelectRightPanel) is { GetOpenStatus: true } picker)
                {
                    picker.Close();
                }
            });

    /// <summary>
    /// Runs <paramref name="store"/> and then gives every character back its rental flag: a stored
    /// character row comes without the device's flag, and renaming or re-iconing the rental unit
    /// must not hand the offer to another character.
    /// </summary>
    private static void KeepingRentalFlags(Action store)
    {
        var kept = SqliteManager.ExecQuery("select id, ifnull(rental_unit_flg, 0) as flag from trn_character_stack;", null, out var ds) && ds.Tables.Count > 0
            ? ds.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => new Db.SqlStatement("update trn_character_stack set rental_unit_flg = ? where id = ?;", [r["flag"], r["id"]])).ToList()
            : [];
        store();
        if (kept.Count > 0 && !SqliteManager.ExecArrayQuery(kept))
        {
            Log.Error("KeepingRentalFlags: the flags could not be written back");
        }
    }

    // A member opened from the party panel is drawn on the page's status sheet.
    partial void ShowOnStatusSheet(long characterId) =>
        CharacterStatusPanel?.GetBehaviour<Scene.Korvallen.CharacterStatusPanelScript>()?.SetCharacter(characterId);

    /// <summary>
    /// One request of the sheets: a refused overlay sends nothing; a time-out or an unreadable
    /// answer is only logged; a server message returns to the title once its box is closed; a
    /// lost session at once. <paramref name="apply"/> runs when the answer carries
    /// <paramref name="answerKey"/>; <paramref name="finish"/> runs after every answer that came.
    /// </summary>
    private IEnumerator SendCharacterRequest(ProtocolNo route, (string Key, string Value)[] fields, string answerKey, Action<JsonNode?> apply, Action? finish)
    {
        var answered = false;
        try
        {
            yield return (OwnRequest(this, RouteList.GetRoute(route)!.Url, OwnForm(fields), CharacterRequestTimeLimit) with
            {
                UnreadableLog = UnreadableLog.Colon,
                Relogin = _ =>
                {
                    answered = true;
                    SceneLoadManager.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_TITLE);
                },
                Success = SceneRequest.Do(answer =>
                {
                    answered = true;
                    if (answer.Present(answerKey))
                    {
                        apply(answer.Json);
                    }
                    else
                    {
                        Log.Error(answerKey + " is not exists!");
                    }
                }),
            }).Send();
        }
        finally
        {
            if (answered)
            {
                finish?.Invoke();
            }
        }
    }
}
