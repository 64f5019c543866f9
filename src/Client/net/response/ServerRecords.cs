// Further shapes of the server's objects, kept with their members so the wire stays named in
// one place; no part of the client reads them.
namespace response;

/// <summary>
/// Data-only shapes that name the members of server objects; nothing here fills, checks or converts
/// them. Three are built from other types: city_status from arrays of table rows and effects,
/// login_bonus from a reward, and supporter from a player_profile. Those types are shared, so
/// changing one of them changes these shapes too.
/// </summary>
public class character_detail
{
    public long id;
    public string? name;
    public long character_stack_type;
    public long hp;
    public long str;
    /// <summary>
    /// The @ only lets a keyword serve as an identifier; the member's real name, as reflection sees
    /// it, is "int".
    /// </summary>
    public long @int;
    public long pie;
    public long vit;
    public long agi;
    public long dex;
    public long luk;
    public long ac;
    public long level;
    public long exp;
    public long mst_tribe_id;
    public long mst_class_id;
    /// <summary>
    /// Three numbered gene ids, where character_stack_update has a single mst_gene_id, so values
    /// cannot be carried across by name.
    /// </summary>
    public long mst_gene_id_1;
    public long mst_gene_id_2;
    public long mst_gene_id_3;
    public long mst_alignment_id;
    public long sex;
    public long str_growth_rate;
    public long int_growth_rate;
    public long pie_growth_rate;
    public long vit_growth_rate;
    public long agi_growth_rate;
    public long dex_growth_rate;
    public long luk_growth_rate;
    /// <summary>
    /// Kept as a number, so it needs a comparison such as != 0; C# does not turn a long into a
    /// bool.
    /// </summary>
    public long dead_flg;
    public string? abnormal_condition;
    public long rental_unit_flg;
    public long trn_character_icon_stack_id;
    public long trn_character_icon_stack_mother_id;
    public long mst_mother_tribe_id;
    public string? mother_name;
    public long trn_character_icon_stack_father_id;
    public long mst_father_tribe_id;
    public string? father_name;
    public long reproduction_count;
    public long mst_hotel_id;
    /// <summary>
    /// A bool here but a long in hotel_stay_request, so passing it from one to the other needs an
    /// explicit conversion.
    /// </summary>
    public bool hotel_effect_flg;
    public bool birth_create_flg;
    public DateTime end_birth_create_datetime;
    public long rare;
    public DateTime update_datetime;
    public DateTime create_datetime;
}

public class city_status
{
    public long city_vista;
    /// <summary>
    /// The arrays start as null, not empty, and a loop over an unassigned one throws.
    /// </summary>
    public trn.trn_city[]? trn_city;
    public trn.trn_player[]? trn_player;
    public effects[]? effects;
}

/// <summary>
/// Has no members, so an instance carries nothing beyond its type.
/// </summary>
public class dungeon_result
{
}

public class dungeon_start
{
    public long mst_dungeon_id;
    public long mst_search_policy_id;
    public long supporter_trn_player_id;
}

/// <summary>
/// Repeats the kind, training, judgment and enchant members of consume_item without a common base
/// class, so a change to one does not reach the other.
/// </summary>
public class equipment_stacks
{
    public long id;
    public long trn_player_id;
    public long mst_storage_id;
    public long trn_storage_stack_id;
    public long kind;
    public long part;
    public long training_value;
    public bool judgment_flg;
    public long mst_enchant_id_1;
    public long mst_enchant_id_2;
    public long mst_enchant_id_3;
    public long mst_enchant_id_4;
    public long mst_enchant_id_5;
    public long mst_enchant_id_6;
    public long trn_character_stack_id;
}

public class equipment_stacks_update
{
    public long trn_equipment_stack_id;
}

public class facility_update_request
{
    public long mst_facility_id;
}

public class hotel_stay_request
{
    public long character_stack_id;
    public long mst_hotel_id;
    public long hotel_effect_flg;
}

public class information
{
    public long mst_information_id;
}

public class login_bonus
{
    public reward? reward;
}

public class login_result_update
{
    public string? code;
    public string? app_store_url;
    /// <summary>
    /// Versions are text, and text order is not version order: "1.10" sorts before "1.9".
    /// </summary>
    public string? appli_version;
}

public class messagebox_request
{
    public long trn_player_id;
    public string? title;
    public string? context;
}

/// <summary>
/// Same members as scout_list_result except for the second id, passed_trn_player_id here and
/// friend_trn_player_id there; the types are unrelated, so shared handling needs a mapping.
/// </summary>
public class passed_player_list_result
{
    public long id;
    public long passed_trn_player_id;
    public bool view_flg;
    public DateTime use_datetime;
    public string? player_name;
    public string? soul_id;
    public long character_id;
    public long character_tribe_id;
    public long character_class_id;
    public long character_level;
    public string? character_name;
}

public class players_search_request
{
    public long trn_player_id;
}

public class quest
{
    public long id;
}

/// <summary>
/// Newer C# refuses a type named record without the @; the type's real name is still "record".
/// </summary>
public class @record
{
    public long trn_player_id;
    public long monster_book_num;
    public long dangeon_clear_count;
    public long result_best_count;
    public long drop_item_count;
    public long dead_count;
    public long ash_count;
    public long lost_count;
    public long win_monster_count;
    public long treasure_release_count;
    public long trap_count;
    public long quest_clear_count;
    public long job_change_count;
    public long child_count;
    public long training_count;
    public long population_max;
    public long scout_count;
    public long login_count;
    public string? city_name;
}

public class scout_list_result
{
    public long id;
    public long friend_trn_player_id;
    public bool view_flg;
    public DateTime use_datetime;
    public string? player_name;
    public string? soul_id;
    public long character_id;
    public long character_tribe_id;
    public long character_class_id;
    public long character_level;
    public string? character_name;
}

public class summon_series
{
    public long mst_summon_series_id;
}

public class supporter
{
    /// <summary>
    /// Null until assigned, as in friend_player_data, but with no view_flg beside it.
    /// </summary>
    public player_profile? player_profile;
}

public class tutorial_update
{
    public long step;
}
