// Records that their decoders fill into a list and then drop.
namespace response;

/// <summary>
/// Data-only shapes for pieces of the server's answers, with no methods or initial values. A new
/// object holds zeros, false and nulls, so a member that was never filled looks the same as one
/// sent with that value. The records stand alone except friend_player_data, which holds a
/// player_profile.
/// </summary>
public class character_abnormal_restore_result
{
    public string? abnormal_condition;
}

public class character_hp_data
{
    public long mtid;
    public string? s1;
    public string? s2;
    public string? s3;
    public string? s4;
    public string? s5;
    public long no;
}

public class character_revive_result
{
    public long dead;
}

public class city_name_update_result
{
    public bool result_flg;
}

public class consume_item
{
    public long id;
    public long mst_storage_id;
    public long kind;
    public long training_value;
    public bool judgment_flg;
    /// <summary>
    /// Six separate fields rather than an array, so code that goes through them must name each one.
    /// </summary>
    public long mst_enchant_id_1;
    public long mst_enchant_id_2;
    public long mst_enchant_id_3;
    public long mst_enchant_id_4;
    public long mst_enchant_id_5;
    public long mst_enchant_id_6;
}

public class curse_stacks_update_result
{
    public bool result_flg;
}

/// <summary>
/// One object is one effect despite the plural; city_status holds several as an array.
/// </summary>
public class effects
{
    public long id;
    public string? name;
    public long effect_type;
    public bool is_up;
    public long effect_value;
    public long target_mst_id;
    public string? description;
}

public class enchant_result
{
    public long status;
}

public class equipment_training_result
{
    public long training_value;
    public long kind;
}

public class friend_player_data
{
    public bool view_flg;
    /// <summary>
    /// Null until a profile is assigned, and view_flg does not tell whether one is there.
    /// </summary>
    public player_profile? player_profile;
}

public class friend_player_request
{
    public bool approve_flg;
}

public class hotel_stay_result
{
    public bool result_flg;
}

public class independence_result
{
    public long trn_character_stack_id;
}

public class invest_result
{
    public bool result_flg;
}

/// <summary>
/// C# forbids a member named like its enclosing type, so the class cannot be called leaved_hours
/// while it has this field.
/// </summary>
public class leaved_hours_class
{
    public long leaved_hours;
}

public class messagebox_regist_result
{
    public bool result_flg;
}

public class operation_result
{
    public long trn_facility_id;
}

public class party_characters
{
    public long trn_party_id;
    public string? name;
    public long status;
}

public class player_informations
{
    /// <summary>
    /// An int where the other ids here are long: a value above 2147483647 does not fit.
    /// </summary>
    public int mst_information_id;
}

public class player_profile
{
    public long trn_player_id;
    public string? soul_id;
    public string? soul_name;
    public long trn_character_stack_id;
    public string? name;
    public long level;
    public long mst_character_icon_id;
    /// <summary>
    /// Unfilled, this is 0001-01-01 and not null.
    /// </summary>
    public DateTime login_update_datetime;
}

public class players_search_result
{
    public long id;
}

public class quest_achieve_result
{
    public long status;
}

public class quest_inquire_temple_result
{
    public bool result_flg;
}

public class request_path_class
{
    public string? request_path;
}

/// <summary>
/// Not the reward nested in message_detail, which has a name and a count; inside that class the
/// short name means the nested one.
/// </summary>
public class reward
{
    public long reward_id;
}

public class scout_result
{
    public bool result_flg;
}

public class shop_stacks_update_result
{
    public bool result_flg;
}

public class tutorial
{
    public long next;
}
