namespace Scene.ExchangePlace;

public partial class StatusDrawerBehaviour
{
    /// <summary>
    /// A character's profile from level, race, class, alignment and sex: the abbreviation line
    /// ("Lv12 hum-fig L ♂"), the full names and the lockpicker rank. Each field is null when the
    /// race (or class) it needs is unknown, and all three when the database cannot be asked.
    /// </summary>
    public sealed class RentalUnitProfileFactory
    {
        // Classes whose lockpicker rank grows with the level: one more rank per step of levels;
        // every other class divides by a step no level reaches.
        private const string ProfileQuery =
            "select case when t.id is null then null else 'Lv' || d.level || ' ' || ifnull(t.name_short, '') || '-' || ifnull(c.name_short, '') "
            + "|| ifnull(' ' || l.letter, '') || ifnull(' ' || x.sign, '') end as Abbreviations, "
            + "case when t.id is null or c.id is null then null else ifnull(t.name, '') || ' ' || ifnull(c.name, '') "
            + "|| ifnull(' ' || a.name, '') || ifnull(' ' || x.sign, '') end as FullNames, "
            + "case when c.id is null then null else c.treasure_trap_rank_correction + d.level / ifnull(s.step, 1000000000) end as LockpickerRank "
            + "from (select ? as level, ? as tribe_id, ? as class_id, ? as alignment_id, ? as sex_id) as d "
            + "left join mst_tribe as t on t.id = d.tribe_id "
            + "left join mst_class as c on c.id = d.class_id "
            + "left join (select 22 as class_id, 5 as step union all select 23, 7 union all select 24, 7 union all select 25, 6 "
            + "union all select 26, 6 union all select 27, 6 union all select 28, 5) as s on s.class_id = c.id "
            + "left join mst_alignment as a on a.id = d.alignment_id "
            + "left join (select 1 as id, 'L' as letter union all select 2, 'N' union all select 3, 'C') as l on l.id = a.id "
            + "left join (select 1 as id, '♂' as sign union all select 2, '♀') as x on x.id = d.sex_id";

        public string? Abbreviations { get; set; }

        public string? FullNames { get; set; }

        public string? LockpickerRank { get; set; }

        /// <summary>The profile without alignment letter and sex sign.</summary>
        public static RentalUnitProfileFactory CreateProfile(string? level, string? tribeId, string? classId) =>
            CreateProfile(level, tribeId, classId, "0", "0");

        public static RentalUnitProfileFactory CreateProfile(string? level, string? tribeId, string? classId, string? alignmentId, string? sexId)
        {
            var profile = new RentalUnitProfileFactory();
            object?[] values = [LocalTempQuery.Integer(level), LocalTempQuery.Integer(tribeId), LocalTempQuery.Integer(classId), LocalTempQuery.Integer(alignmentId), LocalTempQuery.Integer(sexId)];
            if (!SqliteManager.ExecQuery(ProfileQuery, values, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
            {
                return profile;
            }

            var row = ds.Tables[0].Rows[0];
            profile.Abbreviations = row["Abbreviations"] is DBNull ? null : LocalTempQuery.Text(row["Abbreviations"]);
            profile.FullNames = row["FullNames"] is DBNull ? null : LocalTempQuery.Text(row["FullNames"]);
            profile.LockpickerRank = row["LockpickerRank"] is DBNull ? null : LocalTempQuery.Text(row["LockpickerRank"]);
            return profile;
        }
    }
}
