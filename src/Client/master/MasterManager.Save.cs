using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using factory;

// The writing side: the master tables of a login answer replace their local copies, and the
// master-data version that came with them is stored in the account row.
public static partial class MasterManager
{
    /// <summary>Whether the last save passed every table and the version step.</summary>
    public static bool IsEncodeFinish { get; private set; }

    /// <summary>The stored version as <see cref="GetVersion"/> first read it; empty until then.</summary>
    public static string Version { get; private set; } = string.Empty;

    /// <summary>
    /// Replaces every master table that <paramref name="json"/> (the login result) carries, one row
    /// per frame, reporting on the loading gauge, and then stores its "mst_version". A table the
    /// answer lacks keeps its rows. A row that cannot be stored ends the save at that row, and
    /// <see cref="IsEncodeFinish"/> stays false.
    /// </summary>
    public static IEnumerator SaveAllMaster(JsonNode? json)
    {
        IsEncodeFinish = false;
        var tables = MasterTables;
        for (var t = 0; t < tables.Length; t++)
        {
            var table = tables[t];
            if (t > 0)
            {
                MasterServices.Progress?.SetLoadingRate(MasterServices.Fill(tables[t - 1].SaveStep));
            }

            if (!JsonFactory.Present(json, table.Name))
            {
                continue;
            }

            if (json![table.Name] is not JsonArray rows)
            {
                throw new MasterRowException($"{table.Name}: the table must be a JSON array");
            }

            MasterServices.Progress?.SetDenominator(rows.Count);
            SqliteManager.ExecQuery(string.Format(CultureInfo.InvariantCulture, "delete from {0};", table.Name), null);
            for (var i = 0; i < rows.Count; i++)
            {
                if (!table.InsertOrReplace(rows[i]))
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} insert error (id={1})", table.Name, JsonFactory.GetParam(rows[i], "id")));
                    yield break;
                }

                MasterServices.Progress?.SetNumerator(i);
                yield return null;
            }
        }

        MasterServices.Progress?.SetLoadingRate(MasterServices.Fill(tables[^1].SaveStep));
        MasterServices.Progress?.SetDenominator(0);
        SaveMstVersion(json);
        IsEncodeFinish = true;
    }

    /// <summary>Stores the "mst_version" of <paramref name="json"/> when it is a JSON text.</summary>
    public static void SaveMstVersion(JsonNode? json)
    {
        if (JsonFactory.Contails(json, "mst_version")
            && json!["mst_version"] is JsonValue value
            && value.GetValueKind() == JsonValueKind.String)
        {
            SaveMstVersion(value.GetValue<string>());
        }
    }

    /// <summary>Stores <paramref name="version"/> exactly as given, when it reads as a number.</summary>
    public static void SaveMstVersion(string version)
    {
        if (!double.TryParse(version, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            return;
        }

        var info = SqliteTable.user_info.Find();
        if (info == null)
        {
            // Only a registered device logs in, so the row is there; without it there is nothing to store into.
            Log.Error("user_info not found");
            return;
        }

        info.mst_version = version;
        info.Save();
    }

    /// <summary>Marks the stored master data as older than any, so that the next login brings every table.</summary>
    public static void ResetMstVersion() => SaveMstVersion("0.0");

    /// <summary>The stored version text of the account row.</summary>
    public static string LoadMstVersion() => SqliteTable.user_info.Find()?.mst_version ?? string.Empty;

    /// <summary>The stored version as first read in this process.</summary>
    public static string GetVersion()
    {
        if (string.IsNullOrEmpty(Version))
        {
            Version = LoadMstVersion();
        }

        return Version;
    }

    /// <summary>Master files are not received one by one: always false, nothing changes.</summary>
    public static bool ReceiveMasterData(string className, string json) => false;
}
