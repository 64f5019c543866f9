/*
 * Tests how Device turns the operating system text, the version text, the local database and
 * received cookies into what is sent to the server, and how it keeps the device id and the server
 * time offset. The database fixture is started in the constructor, because the login id, the
 * master version and the stored device id are read from it. Tests set DeviceInfo, Preferences or a
 * table row first and then read Device, which keeps its state in statics. One test resets those
 * statics to imitate a new start of the program.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Framework;

/// <summary>Client information, the device id, the cookie header and the server clock.</summary>
public sealed class DeviceTests : FrameworkTest
{
    /// <summary>
    /// The text of Guid.Empty. It parses as a valid Guid, so a parse check alone would not refuse
    /// it as an old id.
    /// </summary>
    private const string ZeroGuid = "00000000-0000-0000-0000-000000000000";
    private readonly DbFixture db;

    public DeviceTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        // Closed before the base class cleans up, the reverse of the order in which the two were
        // set up.
        db.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_client_information_holds_the_eight_fields_in_order_as_texts()
    {
        DeviceInfo.OperatingSystem = "Android OS 7.1.2 / API-25";
        DeviceInfo.ApplicationVersion = "2.3.10b";
        DbFixture.Exec("insert into user_info (trn_player_id, login_id, mst_version) values ('7', 'L-0042', '15');");
        Device.Token = "tok";

        var info = Device.GetClientInfo();
        // Compared as a sequence, so the order of the fields counts as well as their values. The
        // trailing letter of "2.3.10b" is dropped, and type 2 and version 7.1.2 are both read from
        // the operating system text.
        Assert.Equal(
            [
                ("client_info[appli_version]", "2.3.10"),
                ("client_info[device_id]", Device.GetDeviceId()),
                ("client_info[device_type]", "2"),
                ("client_info[device_version]", "7.1.2"),
                ("client_info[language]", "jp"),
                ("client_info[token]", "tok"),
                ("client_info[login_id]", "L-0042"),
                ("client_info[mst_version]", "15"),
            ],
            info.Select(p => (p.Key, p.Value)));
        Assert.Equal("L-0042", Device.LoginId);
    }

    [Fact]
    public void Without_a_player_row_the_login_id_and_master_version_are_empty()
    {
        // No user_info row is inserted, yet both keys have to be present with empty values; a
        // missing key would fail at the indexer.
        var info = Device.GetClientInfo();
        Assert.Equal("", info["client_info[login_id]"]);
        Assert.Equal("", info["client_info[mst_version]"]);
        Assert.Equal("", Device.LoginId);
    }

    [Fact]
    public void A_fresh_installation_makes_a_device_id_once_and_keeps_it_in_the_local_preferences()
    {
        var id = Device.Identifier;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, SqliteManager.GetLocalPlayerPrefs(Device.DeviceIdKey, ""));

        // The next start sends the same id, whatever the engine preference says by then.
        StaticState.Reset(typeof(Device));
        // A different but valid id, of the kind that is adopted when no local id exists, so the
        // check shows that the local preferences are asked first.
        Preferences.SetString(Device.DeviceIdKey, "0f8fad5b-d9cb-469f-a165-70867728950e");
        Assert.Equal(id, Device.GetClientInfo()["client_info[device_id]"]);
    }

    [Theory]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E", true)]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}", true)]
    [InlineData(ZeroGuid, false)]
    [InlineData("not a guid", false)]
    [InlineData(null, false)]
    public void An_older_installations_id_is_adopted_unchanged_unless_it_is_empty_or_no_guid(string? old, bool adopted)
    {
        // Null stands for an installation that never wrote the preference, so nothing is stored.
        if (old != null)
        {
            Preferences.SetString(Device.DeviceIdKey, old);
        }

        var id = Device.GetDeviceId();
        // Compared as text, so an adopted id has to keep its capitals or braces exactly.
        Assert.Equal(adopted, id == old);
        Assert.NotEqual(ZeroGuid, id);
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, SqliteManager.GetLocalPlayerPrefs(Device.DeviceIdKey, ""));
    }

    /// <summary>
    /// Matching is case-sensitive, so "android 9.1.1" is unknown and gives -1 with "0.0.0". Windows
    /// wins over Android when a text names both. A known platform without a number gives an empty
    /// version instead of "0.0.0", and "7a1b2" is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Android OS 7.1.2 / API-25", 2, "7.1.2")]
    [InlineData("Microsoft Windows 10.0.19045", 3, "10.0.19045")]
    [InlineData("Mac OS X 14.2", 4, "14.2")]
    [InlineData("iPhone OS 12", 1, "12")]
    [InlineData("Windows Phone on Android 9", 3, "9")]
    [InlineData("android 9.1.1", -1, "0.0.0")]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP", -1, "0.0.0")]
    [InlineData("Android", 2, "")]
    [InlineData("Android 7a1b2", 2, "7a1b2")]
    public void The_platform_and_its_version_come_from_the_operating_system_text(string os, int type, string version) =>
        Assert.Equal((type, version), Device.ReadPlatform(os));

    /// <summary>
    /// The number has to stand at the very start and have three parts, otherwise "1.1.1" is used; a
    /// fourth part or a trailing letter is cut off.
    /// </summary>
    [Theory]
    [InlineData("2.3.10b", "2.3.10")]
    [InlineData("2.3", "1.1.1")]
    [InlineData("1.4.0", "1.4.0")]
    [InlineData("v1.4.0", "1.1.1")]
    [InlineData("10.20.30.40", "10.20.30")]
    [InlineData("", "1.1.1")]
    public void The_application_version_is_its_leading_three_part_number(string text, string expected)
    {
        DeviceInfo.ApplicationVersion = text;
        Assert.Equal(expected, Device.ApplicationVersion);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("PHPSESSID=abc", "PHPSESSID=abc;")]
    [InlineData("path=/;PHPSESSID=abc;ValidateUniqId=v1", "ValidateUniqId=v1;PHPSESSID=abc;path=/;")]
    [InlineData("other=1;ValidateUniqId=v1", "ValidateUniqId=v1;")]
    [InlineData("PHPSESSID=old;PHPSESSID=new", "PHPSESSID=new;")]
    public void The_cookie_header_sends_the_session_cookies_in_their_order(string captured, string header)
    {
        foreach (var pair in captured.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign: in "PHPSESSID=abc" it is at index 9, leaving the
            // name before it and "abc" after it. The header then has a fixed order whatever the
            // order of capture, drops other names and keeps the later of two equal ones.
            var eq = pair.IndexOf('=');
            Device.SetCookie(pair[..eq], pair[(eq + 1)..]);
        }

        var headers = Device.NetHeader;
        Assert.Equal(["Cookie"], headers.Keys);
        Assert.Equal(header, headers["Cookie"]);
    }

    [Fact]
    public void The_server_clock_is_the_local_clock_until_an_offset_is_recorded()
    {
        Assert.Equal(Clock.LocalNow, Device.ServerTime);
        // Assigning stores the difference to the local clock, not the moment itself, so after five
        // minutes the server time has moved on too and still lags by 90 seconds.
        Device.ServerTime = Clock.LocalNow.AddSeconds(-90);
        Assert.Equal(TimeSpan.FromSeconds(90), Device.TimeDiff);
        Driver.AdvanceClock(TimeSpan.FromMinutes(5));
        Assert.Equal(Clock.LocalNow.AddSeconds(-90), Device.ServerTime);
    }

    [Fact]
    public void The_protocol_takes_client_information_and_cookies_from_the_device_once_plugged_in()
    {
        // Building the response is the whole action: it passes the Set-Cookie header on to the
        // device, so the object itself is not kept.
        _ = new Protocol.EncodedResponse(new net.HttpAnswer("http://127.0.0.1/", [new("Set-Cookie", "PHPSESSID=s1; path=/")], "", "closed"));
        Assert.Equal("PHPSESSID=s1;path=/;", net.NetServices.Device.NetHeader["Cookie"]);
        Assert.Equal(Device.GetClientInfo(), net.NetServices.Device.GetClientInfo());
    }
}
