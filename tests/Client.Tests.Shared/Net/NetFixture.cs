using Engine;
using net;
using Protocol;

namespace NetTests;

/// <summary>
/// Test values for the protocol's settings and fresh static state around every test: a test
/// cipher key, loopback hosts (the route table built from them) and the recording host and device doubles.
/// </summary>
public abstract class NetFixture : StaticTest
{
    public const string TestKey = StandInClient.Key;
    public const string TestIv = StandInClient.Iv;
    public const string TestHost = "http://127.0.0.1:9";

    protected NetFixture()
    {
        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Settings.Override(NetSettings.WebHost, TestHost);
        Settings.Override(NetSettings.GameHost, TestHost);
        StaticState.Reset(typeof(RouteList));
        Host = new RecordingHost();
        Device = new RecordingDevice();
        NetServices.Host = Host;
        NetServices.Device = Device;
    }

    protected RecordingHost Host { get; }

    protected RecordingDevice Device { get; }
}
