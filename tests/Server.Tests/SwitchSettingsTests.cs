/*
 * Tests how text settings turn into the server's misbehaviour switches. Lookup makes a settings
 * string into the name-to-value function that Switches.Apply and StandInOptions.Setting take.
 * Describe turns the resulting switches back into text by comparing them with untouched ones, so a
 * switch set by mistake shows up too. The last test starts a real server with such settings.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using StandIn;

namespace ServerTests;

/// <summary>The misbehaviour switches as settings ("standin.status=503"), for a manual test without code.</summary>
public sealed class SwitchSettingsTests
{
    /// <summary>
    /// Read-only properties are left out because no setting could fill them. Describe prints in the
    /// order of this array, so moving a property in Switches can change the expected strings.
    /// </summary>
    private static readonly PropertyInfo[] SwitchProperties =
        typeof(Switches).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).ToArray();

    /// <summary>
    /// The maintenance setting turns on two switches; an error_code beside it replaces 200001 and
    /// leaves MessageOnly on. The expected text follows the order of the properties, not of the
    /// settings: status given before path still reads Path, then Status.
    /// </summary>
    [Theory]
    [InlineData("standin.maintenance=1", "ErrorCode=200001 MessageOnly=True")]
    [InlineData("standin.maintenance=true;standin.error_code=200002", "ErrorCode=200002 MessageOnly=True")]
    [InlineData("standin.maintenance=0", "")]
    [InlineData("standin.status=503;standin.path=/player/login", "Path=/player/login Status=503")]
    [InlineData("standin.delay=2.5", "Delay=00:00:02.5000000")]
    [InlineData("standin.broken_body=yes;standin.html=on;standin.relogin=TRUE;standin.empty_answer=1", "EmptyAnswer=True Relogin=True BrokenBody=True Html=True")]
    [InlineData("standin.error_code=200011;standin.error_text=テスト中;standin.message_only=false", "ErrorCode=200011 ErrorText=テスト中")]
    [InlineData("standin.null_message=1", "NullMessage=True")]
    [InlineData("standin.drop=login_result/token;standin.store_url=https://example.invalid/app", "StoreUrl=https://example.invalid/app Drop=login_result/token")]
    public void Each_setting_turns_on_its_switch(string settings, string expected)
    {
        var switches = new Switches();
        switches.Apply(Lookup(settings));
        Assert.Equal(expected, Describe(switches));
    }

    /// <summary>
    /// Apply must throw and name the setting with its permitted range, not skip the value; 99 is
    /// one below the lowest status.
    /// </summary>
    [Theory]
    [InlineData("standin.status=abc", "standin.status: must be an HTTP status code (100 to 599)")]
    [InlineData("standin.status=99", "standin.status: must be an HTTP status code (100 to 599)")]
    [InlineData("standin.delay=-1", "standin.delay: must be a number of seconds (0 to 600)")]
    [InlineData("standin.delay=soon", "standin.delay: must be a number of seconds (0 to 600)")]
    [InlineData("standin.html=maybe", "standin.html: must be true or false")]
    public void A_setting_that_is_no_value_of_its_switch_is_named(string settings, string message)
    {
        var e = Assert.Throws<FormatException>(() => new Switches().Apply(Lookup(settings)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_switch_has_a_setting()
    {
        var names = Switches.SettingNames.ToHashSet();
        // The check runs one way: a writable switch without a setting fails, while a setting
        // without a switch of its own passes.
        Assert.All(SwitchProperties, p => Assert.Contains(Switches.SettingPrefix + Snake(p.Name), names));
    }

    [Fact]
    public async Task A_server_started_with_the_settings_misbehaves_from_its_first_answer()
    {
        // The path limits the 503 to the clock's route; the echo shows that the rest of the server
        // still answers.
        await using var server = await StandInServer.StartAsync(new StandInOptions
        {
            AesKey = ServerFixture.Key,
            AesIv = ServerFixture.Iv,
            Setting = Lookup("standin.status=503;standin.path=/time/currentdatetime"),
        });
        using var http = new HttpClient();
        var empty = new FormUrlEncodedContent([]);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.PostAsync(server.BaseUrl + "/time/currentdatetime", empty)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(server.BaseUrl + "/test/echo", empty)).StatusCode);
    }

    /// <summary>Settings written "name=value;name=value", as the host would answer them.</summary>
    private static Func<string, string?> Lookup(string settings)
    {
        // Splitting at the first '=' alone keeps later ones in the value. An entry without '=' or
        // a name given twice throws here.
        var values = settings.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // A setting not in the string answers null, which leaves its switch as it was.
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>The switches that differ from a well-behaved server's, "Name=value" in declaration order.</summary>
    private static string Describe(Switches switches)
    {
        var calm = new Switches();
        return string.Join(" ", SwitchProperties
            .Where(p => !Equals(p.GetValue(switches), p.GetValue(calm)))
            .Select(p => p.Name + "=" + Convert.ToString(p.GetValue(switches), CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// A capital after the first letter gets an underscore, so ErrorCode becomes error_code; two
    /// capitals in a row would be split as well.
    /// </summary>
    private static string Snake(string name) =>
        string.Concat(name.Select((c, i) => char.IsUpper(c) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(c) : c.ToString()));
}
