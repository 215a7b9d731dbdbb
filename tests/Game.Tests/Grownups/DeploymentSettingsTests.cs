/*
 * Checks how `DeploymentSettings` reads `deployment.json`, from the shipped file to missing,
 * broken and partly wrong ones, and what the links then do in a running game. Most tests go
 * through `Parse`, which writes the text to a throwaway folder, loads it under a headless host and
 * returns the settings with the log. `CopyOfContent` instead builds a whole content folder for
 * tests that run the game from it; `ConfigLoaderTests` uses it too, and the caller must delete the
 * folder.
 */
namespace Game.Tests.Grownups;

public class DeploymentSettingsTests
{
    /// <summary>A content folder with the game's templates, skin and texts and the given deployment file (or none).</summary>
    internal static string CopyOfContent(string? deploymentJson)
    {
        var source = HeadlessHost.FindContentRoot();
        // The random name keeps tests that run at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        // Only these subfolders are copied, so the shipped `deployment.json` in the root stays
        // behind and a null argument really gives content without one. Each name must exist in the
        // source, as listing a missing folder throws.
        foreach (var dir in new[] { "templates", "skins", "text", "textures", "fonts", "sounds", "privacy", "scenes" })
        {
            CopyFolder(Path.Combine(source, dir), Path.Combine(root, dir));
        }

        if (deploymentJson != null)
        {
            File.WriteAllText(Path.Combine(root, "deployment.json"), deploymentJson);
        }

        return root;
    }

    /// <summary>
    /// Copies depth first into a new folder; `File.Copy` is called without overwrite, so a file
    /// already in the target would throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static (DeploymentSettings Settings, MemoryLogSink Log) Parse(string? json)
    {
        var folder = Path.Combine(Path.GetTempPath(), "deploy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Null means no file at all, which differs from an empty text: the first cannot be
            // read, the second is not valid JSON.
            if (json != null)
            {
                File.WriteAllText(Path.Combine(folder, "deployment.json"), json);
            }

            // The host must run before `Load` so that its log receives the messages. The result is
            // built first, then the host is disposed and the folder deleted, so callers read only
            // the settings and the log kept in memory.
            using var host = GameHost.Start();
            return (DeploymentSettings.Load(folder), host.Log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_file_reads_without_a_complaint_and_keeps_remote_settings_off()
    {
        var (settings, log) = Parse(File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "deployment.json")));
        Assert.Empty(log.Lines);
        Assert.False(settings.LOAD_REMOTE_SETTINGS);
        Assert.Equal("privacy/privacy-policy.html", settings.PRIVACY_POLICY);
        // `Parse` loaded the text from a temporary folder, so the relative path is checked against
        // the real content root here.
        Assert.True(File.Exists(Path.Combine(HeadlessHost.FindContentRoot(), settings.PRIVACY_POLICY)));
        foreach (var address in new[] { settings.WEBSITE, settings.ANDROID_MORE_GAMES, settings.CONFIG_WEBSITE })
        {
            // The policy's reason goes into the failure message, so a bad address in the shipped
            // file explains itself.
            Assert.True(UrlPolicy.CanFetch(address, out var reason), address + ": " + reason);
        }

        Assert.Contains('@', settings.FEEDBACK_EMAIL);
    }

    /// <summary>
    /// The array row is valid JSON but has no named settings, so it gets its own message. Each row
    /// must give a single error line and the complete set of built-in values.
    /// </summary>
    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ \"WEBSITE\": \"https://a\", ", "are not valid JSON")]
    [InlineData("[\"https://a\"]", "must be one JSON object")]
    [InlineData("", "are not valid JSON")]
    public void A_missing_or_broken_file_is_one_error_and_the_built_in_values_apply(string? json, string error)
    {
        var (settings, log) = Parse(json);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(error, line.Message, StringComparison.Ordinal);
        Assert.Equal(("", "", false, "privacy/privacy-policy.html"), (settings.WEBSITE, settings.FEEDBACK_EMAIL, settings.LOAD_REMOTE_SETTINGS, settings.PRIVACY_POLICY));
    }

    /// <summary>
    /// Two wrong types give two errors and keep the built-in values, the misspelt WEBSTIE gives one
    /// warning, and the mail address after them is still read, with its surrounding spaces trimmed.
    /// The comment and the trailing comma cause no message.
    /// </summary>
    [Fact]
    public void A_value_of_the_wrong_kind_or_an_unknown_name_spoils_only_its_own_entry()
    {
        var (settings, log) = Parse("""
            // comments and trailing commas are fine
            {
              "WEBSITE": 42,
              "LOAD_REMOTE_SETTINGS": "yes",
              "WEBSTIE": "https://typo",
              "FEEDBACK_EMAIL": "  help@storybook.games ",
            }
            """);
        Assert.Equal("help@storybook.games", settings.FEEDBACK_EMAIL);
        Assert.Equal("", settings.WEBSITE);
        Assert.False(settings.LOAD_REMOTE_SETTINGS);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.StartsWith("WEBSITE in ", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("LOAD_REMOTE_SETTINGS in ", StringComparison.Ordinal));
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Unknown setting WEBSTIE in ", warning, StringComparison.Ordinal);
        Assert.EndsWith("deployment.json is ignored", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_web_address_for_the_privacy_policy_is_used_as_written()
    {
        var (settings, _) = Parse("""{ "PRIVACY_POLICY": "https://storybook.games/privacy" }""");
        // A full web address passes through unchanged, whereas a relative path ends up as a file
        // under the content root, as the next test shows.
        Assert.Equal("https://storybook.games/privacy", settings.PrivacyPolicyUrl);
    }

    [Fact]
    public void With_a_broken_file_the_links_open_nothing_but_the_shipped_privacy_policy_still_does()
    {
        var content = CopyOfContent("{ broken");
        try
        {
            using var host = GameHost.Start(new HeadlessOptions { ContentRoot = content });
            foreach (var open in new Action[] { WebLinks.RateGame, WebLinks.GetPrivacyPolicy })
            {
                // Opening a link only puts up the gate; the frame lets it draw before the correct
                // answer is clicked, and that click tries the link.
                open();
                host.RunFrame();
                var gate = ParentalGate.Instance!;
                host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);
            }

            // Both gates are solved but only the policy opens, since its built-in value is a path
            // to a shipped page; the rating link has no address and leaves the warning checked
            // below.
            var opened = Assert.Single(host.Platform.OpenedUrls);
            // Going through `Uri` turns the opened file address back into a plain path that can be
            // compared on any platform.
            Assert.Equal(Path.Combine(content, "privacy", "privacy-policy.html"), new Uri(opened).LocalPath);
            Assert.Single(host.Log.Errors, e => e.Contains("are not valid JSON", StringComparison.Ordinal));
            Assert.Single(host.Log.Warnings, w => w.StartsWith("Not opening \"\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
