using Engine;
using Local;
using Status = SqliteTable.trn_party.Status;

namespace Scene.MainPage;

/// <summary>
/// One compact row of the party list: the party's name, state icon, place, countdown and the
/// counters of its newest expedition as the last fill left them. While the row is active a
/// timer runs its countdown (and with it the return decision) every five seconds.
/// </summary>
public sealed class PartyInfo : PartyView
{
    /// <summary>Shared by every row: keeps one periodic update from starting inside another.</summary>
    public static bool PeriodUpdateFlag;

    static PartyInfo() => StaticState.Register(typeof(PartyInfo), () => PeriodUpdateFlag = false);

    // ----- set in the layout -----

    /// <summary>The guided expedition's arrow on the row.</summary>
    public Node? AdventureStartTutorialArrow;

    /// <summary>Refills the row for its party, when it has one.</summary>
    public void UpdateInfo()
    {
        if (LocalPartyId > 0)
        {
            InitilizeAllPanel(LocalPartyId);
        }
    }

    public void UpdateFromCloseActivePartyPanel() => InitilizeAllPanel(LocalPartyId);

    /// <summary>Empty name and countdown, "-" counters, and the guided expedition's arrow where it belongs.</summary>
    public void InitilizeAllPanel()
    {
        SetName(string.Empty);
        Set(ReturnTimeText, string.Empty);
        ClearCounters();
        if (QuestManager.QuestArrowMode)
        {
            if (AdventureStartTutorialArrow != null)
            {
                AdventureStartTutorialArrow.Destroy();
                AdventureStartTutorialArrow = null;
            }

            return;
        }

        if (AdventureStartTutorialArrow is { IsDestroyed: false } arrow)
        {
            arrow.SetActive(data.MainPageDataManager.IsProgressAdventureTutorial
                && !MainPageScene.IsFinishAdventureTutorial
                && !data.MainPageDataManager.IsProgressAdventure);
        }
    }

    /// <summary>Fills the row for a party. The shown state is not reset first: a state equal to the one shown is neither redrawn nor stored.</summary>
    public void InitilizeAllPanel(long local_party_id)
    {
        InitilizeAllPanel();
        UpdateReturnTime();
        const string query =
            "select tp.name as PartyName, tp.status from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id where lp.id = ?;"
            + "select ldl.id, ldl.endDate, ldl.startDate, ldl.logSeconds, md.name, md.level, ldl.reason_no from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id "
            + "join local_dungeon_logs as ldl on tp.id = ldl.trn_party_id join mst_dungeon as md on ldl.mst_dungeon_id = md.id where lp.id = ? order by ldl.id desc limit 1;"
            + "select count(*) as cnt from local_party_members where character_stack_id is not null and local_party_id = ? and character_stack_id > 0 and position <> 0;";
        if (!SqliteManager.ExecQuery(query, [local_party_id, local_party_id, local_party_id], out var ds) || ds.Tables.Count < 3)
        {
            return;
        }

        LocalPartyId = local_party_id;
        var party = ds.Tables[0].Rows.Count > 0 ? ds.Tables[0].Rows[0] : null;
        SetName(party == null ? string.Empty : DbText.Of(party, "PartyName") ?? string.Empty);
        var status = party == null ? null : DbText.Of(party, "status");
        if (status == null)
        {
            SetHereCaption(null);
        }
        else if (DbText.TryLong(status, out var value))
        {
            SetHereCaption(status);
            var count = ds.Tables[2].Rows.Count > 0 ? DbText.Of(ds.Tables[2].Rows[0], "cnt") : null;
            if (count == "0")
            {
                ShowIcons(Status.NoMember);
            }
            else
            {
                ChangeStatus((Status)value);
            }
        }

        if (ds.Tables[1].Rows.Count == 0)
        {
            Set(PartyHereText, string.Empty);
            return;
        }

        TakeNewestLog(ds.Tables[1].Rows[0]);
        ShowLogCounters();
    }

    /// <summary>Shows a state's icons and stores it, whatever its value.</summary>
    public override void ChangeStatus(Status status)
    {
        if (status == PreviewStatus)
        {
            return;
        }

        PreviewStatus = status;
        ShowIcons(status);
        SqliteTable.local_parties.UpdatePartyStatus(LocalPartyId, (long)status);
    }

    /// <summary>Both periodic steps, one at a time across all rows.</summary>
    public void PeriodUpdate()
    {
        PeriodSteps(ref PeriodUpdateFlag);
    }

    /// <summary>Each time the row becomes active it is refilled, and its countdown timer runs (at once, then every five seconds).</summary>
    protected override void OnEnabled()
    {
        UpdateInfo();
        if (!IsInvoking(nameof(UpdateReturnTime)))
        {
            InvokeRepeating(UpdateReturnTime, 0, UpdateStatusInterval);
        }
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    /// <summary>The row's icons by state; an AnnihilationBefore party still shows as adventuring here.</summary>
    private void ShowIcons(Status status)
    {
        switch (status)
        {
            case Status.NoMember: ShowMarks(PartyStatusIcon_None); break;
            case Status.Standby: ShowMarks(PartyStatusIcon_Standby, AdventureStatus_Waiting); break;
            case Status.Adventure:
            case Status.AnnihilationBefore: ShowMarks(PartyStatusIcon_Adventure, AdventureStatus_Done); break;
            case Status.Annihilation: ShowMarks(PartyStatusIcon_Annihilation, DungeonResult_Annihilation); break;
            case Status.Return: ShowMarks(PartyStatusIcon_Return, DungeonResult_Return); break;
            case Status.Retire: ShowMarks(PartyStatusIcon_Return, DungeonResult_Retire); break;
            case Status.Recall: ShowMarks(PartyStatusIcon_Recall, AdventureStatus_Done); break;
        }
    }
}
