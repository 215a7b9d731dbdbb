/*
 * Exercises the calls that reach outside the engine: opening addresses, web requests, screenshots,
 * log files, and the lookup of folders and locale. Tests of Application and WebRequests create a
 * HeadlessHost first, because those static calls answer from it, and then read the effects from
 * its recorded platform data and log. The folder and locale tests need no host; they pass in a
 * lookup function instead of using the real environment variables.
 */
using Engine.Headless;

namespace Engine.Tests;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("HTTP://example.org/games?hl=ru", true)]
    [InlineData("mailto:help@example.org?subject=Hello%20there", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=games.storybook", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("//example.org/privacy", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("mailto:", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--version", false)]
    [InlineData("https://example.org/\u202Egpj.exe", false)]
    [InlineData("file:///no/such/file.html", false)]
    [InlineData("file://server/share/file.html", false)]
    public void Only_web_mail_and_existing_local_file_addresses_reach_the_desktop(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, Application.OpenURL(url));
        // An accepted address arrives exactly as given, so the upper-case HTTP scheme is not
        // normalised. A refused one must leave no trace on the platform.
        Assert.Equal(opened ? [url] : [], host.Platform.OpenedUrls);
        if (!opened)
        {
            // Each refusal is logged once, with the address in its printable form.
            var warning = Assert.Single(host.Log.Warnings);
            Assert.StartsWith($"Not opening {UrlPolicy.Printable(url)}: ", warning, StringComparison.Ordinal);
            // The row with a line break in its address would otherwise spread the warning over two
            // log lines.
            Assert.DoesNotContain('\n', warning);
        }
    }

    [Fact]
    public void A_file_address_opens_only_an_existing_file()
    {
        using var folder = new TempFolder();
        folder.Write("licences.html", "<p>licences</p>");
        using var host = new HeadlessHost();
        var file = new Uri(folder.File("licences.html")).AbsoluteUri;
        // The folder exists as well, so its refusal shows that existence alone is not enough.
        var dir = new Uri(folder.Path).AbsoluteUri;
        Assert.True(Application.OpenURL(file));
        Assert.False(Application.OpenURL(dir));
        Assert.Equal([file], host.Platform.OpenedUrls);
    }

    [Fact]
    public void Platform_facts_come_from_the_host_and_screenshots_land_in_the_data_folder()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SystemLocale = "sv_SE.UTF-8" });
        Assert.True(Application.IsDesktop);
        Assert.Equal(host.DataFolder, Application.DataFolder);
        Assert.Equal(host.Platform.ApplicationId, Application.Identifier);
        Assert.Equal("sv_SE.UTF-8", Application.SystemLocale);

        // A bare name is placed in the data folder, while the rooted path below is kept as it is.
        // The second argument has a lower limit of 1: the 0 here arrives as 1, and the 2 passes
        // unchanged.
        Application.CaptureScreenshot("shot1.png", 0);
        Application.CaptureScreenshot("/tmp/shot2.png", 2);
        Assert.Equal([(Path.Combine(host.DataFolder, "shot1.png"), 1), ("/tmp/shot2.png", 2)], host.Platform.Screenshots);
    }

    [Fact]
    public void Web_requests_are_off_by_default_and_only_web_addresses_are_fetched()
    {
        using var host = new HeadlessHost();
        Assert.False(WebRequests.IsEnabled);
        // The request is already done when Get returns, with no frame run, and the reason is in
        // Error instead of an exception.
        var request = WebRequests.Get("https://example.org/settings.txt", TimeSpan.FromSeconds(5));
        Assert.True(request.IsDone);
        Assert.Equal("network access is switched off", request.Error);

        // Requests are still switched off here, yet the error is about the address, so the address
        // is judged before the switch.
        var refused = WebRequests.Get("file:///etc/passwd", TimeSpan.FromSeconds(5));
        Assert.True(refused.IsDone);
        Assert.Null(refused.Text);
        Assert.StartsWith("not fetching", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_is_optional_and_a_failing_sink_does_not_stop_the_others()
    {
        using var scratch = new TempFolder();
        scratch.Write("plain-file", "x");
        var reasons = new List<string>();
        // A plain file stands where the parent folder should be, so no folder can be made under
        // it. TryOpen answers with null and passes one reason to the callback.
        Assert.Null(FileLogSink.TryOpen(Path.Combine(scratch.File("plain-file"), "data"), reasons.Add));
        Assert.Single(reasons);

        var sink = FileLogSink.TryOpen(scratch.Path)!;
        var memory = new MemoryLogSink();
        var logger = new Logger();
        logger.Add(sink);
        logger.Add(memory);
        logger.Write(LogLevel.Warning, "first");
        // The sink is disposed while still registered, ahead of the memory sink. If its failure
        // escaped the logger, the memory sink would never receive "second".
        sink.Dispose();
        logger.Write(LogLevel.Error, "second");
        Assert.Equal(["first", "second"], memory.Lines.Select(l => l.Message));
        // The file holds the bare message and a line end, with no level or time in front.
        Assert.Equal("first" + Environment.NewLine, scratch.Read(FileLogSink.FileName));
    }
}

/// <summary>
/// The environment lookup and the system flags are arguments, so the rules for one system can be
/// checked while running on another.
/// </summary>
public class DesktopFoldersTests
{
    /// <summary>
    /// An absolute XDG_DATA_HOME is used directly. A relative one is ignored in favour of
    /// .local/share under HOME, and the mac flag selects the Library folder.
    /// </summary>
    [Theory]
    [InlineData("/home/kid/.data", false, false, "/home/kid/.data/games.app")]
    [InlineData("", false, false, "/home/kid/.local/share/games.app")]
    [InlineData("relative/path", false, false, "/home/kid/.local/share/games.app")]
    [InlineData("", false, true, "/home/kid/Library/Application Support/games.app")]
    public void The_data_folder_follows_the_desktop_conventions(string xdg, bool windows, bool mac, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/kid", ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DesktopFolders.DataFolder("games.app", n => env.GetValueOrDefault(n), windows, mac));
    }

    /// <summary>
    /// The identifier becomes part of a path, so a separator or a parent step in it could place the
    /// data outside its own folder. The lookup answers every name with a valid home, leaving the
    /// identifier as the only cause of the exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    public void An_identifier_that_is_not_a_plain_folder_name_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => DesktopFolders.DataFolder(id, _ => "/home/kid", false, false));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. The second row shows sv_SE from LC_MESSAGES winning
    /// over en_US from LANG.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "", "", "de_DE.UTF-8")]
    [InlineData("", "sv_SE", "en_US", "sv_SE")]
    [InlineData("", "", "ja_JP.UTF-8", "ja_JP.UTF-8")]
    [InlineData("", "", "", "")]
    public void The_system_locale_is_read_as_the_c_library_picks_the_language_of_messages(string all, string messages, string lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleNames.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
