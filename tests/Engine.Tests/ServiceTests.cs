/*
 * Checks the engine's services one by one: preferences, paths, web addresses, command line,
 * options, settings, clock, log, pictures and font metrics. The constructor points the "data_path"
 * setting at a folder inside a temporary one, so what a test writes there goes with it. Much of
 * the state under test is static and loaded on first use, so a test first writes the file or
 * overrides the setting, then calls StaticState.Reset for the type if it may be loaded already,
 * and only then reads. Values are compared directly, and refusals also through the warnings found
 * in Logs.
 */
using Engine;
using Engine.Drawing;

namespace Engine.Tests;

public sealed class ServiceTests : EngineTest
{
    /// <summary>
    /// As a field initializer this runs before the base constructor, so the folder is there before
    /// the driver is made.
    /// </summary>
    private readonly TempFolder temp = new("engine-tests");

    public ServiceTests()
    {
        // This only names the folder. DataDir does not exist yet, so a test that puts a file in it
        // must create it first.
        Settings.Override("data_path", DataDir);
    }

    // A folder the code under test makes itself, inside one of the test's own.
    private string DataDir => Path.Combine(temp.Path, "data");

    public override void Dispose()
    {
        // The folder is removed before the base class disposes the driver, so nothing run by
        // base.Dispose can count on files in it.
        temp.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Preferences_keep_integers_and_texts_apart_and_survive_a_reload()
    {
        Preferences.SetInt("MainPageScene", 1);
        Preferences.SetString("device_id", "3f2c-日本");
        // Reading a key as the other kind counts as not found: the text gives the integer default
        // 0, and the integer gives the caller's fallback.
        Assert.Equal(0, Preferences.GetInt("device_id"));
        Assert.Equal("fallback", Preferences.GetString("MainPageScene", "fallback"));
        Preferences.Save();

        // The reset drops what is held in memory, so the reads below can only succeed from the
        // file that Save wrote. Without it they would pass even if nothing had been saved.
        StaticState.Reset(typeof(Preferences));
        Assert.Equal(1, Preferences.GetInt("MainPageScene"));
        Assert.Equal("3f2c-日本", Preferences.GetString("device_id"));
        Assert.True(Preferences.HasKey("device_id"));
        // File.GetUnixFileMode throws on Windows, hence the guard. Elsewhere the file must be
        // readable and writable by its owner and nobody else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Preferences.FilePath));
        }

        // A deletion has to last like a value does: it is saved and the state reset before
        // looking, first for one key and then for DeleteAll.
        Preferences.DeleteKey("device_id");
        Preferences.Save();
        StaticState.Reset(typeof(Preferences));
        Assert.False(Preferences.HasKey("device_id"));
        Preferences.DeleteAll();
        Preferences.Save();
        StaticState.Reset(typeof(Preferences));
        Assert.False(Preferences.HasKey("MainPageScene"));
    }

    [Fact]
    public void An_unreadable_preferences_file_starts_empty_with_a_warning()
    {
        Directory.CreateDirectory(DataDir);
        // The broken file has to be in place before the first read, because GetInt is what loads
        // it. The load does not throw: the key is missing, so the fallback 7 comes back and one of
        // the warnings names the problem.
        File.WriteAllText(Path.Combine(DataDir, Preferences.FileName), "{ not json");
        Assert.Equal(7, Preferences.GetInt("x", 7));
        Assert.Contains(Logs.Texts(LogLevel.Warning), t => t.StartsWith("preferences file unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_folder_comes_from_the_setting_and_is_made_owner_only()
    {
        // Reading the property is what makes the folder, so this must come before the check that
        // it exists; the test never creates it itself.
        Assert.Equal(DataDir, Paths.PersistentDataPath);
        Assert.True(Directory.Exists(DataDir));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataDir));
        }
    }

