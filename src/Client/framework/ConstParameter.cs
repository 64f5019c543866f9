/*
 * Gives the client one place for fixed numbers, file names and colours, so that code elsewhere
 * compares against a name instead of a literal. The numbers and strings are compile-time
 * constants, while the colours are built once, when their class is initialised, by passing
 * fractions through Rgba and Channel into byte channels. Nothing here changes after that, and no
 * call order is needed. BaseScene.OnPauseChanged, for one, reads DEF_RELOGIN_SEC to decide whether
 * a resumed client returns to the title scene.
 */
using Engine.Drawing;

/// <summary>Constants shared across the client: party defaults, equipment-skill ids, colours of item names, the older installation's database files.</summary>
public static class ConstParameter
{
    /// <summary>
    /// Lies far above the int maximum of 2147483647, so ids compared with it must stay long.
    /// </summary>
    public const long VacantRentalUnitId = 100000000000;
    public const string OldSqlFileName = "QuarventOrvane.db";
    public const string OldSqlFileNameMst = "QuarventOrvane_01.db";
    public const string OldSqlFileNameDungeon = "QuarventOrvane_02.db";
    public const string OldSqlFileNameCipher = "QuarventOrvane_03.db";
    /// <summary>
    /// Text of sixteen characters, so it must be compared as a string; the number 0 or a shorter
    /// run of zeros does not equal it.
    /// </summary>
    public const string AbnormalConditionNon = "0000000000000000";
    public const long MstValuableIdRecovery = 3;
    public const long MstTicketIdContinue = 2;
    public const long ItemIdJitan = 95101;
    public const long PlayerStorageMaximumValue = 999;
    public const long SkillEquipOneHandSwordAndAxId = 6;
    public const long SkillEquipTwoHandSwordAndAxAndBluntId = 11;
    public const long SkillEquipShildId = 16;
    public const long SkillEquipSpearId = 17;
    public const long SkillEquipKatanaId = 21;
    public const long SkillEquipCaneId = 29;
    public const long SkillEquipClothesId = 34;
    public const long SkillEquipOneHandBluntId = 52;
    public const long SkillEquipDarkId = 57;
    public const long SkillEquipDirkId = 74;
    public const long SkillEquipBowId = 79;
    public const long SkillEquipCasualDressId = 80;
    public const long SkillEquipEdgeId = 90;
    /// <summary>
    /// The skill ids follow no numeric order or unbroken range, so test them by name, not with
    /// greater-than or less-than.
    /// </summary>
    public const long SkillEquipGunId = 82;

    /// <summary>Seconds of pause after which the client goes back to the title scene.</summary>
    public const int DEF_RELOGIN_SEC = 3600;
    public const long MaxTrainingValue = 99;
    public const int TrnPartyItemMax = 10;
    public const int TrnPartyCharaMax = 6;
    /// <summary>
    /// The names ending in Non do not share one value: some are -1, while the search value and
    /// target floor use 1 and the search time and status use 0. Compare each field with its own
    /// constant.
    /// </summary>
    public const long TrnPartyNon = -1;
    public const long TrnPartyItemNon = -1;
    public const long TrnPartyDungeonNon = -1;
    public const long TrnPartySearchPolicyNon = -1;
    public const long TrnPartySearchPolicyInit = 1;
    public const long TrnPartySearchPolicyRecovery = 9;
    public const long TrnPartySearchPolicyRescue = 9;
    public const long TrnPartySearchValueNon = 1;
    public const long TrnPartySearchTimeNon = 0;
    public const long TrnPartyTargetFloorNon = 1;
    public const long TrnPartyStatusNon = 0;
    public const long TrnPartyStatusWait = 1;
    public const long TrnPartyStatusDungeon = 2;
    /// <summary>
    /// The status numbers do not group by meaning: a test for this value or higher also catches
    /// TrnPartyStatusReturn (4), which sits between the two Dead states, 3 and 5.
    /// </summary>
    public const long TrnPartyStatusDead = 3;
    public const long TrnPartyStatusReturn = 4;
    public const long TrnPartyStatusDeadBefore = 5;
    public const long TrnPartyHistoyLog = 3;
    public const long TrnPartyHistoryLogNot = -1;
    public const long TrnPartyMypage = 4;

    /// <summary>Name colour of a plain item.</summary>
    public static readonly Color NormalItemColor = Rgba(1, 1, 1);

