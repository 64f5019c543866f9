using System.Collections;
using System.Data;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The equipment check: the party list (one entry per party and "無所属" for the characters in
/// no party), the member list with each character's worn items, and the status sheet of a tapped
/// character. It only shows stored data.
/// </summary>
public class ConfirmEquipController : Behaviour
{
    public const string ScenePath = "DunmarrCanvas/mask/RightPanel/ConfirmEquipControllPanel";

    public Node? ConfirmEquipPartySelectPanelObj;
    public Node? ConfirmEquipCharacterSelectPanelObj;
    public Node? CharacterStatusPanelObj;
    public Node? CharacterStatusBackButtonObj;
    public SpriteView? InputFilterObj;

    /// <summary>The local party shown in the member list; 0 for the characters in no party.</summary>
    public long PartyId { get; private set; }

    private ConfirmEquipPartySelectPanel? Parties => ConfirmEquipPartySelectPanelObj?.GetBehaviour<ConfirmEquipPartySelectPanel>();

    private ConfirmEquipCharacterSelectPanel? Members => ConfirmEquipCharacterSelectPanelObj?.GetBehaviour<ConfirmEquipCharacterSelectPanel>();

    private MoveDunmarrRightPanel? StatusDrawer => CharacterStatusPanelObj?.GetBehaviour<MoveDunmarrRightPanel>();

    public void OpenPanel()
    {
        SetFilter(true);
        OpenConfirmEquipPartySelectPanel();
    }

    public void ClosePanel()
    {
        SetFilter(false);
        PartyId = 0;
        CloseConfrimEquipPartySelectPanel();
        CloseConfirmEquipPartyCharacterPanel();
        StatusDrawer?.CloseDrawer();
        ComponentUtility.SetActiveSafe(CharacterStatusBackButtonObj, false);
    }

    public void OpenConfirmEquipPartySelectPanel() => Parties?.OpenPanel();

    public void CloseConfrimEquipPartySelectPanel() => Parties?.ClosePanel();

    public void OpenConfirmEquipPartyCharacterPanel(long partyId)
    {
        PartyId = partyId;
        Members?.OpenPanel(partyId);
    }

    public void CloseConfirmEquipPartyCharacterPanel() => Members?.ClosePanel();

    /// <summary>Slides the status sheet in (or only switches it to another character while it is open).</summary>
    public void OpenCharacterStatusPanel(long trnCharacterId)
    {
        StatusDrawer?.OpenDrawer();
        ComponentUtility.SetActiveSafe(CharacterStatusBackButtonObj, true);
        CharacterStatusPanelObj?.GetBehaviourInChildren<Scene.Korvallen.CharacterStatusPanelScript>(true)?.SetCharacter(trnCharacterId);
    }

    /// <summary>Slides the status sheet out; a party's member list is built again, the "無所属" page is left as it is.</summary>
    public void CloseCharacterStatusPanel()
    {
        StatusDrawer?.CloseDrawer();
        ComponentUtility.SetActiveSafe(CharacterStatusBackButtonObj, false);
        if (PartyId != 0)
        {
            Members?.MakeCharacterSelectPanel(PartyId);
        }
    }

    private void SetFilter(bool on)
    {
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = on;
        }
    }
}

/// <summary>The equipment check's party list: the player's parties in server order, then "無所属".</summary>
public class ConfirmEquipPartySelectPanel : DunmarrBaseRightDrawer
{
    public const string NoPartyName = "無所属";

    private const string PartiesQuery =
        "select lp.id, tp.name from trn_party as tp left join local_parties as lp on lp.trn_party_id = tp.id order by tp.id;";

    public Node? PartyPrefab;
    public Node? BackButtonObj;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel()
    {
        OpenDrawerWithBack(BackButtonObj);

        GetPartyData();
        MakePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");
    }

    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);
    }

    public void OnClick_BackButton() => Node.GetBehaviourInParent<ConfirmEquipController>()?.CloseConfrimEquipPartySelectPanel();

    public void OnClick_DecideButton(int partyId) => Node.GetBehaviourInParent<ConfirmEquipController>()?.OpenConfirmEquipPartyCharacterPanel(partyId);

    /// <summary>One entry per server party that has a local party, then "無所属"; a failed read leaves the list as it was.</summary>
    public void GetPartyData()
    {
        if (PartyPrefab?.Parent is not { } container || !SqliteManager.ExecQuery(PartiesQuery, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        ClearClones(container);
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (TryInt(row, "id", out var id))
            {
                AddPanel(PartyPrefab, id, Text(row, "name"), () => OnClick_DecideButton(id));
            }
        }

        AddPanel(PartyPrefab, 0, NoPartyName, () => OnClick_DecideButton(0));
    }

    public void AddPanel(Node doner, int partyId, string name, Action listener)
    {
        var entry = Node.Instantiate(doner, doner.Parent);
        entry.LocalScale = Vector2.One;
        entry.Name = "Party" + Num(partyId) + Node.CloneSuffix;
        ComponentUtility.SetTextComponent(entry, "Name", name);
        entry.Find("DecisionButton")?.GetBehaviour<Button>()?.OnClick.AddListener(listener);
        entry.SetActive(true);
    }
}

