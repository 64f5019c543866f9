// Records of the objects the game server answers with, filled by the answer decoders through
// factory.JsonFactory and read by the feature scenes. Field order is the order of filling.
namespace response;

public class result_data
{
    public string? result_rank;
    public long reason_no;
    public long sum_gold;
    public long sum_exp;
    public long floor_num;
    public long drop_item_num;
    public long monster_num;
    public long book_num;
    public long trap_count;
    public long live_num;
    public long dead_num;
    public long abnormal_num;
}

/// <summary>Names the members of each element of "level_up_list".</summary>
public class level_up_list
{
    public string? character_name;
    public long before_level;
    public long current_level;
}

public class message_list
{
    public long page;
    public List<message> item = new();

    public class message
    {
        public long message_id;
        public string? title;
        public long reward;
        public long view_flg;
        public string? regist_date;
    }
}

public class message_detail
{
    public string? context = string.Empty;
    public long view_flg;
    public List<reward> item = new();

    /// <summary>Empties the record for the next message; the list object stays the same.</summary>
    public void Reset()
    {
        context = string.Empty;
        view_flg = 0;
        item.Clear();
    }

    public class reward
    {
        public string? name;
        public long count;
    }
}

public class player_entry_result
{
    public string? trn_player_id;
    public string? login_id;
    public string? appli_version;
    public string? mst_version;
}

public class player_name_update_result
{
    public bool result_flg;
}

public class login_result
{
    public string? appli_version;
    public string? mst_version;
    public string? token;
    public DateTime current_datetime;
    public int timelimit_dungeon_minutes;
    public int storage_max_count;
}

public class move_player_data
{
    public long gold;
    public long free_rg;
    public long charge_rg;
    public long adventure_point;
}

public class character_initial_equipments
{
    public long trn_storage_stack_id;
    public long trn_character_stack_id;
}

/// <summary>
/// A new character's values, sent as the form keys "character_stack_update[...]"; the icon's
/// member is mst_charactere_icon_id, its form key "character_stack_update[mst_character_icon_id]".
/// </summary>
public class character_stack_update
{
    public bool customize_flg;
    public string? name;
    public long hp;
    public long str;
    public long @int;
    public long pie;
    public long vit;
    public long agi;
    public long dex;
    public long luk;
    public long mst_tribe_id;
    public long mst_class_id;
    public long mst_gene_id;
    public long mst_alignment_id;
    public long sex;
    public long mst_charactere_icon_id;
    public long str_growth_rate;
    public long int_growth_rate;
    public long pie_growth_rate;
    public long vit_growth_rate;
    public long agi_growth_rate;
    public long dex_growth_rate;
    public long luk_growth_rate;
}

public class character_feelingss
{
    public long trn_character_stack_id;
    public string? close_friendship;
}
