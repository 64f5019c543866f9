using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// The program's command-line options. Each option either sets a setting (so that it is the same
/// as writing it in settings.json or the environment) or steers the run; <see cref="Build"/> holds
/// the table of them.
/// </summary>
public sealed class AppOptions
{
    /// <summary>Quit after this many frames (none: run until the window is closed).</summary>
    public long? Frames { get; private set; }

    /// <summary>Save the last frame here as PNG before quitting.</summary>
    public string? Screenshot { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Game server to use instead of the built-in stand-in (none: start the stand-in on loopback).</summary>
    public string? Server { get; private set; }

    /// <summary>The option table.</summary>
    public CommandLine Build() => new CommandLine()
        .Value("--data", "DIR", "persistent data folder (setting data_path)", v =>
        {
            if (string.IsNullOrWhiteSpace(v))
            {
                throw new ArgumentException("needs a folder");
            }

            Settings.Override("data_path", Path.GetFullPath(v));
        })
        .Value("--frames", "N", "quit after N frames", v =>
        {
            Frames = long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? n
                : throw new ArgumentException("must be a positive whole number");
        })
        .Value("--screenshot", "FILE", "save the last frame as PNG before quitting", v =>
            Screenshot = string.IsNullOrWhiteSpace(v) ? throw new ArgumentException("needs a file") : Path.GetFullPath(v))
        .Value("--set", "KEY=VALUE", "set any setting (repeatable), e.g. --set local_utc_offset=9", v =>
        {
            var eq = v.IndexOf('=');
            if (eq <= 0)
            {
                throw new FormatException("expected KEY=VALUE");
            }

            Settings.Override(v[..eq].Trim(), v[(eq + 1)..]);
        })
        .Value("--server", "URL", "play against this game server instead of the stand-in started on loopback", v =>
            Server = Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
                ? u.GetLeftPart(UriPartial.Authority)
                : throw new ArgumentException("needs an absolute http or https address"))
        .Flag("--help", "show this help", () => Help = true);
}
