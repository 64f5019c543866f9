using System.Text.Json.Nodes;

namespace factory;

/// <summary>
/// What every master-table writer offers, for the table named like <typeparamref name="TRecord"/>:
/// one row at a time from the login answer, or a whole table decoded into records.
/// </summary>
public abstract class MasterTableWriter<TRecord> : JsonFactory
    where TRecord : new()
{
    /// <summary>The table, named like the record type.</summary>
    public static string TableName { get; } = typeof(TRecord).Name;

    /// <summary>
    /// Stores one row (an element of the table's array), replacing the stored row of the same id.
    /// False when the local database is not ready; a row that does not fit the table raises
    /// <see cref="MasterRowException"/> and stores nothing.
    /// </summary>
    public static bool InsertOrReplace(JsonNode? json) => MasterRowWriter.InsertOrReplace(TableName, json);

    /// <summary>
    /// Decodes the table's array under its name in <paramref name="json"/> and writes the records
    /// (S_OK); an object without the table writes nothing (S_OK); a write that fails gives
    /// OtherReason; any other refusal of the decoder is returned as it is.
    /// </summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var result = GetMstData<TRecord>(json, out var records);
        if (result == EncodeResult.S_OK_NotModify)
        {
            return EncodeResult.S_OK;
        }

        if (result != EncodeResult.S_OK)
        {
            return result;
        }

        return SqlQuery.MultipleInsert(records!) ? EncodeResult.S_OK : EncodeResult.OtherReason;
    }
}
