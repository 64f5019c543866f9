/*
 * Gives answer keys with no effect on the client a decoder of their own, so that each still yields
 * an EncodeResult. Most are empty sealed classes that close PlaceholderDecoder over their record
 * and inherit its static Encode. Four inherit ObjectOnlyDecoder instead, which tests the shape of
 * the value, and equipment_stacks has an Encode that looks at nothing. No path here returns S_OK,
 * stores a row or hands the decoded record to the caller.
 */
using System.Text.Json.Nodes;

// Decoders of answer keys that the client reads nothing from: each decodes its value into a
// list of its record and drops it. Five more take no record at all.
namespace factory;

/// <summary>Decodes the value into a list of <typeparamref name="TRecord"/> and drops it; always OtherReason.</summary>
public abstract class PlaceholderDecoder<TRecord> : JsonFactory
{
    /// <summary>
    /// Static, so a derived class shares this method rather than overriding it:
    /// character_hp_data.Encode(json) binds here with its own TRecord. Reflection on the derived
    /// type finds it only with BindingFlags.FlattenHierarchy.
    /// </summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        // Neither the list nor the result is kept, so a value that fails to decode and one that
        // decodes well both end in OtherReason. Null is not filtered out beforehand.
        AutoEncode(json, new List<TRecord>());
        return EncodeResult.OtherReason;
    }
}

public sealed class character_abnormal_restore_result : PlaceholderDecoder<response.character_abnormal_restore_result>
{
}

public sealed class character_hp_data : PlaceholderDecoder<response.character_hp_data>
{
}

public sealed class character_revive_result : PlaceholderDecoder<response.character_revive_result>
{
}

public sealed class city_name_update_result : PlaceholderDecoder<response.city_name_update_result>
{
}

public sealed class consume_item : PlaceholderDecoder<response.consume_item>
{
}

public sealed class curse_stacks_update_result : PlaceholderDecoder<response.curse_stacks_update_result>
{
}

public sealed class effects : PlaceholderDecoder<response.effects>
{
}

public sealed class enchant_result : PlaceholderDecoder<response.enchant_result>
{
}

public sealed class equipment_training_result : PlaceholderDecoder<response.equipment_training_result>
{
}

public sealed class friend_player_data : PlaceholderDecoder<response.friend_player_data>
{
}

public sealed class friend_player_request : PlaceholderDecoder<response.friend_player_request>
{
}

public sealed class hotel_stay_result : PlaceholderDecoder<response.hotel_stay_result>
{
}

public sealed class independence_result : PlaceholderDecoder<response.independence_result>
{
}

public sealed class invest_result : PlaceholderDecoder<response.invest_result>
{
}

public sealed class leaved_hours_class : PlaceholderDecoder<response.leaved_hours_class>
{
}

public sealed class messagebox_regist_result : PlaceholderDecoder<response.messagebox_regist_result>
{
}

public sealed class operation_result : PlaceholderDecoder<response.operation_result>
{
}

public sealed class party_characters : PlaceholderDecoder<response.party_characters>
{
}

public sealed class player_informations : PlaceholderDecoder<response.player_informations>
{
}

public sealed class player_profile : PlaceholderDecoder<response.player_profile>
{
}

public sealed class players_search_result : PlaceholderDecoder<response.players_search_result>
{
}

public sealed class quest_achieve_result : PlaceholderDecoder<response.quest_achieve_result>
{
}

public sealed class quest_inquire_temple_result : PlaceholderDecoder<response.quest_inquire_temple_result>
{
}

public sealed class request_path_class : PlaceholderDecoder<response.request_path_class>
{
}

public sealed class reward : PlaceholderDecoder<response.reward>
{
}

public sealed class scout_result : PlaceholderDecoder<response.scout_result>
{
}

public sealed class shop_stacks_update_result : PlaceholderDecoder<response.shop_stacks_update_result>
{
}

public sealed class tutorial : PlaceholderDecoder<response.tutorial>
{
}

/// <summary>
/// The record needs its response prefix, since the bare name would mean this class.
/// QuestRewardLines decodes the same record itself to show the points and currency gained; this
/// decoder takes no part in that.
/// </summary>
public sealed class move_player_data : PlaceholderDecoder<response.move_player_data>
{
}

/// <summary>OtherReason for an object, NotObjectData otherwise.</summary>
public abstract class ObjectOnlyDecoder : JsonFactory
{
    /// <summary>
    /// Null, an array and a plain value all fail the type test and give NotObjectData; even an
    /// empty object gives OtherReason.
    /// </summary>
    public static EncodeResult Encode(JsonNode? json) => json is JsonObject ? EncodeResult.OtherReason : EncodeResult.NotObjectData;
}

public sealed class character_detail : ObjectOnlyDecoder
{
}

public sealed class city_status : ObjectOnlyDecoder
{
}

public sealed class login_bonus : ObjectOnlyDecoder
{
}

public sealed class supporter : ObjectOnlyDecoder
{
}

/// <summary>
/// Unlike the ObjectOnlyDecoder classes, this gives OtherReason for null and arrays too.
/// </summary>
public sealed class equipment_stacks : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json) => EncodeResult.OtherReason;
}
