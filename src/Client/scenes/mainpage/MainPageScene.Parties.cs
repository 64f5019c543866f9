using System.Collections;
using System.Data;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Local;
using Status = SqliteTable.trn_party.Status;

// The party roster's share of the main page: the party list and its filters, the open party's
// panel in place of its row, the member slots, the character list and the member moves. Moves
// are written to local_party_members at once; the server learns the members at departure.
public partial class MainPageScene
{
    /// <summary>The template of a party row.</summary>
    public const string PartyInfoPrefab = "UIPrefabs/MainPage/PartyInfo";

    /// <summary>The template of a character list row.</summary>
    public const string CharaStatusPrefab = "UIPrefabs/MainPage/CharaStatus";

    public const string NoPartyText = "無所属";
    public const string AbnormalHeader = "<color=#9999ffff>状態異常にかかっています！</color>";
    public const string NoAilments = "0000000000000000";

    /// <summary>The ailments the member dialog explains, by position in the ailment string.</summary>
    public static readonly IReadOnlyDictionary<int, (string Title, string Text)> AbnormalTable = new Dictionary<int, (string, string)>
    {
        [0] = ("沈黙", "【効果】\n呪文が封じられ、魔法が使えなくなります。"),
        [2] = ("毒", "【効果】\n身体に毒を受け、戦闘中ターン毎とフロア到達毎にダメージを受けます。"),
        [3] = ("暗闇", "【効果】\n暗闇に捕らわれ、命中と回避が半減します。"),
        [6] = ("痒み", "【効果】\n激しい痒みに襲われ戦闘時に毎ターン５０％の確率で行動できなくなります。"),
        [7] = ("嘔吐", "【効果】\n強い吐き気を催し、戦闘時に毎ターン５０％の確率で行動できなくなります。まれにパーティメンバーも吐き気を催してしまい、行動を制限されることがあります。"),
        [8] = ("麻痺", "【効果】\n身体が麻痺し、戦闘時に毎ターン５０％の確率で行動できなくなります。"),
        [9] = ("混乱", "【効果】\n混乱を起こし戦闘時に毎ターン５０％の確率で行動できなくなります。また、混乱したせいでパーティメンバーを攻撃することもあります。"),
        [10] = ("精神汚染", "【効果】\n精神に異常をきたし、完全に行動不能となります。冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。"),
        [11] = ("泥酔", "【効果】\n酔いつぶれてしまい、戦闘時に毎ターン５０％の確率で行動できなくなります。稀に攻撃が思わぬ急所に命中し、敵に大きなダメージを与えられることがあります。"),
        [14] = ("昏睡", "【効果】\n昏睡状態となり完全に行動不能となります。\n冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。"),
        [15] = ("石化", "【効果】\n身体が石になってしまい、完全に行動不能となります。この状態でダメージを受けると死亡してしまいます。\n冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。"),
    }.AsReadOnly();

    /// <summary>The death-state dialog of a member, by dead_flg.</summary>
    public static readonly IReadOnlyDictionary<string, (string Title, string Text)> DeathTable = new Dictionary<string, (string, string)>
    {
        ["1"] = ("死亡", "ＨＰが０になり、命を失って行動不能となった状態。\n冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。この状態からの蘇生に失敗すると灰になります。"),
        ["2"] = ("灰", "残された肉体が灰となった、大変危険な死亡状態。\n冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。この状態からの蘇生に失敗すると埋葬されロストとなります。"),
        ["3"] = ("ロスト", "肉体が完全にこの世から消滅した状態。\n冒険中に全員がこの状態、もしくは他の行動不能状態になるとパーティは「全滅」となります。ロストからの蘇生は不可能で永遠にその者は失われます。\nしかし諦めてはなりません。「肉人形」と呼ばれる希少なアイテムと、驚くほど高額な蘇生費用をオルソリン寺院に納めることができれば、サクラメントと呼ばれる世界でも数人しか存在しない大司教の秘術により復活ができるという噂があります。"),
    }.AsReadOnly();