/// <summary>
/// The equipment check's member list: a party's members in slot order, or the characters in no
/// party twelve to a page; each with portrait, name, level line and one line per worn item.
/// </summary>
public class ConfirmEquipCharacterSelectPanel : DunmarrBaseRightDrawer
{
    public const int PageSize = 12;
    public const string NoEquipmentText = "装備なし";

    // A slot whose character is not one of the player's (a rented member) has no row.
    private const string MembersQuery =
        "select pm.character_stack_id as id from local_party_members as pm inner join trn_character_stack as c on c.id = pm.character_stack_id"
        + " where pm.local_party_id = ? order by pm.position;";

    private const string FreeCharacters =
        " from trn_character_stack where id not in (select character_stack_id from local_party_members where character_stack_id is not null)";

    private const string FreeQuery = "select id" + FreeCharacters + " order by id limit ? offset ?;" + "select count(*) as total" + FreeCharacters + ";";

    private const string EquipmentQuery =
        "select m.name, m.uncertain_name, m.part, m.storage_type, e.fix_enchant_word, s.training_value, s.judgment_flg,"
        + " s.mst_enchant_id_1, s.mst_enchant_id_2, s.mst_enchant_id_3, s.mst_enchant_id_4, s.mst_enchant_id_5, s.mst_enchant_id_6"
        + " from equipment_stacks as es left join mst_storage as m on m.id = es.mst_storage_id"
        + " left join trn_storage_stack as s on s.id = es.trn_storage_stack_id left join mst_enchant as e on e.id = s.mst_enchant_id_6"
        + " where es.trn_character_stack_id = ? order by case when m.part = 7 then 8 when m.part = 8 then 7 else es.part end, es.id;";

