/*
 * Starts the program's own local server with an override that makes one path answer 503, then
 * posts over HTTP to that path and to another to see that the setting arrives and stays confined
 * to its path.
 */
using System.Net;
using Engine;

namespace Window.Tests;

/// <summary>The stand-in that the program hosts, as the program starts it from its settings.</summary>
public sealed class LocalServerTests : StaticTest
{
    [Fact]
    public async Task A_standin_setting_of_the_program_reaches_the_stand_in_s_switch()
    {
        var data = TempFolder.Make("local-server");
        Paths.PersistentDataPath = data;
        Settings.Override("standin.status", "503");
        Settings.Override("standin.path", "/time/currentdatetime");
        try
        {
            using (App.LocalServer.Start(otherServer: null))
            {
                using var http = new HttpClient();
                // The test sets no host itself, so the address is read only once the server has
                // started.
                var host = Settings.Get(net.NetSettings.GameHost)!;
                var empty = new FormUrlEncodedContent([]);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.PostAsync(host + "/time/currentdatetime", empty)).StatusCode);
                // A path other than the overridden one still answers 200, so the 503 above is not
                // a general failure.
                Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(host + "/test/echo", empty)).StatusCode);
            }
        }
        finally
        {
            TempFolder.Delete(data);
        }
    }
}