    /// <summary>The party list's rows by local party id.</summary>
    public Dictionary<long, Node> PartyObjectList = new();

    /// <summary>The supply-item list's rows by storage stack id.</summary>
    public Dictionary<long, Node> PartyItemObjectList = new();

    /// <summary>The character list's rows by character id.</summary>
    public Dictionary<long, CharacterStack> CharacterStackList = new();

    // ----- set in the scene -----

    /// <summary>The parent of the party rows.</summary>
    public Node? PartyList;

    /// <summary>The open party's panel.</summary>
    public Node? ActivePartyPanel;

    /// <summary>The party list's scroll view, and the content it scrolls.</summary>
    public Node? PartyScroll;

    public Node? PartyScrollBase;

    private Scene.MainPage.ActivePartyPanel? ActivePanelScript => ActivePartyPanel?.GetBehaviour<Scene.MainPage.ActivePartyPanel>();

    /// <summary>The party list is built afresh when the hub opens; no party panel is open then.</summary>
    public void InitPartyList()
    {
        ActivePartyNo = 0;
        PartyObjectList.Clear();
        FillPartyList();
    }

    /// <summary>Refills every party row.</summary>
    public void UpdataPartyList()
    {
        for (long j = 1; j <= PartyObjectList.Count; j++)
        {
            if (PartyObjectList.TryGetValue(j, out var row))
            {
                row.GetBehaviour<Scene.MainPage.PartyInfo>()?.InitilizeAllPanel(j);
            }
        }
    }

    /// <summary>The rows' return labels: the minutes to the newest log's end plus 59 seconds, hidden when none are left.</summary>
    public void UpdatePartyList()
    {
        foreach (var (id, row) in PartyObjectList)
        {
            long minutes = 0;
            var party = new Party(id);
            if (party.OneBeforeDungeonLogId > 0 && party.OneBeforeDungeonLog is { } log)
            {
                minutes = (long)Math.Truncate((log.EndDate.AddSeconds(59) - Device.ServerTime).TotalMinutes);
            }

            var time = row.Find("PartyTime");
            time?.SetActive(minutes > 0);
            if (minutes > 0 && time?.Find("PartyTimeText")?.GetBehaviour<Label>() is { } label)
            {
                label.Text = string.Format(CultureInfo.InvariantCulture, Scene.MainPage.PartyView.ReturnTimeFormat, minutes);
            }
        }
    }

