namespace factory;

// One writer class per master table, named like its table; the columns each one writes are its
// table's entry in MasterColumns, and MasterTableWriter holds what they all do.

public partial class mst_abnormal : MasterTableWriter<mst.mst_abnormal>;

public partial class mst_additional_resource : MasterTableWriter<mst.mst_additional_resource>;

public partial class mst_alignment : MasterTableWriter<mst.mst_alignment>;

public partial class mst_book : MasterTableWriter<mst.mst_book>;

public partial class mst_character : MasterTableWriter<mst.mst_character>;

public partial class mst_character_icon : MasterTableWriter<mst.mst_character_icon>;

public partial class mst_character_initial_equipment : MasterTableWriter<mst.mst_character_initial_equipment>;

public partial class mst_city_event : MasterTableWriter<mst.mst_city_event>;

public partial class mst_city_event_condition : MasterTableWriter<mst.mst_city_event_condition>;

public partial class mst_city_event_result : MasterTableWriter<mst.mst_city_event_result>;

public partial class mst_city_event_series : MasterTableWriter<mst.mst_city_event_series>;

public partial class mst_class : MasterTableWriter<mst.mst_class>;

public partial class mst_class_skill : MasterTableWriter<mst.mst_class_skill>;

public partial class mst_dungeon : MasterTableWriter<mst.mst_dungeon>;

public partial class mst_dungeon_log_text : MasterTableWriter<mst.mst_dungeon_log_text>;

public partial class mst_enchant : MasterTableWriter<mst.mst_enchant>;

public partial class mst_facility : MasterTableWriter<mst.mst_facility>;

public partial class mst_facility_condition : MasterTableWriter<mst.mst_facility_condition>;

public partial class mst_facility_effect : MasterTableWriter<mst.mst_facility_effect>;

public partial class mst_facility_level : MasterTableWriter<mst.mst_facility_level>;

public partial class mst_gene : MasterTableWriter<mst.mst_gene>;

public partial class mst_monster : MasterTableWriter<mst.mst_monster>;

public partial class mst_monster_skill : MasterTableWriter<mst.mst_monster_skill>;

public partial class mst_monster_unname : MasterTableWriter<mst.mst_monster_unname>;

public partial class mst_navigator : MasterTableWriter<mst.mst_navigator>;

public partial class mst_navigator_words : MasterTableWriter<mst.mst_navigator_words>;

public partial class mst_quest : MasterTableWriter<mst.mst_quest>;

public partial class mst_quest_target : MasterTableWriter<mst.mst_quest_target>;

public partial class mst_royal_shop : MasterTableWriter<mst.mst_royal_shop>;

public partial class mst_search_policy : MasterTableWriter<mst.mst_search_policy>;

public partial class mst_skill_frame : MasterTableWriter<mst.mst_skill_frame>;

public partial class mst_sound : MasterTableWriter<mst.mst_sound>;

public partial class mst_storage : MasterTableWriter<mst.mst_storage>;

public partial class mst_storage_type : MasterTableWriter<mst.mst_storage_type>;

public partial class mst_summon_series : MasterTableWriter<mst.mst_summon_series>;

public partial class mst_ticket : MasterTableWriter<mst.mst_ticket>;

public partial class mst_tips : MasterTableWriter<mst.mst_tips>;

public partial class mst_training : MasterTableWriter<mst.mst_training>;

public partial class mst_training_stone : MasterTableWriter<mst.mst_training_stone>;

public partial class mst_tribe : MasterTableWriter<mst.mst_tribe>;

public partial class mst_tribe_skill : MasterTableWriter<mst.mst_tribe_skill>;

public partial class mst_valuable : MasterTableWriter<mst.mst_valuable>;

public partial class mst_boilerplate : MasterTableWriter<mst.mst_boilerplate>;
