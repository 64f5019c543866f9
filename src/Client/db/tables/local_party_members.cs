namespace SqliteTable;

/// <summary>One of the seven places of a party: 1 to 6 the front and back rows, 0 the borrowed unit's place.</summary>
public partial class local_party_members
{
    public static local_party_members? Find(long id) => TableFinder.Find<local_party_members>(id);

    public static List<local_party_members>? FindAllByPartyid(long local_party_id) =>
        TableFinder.FindAllBy<local_party_members>(("local_party_id", local_party_id));

    public static local_party_members? FindByLocalPartyIdAndPosition(long local_party_id, long position) =>
        TableFinder.FindBy<local_party_members>(("local_party_id", local_party_id), ("position", position));

    /// <summary>The place of the character; a character in no place gives null, with the shape logs.</summary>
    public static local_party_members? FindByCharacterStackId(long character_stack_id) =>
        TableFinder.FindBy<local_party_members>(("character_stack_id", character_stack_id));

    /// <summary>Takes the character out of every place of every party.</summary>
    public static bool RemoveTrnCharacterStack(long trn_character_stack_id) =>
        SqliteManager.ExecQuery(
            "update local_party_members set character_stack_id = null where character_stack_id = ?;", [trn_character_stack_id]);
}
