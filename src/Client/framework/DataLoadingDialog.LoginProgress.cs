// The loading overlay; this part holds the login steps and the seam that progress reports go through.
public partial class DataLoadingDialog
{
    /// <summary>
    /// The steps of the login sequence, used as the units of the overlay's gauge: the fill shown
    /// for a step is its value divided by <see cref="Max"/>.
    /// </summary>
    public enum LoginProgress
    {
        Start = 0,
        JsonEncodeFinish = 1,
        LoginResult = 2,
        SaveMasterDataAbnormal = 3,
        SaveMasterDataAdditionalResource = 4,
        SaveMasterDataAlignment = 5,
        SaveMasterDataBook = 6,
        SaveMasterDataCharacter = 7,
        SaveMasterDataCharacterIcon = 8,
        SaveMasterDataCharacterInitialEquipment = 9,
        SaveMasterDataCityEvent = 10,
        SaveMasterDataCityEventCondition = 11,
        SaveMasterDataCityEventResult = 12,
        SaveMasterDataCityEventSeries = 13,
        SaveMasterDataClass = 14,
        SaveMasterDataClassSkill = 15,
        SaveMasterDataDungeon = 16,
        SaveMasterDataDungeonLogText = 17,
        SaveMasterDataEnchant = 18,
        SaveMasterDataFacility = 19,
        SaveMasterDataFacilityCondition = 20,
        SaveMasterDataFacilityEffect = 21,
        SaveMasterDataFacilityLevel = 22,
        SaveMasterDataGene = 23,
        SaveMasterDataMonster = 24,
        SaveMasterDataMonsterSkill = 25,
        SaveMasterDataMonsterUnname = 26,
        SaveMasterDataNavigator = 27,
        SaveMasterDataNavigatorWords = 28,
        SaveMasterDataQuest = 29,
        SaveMasterDataQuestTarget = 30,
        SaveMasterDataRoyalShop = 31,
        SaveMasterDataSearchPolicy = 32,
        SaveMasterDataSkillFrame = 33,
        SaveMasterDataSound = 34,
        SaveMasterDataStorage = 35,
        SaveMasterDataStorageType = 36,
        SaveMasterDataSummonSeries = 37,
        SaveMasterDataTicket = 38,
        SaveMasterDataTips = 39,
        SaveMasterDataTraining = 40,
        SaveMasterDataTrainingStone = 41,
        SaveMasterDataTribe = 42,
        SaveMasterDataTribeSkill = 43,
        SaveMasterDataValuable = 44,
        LoadMasterDataAbnormal = 45,
        LoadMasterDataAdditionalResource = 46,
        LoadMasterDataAlignment = 47,
        LoadMasterDataBook = 48,
        LoadMasterDataCharacter = 49,
        LoadMasterDataCharacterIcon = 50,
        LoadMasterDataCharacterInitialEquipment = 51,
        LoadMasterDataCityEvent = 52,
        LoadMasterDataCityEventCondition = 53,
        LoadMasterDataCityEventResult = 54,
        LoadMasterDataCityEventSeries = 55,
        LoadMasterDataClass = 56,
        LoadMasterDataClassSkill = 57,
        LoadMasterDataDungeon = 58,
        LoadMasterDataDungeonLogText = 59,
        LoadMasterDataEnchant = 60,
        LoadMasterDataFacility = 61,
        LoadMasterDataFacilityCondition = 62,
        LoadMasterDataFacilityEffect = 63,
        LoadMasterDataFacilityLevel = 64,
        LoadMasterDataGene = 65,
        LoadMasterDataMonster = 66,
        LoadMasterDataMonsterSkill = 67,
        LoadMasterDataMonsterUnname = 68,
        LoadMasterDataNavigator = 69,
        LoadMasterDataNavigatorWords = 70,
        LoadMasterDataQuest = 71,
        LoadMasterDataQuestTarget = 72,
        LoadMasterDataRoyalShop = 73,
        LoadMasterDataSearchPolicy = 74,
        LoadMasterDataSkillFrame = 75,
        LoadMasterDataSound = 76,
        LoadMasterDataStorage = 77,
        LoadMasterDataStorageType = 78,
        LoadMasterDataSummonSeries = 79,
        LoadMasterDataTicket = 80,
        LoadMasterDataTips = 81,
        LoadMasterDataTraining = 82,
        LoadMasterDataTrainingStone = 83,
        LoadMasterDataTribe = 84,
        LoadMasterDataTribeSkill = 85,
        LoadMasterDataValuable = 86,
        SaveTrnCharacterIconStack = 87,
        SaveTrnCharacterStacks = 88,
        SaveTrnCharacterStack = 89,
        SaveTrnCity = 90,
        SaveTrnClassRelease = 91,
        SaveTrnDungeonRelease = 92,
        SaveTrnFacility = 93,
        SaveTrnParty = 94,
        SaveTrnPlayer = 95,
        SaveTrnQuestResult = 96,
        SaveTrnQuestRelease = 97,
        SaveTrnShopStorageStocks = 98,
        SaveTrnSkillStacks = 99,
        SaveTrnStorageStacks = 100,
        SaveTrnTicketStacks = 101,
        SaveTrnTrainingStoneStack = 102,
        SaveTrnTribeRelease = 103,
        SaveTrnValuableStack = 104,
        SaveTrnMonsterBooks = 105,
        SaveTrnBooks = 106,
        SaveTrnFacilityEffect = 107,
        SaveTrnCharacterInitialEquipments = 108,
        AssetBundleDownLoadDungeonIcon = 109,
        AssetBundleDownLoadLibraryPicture = 110,
        AssetBundleDownLoadLogIcon = 111,
        AssetBundleDownLoadLogImages = 112,
        AssetBundleDownLoadMonster = 113,
        AssetBundleDownLoadMonsterUnknown = 114,
        AssetBundleDownLoadMonsterNavi = 115,
        AssetBundleDownLoadPartyIcons = 116,
        AssetBundleDownLoadPortrait = 117,
        AssetBundleDownLoadUnitIcons = 118,
        AssetBundleDownLoadHuntButton = 119,
        AssetBundleDownLoadBGM = 120,
        Max = 121,
    }

    /// <summary>
    /// Where progress reported outside the scenes goes: the overlay that opened last puts itself
    /// here. With none, the reports go nowhere.
    /// </summary>
    public static ILoadingGauge? Gauge { get; set; }

    /// <summary>The gauge fill of a login step.</summary>
    public static float Rate(LoginProgress step) => MasterServices.Fill(step);

    /// <summary>
    /// The overlay while the login's answer is stored: one progress, shown twice. The gauge is
    /// filled to the step reached and the counter reads that step out of <see cref="LoginProgress.Max"/>;
    /// the counts that the master-data store and the bundle check report for their own work
    /// (rows of a table, percent of a download) do not reach the counter, so that it never
    /// jumps between totals of their own beside the gauge.
    /// </summary>
    public sealed class LoginGauge : ILoadingGauge
    {
        private readonly ILoadingGauge overlay;

        public LoginGauge(ILoadingGauge overlay)
        {
            this.overlay = overlay;
            overlay.SetDenominator((long)LoginProgress.Max);
        }

        public void SetLoadingRate(float rate)
        {
            overlay.SetLoadingRate(rate);
            overlay.SetNumerator((long)Math.Round(Math.Clamp(rate, 0f, 1f) * (float)LoginProgress.Max));
        }

        public void SetDenominator(long num)
        {
        }

        public void SetNumerator(long num)
        {
        }
    }
}