    /// <summary>Name colour of an enchanted item.</summary>
    public static readonly Color EnchantItemColor = Rgba(0.5f, 1, 1);

    /// <summary>Name colour of a unique item (storage type 1).</summary>
    public static readonly Color UniqueItemColor = Rgba(0.25f, 0.5f, 1);

    /// <summary>The values of <c>mst_quest.quest_type</c>.</summary>
    public enum QuestType
    {
        /// <summary>
        /// Numbering starts at 1, so a default QuestType (0) matches no named member. The numbers
        /// mirror a database column and must not be renumbered.
        /// </summary>
        MainQuest = 1,
        MainMission = 2,
        SubQuest = 3,
        LimitedQuest = 4,
        LimitedMission = 5,
    }

    /// <summary>A colour from channels of 0 to 1.</summary>
    public static Color Rgba(float r, float g, float b, float a = 1) => new(Channel(r), Channel(g), Channel(b), Channel(a));

    /// <summary>
    /// Rounds to the nearest step, with halves going to the even number: 0.25 gives 63.75 and so
    /// 64, 0.5 gives 127.5 and so 128. Clamping comes before the byte cast because the cast would
    /// otherwise wrap: 1.2 gives 306, which is held at 255 instead of becoming 50.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>The named palette of the interface texts.</summary>
    public static class OldClientColor
    {
        public static readonly Color Green2 = Rgba(0.6f, 0.8f, 0.4f);
        public static readonly Color Green3 = Rgba(0.5f, 1, 0);
        public static readonly Color Red2 = Rgba(0.8f, 0.2f, 0.2f);
        public static readonly Color Red3 = Rgba(0.9f, 0, 0.07f);
        public static readonly Color Yellow2 = Rgba(1, 0.66f, 0);
        public static readonly Color Yellow3 = Rgba(1, 0.75f, 0);
        public static readonly Color Yellow4 = Rgba(0.67f, 0.62f, 0.45f);
        public static readonly Color Yellow5 = Rgba(1, 1, 0.4f);
        public static readonly Color Yellow6 = Rgba(1, 1, 0);
        public static readonly Color Pink = Rgba(0.8f, 0.2f, 0.6f);
        public static readonly Color Pink2 = Rgba(1, 0.71f, 0.756f);
        /// <summary>
        /// Has the same channels as Red2 (204, 51, 51), so the two cannot be told apart by value.
        /// </summary>
        public static readonly Color Orange = Rgba(0.8f, 0.2f, 0.2f);
        public static readonly Color Grey1 = Rgba(0.866f, 0.866f, 0.866f);
        public static readonly Color Grey2 = Rgba(0.733f, 0.733f, 0.733f);
        public static readonly Color Grey4 = Rgba(0.584f, 0.584f, 0.584f);
        public static readonly Color Grey5 = Rgba(0.262f, 0.262f, 0.262f);
        public static readonly Color Blue1 = Rgba(0.4f, 0.6f, 0.584f);
        public static readonly Color Blue2 = Rgba(0.756f, 0.71f, 1);
        public static readonly Color Purple1 = Rgba(0.6f, 0, 1);
        public static readonly Color Purple2 = Rgba(0.6f, 0.4f, 0.8f);
        public static readonly Color Red4 = Rgba(1, 0, 0);
        public static readonly Color Blue3 = Rgba(0, 0.627f, 0.392f);
        public static readonly Color Blue4 = Rgba(0, 1, 1);
        public static readonly Color Red = Rgba(0.8f, 0, 0.2f);
        public static readonly Color Orange2 = Rgba(1, 0.4f, 0);
        public static readonly Color Green = Rgba(0, 0.4f, 0);
        public static readonly Color Purple = Rgba(0.8f, 0, 1);
        public static readonly Color Yellow1 = Rgba(1, 0.8f, 0);
        /// <summary>
        /// The greys darken as their number rises: 221, 187, 153, 149 and 67 per channel from Grey1
        /// to Grey5.
        /// </summary>
        public static readonly Color Grey3 = Rgba(0.6f, 0.6f, 0.6f);
        public static readonly Color Black = Rgba(0, 0, 0);
        /// <summary>
        /// Equal to NormalItemColor but a separate field, so changing one leaves the other as it
        /// is.
        /// </summary>
        public static readonly Color White = Rgba(1, 1, 1);
    }
}
