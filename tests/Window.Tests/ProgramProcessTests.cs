using Engine.Raylib.Audio;
using SQLitePCL;

namespace Window.Tests;

/// <summary>
/// The program as a player starts it: a child process, its exit code and the lines it writes.
/// Mistakes in the configuration stop it before any window, so those cases need no display; the
/// cases that keep a program running need one.
/// </summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly string tmp = TempFolder.Make("program");

    public ProgramProcessTests()
    {
        File.WriteAllText(Path.Combine(tmp, "file"), "not a folder");
        File.WriteAllText(Path.Combine(tmp, "bad.ttf"), "not a font at all");

        // The shipped font cut short, as by a broken copy.
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Fonts", "VL-PGothic-Regular.ttf"));
        foreach (var (name, length) in new[] { ("cut-300k.ttf", 300_000), ("cut-1m.ttf", 1_000_000), ("cut-3m.ttf", 3_000_000) })
        {
            File.WriteAllBytes(Path.Combine(tmp, name), font[..length]);
        }

        // The shipped font with a byte of its glyph outlines changed, the length kept.
        var damaged = font.ToArray();
        damaged[damaged.Length / 2] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(tmp, "damaged.ttf"), damaged);

        Directory.CreateDirectory(Path.Combine(tmp, "empty"));
    }

    public static TheoryData<string, string[], string?, string> ConfigurationErrors => new()
    {
        { "a file where the data folder should be", ["--data", "{tmp}/file"], null, "data_path: {tmp}/file is a file, not a folder" },
        { "a data folder under a file", ["--data", "{tmp}/file/data"], null, "data_path: the folder {tmp}/file/data cannot be created: {tmp}/file is a file" },
        { "a data folder that cannot be written", ["--data", "{readonly}"], null, "data_path: the folder {readonly} cannot be written: " },
        { "settings that are a list", [], "[1,2,3]", "{program}/settings.json: must be a JSON object of text values, not an array" },
        { "a setting that is a number", [], """{"local_utc_offset": 9}""", "{program}/settings.json: the value of \"local_utc_offset\" must be a text (in quotes), not a number" },
        { "a short cipher key", ["--set", "net.aes_key=short"], null, "net.aes_key: must be 16 ASCII characters (it has 5)" },
        { "a cipher vector not in ASCII", ["--set", "net.aes_iv=あいうえおかきくけこさしすせそた"], null, "net.aes_iv: must be 16 ASCII characters (it has 16, not all of them ASCII)" },
        { "a long cipher key with another server", ["--server", "http://127.0.0.1:9", "--set", "net.aes_key=0123456789abcdefX"], null, "net.aes_key: must be 16 ASCII characters (it has 17)" },
        { "a font file that does not exist", ["--set", "font_path={tmp}/none.ttf"], null, "font_path: {tmp}/none.ttf does not exist" },
        { "a font file that is no font", ["--set", "font_path={tmp}/bad.ttf"], null, "font_path: {tmp}/bad.ttf cannot be read as a font: " },
        { "a font cut at 300 KB", ["--set", "font_path={tmp}/cut-300k.ttf"], null, "font_path: {tmp}/cut-300k.ttf cannot be read as a font: the file is cut short" },
        { "a font cut at 1 MB", ["--set", "font_path={tmp}/cut-1m.ttf"], null, "font_path: {tmp}/cut-1m.ttf cannot be read as a font: the file is cut short" },
        { "a font cut at 3 MB", ["--set", "font_path={tmp}/cut-3m.ttf"], null, "font_path: {tmp}/cut-3m.ttf cannot be read as a font: the file is cut short" },
        { "a font damaged inside its glyphs", ["--set", "font_path={tmp}/damaged.ttf"], null, "font_path: {tmp}/damaged.ttf cannot be read as a font: its glyf table is damaged (its checksum does not match)" },
        { "shipped files without the databases", ["--set", "streaming_assets_path={tmp}/empty"], null, "streaming_assets_path: the shipped-files folder {tmp}/empty lacks the shipped databases (Default_android.db, Migrate.db, Language/JP.db)" },
        { "a stand-in switch set to no value of its own", ["--set", "standin.status=soon"], null, "standin.status: must be an HTTP status code (100 to 599)" },
        { "a time zone that is no offset", ["--set", "local_utc_offset=abc"], null, "local_utc_offset: must be hours from UTC, from -14 to 14 (9, -5.5 or +09:00)" },
        { "a time zone beyond 14 hours", ["--set", "local_utc_offset=+15:00"], null, "local_utc_offset: must be hours from UTC, from -14 to 14 (9, -5.5 or +09:00)" },
        { "a version that is no version", ["--set", "app_version=beta"], null, "app_version: must begin with a version of three numbers (1.2.3)" },
        { "a web host that is no web address", ["--set", "net.web_host=ftp://127.0.0.1:8470"], null, "net.web_host: must be an absolute http or https address without user information" },
        { "a game host without its scheme", ["--set", "net.game_host=127.0.0.1:8470"], null, "net.game_host: must be an absolute http or https address without user information" },
        { "an http rule of no kind", ["--set", "net.allow_http=bogus"], null, "net.allow_http: must be loopback, always or never" },
        { "a time limit that is no number", ["--set", "asset_bundle.time_limit=abc"], null, "asset_bundle.time_limit: must be a number of seconds above 0" },
        { "a time limit of nothing", ["--set", "asset_bundle.time_limit=0"], null, "asset_bundle.time_limit: must be a number of seconds above 0" },
        { "a developer switch that is neither", ["--set", "dev.tutorial_finished=maybe"], null, "dev.tutorial_finished: must be true or false (also 1 or 0)" },
        { "the test screen's switch in words", ["--set", "dev.test_screen=yes please"], null, "dev.test_screen: must be true or false (also 1 or 0)" },
        { "an http rule of no kind in the settings file", [], """{"net.allow_http": "sometimes"}""", "net.allow_http: must be loopback, always or never" },
        { "the stand-in's tutorial switch", ["--set", "standin.tutorial_cleared=maybe"], null, "standin.tutorial_cleared: must be true or false (also 1 or 0)" },
        { "the stand-in's log seconds", ["--set", "standin.log_seconds=0"], null, "standin.log_seconds: " },
        { "the stand-in's maintenance", ["--set", "standin.maintenance=maybe"], null, "standin.maintenance: must be true or false" },
        { "the stand-in's message-only switch", ["--set", "standin.message_only=maybe"], null, "standin.message_only: must be true or false" },
        { "the stand-in's null-message switch", ["--set", "standin.null_message=maybe"], null, "standin.null_message: must be true or false" },
        { "the stand-in's empty answer", ["--set", "standin.empty_answer=maybe"], null, "standin.empty_answer: must be true or false" },
        { "the stand-in's re-login", ["--set", "standin.relogin=maybe"], null, "standin.relogin: must be true or false" },
        { "the stand-in's delay", ["--set", "standin.delay=soon"], null, "standin.delay: must be a number of seconds (0 to 600)" },
        { "the stand-in's broken body", ["--set", "standin.broken_body=maybe"], null, "standin.broken_body: must be true or false" },
        { "the stand-in's HTML page", ["--set", "standin.html=maybe"], null, "standin.html: must be true or false" },
        { "the stand-in's revival outcome", ["--set", "standin.revive_outcome=4"], null, "standin.revive_outcome: must be a death state (0 to 3)" },
        { "a negative number of frames", ["--frames", "-1"], null, "--frames: must be a positive whole number" },
    };

    public void Dispose()
    {
        foreach (var folder in Directory.EnumerateDirectories(tmp, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows() && new DirectoryInfo(folder).LinkTarget == null)
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(tmp, recursive: true);
    }

    [Theory]
    [MemberData(nameof(ConfigurationErrors))]
    public void A_configuration_error_stops_the_program_before_the_window_with_one_line_and_code_2(string mistake, string[] args, string? settingsJson, string line)
    {
        var data = Path.Combine(tmp, "data");
        var readOnly = ReadOnlyFolder();
        var program = settingsJson == null ? null : GameProcess.CopyWithSettings(Path.Combine(tmp, "program"), settingsJson);
        string Fill(string text) => text.Replace("{tmp}", tmp).Replace("{readonly}", readOnly).Replace("{program}", program);

        var (code, game) = GameProcess.Run(program, ["--data", data, .. args.Select(Fill)]);
        using (game)
        {
            Assert.True(code == 2, $"{mistake}: exit code {code}\n{game.Transcript}");
            var lines = game.ErrorLines;
            Assert.StartsWith(Fill(line), lines[0]);
            if (args.Contains("--frames"))
            {
                // An option's mistake is followed by the options' list.
                Assert.StartsWith("usage: ", lines[1]);
            }
            else
            {
                Assert.True(lines.Count == 1, $"{mistake}: more than one line\n{game.Transcript}");
            }

            Assert.Empty(game.OutputLines);
            Assert.False(File.Exists(Path.Combine(data, "Local.db")), "the program started before telling the mistake");
        }
    }

    /// <summary>An entry of the data folder, what is wrong with it, and how the line goes on after its path.</summary>
    [Theory]
    [InlineData("Local.db", "folder", " is a folder, not a file")]
    [InlineData("Local.db", "unwritable", " cannot be written: permission denied")]
    [InlineData("Local.db-wal", "unwritable", " cannot be written: ")]
    [InlineData("Migrate.db", "unwritable", " cannot be written: ")]
    [InlineData("Boilerplate.db", "folder", " is a folder, not a file")]
    [InlineData("engine_prefs.json", "unwritable", " cannot be written: ")]
    [InlineData("instance.lock", "folder", " is a folder, not a file")]
    [InlineData("AssetBundleCache", "file", " is a file, not a folder")]
    [InlineData("standin-players", "file", " is a file, not a folder")]
    public void A_data_folder_entry_in_the_way_stops_the_program_before_the_window_with_one_line_and_code_2(string entry, string damage, string says)
    {
        var data = Path.Combine(tmp, "data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, entry);
        if (damage == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllText(path, string.Empty);
        }

        (string? Program, string[] Launcher) run = (null, []);
        if (damage == "unwritable")
        {
            run = UnwritableFile(data, path);
        }

        using var game = GameProcess.Start(run.Program, run.Launcher, null, "--data", data);
        var code = game.WaitForExit(TimeSpan.FromMinutes(1));
        Assert.True(code == 2, $"{entry} {damage}: exit code {code}\n{game.Transcript}");
        Assert.StartsWith("data_path: " + path + says, Assert.Single(game.ErrorLines));
        Assert.Empty(game.OutputLines);
    }

    /// <summary>
    /// A data folder on a disk that takes no more writes, with the developer's switch that records
    /// the tutorial as finished: the start ends before any window, with the folder's one line.
    /// </summary>
    [Fact]
    public void A_full_disk_at_the_start_ends_the_program_before_the_window_with_one_line_and_code_2()
    {
        var data = Path.Combine(tmp, "data");
        Directory.CreateDirectory(data);
        var local = Path.Combine(data, "Local.db");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Default_android.db"), local);
        Batteries_V2.Init();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(local, out var db, raw.SQLITE_OPEN_READWRITE, null));
        using (db)
        {
            // Every write of a preference fails as on a full disk.
            foreach (var when in new[] { "insert", "update" })
            {
                Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, $"create trigger full_{when} before {when} on local_player_prefs begin select raise(abort, 'database or disk is full'); end;"));
            }
        }

        var (code, game) = GameProcess.Run(null, "--data", data, "--set", "dev.tutorial_finished=true", "--frames", "30");
        using (game)
        {
            Assert.True(code == 2, $"exit code {code}\n{game.Transcript}");
            Assert.Equal("data_path: " + local + " cannot be written: database or disk is full", Assert.Single(game.ErrorLines, l => l.StartsWith("data_path: ", StringComparison.Ordinal)));
            Assert.DoesNotContain(game.ErrorLines, l => l.Contains("starting", StringComparison.Ordinal));
            Assert.Empty(game.OutputLines);
        }
    }

    /// <summary>
    /// A display that lets the program's own check in and refuses the window library's connection
    /// right after it, as a loaded display now and then does: the program ends with the window's
    /// exit code and one line, instead of a crash inside the window library.
    /// </summary>
    [WindowFact]
    public void A_display_that_refuses_the_window_library_after_the_check_ends_the_program_with_one_line_and_code_1()
    {
        using var display = new CountedDisplay(tmp, passed: 1);
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = display.AuthorityFile };
        using var game = GameProcess.Start(null, [], env, "--data", Path.Combine(tmp, "data"), "--frames", "3");
        var code = game.WaitForExit(TimeSpan.FromMinutes(1));
        Assert.True(code == 1, $"exit code {code}\n{game.Transcript}");
        Assert.Equal(2, display.Connections);
        var line = Assert.Single(game.ErrorLines, l => l.StartsWith("[error] ", StringComparison.Ordinal));
        Assert.Equal($"[error] display {display.Name} cannot be opened by the window library: X11: Failed to open display {display.Name}", line);
    }

    /// <summary>The virtual display's server options, the child's environment and what the one line says.</summary>
    [VirtualDisplayTheory]
    [InlineData("-extension GLX", null, "has no OpenGL (GLX)")]
    [InlineData("", "LIBGL_ALWAYS_INDIRECT=1", "gives no OpenGL 3.3 context")]
    public void A_display_without_the_OpenGL_the_window_needs_ends_the_program_with_one_line_and_code_1(string serverOptions, string? environment, string says)
    {
        var data = Path.Combine(tmp, "data");
        string[] launcher = ["xvfb-run", "-a", "-s", "-screen 0 640x480x24 -noreset " + serverOptions];
        var env = environment?.Split('=') is [var key, var value] ? new Dictionary<string, string> { [key] = value } : null;
        using var game = GameProcess.Start(null, launcher, env, "--data", data, "--frames", "3");
        var code = game.WaitForExit(TimeSpan.FromMinutes(1));
        Assert.True(code == 1, $"exit code {code}\n{game.Transcript}");
        var line = Assert.Single(game.ErrorLines, l => l.StartsWith("[error] ", StringComparison.Ordinal));
        Assert.Contains(says, line);
    }

    /// <summary>
    /// Every setting the README lists is either checked by a row of <see cref="ConfigurationErrors"/>
    /// (one whose line begins with the setting's name) or takes any text.
    /// </summary>
    [Fact]
    public void Every_setting_of_the_readme_is_checked_or_takes_any_text()
    {
        string[] anyText =
        [
            "device_os", "transfer.old_key_1", "transfer.old_key_2", "transfer.old_key_3", "notify_command",
            "standin.path", "standin.error_code", "standin.error_text", "standin.store_url", "standin.drop",
        ];
        var checkedKeys = ConfigurationErrors.Select(row => ((string)row[3]).Split(':')[0]).ToHashSet();
        var listed = ReadmeSettings();
        Assert.Contains("data_path", listed);
        Assert.Contains("standin.revive_outcome", listed);
        Assert.All(listed, key => Assert.True(checkedKeys.Contains(key) || anyText.Contains(key), $"{key}: no row checks it"));
        Assert.All(anyText, key => Assert.Contains(key, listed));
    }

    [WindowFact]
    public void A_machine_without_sound_says_so_once()
    {
        var (code, game) = GameProcess.Run(null, "--data", Path.Combine(tmp, "data"), "--frames", "30");
        using (game)
        {
            Assert.True(code == 0, $"exit code {code}\n{game.Transcript}");

            // No native complaints of the sound system or the window library's audio.
            Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
            var silent = game.ErrorLines.Count(l => l == "[warning] no audio output: sound stays silent");
            Assert.True(AudioOutputProbe.MayHaveOutput() ? silent <= 1 : silent == 1, game.Transcript);
        }
    }

    [WindowFact]
    public void A_second_program_on_the_same_data_folder_says_who_holds_it_and_exits_with_code_2()
    {
        var data = Path.Combine(tmp, "data");
        using var first = GameProcess.Start(null, "--data", data);
        Assert.True(first.WaitForLine(l => l.Contains("stand-in server on", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), first.Transcript);

        var (code, second) = GameProcess.Run(null, "--data", data);
        using (second)
        {
            Assert.Equal(2, code);
            Assert.Equal([$"data_path: the folder {data} is in use by another running copy of the program (process {first.Id})"], second.ErrorLines);
        }

        Assert.False(first.HasExited, first.Transcript);
        first.Signal(GameProcess.SIGTERM);
        Assert.Equal(143, first.WaitForExit(TimeSpan.FromSeconds(30)));

        // Once the holder has quit, the folder is free again.
        var (again, third) = GameProcess.Run(null, "--data", data, "--frames", "3");
        using (third)
        {
            Assert.True(again == 0, $"exit code {again}\n{third.Transcript}");
        }
    }

    [WindowTheory]
    [InlineData(GameProcess.SIGINT, "SIGINT", 130)]
    [InlineData(GameProcess.SIGTERM, "SIGTERM", 143)]
    public void A_signal_closes_the_window_s_loop_and_the_program_shuts_down_cleanly(int signal, string name, int exitCode)
    {
        var data = Path.Combine(tmp, "data");
        using var game = GameProcess.Start(null, "--data", data, "--set", "dev.tutorial_finished=true");

        // Running: the title's first frame has run. It records the developer setting's finished
        // tutorial in the local database and, in the same frame, makes the sound object that is
        // kept across scenes; a signal is answered only between frames. (The database files alone
        // are made by the first scene, which on a loaded machine may still be busy with them when
        // the signal comes: the loop then ends before the title, and no kept object is there.)
        Assert.True(game.WaitForLine(l => l.Contains("stand-in server on", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), game.Transcript);
        Assert.True(game.WaitUntil(() => TutorialRecordedFinished(Path.Combine(data, "Local.db")), TimeSpan.FromMinutes(1)), game.Transcript);

        game.Signal(signal);
        Assert.Equal(exitCode, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"[log] {name} received: quitting", game.ErrorLines);

        // The scenes were unloaded as at a closed window: the kept sound object saw the program quit.
        Assert.Contains(game.ErrorLines, l => l.Contains("applicationIsQuitting", StringComparison.Ordinal));
        Assert.Equal("ok", IntegrityCheck(Path.Combine(data, "Local.db")));
        Assert.False(File.Exists(Path.Combine(data, App.InstanceLock.PidFileName)));
        using (new FileStream(Path.Combine(data, App.InstanceLock.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The lock was let go with the process.
        }
    }

    /// <summary>
    /// Makes <paramref name="file"/> in <paramref name="data"/> a file the program's user cannot
    /// write; the program's folder (null: the tests' own) and the launcher to start it with. The
    /// superuser writes any file, so the program then runs as the user nobody, owning the data
    /// folder, with the file left to the superuser (mode 0644, as a file copied in by another user).
    /// Nobody may not enter the checkout (a folder of mode 0700 above it), so it runs a copy of the
    /// program in this test's folder; where nobody cannot run even that copy (a temporary folder
    /// closed to others, a runtime in the superuser's home), the program runs as the superuser
    /// without the capabilities that pass over a file's mode, the file given to nobody. Any other
    /// user gets the file read-only.
    /// </summary>
    private (string? Program, string[] Launcher) UnwritableFile(string data, string file)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(file, FileAttributes.ReadOnly);
            return (null, []);
        }

        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            return (null, []);
        }

        const string nobody = "65534";
        var everyone = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(file, everyone);
        File.SetUnixFileMode(tmp, everyone | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        var program = OpenCopyOfTheProgram(Path.Combine(tmp, "program"));
        string[] asNobody = ["setpriv", "--reuid=" + nobody, "--regid=" + nobody, "--clear-groups"];
        using (var probe = GameProcess.Start(program, asNobody, null, "--help"))
        {
            if (probe.WaitForExit(TimeSpan.FromMinutes(1)) == 0)
            {
                Chown(nobody, data);
                return (program, asNobody);
            }
        }

        Chown(nobody, file);
        return (null, ["setpriv", "--inh-caps=-all", "--bounding-set=-dac_override,-dac_read_search,-fowner"]);
    }

    /// <summary>A copy of the program's folder at <paramref name="into"/> that every user can read.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string OpenCopyOfTheProgram(string into)
    {
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(into);
        File.SetUnixFileMode(into, open);
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(into, Path.GetRelativePath(from, folder));
            Directory.CreateDirectory(copy);
            File.SetUnixFileMode(copy, open);
        }

        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(into, Path.GetRelativePath(from, source));
            File.Copy(source, copy);
            File.SetUnixFileMode(copy, readable);
        }

        return into;
    }

    private static void Chown(string user, string path)
    {
        using var chown = System.Diagnostics.Process.Start("chown", [user + ":" + user, path]);
        Assert.True(chown.WaitForExit(TimeSpan.FromMinutes(1)), "chown did not end in time");
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>The settings named in the first column of the README's tables under "Settings".</summary>
    private static List<string> ReadmeSettings()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "README.md")) || !File.Exists(Path.Combine(folder.FullName, "Game.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("no README.md above " + AppContext.BaseDirectory);
        }

        var lines = File.ReadAllLines(Path.Combine(folder.FullName, "README.md"));
        var section = lines.SkipWhile(l => l != "## Settings").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        return section.Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l.Split('|')[1], "`([^`]+)`").Select(m => m.Groups[1].Value))
            .ToList();
    }

    /// <summary>A folder this process cannot write in: read-only for its owner, or where even the superuser cannot write.</summary>
    private string ReadOnlyFolder()
    {
        var folder = Path.Combine(tmp, "readonly");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
        }
        catch (UnauthorizedAccessException)
        {
            return folder;
        }

        // The superuser writes anywhere on a disk; the kernel's process folder takes no files.
        return "/proc";
    }

    /// <summary>
    /// Whether the local database at <paramref name="path"/> holds the finished opening tutorial;
    /// false while it cannot be read. A copy of the file and its log is read, so that the test
    /// never holds a lock that the running program's own statements would meet.
    /// </summary>
    private bool TutorialRecordedFinished(string path)
    {
        var copy = Path.Combine(tmp, "snapshot-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }

            Batteries_V2.Init();
            var opened = raw.sqlite3_open_v2(copy, out var db, raw.SQLITE_OPEN_READWRITE, null);
            using (db)
            {
                if (opened != raw.SQLITE_OK)
                {
                    return false;
                }

                var prepared = raw.sqlite3_prepare_v2(db, "select value from local_player_prefs where key = 'TutorialFinish';", out var statement);
                using (statement)
                {
                    return prepared == raw.SQLITE_OK && raw.sqlite3_step(statement) == raw.SQLITE_ROW && raw.sqlite3_column_text(statement, 0).utf8_to_string() == "1";
                }
            }
        }
        catch (IOException)
        {
            // Not made yet, or changing under the copy: the next look tries again.
            return false;
        }
        finally
        {
            foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
            {
                File.Delete(copy + suffix);
            }
        }
    }

    private static string IntegrityCheck(string path)
    {
        Batteries_V2.Init();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READONLY, null));
        using (db)
        {
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_prepare_v2(db, "pragma integrity_check;", out var statement));
            using (statement)
            {
                Assert.Equal(raw.SQLITE_ROW, raw.sqlite3_step(statement));
                return raw.sqlite3_column_text(statement, 0).utf8_to_string();
            }
        }
    }
}
