using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;

namespace Client.Tests.Startup;

/// <summary>The developer's test screen: its JSON helpers, the setting that makes it exist, and each of its requests against the stand-in.</summary>
public sealed class DebugTestTests : StaticTest
{
    /// <summary>
    /// Each row pairs JSON text with the expected shape name. An array under a method key gives
    /// methodArray, and an object there is judged by its "item": an array gives methodItemArray, an
    /// object methodItem. In the last row neither item is an array or object, so no key decides and
    /// the result is Unknown.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "[]", "simpleArray" },
        { "5", "Unknown" },
        { "{}", "simple" },
        { "{\"add\": []}", "methodArray" },
        { "{\"update\": {\"item\": []}}", "methodItemArray" },
        { "{\"delete\": {\"item\": {}}}", "methodItem" },
        { "{\"other\": {\"id\": 1}}", "method" },
        { "{\"add\": null}", "Unknown" },
        { "{\"add\": \"x\", \"update\": []}", "methodArray" },
        { "{\"add\": {\"item\": null}, \"update\": {\"item\": 3}}", "Unknown" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_of_a_player_data_member_is_told_by_its_method_groups(string json, string shape)
    {
        // The comparison is on the row's exact text, so a change to that row in Shapes, even of a
        // blank, must be repeated here or the error goes unannounced.
        if (json == "{\"add\": \"x\", \"update\": []}")
        {
            // A text "add" is no object: the "item" check says so before the next key is tried.
            ExpectError("Object データではないので扱えません。");
        }

        Assert.Equal(shape, DebugTest.CheckJsonObjectType(JsonNode.Parse(json)));
    }

    /// <summary>
    /// The boundary between int and long is the value's size: 12 fits 32 bits, while 5000000000
    /// exceeds 2147483647 and becomes IsLong. The trailing blank belongs to the expected text.
    /// </summary>
    [Theory]
    [InlineData(null, "IsNull ")]
    [InlineData("\"text\"", "IsString ")]
    [InlineData("12", "IsInt ")]
    [InlineData("5000000000", "IsLong ")]
    [InlineData("1.5", "IsDouble ")]
    [InlineData("true", "IsBoolean ")]
    [InlineData("{}", "IsObject ")]
    [InlineData("[1]", "IsArray ")]
    public void The_kind_of_a_json_value_is_one_flag_with_a_blank(string? json, string kind) =>
        Assert.Equal(kind, DebugTest.GetJsonType(json == null ? null : JsonNode.Parse(json)));

    [Fact]
    public void The_tree_dump_logs_every_member_depth_first_and_only_members_of_array_elements()
    {
        // The input mixes nesting, an array and a null so that one call covers each case. The bare
        // 2 inside the array has no key and therefore gets no line, whereas the object beside it
        // still contributes its "d".
        DebugTest.JsonDataForeach(JsonNode.Parse("{\"a\": {\"b\": 1}, \"c\": [{\"d\": \"x\"}, 2], \"e\": null}"));

        // The order is part of the check: a parent's line precedes its children's, so b follows a
        // before c is reached. A string value appears without quotes and a null as nothing between
        // the brackets.
        Assert.Equal(
            ["Key(a) Value({\"b\":1}) (IsObject )", "Key(b) Value(1) (IsInt )", "Key(c) Value([{\"d\":\"x\"},2]) (IsArray )", "Key(d) Value(x) (IsString )", "Key(e) Value() (IsNull )"],
            Logs.Texts(LogLevel.Log));
    }

    /// <summary>
    /// A string can be null but is a reference type, not a wrapped value type, so it counts as not
    /// nullable and keeps its own name. For long? the name is that of the wrapped long, Int64.
    /// </summary>
    [Theory]
    [InlineData(typeof(long?), "Int64", true)]
    [InlineData(typeof(DateTime?), "DateTime", true)]
    [InlineData(typeof(string), "String", false)]
    [InlineData(typeof(long), "Int64", false)]
    public void An_optional_value_type_names_the_type_it_wraps(Type type, string name, bool nullable)
    {
        Assert.Equal(nullable, DebugTest.CheckNullable(type, out var found));
        Assert.Equal(name, found);
    }

    /// <summary>
    /// The rows agree with taking the text after the last slash: a bare address keeps its host and
    /// port, a longer path leaves only "v2", and an empty address gives "error".
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8470", "127.0.0.1:8470")]
    [InlineData("https://game.example/api/v2", "v2")]
    [InlineData("", "error")]
    public void The_version_overlay_names_the_web_host_in_use(string baseUrl, string name) =>
        Assert.Equal(name, DebugInfoPanel.ConnectionName(baseUrl));

    /// <summary>
    /// The rows also serve as the member count for each record, six for JsonTestClass and five for
    /// TestClass. A member added to either record needs a row here, or every case of that record
    /// fails.
    /// </summary>
    public static TheoryData<string, string, bool, Type, object?> RecordMembers => new()
    {
        // record, member, a field (else a property), its type, its value when the record is made
        { "JsonTestClass", "id", true, typeof(long), 0L },
        { "JsonTestClass", "name", true, typeof(string), null },
        { "JsonTestClass", "damage_rate", true, typeof(long), 0L },
        { "JsonTestClass", "description", true, typeof(string), null },
        { "JsonTestClass", "create_datetime", true, typeof(DateTime), default(DateTime) },
        { "JsonTestClass", "update_datetime", true, typeof(DateTime), default(DateTime) },
        { "TestClass", "NormalInteger", false, typeof(long), 0L },
        { "TestClass", "NullableInteger", false, typeof(long?), null },
        { "TestClass", "NormalString", false, typeof(string), "" },
        { "TestClass", "NormalDateTime", false, typeof(DateTime), new DateTime(2026, 7, 8, 9, 10, 11) },
        { "TestClass", "NullableDatetime", false, typeof(DateTime?), null },
    };

    [Theory]
    [MemberData(nameof(RecordMembers))]
    public void The_screen_s_two_records_hold_their_members_and_start_at_their_defaults(string record, string member, bool field, Type type, object? made)
    {
        // The clock is global state, so it is kept here and put back in the finally block;
        // otherwise a failed assertion would leave later tests on the fixed time.
        var previous = Engine.Clock.Current;
        // Midnight 00:10:11 UTC with an offset of nine hours reads 09:10:11 local time, which is
        // the value NormalDateTime must start with.
        Engine.Clock.Current = new ManualClock(new DateTime(2026, 7, 8, 0, 10, 11, DateTimeKind.Utc), TimeSpan.FromHours(9));
        try
        {
            // GetNestedType with a name alone finds public nested types only, so a record made
            // private fails at the next assertion.
            var t = typeof(DebugTest).GetNestedType(record);
            Assert.NotNull(t);
            var instance = Activator.CreateInstance(t!);
            // DeclaredOnly keeps inherited members out, so the count at the end compares just what
            // the record itself declares.
            var own = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
            var names = field ? t!.GetFields(own).Select(f => f.Name) : t!.GetProperties(own).Select(p => p.Name);
            Assert.Contains(member, names);
            var (declared, value) = field
                ? (t.GetField(member)!.FieldType, t.GetField(member)!.GetValue(instance))
                : (t.GetProperty(member)!.PropertyType, t.GetProperty(member)!.GetValue(instance));
            Assert.Equal(type, declared);
            Assert.Equal(made, value);
            Assert.Equal(RecordMembers.Count(r => (string)r[0] == record), field ? t.GetFields(own).Length : t.GetProperties(own).Length);
        }
        finally
        {
            Engine.Clock.Current = previous;
        }
    }

    [Fact]
    public void Without_the_developer_setting_the_test_screen_does_not_exist_and_loading_it_by_name_is_refused()
    {
        // This test installs the client itself instead of calling Start, since Start would switch
        // the setting on.
        ExpectError("scene not registered: DebugTest");
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });

