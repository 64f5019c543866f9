// Field sets named after the form-key prefix of a request ("scout_request[friend_trn_player_id]").
// The requests themselves are built from text keys by the features that send them.
namespace response;

/// <summary>
/// Plain holders for form fields, with no methods and no links between them: the class name is the
/// key's prefix and the field name stands in the brackets, so job_change_request gives
/// "job_change_request[mst_class_id]". Because the senders write their keys as text, renaming a
/// member here changes no request and only makes the two disagree.
/// </summary>
public class character_abnormal_restore
{
    public long trn_character_stack_id;
    public long mst_skill_id;
}

public class character_revive
{
    public long trn_character_stack_id;
    public long mst_skill_id;
    public long trn_storage_stack_id;
}

public class curse_stacks_update_request
{
    public long trn_storage_stack_id;
}

public class enchant_request
{
    public long trn_storage_stack_id;
}

public class equipment_training
{
    public long mst_training_stone_id;
    public long trn_storage_stack_id;
}

public class invest_request
{
    public long trn_facility_id;
}

public class job_change_request
{
    /// <summary>
    /// Spelled without the trn_ that character_revive has on its character field; the two keys
    /// differ in the same way.
    /// </summary>
    public long character_stack_id;
    public long mst_class_id;
}

public class operation_request
{
    public long trn_facility_id;
}

public class passed_player_detail_request
{
    public long passed_trn_player_id;
}

public class quest_request
{
    public long mst_quest_id;
}

public class quest_reward
{
    public long trn_quest_id;
}

public class royal_shop
{
    public long mst_royal_shop_id;
}

public class scout_delete_request
{
    public long friend_trn_player_id;
}

public class scout_detail_request
{
    public long friend_trn_player_id;
}

public class scout_list_request
{
    public long page_rows;
    public long page_number;
    /// <summary>
    /// A bool has to be spelled out as form text: ToString gives "True", not "1".
    /// </summary>
    public bool check_flg;
}

public class scout_request
{
    public long friend_trn_player_id;
}

public class shop_stacks_update_request
{
    public long mst_storage_id;
    public long count;
}

public class storage_stacks_update
{
    public long trn_storage_stack_id;
    public long count;
}