    [Theory]
    [InlineData("https://example.org/store?id=1", true)]
    [InlineData("http://127.0.0.1:8080/page", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("//example.org/path", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_urls_are_opened(string url, bool opened)
    {
        // The launcher is replaced by the list's Add, so no browser starts and each address that
        // gets through is counted.
        var launched = new List<Uri>();
        UrlOpener.Launcher = launched.Add;
        // Being absolute is not enough, the scheme decides: on Unix .NET parses "/relative/path"
        // as an absolute file address, and it must still be refused. Blanks around a good address
        // do no harm.
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, launched.Count);
        // A refusal logs exactly one warning and an opened address none, so launches and warnings
        // together come to one in each case.
        Assert.Equal(opened ? 0 : 1, Logs.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_refused_address_is_logged_without_its_query()
    {
        UrlOpener.Launcher = _ => { };
        Assert.False(UrlOpener.Open("file:///info?client=c2Vzc2lvbi10b2tlbg#top"));
        // The logged address ends at its path: both the part from "?" and the part from "#" are
        // gone. Comparing the whole list also shows that nothing else was warned about.
        Assert.Equal(new[] { "URL refused: file:///info" }, Logs.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Command_line_options_apply_in_order_and_report_problems()
    {
        string? data = null;
        var frames = 0;
        var help = false;
        // Each call builds a new parser, but the handlers of all of them write to the same three
        // locals.
        CommandLine Make() => new CommandLine()
            .Value("--data", "DIR", "data folder", v => data = v)
            .Value("--frames", "N", "frames", v => frames = int.Parse(v, System.Globalization.CultureInfo.InvariantCulture))
            .Flag("--help", "help", () => help = true);

        // A value may be the next argument, as for --data, or follow an equals sign, as in
        // --frames=120. A flag takes none.
        Assert.True(Make().TryParse(["--data", "/tmp/d", "--frames=120", "--help"], out var error));
        Assert.Null(error);
        Assert.Equal(("/tmp/d", 120, true), (data, frames, help));

        Assert.False(Make().TryParse(["--bogus"], out error));
        Assert.Equal("unknown option: --bogus", error);
        // An option at the end of the line with no value is reported with the value name it was
        // declared with, here DIR.
        Assert.False(Make().TryParse(["--data"], out error));
        Assert.Equal("--data needs a value (DIR)", error);
        // The handler's int.Parse throws on "many". TryParse turns that into false and an error
        // that starts with the option's name; only this start is compared, as the rest is not
        // fixed here.
        Assert.False(Make().TryParse(["--frames", "many"], out error));
        Assert.StartsWith("--frames: ", error);
        Assert.Contains("--frames N", Make().Usage());
    }

    [Fact]
    public void The_surface_the_settings_prefix_the_cache_folder_the_zone_the_font_and_the_page_texts_come_from_the_options()
    {
        // The values differ from those in TestEngineOptions, so a service that still used the
        // usual ones would fail. The Guid keeps the cache folder's name unique, so the clean-up
        // below cannot hit the folder of another run.
        var other = new EngineOptions
        {
            DesignWidth = 320,
            DesignHeight = 480,
            DataFolderName = "engine-tests-other-" + Guid.NewGuid().ToString("N"),
            WindowTitle = "Other",
            SettingsPrefix = "ENGINE_TESTS_",
            DefaultUtcOffset = TimeSpan.FromHours(-5),
            DefaultFontFile = "Fonts/Other.ttf",
            PagePanelTexts = new PagePanelTexts("Loading", "No page", "Close"),
        };
        EngineOptions.Use(other);
        // Paths may have been worked out under the earlier options; the reset makes them follow
        // the new ones.
        StaticState.Reset(typeof(Paths));
        Environment.SetEnvironmentVariable("ENGINE_TESTS_SOME_KEY", "from the environment");
        try
        {
            Assert.Equal(new Rect(0, 0, 320, 480), Screen.Bounds);
            // The scale is the smaller of 640 / 320 = 2 and 1000 / 480 = 2.08. At 2 the surface is
            // 960 high, which leaves 40 of the 1000, split into 20 above and 20 below.
            Assert.Equal(new Letterbox(2, new(0, 20)), Letterbox.Fit(640, 1000));
            // The variable's name is the prefix followed by the key in upper case with its dots as
            // underscores. By the same rule "some.key" below finds ENGINE_TESTS_SOME_KEY.
            Assert.Equal("ENGINE_TESTS_NET_AES_KEY", Settings.EnvironmentName("net.aes_key"));
            Assert.Equal("from the environment", Settings.Get("some.key"));
            Assert.Equal(Path.Combine(Path.GetTempPath(), other.DataFolderName + "-cache"), Paths.TemporaryCachePath);
            Assert.Equal(TimeSpan.FromHours(-5), new SystemClock().LocalOffset);
            Assert.Equal(TimeSpan.FromHours(-5), new ManualClock(DateTime.UnixEpoch).LocalOffset);
            Assert.Equal(Path.Combine(Paths.StreamingAssetsPath, "Fonts/Other.ttf"), Engine.Drawing.TextMetrics.FontPath);
            // FailedText is the second of the three page texts given above.
            Assert.Equal("No page", Engine.Platform.WebPagePanel.FailedText);
        }
        finally
        {
            // Environment variables belong to the whole process, and setting one to null removes
            // it, so later tests do not see it.
            Environment.SetEnvironmentVariable("ENGINE_TESTS_SOME_KEY", null);
            if (Directory.Exists(Path.Combine(Path.GetTempPath(), other.DataFolderName + "-cache")))
            {
                // Without the recursive argument this deletes only an empty folder and throws if
                // something was left in it.
                Directory.Delete(Path.Combine(Path.GetTempPath(), other.DataFolderName + "-cache"));
            }

            // Options are shared by the process too. The usual ones are put back and the paths
            // reset, so that other tests again get the 640 x 1136 surface and their own folder.
            EngineOptions.Use(TestEngineOptions.Value);
            StaticState.Reset(typeof(Paths));
        }
    }

    [Theory]
    [InlineData(null, 540)]
    [InlineData("9", 540)]
    [InlineData("0", 0)]
    [InlineData("-5.5", -330)]
    [InlineData("+09:00", 540)]
    [InlineData("-03:30", -210)]
    [InlineData("soon", 540)]
    public void The_device_local_zone_is_a_setting_defaulting_to_japan_time(string? setting, int minutes)
    {
        // Numbers are hours and may have a fraction: "-5.5" is -5.5 * 60 = -330 minutes. In the
        // "hh:mm" form the sign covers the minutes as well, so "-03:30" is -(180 + 30) = -210. "0"
        // is a real setting and not a missing one. With null or the unreadable "soon" the offset
        // is the 540 minutes of TestEngineOptions.
        Settings.Override("local_utc_offset", setting);
        var clock = new SystemClock();
        Assert.Equal(TimeSpan.FromMinutes(minutes), clock.LocalOffset);
        // Local time less UTC less the offset should be about zero. At -210 minutes, 12:00 UTC is
        // 08:30 local, and -3:30 less -3:30 leaves nothing. The 5 seconds allow for the time
        // between the two clock readings.
        var local = ((IClock)clock).LocalNow;

        // The system clock is checked against the system's time.
#pragma warning disable RS0030
        Assert.InRange((local - DateTime.UtcNow - TimeSpan.FromMinutes(minutes)).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
#pragma warning restore RS0030
    }

    [Theory]
    [InlineData("""{"font_path": "a.ttf", "local_utc_offset": "-5"}""", null)]
    [InlineData("[1,2,3]", "must be a JSON object of text values, not an array")]
    [InlineData("\"9\"", "must be a JSON object of text values, not a text")]
    [InlineData("""{"font_path": "a.ttf", "local_utc_offset": 9}""", "the value of \"local_utc_offset\" must be a text (in quotes), not a number")]
    [InlineData("""{"font_path": null}""", "the value of \"font_path\" must be a text (in quotes), not null")]
    [InlineData("{\"font_path\": ", "not valid JSON: ")]
    public void A_settings_file_that_is_no_object_of_texts_gives_no_settings_and_tells_what_is_wrong(string json, string? problem)
    {
        // The folder is kept so that the finally block can put it back, also when an assertion
        // fails or the good case returns early.
        var folder = Settings.Folder;
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, Settings.FileName), json);
        Settings.Folder = DataDir;
        try
        {
            if (problem == null)
            {
                // A good file gives no problem, its values can be read and nothing at all is
                // logged.
                Assert.Null(Settings.FileProblem);
                Assert.Equal("-5", Settings.Get("local_utc_offset"));
                Assert.Empty(Logs.Entries);
                return;
            }

            // Only the start is compared, since "not valid JSON: " is followed by details that the
            // case does not spell out.
            Assert.StartsWith(Path.Combine(DataDir, Settings.FileName) + ": " + problem, Settings.FileProblem);
            // One bad value spoils the whole file: where "local_utc_offset" is a number, the
            // well-formed "font_path" beside it is not served either.
            Assert.Null(Settings.Get("font_path"));

            // Read lazily, without the check at start-up, the file's problem is a warning.
            StaticState.Reset(typeof(Settings));
            // The folder is set again after the reset and before the first Get, so that the lazy
            // read meets the same bad file.
            Settings.Folder = DataDir;
            Assert.Null(Settings.Get("font_path"));
            Assert.Null(Settings.Get("local_utc_offset"));
            // Assert.Single requires one warning after two Get calls, so the file's problem is
            // told once and not for each key asked for.
            Assert.StartsWith("settings file unreadable: " + Path.Combine(DataDir, Settings.FileName) + ": " + problem, Assert.Single(Logs.Texts(LogLevel.Warning)));
        }
        finally
        {
            Settings.Folder = folder;
        }
    }

    [Fact]
    public void The_log_filter_drops_lower_levels_and_sinks_see_the_rest()
    {
        ExpectError("e");
        // The filter's own level still passes: Info is dropped, while Warning and Error reach the
        // log in the order written.
        Log.Filter = LogLevel.Warning;
        Log.Info("quiet");
        Log.Warning("w");
        Log.Error("e");
        Assert.Equal([new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e")], Logs.Entries);
    }

    [Fact]
    public void Pictures_round_trip_through_png()
    {
        var image = PlaceholderArt.Create("Goblin", 40, 30);
        // PNG loses nothing, so the pixel bytes must be equal and not merely close.
        var decoded = Image.Decode(image.EncodePng());
        Assert.Equal((40, 30), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_picture_decoded_on_demand_decodes_when_read_and_again_after_letting_its_pixels_go()
    {
        var png = PlaceholderArt.Create("Goblin", 40, 30).EncodePng();
        // The reference comes from the eager decoder, so both ways of decoding are held to the
        // same bytes.
        var want = Image.Decode(png).Pixels;

        var image = Image.DecodeOnDemand(png, "goblin");
        // The size is known before any pixel is decoded, so asking for Width and Height must leave
        // HasDecodedPixels false.
        Assert.Equal((40, 30, false), (image.Width, image.Height, image.HasDecodedPixels));
        Assert.Equal(want, image.PixelData.ToArray());
        Assert.True(image.HasDecodedPixels);

        Assert.True(image.ReleasePixels());
        Assert.False(image.HasDecodedPixels);
        // Reading a pixel after the release has to decode the picture again. A pixel takes four
        // bytes in the order R, G, B, A, so (1, 0) is at bytes 4 to 7, the range 4..8.
        var pixel = image.GetPixel(1, 0);
        Assert.Equal(want[4..8], new[] { pixel.R, pixel.G, pixel.B, pixel.A });
        Assert.Equal(want, image.PixelData.ToArray());
        // Bytes that are no picture fail in DecodeOnDemand itself and not later at the first read.
        Assert.ThrowsAny<Exception>(() => Image.DecodeOnDemand([1, 2, 3]));
    }

    // Whatever may have written the pixels makes them the only copy: they are never let go again.
    public static TheoryData<string, Action<Image>> PixelWriters => new()
    {
        { "pixels handed out", i => i.Pixels[0] = 7 },
        { "a pixel set", i => i.SetPixel(0, 0, new Color(7, 0, 0, 255)) },
        { "filled", i => i.Fill(new Color(7, 0, 0, 255)) },
        { "marked changed", i => i.MarkChanged() },
    };

    [Theory]
    [MemberData(nameof(PixelWriters))]
    public void Pixels_that_may_have_been_written_are_kept(string what, Action<Image> write)
    {
        var image = Image.DecodeOnDemand(PlaceholderArt.Create("Goblin", 40, 30).EncodePng());
        // Reading PixelData decodes the picture and alone would leave it releasable, as the test
        // above shows. So the refusal below is due to the writer and not to missing pixels.
        _ = image.PixelData;
        write(image);

        Assert.False(image.ReleasePixels(), what);
        Assert.True(image.HasDecodedPixels, what);
        // A picture made blank has no encoded bytes to decode again, so its pixels are kept even
        // though nobody wrote to them.
        Assert.False(new Image(4, 4).ReleasePixels());
    }

    [Fact]
    public void Placeholders_are_deterministic_and_told_apart_by_name()
    {
        var a = PlaceholderArt.Create("icon_sword_01");
        // Two separate calls with one name must give equal bytes, while a change in the last digit
        // alone must already show in the picture.
        Assert.Equal(a.Pixels, PlaceholderArt.Create("icon_sword_01").Pixels);
        Assert.NotEqual(a.Pixels, PlaceholderArt.Create("icon_sword_02").Pixels);
        Assert.Equal("ICON", PlaceholderArt.LabelOf("icon_sword_01"));
        // A name without Latin letters is labelled with four upper-case hexadecimal digits
        // instead.
        Assert.Matches("^[0-9A-F]{4}$", PlaceholderArt.LabelOf("勇者"));

        // The label is drawn: the centre row holds white label pixels as well as the shape or background.
        var row = Enumerable.Range(0, a.Width).Select(x => a.GetPixel(x, a.Height / 2)).ToHashSet();
        Assert.Contains(Color.White, row);
        // A second colour is required because a row that is white throughout would pass the check
        // above without showing a label.
        Assert.True(row.Count >= 2);
    }

    [Fact]
    public void The_shipped_font_gives_real_metrics_for_japanese_and_latin_text()
    {
        var font = TextMetrics.Font;
        Assert.NotNull(font);
        // With the font loaded, the measurer is the font itself and not the approximation.
        Assert.Same(font, TextMetrics.Measurer);
        foreach (var c in "あア漢字。ー！Ａa")
        {
            Assert.True(font.HasGlyph(c), $"no glyph for {c}");
        }

        // U+E000 lies in Unicode's private use area. A "no" here shows that HasGlyph does not
        // simply agree to everything above.
        Assert.False(font.HasGlyph(0xE000));
        var wide = TextMetrics.Advance('あ', 24);
        Assert.InRange(wide, 20, 26);
        // Latin letters have widths of their own, which an approximation with one width for all of
        // them would not give.
        Assert.True(TextMetrics.Advance('i', 24) < TextMetrics.Advance('W', 24));
        // Widths add up along a line, compared to one decimal place. Below, a line break adds a
        // whole line height, so two lines measure twice LineHeight.
        Assert.Equal(wide * 3, TextMetrics.Measure("あいう", 24).X, 1);
        var two = TextMetrics.Measure("あ\nい", 24);
        Assert.Equal(2 * TextMetrics.LineHeight(24), two.Y, 3);
    }

    [Fact]
    public void Without_the_font_file_text_is_measured_by_approximation()
    {
        Settings.Override("font_path", Path.Combine(DataDir, "missing.ttf"));
        // A font loaded earlier would hide the missing file, so the state is dropped after the
        // override and before the first read.
        StaticState.Reset(typeof(TextMetrics));
        Assert.Null(TextMetrics.Font);
        // The approximation takes the full size for the Japanese character and half of it for the
        // Latin one: 24 + 12 = 36.
        Assert.Equal(24 + 12, TextMetrics.LineWidth("あa", 24));
        Assert.Contains(Logs.Texts(LogLevel.Warning), t => t.StartsWith("font not found", StringComparison.Ordinal));
    }

    /// <summary>The shipped font with bytes changed inside one table (the file keeps its length): the table, where in it, and the damage named.</summary>
    [Theory]
    [InlineData("glyf", 0.5, "its glyf table is damaged")]
    [InlineData("glyf", 0.0, "its glyf table is damaged")]
    [InlineData("cmap", 0.3, "its cmap table is damaged")]
    [InlineData("hmtx", 0.9, "its hmtx table is damaged")]
    [InlineData("name", 1.0, "its name table is damaged")]
    [InlineData("cvt ", 1.0, "its cvt table is damaged")]
    [InlineData("head", 0.0, "its head table is damaged")]
    public void A_font_damaged_inside_a_table_is_refused_by_the_table_s_checksum(string tag, double where, string problem)
    {
        // FontPath is read before the override, while it still names the shipped font.
        var font = File.ReadAllBytes(TextMetrics.FontPath);
        var (offset, length) = TableOf(font, tag);
        // A position of 1.0 would fall one past the table, so it is cut to the last byte: in a
        // table of 100 bytes, 0.5 gives byte 50 and 1.0 gives byte 99.
        var at = offset + Math.Min(length - 1, (int)(where * length));
        // XOR with a value other than zero is sure to change the byte, and the length stays the
        // same.
        font[at] ^= 0x5A;
        var path = Path.Combine(DataDir, "damaged.ttf");
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(path, font);

        Settings.Override("font_path", path);
        StaticState.Reset(typeof(TextMetrics));
        Assert.False(TextMetrics.TryLoadFont(out var told));
        // The whole message is compared, including the table's name, which for the four-character
        // tag "cvt " is shown without its trailing blank.
        Assert.Equal(path + " cannot be read as a font: " + problem + " (its checksum does not match)", told);
        Assert.Null(TextMetrics.Font);
    }

    [Fact]
    public void A_font_whose_whole_file_adjustment_alone_differs_still_loads()
    {
        // The head table's checksum leaves out the adjustment, which tools rewrite after the tables.
        var font = File.ReadAllBytes(TextMetrics.FontPath);
        var (head, _) = TableOf(font, "head");
        // In the head table the adjustment is the four bytes from offset 8, after the version and
        // the revision. Changing one of them leaves the table's own checksum as it was.
        font[head + 8] ^= 0xFF;
        var path = Path.Combine(DataDir, "adjusted.ttf");
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(path, font);

        Settings.Override("font_path", path);
        StaticState.Reset(typeof(TextMetrics));
        // The problem text is passed as the assertion's message, so a failure tells why the font
        // was refused.
        Assert.True(TextMetrics.TryLoadFont(out var told), told);
    }

    /// <summary>
    /// Finds a table through the directory at the start of the font file and gives its offset,
    /// counted from the start of the file, and its length in bytes. It expects a file with a single
    /// font and throws when the tag is not listed.
    /// </summary>
    private static (int Offset, int Length) TableOf(byte[] font, string tag)
    {
        // Numbers in a font file are big-endian, so the table count is put together from bytes 4
        // and 5, high byte first.
        var count = (font[4] << 8) | font[5];
        for (var i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header with 16 bytes for each table: tag, checksum,
            // offset and length, four bytes each. The third record (i = 2) starts at 44, with its
            // offset at 52 and its length at 56.
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return ((int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)),
                    (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }

        throw new KeyNotFoundException(tag);
    }

    [Theory]
    [InlineData("missing.ttf", null, "does not exist")]
    [InlineData("text.ttf", "not a font at all", "cannot be read as a font: ")]
    [InlineData("short.ttf", "\0\u0001\0\0\0\u0010", "cannot be read as a font: ")]
    public void Loading_the_font_up_front_tells_what_is_wrong_with_its_file_instead_of_warning(string name, string? content, string problem)
    {
        var path = Path.Combine(DataDir, name);
        Directory.CreateDirectory(DataDir);
        // Null content stands for a file that is never written, while its folder does exist. The
        // text in "short.ttf" is six bytes long and so ends inside the 12-byte header.
        if (content != null)
        {
            File.WriteAllText(path, content);
        }

        Settings.Override("font_path", path);
        StaticState.Reset(typeof(TextMetrics));
        // TryLoadFont hands the problem to its caller instead of logging it, and reading Font
        // afterwards gives null without a late warning, as the empty log shows.
        Assert.False(TextMetrics.TryLoadFont(out var told));
        Assert.StartsWith(path + " " + problem, told);
        Assert.Null(TextMetrics.Font);
        Assert.Empty(Logs.Entries);

        // A null override gives the shipped font's path back. The failed attempt is remembered
        // until the reset, after which loading works.
        Settings.Override("font_path", null);
        StaticState.Reset(typeof(TextMetrics));
        Assert.True(TextMetrics.TryLoadFont(out told), told);
        Assert.NotNull(TextMetrics.Font);
    }
}