    public Node? CharacterPrefab;
    public Node? EquipPrefab;
    public Node? BackButtonObj;
    public Node? PagingObj;
    public int pageNo = 1;
    public int totalPageNo = -1;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel(long partyId)
    {
        OpenDrawerWithBack(BackButtonObj);

        pageNo = 1;
        totalPageNo = -1;
        MakeCharacterSelectPanel(partyId);
        MakePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");
    }

    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);
    }

    public void OnClick_BackButton() => Node.GetBehaviourInParent<ConfirmEquipController>()?.CloseConfirmEquipPartyCharacterPanel();

    public void OnClick_CharacterPanel(long characterId) => Node.GetBehaviourInParent<ConfirmEquipController>()?.OpenCharacterStatusPanel(characterId);

    public void OnClick_NextPage() => Page(pageNo + 1);

    public void OnClick_PrevPage() => Page(pageNo - 1);

    public void OnClick_LastPage() => Page(totalPageNo);

    public void OnClick_FirstPage() => Page(1);

    public void MakeCharacterSelectPanel(long partyId)
    {
        ComponentUtility.SetActiveSafe(PagingObj, partyId == 0);
        DataSet ds;
        var read = partyId == 0
            ? SqliteManager.ExecQuery(FreeQuery, [PageSize, (pageNo - 1) * PageSize], out ds)
            : SqliteManager.ExecQuery(MembersQuery, [partyId], out ds);
        if (!read || ds.Tables.Count == 0 || CharacterPrefab?.Parent is not { } container)
        {
            return;
        }

        ClearClones(container);
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!TryInt(row, "id", out var id))
            {
                continue;
            }

            var entry = Clone(CharacterPrefab, container, "CharacterEquip" + Num(id) + Node.CloneSuffix);
            var character = new Local.Character(id);
            if (entry.Find("StatusText/Icon")?.GetBehaviour<SpriteView>() is { } icon)
            {
                icon.Enabled = nuvro.AssetBundleManager.SetUnitIcons(icon, character.IconImageName);
            }

            ComponentUtility.SetTextComponent(entry, "StatusText/CharacterName", character.Name);
            ComponentUtility.SetTextComponent(entry, "StatusText/LvText", "Lv" + Num(character.Level) + " " + character.TribeShortName + "-" + character.ClassShortName);
            GetCharacterEquipList(entry.Find("EquipItemList"), id);
            entry.GetBehaviour<Button>()?.OnClick.AddListener(() => OnClick_CharacterPanel(id));
        }

        if (partyId == 0)
        {
            if (totalPageNo == -1 && ds.Tables.Count > 1 && ds.Tables[1].Rows.Count > 0)
            {
                totalPageNo = (int)Math.Ceiling(LongOr0(ds.Tables[1].Rows[0], "total") / (double)PageSize);
            }

            ComponentUtility.SetButtonStatus(PagingObj, "RightSkip", pageNo < totalPageNo);
            ComponentUtility.SetButtonStatus(PagingObj, "RightMove", pageNo < totalPageNo);
            ComponentUtility.SetButtonStatus(PagingObj, "LeftSkip", pageNo > 1);
            ComponentUtility.SetButtonStatus(PagingObj, "LeftMove", pageNo > 1);
        }
    }

    /// <summary>One line per worn item, weapon first and boots after leg guards; "装備なし" without any; nothing when the read fails.</summary>
    public void GetCharacterEquipList(Node? parent, long characterId)
    {
        if (parent == null || EquipPrefab == null || !SqliteManager.ExecQuery(EquipmentQuery, [characterId], out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            ComponentUtility.SetTextComponent(Clone(EquipPrefab, parent, "Equip" + Node.CloneSuffix), "EquipItemText", NoEquipmentText);
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            var line = Clone(EquipPrefab, parent, "Equip" + Node.CloneSuffix);
            var enchants = Enumerable.Range(1, 6).Count(s => LongOr0(row, "mst_enchant_id_" + Num(s)) != 0);
            var text = IntOr0(row, "judgment_flg") != 1
                ? Text(row, "uncertain_name")
                : DisplayName(Text(row, "fix_enchant_word"), Text(row, "name"), IntOr0(row, "training_value"));
            ComponentUtility.SetTextComponent(line.Find("EquipItemText"), text, DunmarrScene.GetItemNameTextColor(IntOr0(row, "storage_type"), enchants));
        }
    }

    private void Page(int page)
    {
        pageNo = page;
        MakeCharacterSelectPanel(0);
    }
}

/// <summary>The status sheet's drawer in the equipment check: it slides like the trading post's drawers, with one open flag.</summary>
public class MoveDunmarrRightPanel : Behaviour
{
    public AnimationCurve SlidingSpeedCurve { get; set; } = DrawerSlide.DefaultCurve();

    public Vector3 ClosedPosition;

    public Vector3 OpenedPosition;

    public float SlidingDuration = 1.0f;

    /// <summary>True from the end of an opening slide to the end of the next closing slide.</summary>
    public bool IsOpenPanel { get; private set; }

    private Routine? slide;

    private bool Sliding => slide is { IsRunning: true };

    public void OpenDrawer()
    {
        if (IsOpenPanel || Sliding)
        {
            return;
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
        Node.SetActive(true);
        slide = StartRoutine(ProcessDrawer(true));
    }

    public void CloseDrawer()
    {
        if (!IsOpenPanel || Sliding)
        {
            return;
        }

        Sounds.PlaySE(Sounds.SE.CANCEL);
        slide = StartRoutine(ProcessDrawer(false));
    }

    public void ToggleDrawer()
    {
        if (Node.AnchoredPosition.X > DunmarrBaseRightDrawer.ToggleEdge)
        {
            OpenDrawer();
        }
        else
        {
            CloseDrawer();
        }
    }

    /// <summary>
    /// The slide: by <see cref="OpenedPosition"/> − <see cref="ClosedPosition"/> when opening and
    /// the reverse when closing, so that a drawer standing at its closed position comes to rest at
    /// its opened one (the trading post's other drawers take the two the other way round).
    /// </summary>
    public IEnumerator ProcessDrawer(bool isOpening) =>
        DrawerSlide.Run(Node, isOpening ? OpenedPosition - ClosedPosition : ClosedPosition - OpenedPosition, SlidingSpeedCurve, SlidingDuration, () =>
        {
            IsOpenPanel = isOpening;
            if (!isOpening)
            {
                Node.SetActive(false);
            }
        });
}