    public void OnClick_ShowPartyAll()
    {
        CloseActivePartyPanel();
        foreach (var row in PartyObjectList.Values)
        {
            row.SetActive(true);
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>Shows the parties that are out (neither standing by nor lying annihilated).</summary>
    public void OnClick_ShowPartyOnAdventure() => FilterParties(status => status is not ("1" or "3"));

    /// <summary>Shows the parties standing by or lying annihilated.</summary>
    public void OnClick_ShowPartyOnStandby() => FilterParties(status => status is "1" or "3");

    /// <summary>Opens a party's panel directly after its row, in place of the row.</summary>
    public void OnClick_OpenActiveParty(string partyId)
    {
        if (!long.TryParse(partyId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || !PartyObjectList.TryGetValue(id, out var row))
        {
            Log.Error("OnClick_OpenActiveParty: no party row " + partyId);
            return;
        }

        if (ActivePartyPanel == null)
        {
            return;
        }

        var r = row.SiblingIndex;
        var p = ActivePartyPanel.SiblingIndex;
        if (p < r)
        {
            ActivePartyPanel.SiblingIndex = r;
        }
        else if (p != r + 1)
        {
            ActivePartyPanel.SiblingIndex = r + 1;
        }

        row.SetActive(false);
        if (ActivePartyNo != id && PartyObjectList.TryGetValue(ActivePartyNo, out var previous) && !previous.ActiveSelf)
        {
            previous.SetActive(true);
        }

        ActivePartyPanel.SetActive(true);
        ActivePanelScript?.InitilizeAllPanel(id);
        ActivePartyNo = id;
        Sounds.PlaySE(Sounds.SE.DECISION);
        FinishIfReturned(id);
        StartRoutine(SetScrollPartyList());
    }

    /// <summary>The panel's close button: a returned party asks for its finish instead (which closes the panel itself).</summary>
    public void OnClick_CloseActiveParty()
    {
        if (ActivePartyNo > 0 && FinishIfReturned(ActivePartyNo))
        {
            return;
        }

        CloseActivePartyPanel();
        Sounds.PlaySE(Sounds.SE.CANCEL);
    }

    public void CloseActivePartyPanel()
    {
        if (QuestManager.CheckTutorial() || ActivePartyNo == 0)
        {
            return;
        }

        if (PartyObjectList.TryGetValue(ActivePartyNo, out var row))
        {
            row.SetActive(true);
            row.GetBehaviour<Scene.MainPage.PartyInfo>()?.UpdateFromCloseActivePartyPanel();
        }
        else
        {
            Log.Info("CloseActivePartyPanel: no row for party " + ActivePartyNo.ToString(CultureInfo.InvariantCulture));
        }

        ActivePartyPanel?.SetActive(false);
        ActivePartyNo = 0;
        SelectedDungeonId = 0;
        StartRoutine(SetScrollPartyList());
    }

    /// <summary>After the list's layout has settled, scrolls to the open panel (or back to the top with none open).</summary>
    public IEnumerator SetScrollPartyList()
    {
        yield return null;
        var scroll = PartyScroll?.GetBehaviour<ScrollView>();
        if (ActivePartyNo == 0 || ActivePartyPanel == null || PartyScrollBase == null || PartyScroll == null)
        {
            if (scroll != null)
            {
                scroll.VerticalNormalizedPosition = 1;
            }

            yield break;
        }

        // The content moves up by how far the panel's top lies below the content's top, less a small margin.
        var start = PartyScrollBase.AnchoredPosition;
        var target = PartyScrollBase.WorldRect.YMax - ActivePartyPanel.WorldRect.YMax - 30;
        var max = Math.Max(0, PartyScrollBase.LocalRect.Height - PartyScroll.LocalRect.Height);
        target = Math.Clamp(target, 0, max);
        var ease = util.Tween.EaseExt.GetEase(util.Tween.Ease.QuadraticEaseOut);
        const float duration = 0.4f;
        for (var t = 0f; t < duration; t += Clock.Frame.DeltaTime)
        {
            PartyScrollBase.AnchoredPosition = start with { Y = ease(t, start.Y, target - start.Y, duration) };
            yield return null;
        }

        PartyScrollBase.AnchoredPosition = start with { Y = target };
    }

    /// <summary>A member slot of the open party: an occupied slot opens the member's sheet (with a dialog for the dead and the ailing), an empty one the character list.</summary>
    public void OnClick_PartyMemberIcon(int member_id)
    {
        SelectMemberNo = member_id;
        const string query = "select lpm.character_stack_id, tcs.abnormal_condition, tcs.dead_flg, tcs.name from local_party_members as lpm "
            + "left join trn_character_stack as tcs on lpm.character_stack_id = tcs.id where lpm.local_party_id = ? and lpm.position = ?;"
            + "select status from trn_party where id = (select trn_party_id from local_parties where id = ?);";
        if (!SqliteManager.ExecQuery(query, [ActivePartyNo, member_id, ActivePartyNo], out var ds) || ds.Tables.Count < 2 || ds.Tables[0].Rows.Count != 1)
        {
            Log.Error("OnClick_PartyMemberIcon: no slot " + member_id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var slot = ds.Tables[0].Rows[0];
        if (!DbText.TryLong(slot, "character_stack_id", out var characterId) || characterId <= 0)
        {
            var status = ds.Tables[1].Rows.Count == 1 ? DbText.Of(ds.Tables[1].Rows[0], "status") : null;
            if (status is "3" or "5")
            {
                return;
            }

            CharacterListRightPanel?.Open();
            ShowCharaStatus();
            return;
        }

        var abnormal = DbText.Of(slot, "abnormal_condition");
        var dead = DbText.Of(slot, "dead_flg");
        if (abnormal == null || dead == null)
        {
            Log.Info("OnClick_PartyMemberIcon: character without ailment or death state");
        }

        if (dead == "0" && abnormal != NoAilments)
        {
            common.DialogManager.AddMessage(AbnormalHeader, false);
            SetAbnormalMemberDialog(abnormal ?? string.Empty);
            common.DialogManager.ShowCustomDialog();
        }
        else if (dead != null && DeathTable.TryGetValue(dead, out var death))
        {
            common.DialogManager.ShowTitleMessageDialog(death.Title, death.Text, true);
        }

        ShowCharacterStatusPanel();
    }

    /// <summary>Adds the title and text of each explained ailment marked in <paramref name="abnormalStatus"/>; true when any was added.</summary>
    public bool SetAbnormalMemberDialog(string abnormalStatus)
    {
        var added = false;
        for (var i = abnormalStatus.IndexOf('1', StringComparison.Ordinal); i >= 0; i = abnormalStatus.IndexOf('1', i + 1))
        {
            if (AbnormalTable.TryGetValue(i, out var entry))
            {
                common.DialogManager.AddTitle(entry.Title);
                common.DialogManager.AddMessage(entry.Text, true);
                added = true;
            }

            if (i + 1 >= abnormalStatus.Length)
            {
                break;
            }
        }

        return added;
    }

    /// <summary>Opens the status sheet of the selected slot's member.</summary>
    public void ShowCharacterStatusPanel()
    {
        if (!SqliteManager.ExecQuery("select character_stack_id from local_party_members where local_party_id = ? and position = ?;", [ActivePartyNo, SelectMemberNo], out var ds))
        {
            Log.Error("ShowCharacterStatusPanel ExecQuery failed!");
            return;
        }

        if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0 && DbText.TryLong(ds.Tables[0].Rows[0], "character_stack_id", out var id))
        {
            CharacterStatusRightPanel?.Open();
            ShowOnStatusSheet(id);
        }
    }

    /// <summary>Reads every character into <see cref="CharacterStackList"/>, making the rows that are missing.</summary>
    public void UpdateCharacterStackList()
    {
        var list = CharacterListPanel?.Find("Scroll/CharaList");
        if (list?.Find("CharaTakeOff")?.GetBehaviour<Button>() is { } takeOff)
        {
            takeOff.OnClick.RemoveAllListeners();
            takeOff.OnClick.Bind(this, m => m.OnClick_CharacterSelect(-1));
        }

        const string query = "select tp.name as parytName, tcs.id, tcs.name, tcs.level, tcs.rental_unit_flg, mst_class.name_short as job_short, mst_tribe.name_short as tribe_short, "
            + "lpm.local_party_id, lpm.position, ifnull(tcis.icon_image_name, mci.icon_image_name) as icon_image_name from trn_character_stack as tcs "
            + "left outer join mst_class on mst_class.id = tcs.mst_class_id left outer join trn_character_icon_stack as tcis on tcis.id = tcs.trn_character_icon_stack_id "
            + "left outer join mst_character_icon as mci on mci.id = tcis.mst_character_icon_id left outer join mst_tribe on mst_tribe.id = tcs.mst_tribe_id "
            + "left outer join local_party_members as lpm on lpm.character_stack_id = tcs.id left outer join local_parties as lp on lpm.local_party_id = lp.id "
            + "left outer join trn_party as tp on lp.trn_party_id = tp.id;"
            + "select name from trn_player;";
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count < 2)
        {
            Log.Error("UpdateCharacterStackList ExecQuery failed!");
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!DbText.TryLong(row, "id", out var id))
            {
                continue;
            }

            if (!CharacterStackList.TryGetValue(id, out var entry))
            {
                entry = new CharacterStack(id);
                var made = list == null ? null : Templates.Instantiate(CharaStatusPrefab, list);
                if (made?.GetBehaviour<Button>() is { } button)
                {
                    button.OnClick.Bind(this, m => m.OnClick_CharacterSelect((int)id));
                }

                entry.RowObject = made;
                CharacterStackList[id] = entry;
            }

            entry.Name = DbText.Of(row, "name") ?? string.Empty;
            entry.JobNameShort = DbText.Of(row, "job_short") ?? string.Empty;
            entry.TribeNameShort = DbText.Of(row, "tribe_short") ?? string.Empty;
            entry.RentalFlag = DbText.Of(row, "rental_unit_flg") != "0";
            if (DbText.TryLong(row, "level", out var level))
            {
                entry.Level = level;
            }

            if (DbText.TryLong(row, "local_party_id", out var partyId))
            {
                entry.LocalPartyId = partyId;
            }

            if (DbText.TryLong(row, "position", out var position))
            {
                entry.PartyPosition = position;
            }

            entry.PartyName = DbText.Of(row, "parytName") ?? string.Empty;
            entry.IconName = DbText.Of(row, "icon_image_name") ?? string.Empty;
        }

        if (ds.Tables[1].Rows.Count == 1 && DbText.Of(ds.Tables[1].Rows[0], "name") is { } player
            && CharacterStatusPanel?.Find("Title/Text")?.GetBehaviour<Label>() is { } title)
        {
            title.Text = player;
        }
    }

    /// <summary>Refreshes the character list's rows.</summary>
    public void ShowCharaStatus()
    {
        UpdateCharacterStackList();
        foreach (var entry in CharacterStackList.Values)
        {
            var row = entry.RowObject;
            if (row == null)
            {
                continue;
            }

            SetText(row, "StatusText/Text", entry.LevelLine);
            SetText(row, "CharacterName", entry.Name);
            if (entry.IconName.Length > 0 && row.Find("Icon")?.GetBehaviour<SpriteView>() is { } icon)
            {
                nuvro.AssetBundleManager.SetUnitIcons(icon, entry.IconName);
            }

            row.Find("Icon_Rental")?.SetActive(entry.RentalFlag);
            SetText(row, "Belonging", entry.PartyName.Length == 0 ? NoPartyText : entry.PartyName);
            SetText(row, "Position", entry.PartyName.Length == 0 ? string.Empty : entry.partyPositionName);
        }
    }

    /// <summary>A character list row (or the take-off button, -1) for the selected slot: the character is put there, moved or swapped, or the slot emptied.</summary>
    public void OnClick_CharacterSelect(int character_stack_id)
    {
        const string query = "select * from local_party_members where local_party_id = ? and position = ?;select * from local_party_members where character_stack_id = ?;";
        if (SqliteManager.ExecQuery(query, [ActivePartyNo, SelectMemberNo, character_stack_id], out var ds) && ds.Tables.Count == 2)
        {
            long dst = -1;
            if (ds.Tables[0].Rows.Count == 1 && DbText.TryLong(ds.Tables[0].Rows[0], "character_stack_id", out var occupant))
            {
                dst = occupant;
            }

            long src = -1, srcParty = -1, srcPos = -1;
            if (dst != character_stack_id)
            {
                src = character_stack_id;
                if (ds.Tables[1].Rows.Count == 1)
                {
                    srcParty = DbText.TryLong(ds.Tables[1].Rows[0], "local_party_id", out var p) ? p : -1;
                    srcPos = DbText.TryLong(ds.Tables[1].Rows[0], "position", out var q) ? q : -1;
                }
            }

            ReplacePartyMember(src, srcParty, srcPos, dst, ActivePartyNo, SelectMemberNo);
        }

        ShowCharaStatus();
        foreach (var drawer in new[] { CharacterListRightPanel, CharacterStatusRightPanel })
        {
            if (drawer is { GetOpenStatus: true })
            {
                drawer.Close();
            }
        }
    }

    /// <summary>Members may move only between parties that are neither out, annihilated, returned nor retired (ids of no party pass).</summary>
    public bool PreCheckReplacePartyMemberr(long srcPartyId, long dstPartyId)
    {
        if (!SqliteManager.ExecQuery(
                "select tp.status from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id where lp.id in (?, ?);", [srcPartyId, dstPartyId], out var ds))
        {
            return false;
        }

        foreach (DataTable table in ds.Tables)
        {
            foreach (DataRow row in table.Rows)
            {
                if (DbText.Of(row, "status") is "2" or "3" or "4" or "5" or "6")
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Empties the source and target slots, puts the chosen character into the target and, for a swap, the target's occupant into the source; in one batch.</summary>
    public void ReplacePartyMember(long srcCharacterId, long srcPartyId, long srcPartyPos, long dstCharacterId, long dstPartyId, long dstPartyPos)
    {
        if (!PreCheckReplacePartyMemberr(srcPartyId, dstPartyId))
        {
            return;
        }

        const string set = "update local_party_members set character_stack_id = ? where local_party_id = ? and position = ?;";
        var statements = new List<Db.SqlStatement>();
        if (srcPartyId > 0)
        {
            statements.Add(new Db.SqlStatement(set, [null, srcPartyId, srcPartyPos]));
        }

        if (dstPartyId > 0)
        {
            statements.Add(new Db.SqlStatement(set, [null, dstPartyId, dstPartyPos]));
            if (srcCharacterId > 0)
            {
                statements.Add(new Db.SqlStatement(set, [srcCharacterId, dstPartyId, dstPartyPos]));
            }
        }

        if (srcPartyId > 0 && dstCharacterId > 0)
        {
            statements.Add(new Db.SqlStatement(set, [dstCharacterId, srcPartyId, srcPartyPos]));
        }

        if (statements.Count > 0 && SqliteManager.ExecArrayQuery(statements))
        {
            Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();

            // Both parties' rows show the move at once (a party left without members shows so).
            foreach (var partyId in new[] { srcPartyId, dstPartyId }.Where(p => p > 0).Distinct())
            {
                if (PartyObjectList.TryGetValue(partyId, out var row))
                {
                    row.GetBehaviour<Scene.MainPage.PartyInfo>()?.InitilizeAllPanel(partyId);
                }
            }
        }
    }

    /// <summary>Fills a member icon object with a character's level, class and party picture.</summary>
    public void ApplyMemberIcon(Node? iconObject, long character_stack_id)
    {
        if (iconObject == null)
        {
            return;
        }

        const string query = "select tcs.level, mst_class.name_short, mst_character_icon.party_image_name from trn_character_stack as tcs join mst_class on mst_class.id = tcs.mst_class_id "
            + "join trn_character_icon_stack on trn_character_icon_stack.id = tcs.trn_character_icon_stack_id "
            + "join mst_character_icon on mst_character_icon.id = trn_character_icon_stack.mst_character_icon_id where tcs.id = ?;";
        string level = string.Empty, job = string.Empty, picture = "sil_cha_nuru.png";
        if (SqliteManager.ExecQuery(query, [character_stack_id], out var ds) && DbText.IsOneRow(ds))
        {
            var row = ds.Tables[0].Rows[0];
            level = DbText.Of(row, "level") ?? string.Empty;
            job = DbText.Of(row, "name_short") ?? string.Empty;
            picture = DbText.Of(row, "party_image_name") ?? string.Empty;
        }

        if (iconObject.Find("Icon")?.GetBehaviour<SpriteView>() is { } icon
            && !nuvro.AssetBundleManager.SetPartyIcons(icon, picture) && !nuvro.AssetBundleManager.SetPartyIcons(icon, "sil_cha_nuru"))
        {
            Log.Error("ApplyMemberIcon: no picture " + picture);
        }

        SetText(iconObject, "PlayerJob", job);
        SetText(iconObject, "PlayerLV", level);
    }

    /// <summary>One row per local party, each button opening its party.</summary>
    private void FillPartyList()
    {
        if (PartyList == null)
        {
            return;
        }

        var count = Party.Count;
        for (long i = 1; i <= count; i++)
        {
            if (PartyObjectList.ContainsKey(i))
            {
                continue;
            }

            var row = Templates.Instantiate(PartyInfoPrefab, PartyList);
            if (row == null)
            {
                return;
            }

            var id = i.ToString(CultureInfo.InvariantCulture);
            if (row.Find("PartyInfoButton")?.GetBehaviour<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.Bind(this, m => m.OnClick_OpenActiveParty(id));
            }

            row.GetBehaviour<Scene.MainPage.PartyInfo>()?.InitilizeAllPanel(i);
            PartyObjectList[i] = row;
        }

        // The panel follows the rows until a party is opened.
        ActivePartyPanel?.SetAsLastSibling();
    }

    private void RedrawPartyItems() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromPartyItemList();

    private void RedrawPartyMembers() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();

    partial void UpdatePartyPanelFromSendDungeonFinish() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromSendDungeonFinish();

    /// <summary>After a finish every row is refilled.</summary>
    partial void UpdatePartyRows()
    {
        foreach (var row in PartyObjectList.Values)
        {
            row.GetBehaviour<Scene.MainPage.PartyInfo>()?.UpdateInfo();
        }
    }

    partial void UpdateRentalMember() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateRentalMember();

    partial void UpdatePartyPanelFromSendDungeonStart() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromSendDungeonStart();

    partial void FillTutorialPartyPanel(long localPartyId) =>
        TutorialPanel?.GetBehaviourInChildren<Scene.MainPage.ActivePartyPanel>(true)?.InitilizeAllPanel(localPartyId);

    /// <summary>Asks for the finish of a party that has come back (or lies annihilated before its return); true when it had.</summary>
    private bool FinishIfReturned(long localPartyId)
    {
        var status = (Status)SqliteTable.local_parties.GetPartyStatus(localPartyId);
        if (status is not (Status.Return or Status.AnnihilationBefore))
        {
            return false;
        }

        if (SqliteManager.ExecQuery("select trn_party_id from local_parties where id = ?;", [localPartyId], out var ds)
            && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0 && DbText.Of(ds.Tables[0].Rows[0], "trn_party_id") is { } trnPartyId)
        {
            StartRoutine(DungeonFinishOperation(trnPartyId));
        }

        return true;
    }

    private void FilterParties(Func<string?, bool> shown)
    {
        CloseActivePartyPanel();
        if (SqliteManager.ExecQuery("select lp.id, tp.status from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id;", null, out var ds))
        {
            foreach (DataTable table in ds.Tables)
            {
                foreach (DataRow row in table.Rows)
                {
                    if (DbText.TryLong(row, "id", out var id) && PartyObjectList.TryGetValue(id, out var node))
                    {
                        node.SetActive(shown(DbText.Of(row, "status")));
                    }
                }
            }
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    private static void SetText(Node row, string path, string text)
    {
        if (row.Find(path)?.GetBehaviour<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    // The status sheet's code shows a character on the main page's sheet.
    partial void ShowOnStatusSheet(long characterId);

    /// <summary>One row of the character list.</summary>
    public partial class CharacterStack
    {
        public CharacterStack(long id)
        {
            Id = id;
        }

        public string Name = string.Empty;
        public long Level = -1;
        public string JobNameShort = string.Empty;
        public string TribeNameShort = string.Empty;
        public long LocalPartyId = -1;

        /// <summary>The party's name; empty for a character in no party.</summary>
        public string PartyName = string.Empty;

        public long PartyPosition = -1;
        public bool RentalFlag;
        public Node? RowObject;
        public string IconName = string.Empty;

        public long Id { get; }

        /// <summary>The position's name: the front row 1 to 3, the back row 4 to 6.</summary>
        public string partyPositionName => PartyPosition switch
        {
            >= 1 and <= 3 => "前衛 " + PartyPosition.ToString(CultureInfo.InvariantCulture),
            >= 4 and <= 6 => "後衛 " + PartyPosition.ToString(CultureInfo.InvariantCulture),
            _ => string.Empty,
        };

        /// <summary>The level line of the row: level, then class, then race.</summary>
        public string LevelLine => string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}-{2}", Level, JobNameShort, TribeNameShort);
    }
}
