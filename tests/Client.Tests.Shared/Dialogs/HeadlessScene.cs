using System.Net;
using Engine;
using Engine.Drawing;
using Engine.Platform;

namespace Client.Tests.Dialogs;

/// <summary>
/// A fresh headless engine with the approximate font measures, the web host at its default
/// address answering from <see cref="Pages"/>, and the programs the stand-ins would start caught
/// in <see cref="Launched"/>. Dispose puts everything back.
/// </summary>
public abstract class HeadlessScene : StaticTest
{
    public const string WebHost = "http://127.0.0.1:8470";

    /// <param name="measurer">The text measures; the approximation unless told.</param>
    /// <param name="soundEffects">Where the dialogs', drawers' and panels' sound effects go; the sound player unless told.</param>
    protected HeadlessScene(ITextMeasurer? measurer = null, Action<global::Sounds.SE>? soundEffects = null)
    {
        Driver = new HeadlessDriver(frameDelta: 1f / 60);
        Client = ClientSetup.Install(new ClientOptions
        {
            Clock = Driver.Clock,
            UrlLauncher = Opened.Add,
            TextMeasurer = measurer ?? TestFonts.Approximate(),
            SoundEffects = soundEffects,
            WebPageClient = new HttpClient(new PageHandler(this)),
            ProgramLauncher = (program, args) =>
            {
                Launched.Add(args.Count > 0 ? args[^1] : program);
                return true;
            },
        });
    }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    /// <summary>Pages of the web host by path (and query), as HTML.</summary>
    protected Dictionary<string, string> Pages { get; } = new();

    /// <summary>Addresses asked for, in order.</summary>
    protected List<Uri> Requested { get; } = new();

    /// <summary>The last argument of every program the stand-ins started (the URL handed to the desktop).</summary>
    protected List<string> Launched { get; } = new();

    /// <summary>Addresses handed to the system browser.</summary>
    protected List<Uri> Opened { get; } = new();

    public override void Dispose()
    {
        // Destroys every object, so that no scene singleton outlives its test.
        EngineLoop.Shutdown();
        Client.Dispose();
        Driver.Dispose();
        base.Dispose();
    }

    /// <summary>Loads a scene made by <paramref name="build"/> and runs its first frame.</summary>
    protected SceneGraph Load(Action<SceneGraph> build)
    {
        var scene = Driver.LoadScene("Test" + Guid.NewGuid().ToString("N")[..6], build);
        Driver.Step();
        return scene;
    }

    /// <summary>Steps frames, giving the page's handler a millisecond before each, until <paramref name="condition"/> holds (at most 120 frames' time).</summary>
    protected void StepUntil(Func<bool> condition, string what = "the page") =>
        Driver.StepUntil(what, condition, TimeSpan.FromSeconds(120 * Driver.FrameDelta), TimeSpan.FromMilliseconds(1));

    private sealed class PageHandler(HeadlessScene owner) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var uri = request.RequestUri!;
            owner.Requested.Add(uri);
            var response = owner.Pages.TryGetValue(uri.PathAndQuery, out var html) || owner.Pages.TryGetValue(uri.AbsolutePath, out html)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(html) }
                : new HttpResponseMessage(HttpStatusCode.NotFound);
            response.RequestMessage = request;
            return Task.FromResult(response);
        }
    }
}