        Assert.False(SceneManager.IsRegistered(DebugTest.SceneName));
        SceneLoadManager.LoadLevel(DebugTest.SceneName);
        Assert.Null(SceneManager.FindBehaviour<DebugTest>());
    }

    /// <summary>
    /// No registration is made beforehand, so the screen has to ask for one between the access URL
    /// and the login.
    /// </summary>
    [Fact]
    public void The_login_button_of_a_fresh_device_registers_then_logs_in_and_writes_each_step_without_session_values()
    {
        using var t = Start();
        Click(t, "LoginButton");
        t.StepUntil(() => Output().Contains("NetworkLogin Finish", StringComparison.Ordinal), TimeSpan.FromSeconds(30));

        Assert.Equal(["/accessurl/get", "/player/register", "/player/login"], t.Server.Received);
        // The id stored by the registration must be the one the login form carried, which ties the
        // two requests together.
        var loginId = SqliteTable.user_info.Find()!.login_id;
        Assert.False(string.IsNullOrEmpty(loginId));
        Assert.Equal(loginId, t.Server.Forms.Last().Fields.Single(f => f.Key == "client_info[login_id]").Value);
        // The login succeeds, yet the token stays empty and mst_quest has no rows: this screen
        // reports the answer without storing it.
        Assert.Equal(string.Empty, Device.Token);
        Assert.Empty(DbFixture.Column("select id from mst_quest;"));

        var lines = OutputLines();
        // The first output line is passed over, and the comparison starts at the second.
        Assert.Equal(["OnClick_Login Start", "NetworkLogin routine starting", "NetworkLogin Start", "NetworkLogin /accessurl/get"], lines.Skip(1).Take(4));
        // Lines written while the access URL request is under way are not checked; the comparison
        // resumes at its finish line.
        var after = lines.SkipWhile(l => l != "NetworkLogin /accessurl/get finish").ToList();
        Assert.Equal(["NetworkLogin /accessurl/get finish", "NetworkLogin /player/register", "NetworkLogin /player/login", "NetworkLogin /player/login done"], after.Take(4));
        // Five lines are skipped although four were compared: the one between is a number that the
        // registered-device test checks by range.
        Assert.Equal(["login_result has come", "NetworkLogin Finish"], after.Skip(5));

        // The session cookie was captured and is sent on; its value is neither logged nor shown.
        var session = Device.NetHeader["Cookie"].Split(';').Select(c => c.Trim()).Single(c => c.StartsWith("PHPSESSID=", StringComparison.Ordinal))["PHPSESSID=".Length..];
        // Every string contains the empty string, so the two absence checks below need a session
        // value that is not empty.
        Assert.NotEmpty(session);
        Assert.DoesNotContain(Logs.Entries, e => e.Text.Contains(session, StringComparison.Ordinal));
        Assert.DoesNotContain(session, Output(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_registered_device_goes_from_the_access_url_straight_to_the_login()
    {
        using var t = Start();
        t.RegisterDirectly();
        Click(t, "LoginButton");
        t.StepUntil(() => Output().Contains("NetworkLogin Finish", StringComparison.Ordinal), TimeSpan.FromSeconds(30));

        // The leading register request comes from RegisterDirectly; the button itself causes only
        // the two after it.
        Assert.Equal(["/player/register", "/accessurl/get", "/player/login"], t.Server.Received);
        var after = OutputLines().SkipWhile(l => l != "NetworkLogin /accessurl/get finish").ToList();
        Assert.Equal(["NetworkLogin /accessurl/get finish", "NetworkLogin /player/login", "NetworkLogin /player/login done"], after.Take(3));
        // The number varies, so a range is checked instead of a fixed text. Without a register
        // line it sits at index 3, one place earlier than on a fresh device.
        var left = double.Parse(after[3], CultureInfo.InvariantCulture);
        Assert.InRange(left, 2990, 3000);
        Assert.Equal(["login_result has come", "NetworkLogin Finish"], after.Skip(4));
    }

    [Fact]
    public void A_login_answered_with_a_server_message_ends_without_the_finish_line()
    {
        using var t = Start();
        t.RegisterDirectly();
        // The switches are set after RegisterDirectly and name the login path, so the registration
        // has already been answered normally.
        t.Server.Switches.Path = "/player/login";
        t.Server.Switches.ErrorCode = "300";
        t.Server.Switches.MessageOnly = true;
        Click(t, "LoginButton");
        t.StepUntil(() => Output().Contains("error message json has come", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        // The extra steps give the routine time to write a finish line if it wrongly went on after
        // the message; checking at once could miss it.
        t.Step(20);

        Assert.DoesNotContain("NetworkLogin Finish", Output(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_data_sync_button_posts_the_full_sync_and_leaves_the_local_database_as_it_was()
    {
        using var t = Start();
        t.RegisterDirectly();
        Click(t, "DataSyncButton");
        t.StepUntil(() => Logs.Contains(LogLevel.Log, "SendPlayerSync Finish"), TimeSpan.FromSeconds(30));

        var form = t.Server.Forms.Last().Fields;
        Assert.Equal("/player/sync", t.Server.Forms.Last().Path);
        // The keys are compared in sequence, so a field that is added, dropped or moved fails the
        // test. The list field must stay last because the next check reads it by position.
        Assert.Equal(["client_info[appli_version]", "client_info[device_id]", "client_info[device_type]", "client_info[device_version]", "client_info[language]",
            "client_info[token]", "client_info[login_id]", "client_info[mst_version]", "player_sync[list]"], form.Select(f => f.Key));
        Assert.Equal("all", form[^1].Value);
        // trn_party still has no row after the finish line, so the sync wrote nothing there.
        Assert.Equal("0", DbFixture.Column("select count(*) from trn_party;").Single());
        AssertLog(LogLevel.Log, "SendPlayerSync Start");
    }

    [Fact]
    public void The_web_pages_run_one_after_another_the_first_two_without_a_body_the_bonus_with_its_two_fields()
    {
        // One announcement covers the same error from all three pages; the exact number is checked
        // at the end.
        ExpectError("other error");
        using var t = Start();
        Click(t, "LoginBonusButton");
        t.StepUntil(() => Logs.Contains(LogLevel.Log, "FirstLoginProtocol Finish!!"), TimeSpan.FromSeconds(30));

        Assert.Equal(["/web/information", "/web/invite", "/web/loginbonus"], t.Server.Received);
        // Three requests arrive but only one form is recorded, which shows that the first two
        // pages were requested without fields.
        var bonus = Assert.Single(t.Server.Forms);
        Assert.Equal("/web/loginbonus", bonus.Path);
        Assert.Equal(["id=1", "test=test"], bonus.Fields.Select(f => f.Key + "=" + f.Value));
        Assert.Equal(3, Logs.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "other error"));
        AssertLog(LogLevel.Log, "id");
        AssertLog(LogLevel.Log, "test");
    }

    [Fact]
    public void The_message_box_page_and_the_quest_inquiry_are_logged_as_they_come()
    {
        // Nothing is cleared yet: the inquiry's answer holds no quest result.
        ExpectError("other error");
        using var t = Start();
        t.RegisterDirectly();
        var screen = SceneManager.FindBehaviour<DebugTest>()!;

        // Both routines are started directly, without a button, and run side by side.
        screen.StartRoutine(screen.SendMessageboxGetMessagePage(2));
        screen.StartRoutine(screen.SendQuestInquire());
        // Either routine may end first, so the wait needs both signs: the notice for the message
        // page and the error for the inquiry.
        t.StepUntil(() => Logs.Texts(LogLevel.Log).Contains(Protocol.EncodedResponse.JsonBodyNotice) && Logs.Texts(LogLevel.Error).Contains("other error"), TimeSpan.FromSeconds(30));

        var page = t.Server.Forms.Single(f => f.Path == "/messagebox/get_message").Fields;
        Assert.Equal("2", page.Single(f => f.Key == "page").Value);
        AssertLog(LogLevel.Log, "client_info[device_id]");
        AssertLog(LogLevel.Log, "page");
        Assert.Contains("/questinquire/inquire", t.Server.Received);
    }

    [Fact]
    public void A_request_not_answered_in_five_seconds_ends_with_the_time_out()
    {
        ExpectError("Session Timeout ");
        using var t = Start();
        t.RegisterDirectly();
        t.Server.Switches.Path = "/player/sync";
        t.Server.Switches.Delay = TimeSpan.FromSeconds(30);
        Click(t, "DataSyncButton");
        // The request must have reached the server before the clock jumps, so that the jump falls
        // within its waiting time.
        t.StepUntil(() => t.Server.Received.Contains("/player/sync"), TimeSpan.FromSeconds(10));
        // Moving the clock one second past the limit ends the wait without real delay, while the
        // server's answer is still held back by its 30 seconds. The steps that follow let the
        // routine notice.
        t.Driver.AdvanceClock(TimeSpan.FromSeconds(DebugTest.RequestTimeLimit + 1));
        t.Step(10);

        AssertLog(LogLevel.Error, "Session Timeout ");
        Assert.False(Logs.Contains(LogLevel.Log, "SendPlayerSync Finish"));
    }

    [Fact]
    public void The_local_diagnostics_dump_the_system_mask_the_device_id_and_reset_what_they_name()
    {
        // Only the start of the message is given because the rest holds a path; the JSON check at
        // the end of the test causes it.
        ExpectErrorContaining("file not exists (");
        using var t = Start();
        SqliteManager.Initialize();
        var id = Device.Identifier;
        // An empty id would be found in any text, so its length is checked before the tests for
        // its absence.
        Assert.True(id.Length > 8);

        Click(t, "SystemInfoButton");
        var lines = OutputLines();
        Assert.Equal(31, lines.Count);
        Assert.StartsWith("deviceModel : ", lines[0], StringComparison.Ordinal);
        // The device id may be shown only in its masked form; the full value must be missing from
        // both the label and the log.
        Assert.Equal("deviceUniqueIdentifier : " + DebugTest.Mask(id), lines[3]);
        Assert.DoesNotContain(id, Output(), StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Entries, e => e.Text.Contains(id, StringComparison.Ordinal));

        Preferences.SetInt("QuestScene", 1);
        Click(t, "DeletePrefsButton");
        Assert.False(Preferences.HasKey("QuestScene"));

        SqliteManager.SetLocalPlayerPrefs("marker", "1");
        Click(t, "DeleteSqliteButton");
        Assert.EndsWith("SqliteManager.Reset = True", Output().TrimEnd('\n'), StringComparison.Ordinal);
        // The empty string is the default passed in, so getting it back means the marker went with
        // the reset.
        Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs("marker", string.Empty));

        Click(t, "ClearWWWCacheButton");
        Assert.EndsWith("Caching.ClearCache = True\n\n", Output(), StringComparison.Ordinal);

        Click(t, "JsonCheckButton");
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.EndsWith("plog_20150803_200329_messagebox_get_message.log)", StringComparison.Ordinal));
    }

    /// <summary>The stand-in and a fresh data folder with the test screen loaded (the developer setting on).</summary>
    private TitleFixture Start()
    {
        // The override has to precede the fixture's start: without the setting the scene is not
        // registered and could not be loaded by name.
        Settings.Override(DebugTest.EnabledSetting, "true");
        var t = TitleFixture.Start(Logs);
        t.Driver.LoadScene(DebugTest.SceneName);
        t.Step(1);
        return t;
    }

    private static void Click(TitleFixture t, string button)
    {
        // The step after the click lets the engine process it, so callers can read the output at
        // once. Longer requests still need StepUntil.
        t.Driver.Click(button);
        t.Step(1);
    }

    /// <summary>
    /// The label is looked up anew on each call, so the text is current; without the loaded scene
    /// the lookup fails.
    /// </summary>
    private static string Output() => SceneManager.Find(DebugTest.OutputName)!.GetBehaviour<Label>()!.Text;

    /// <summary>
    /// Blank lines are dropped, so the positions used by the tests count only lines with text.
    /// </summary>
    private static List<string> OutputLines() => Output().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
}
