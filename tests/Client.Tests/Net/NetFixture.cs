/*
 * Gives network tests known protocol settings and replaces the host and device services with
 * recording doubles. The constructor overrides the settings first, then resets the cipher and the
 * route list, so that these start again under the test values. Dispose undoes this in the static
 * state that later tests share, so a derived class that overrides it must call the base.
 */
using Engine;
using net;
using Protocol;

namespace NetTests;

/// <summary>
/// Test values for the protocol's settings and fresh static state around every test: a test
/// cipher key, loopback hosts, the recording host and device doubles and a log capture.
/// </summary>
public abstract class NetFixture : IDisposable
{
    /// <summary>
    /// Key and IV are 16 characters each, 16 bytes in ASCII, which fits AES-128 and the AES block
    /// size.
    /// </summary>
    public const string TestKey = "TestKey-16-bytes";
    public const string TestIv = "TestIv--16-bytes";
    public const string TestHost = "http://127.0.0.1:9";

    /// <summary>
    /// Dispose clears the overrides of these keys, so a setting overridden in the constructor must
    /// be listed here too. AllowHttp is listed though the constructor leaves it alone, which lets a
    /// test override it.
    /// </summary>
    private static readonly string[] Keys = { NetSettings.AesKey, NetSettings.AesIv, NetSettings.WebHost, NetSettings.GameHost, NetSettings.AllowHttp };

    protected NetFixture()
    {
        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Settings.Override(NetSettings.WebHost, TestHost);
        Settings.Override(NetSettings.GameHost, TestHost);
        AES.ResetForTests();
        RouteList.ResetForTests();
        Host = new RecordingHost();
        Device = new RecordingDevice();
        NetServices.Host = Host;
        NetServices.Device = Device;
        Logs = Log.Capture();
    }

    protected RecordingHost Host { get; }

    protected RecordingDevice Device { get; }

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        foreach (var key in Keys)
        {
            Settings.Override(key, null);
        }

        AES.ResetForTests();
        RouteList.ResetForTests();
        NetServices.ResetForTests();
        GC.SuppressFinalize(this);
    }

    protected void AssertLog(LogLevel level, string text) =>
        Assert.True(Logs.Contains(level, text), $"no {level} line \"{text}\" in:\n" + string.Join("\n", Logs.Entries.Select(e => $"{e.Level}: {e.Text}")));
}
