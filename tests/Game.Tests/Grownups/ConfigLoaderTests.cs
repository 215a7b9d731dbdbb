/*
 * Drives `ConfigLoader` and `WebLinks` through a headless host to pin how quoted settings are read
 * from a downloaded text and how they replace the built-in web addresses. Parsing tests put a text
 * straight into the class-wide `ConfigLoader.configText`, while the download tests swap in
 * `FakeWeb` and run the load as a coroutine on an `Idle` screen, so frames must be run before
 * results show. Keys asked for before the load ends wait for it, and later ones are answered at
 * once. Each test starts its host first, because that is what gives the game's static fields a
 * fresh state.
 */
namespace Game.Tests.Grownups;

public class ConfigLoaderTests
{
    /// <summary>A network that answers every request with one text (or error) and remembers what was asked.</summary>
    private sealed class FakeWeb(string? text, string? error = null, int framesToAnswer = 0) : IWebClient
    {
        /// <summary>
        /// Filled as soon as `Get` is called, before any answer, so an empty list proves that no
        /// request was even started.
        /// </summary>
        public List<string> Requested { get; } = [];

        /// <summary>
        /// Holds requests only when `framesToAnswer` is not zero; they stay unanswered until a test
        /// calls `AnswerAll`.
        /// </summary>
        private readonly List<WebRequest> pending = [];

        /// <summary>
        /// `framesToAnswer` works as a switch and is not counted down: 0 answers inside this call,
        /// while a value such as 3 parks the request however many frames are run.
        /// </summary>
        public WebRequest Get(string url, TimeSpan timeout)
        {
            Requested.Add(url);
            var request = new WebRequest(url);
            if (framesToAnswer == 0)
            {
                Answer(request);
            }
            else
            {
                pending.Add(request);
            }

            return request;
        }

        public void AnswerAll()
        {
            // The list is cleared after answering so that a second call cannot complete the same
            // request twice.
            pending.ForEach(Answer);
            pending.Clear();
        }

        private void Answer(WebRequest request)
        {
            // An error wins over the text, so `new FakeWeb(null, "timed out")` fails each request.
            // With neither given, the request completes with an empty body.
            if (error != null)
            {
                request.Fail(error);
            }
            else
            {
                request.Complete(text ?? "");
            }
        }
    }

    /// <summary>
    /// Exists only to be the live component that `RefreshSettings` and the loader need as a host
    /// for their coroutines.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }

    /// <summary>
    /// The mail, website and Android values differ from the built-in ones that the wrong-kind test
    /// expects, so a refresh of those can be told from no refresh.
    /// </summary>
    private const string Settings =
        "FEEDBACK_EMAIL = \"help@storybook.games\"\n" +
        "WEBSITE = \"https://storybook.games/home\"\n" +
        "ANDROID_MORE_GAMES = \"https://play.google.com/store/apps/developer?id=Other\"\n" +
        "IOS_MORE_GAMES = \"https://apps.apple.com/developer/id1\"\n" +
        "MAC_MORE_GAMES = \"https://apps.apple.com/developer/id2\"\n";

    /// <summary>
    /// The lookup finds the first mention of the key anywhere, then takes the next quoted text,
    /// paying no heed to line starts, `=` or `#`. In the last row the `#` line already mentions
    /// MAC_MORE_GAMES, so "soon" wins over "real" on the line below. An opening quote without a
    /// closing one is corrupt, no quote after the key is missing, and two adjacent quotes are
    /// empty; each of these returns the default.
    /// </summary>
    [Theory]
    [InlineData(Settings, "WEBSITE", "https://storybook.games/home", "Key \"WEBSITE\", Value \"https://storybook.games/home\"")]
    [InlineData("FEEDBACK_EMAIL = \"\"\nWEBSITE = \"w\"", "FEEDBACK_EMAIL", "fallback", "Value is empty for key FEEDBACK_EMAIL in config")]
    [InlineData("FEEDBACK_EMAIL = \"a@b\"\nWEBSITE = \"https://storybook.games", "WEBSITE", "fallback", "Value is corrupt for key WEBSITE in config")]
    [InlineData("FEEDBACK_EMAIL = \"a@b\"\nWEBSITE = ", "WEBSITE", "fallback", "Value is missing for key WEBSITE in config")]
    [InlineData("FEEDBACK_EMAIL = \"a@b\"\nIOS_MORE_GAMES = \"x\"", "MAC_MORE_GAMES", "fallback", "Key MAC_MORE_GAMES not found in config")]
    [InlineData("WEBSITE=\"one\" WEBSITE=\"two\"", "WEBSITE", "one", "Key \"WEBSITE\", Value \"one\"")]
    [InlineData("note: WEBSITE is below\nWEBSITE = \"https://x\"", "WEBSITE", "https://x", "Key \"WEBSITE\", Value \"https://x\"")]
    [InlineData("# IOS_MORE_GAMES and MAC_MORE_GAMES are \"soon\"\nMAC_MORE_GAMES = \"real\"", "MAC_MORE_GAMES", "soon", "Key \"MAC_MORE_GAMES\", Value \"soon\"")]
    public void A_key_reads_the_first_quoted_text_after_its_first_mention_or_falls_back_with_the_reason(string text, string key, string expected, string logLine)
    {
        using var host = GameHost.Start();
        // Set after the host has started, since starting it renews the static state this field
        // belongs to.
        ConfigLoader.configText = text;
        Assert.Equal(expected, ConfigLoader.ParseValueOfKey(key, "fallback"));
        // Exactly one line per lookup, so a reason is neither repeated nor joined by a second
        // message.
        Assert.Equal(logLine, Assert.Single(host.Log.Lines).Message);
        // The word "fallback" doubles as the marker for a failed lookup; a new row must not use it
        // as a real value, or the expected level would be wrong.
        Assert.Equal(expected == "fallback" ? LogLevel.Error : LogLevel.Info, host.Log.Lines[0].Level);
    }

    [Fact]
    public void Without_a_settings_text_every_key_gets_its_default_with_a_warning()
    {
        using var host = GameHost.Start();
        Assert.Equal("https://storybook.games/", ConfigLoader.ParseValueOfKey("WEBSITE", "https://storybook.games/"));
        // A text that was never loaded is only a warning, unlike a key that fails inside a loaded
        // text, which is an error.
        Assert.Equal(["Using default value for key 'WEBSITE': 'https://storybook.games/' because config file is empty or failed to load"], host.Log.Warnings);
    }

    [Fact]
    public void A_default_run_makes_no_web_request_and_keeps_the_built_in_addresses()
    {
        var web = new FakeWeb(Settings);
        using var host = GameHost.Start(new HeadlessOptions { Web = web });
        var screen = new GameObject("Start").AddComponent<Idle>();
        // States the condition the rest depends on: with this switch off, `RefreshSettings` must
        // not start a load by itself.
        Assert.False(WebLinks.Deployment.LOAD_REMOTE_SETTINGS);

        WebLinks.RefreshSettings(screen);
        // Ten frames leave time for a load that was wrongly started as a coroutine to reach the
        // network and be recorded.
        host.RunFrames(10);

        Assert.Empty(web.Requested);
        Assert.False(ConfigLoader.isLoading || ConfigLoader.hasLoaded);
        Assert.Equal("https://storybook.games/", WebLinks.WEBSITE);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("Loading config from ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_refreshes_the_five_addresses_once_it_arrives()
    {
        var web = new FakeWeb(Settings, framesToAnswer: 3);
        using var host = GameHost.Start(new HeadlessOptions { Web = web });
        var screen = new GameObject("Start").AddComponent<Idle>();
        var delivered = new List<string>();
        // With the switch off this only leaves the addresses waiting for a load; the test starts
        // that load by hand a few lines below. Both calls come before it so that they exercise the
        // waiting path.
        WebLinks.RefreshSettings(screen);
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "before", delivered.Add, screen);

        screen.StartCoroutine(ConfigLoader.LoadAsync());
        // The request is parked by now, so these frames show the state in between: loading, old
        // addresses, nothing delivered.
        host.RunFrames(2);
        Assert.Equal("https://storybook.games/", WebLinks.WEBSITE);
        Assert.True(ConfigLoader.isLoading);
        Assert.Empty(delivered);

        web.AnswerAll();
        // Answering does not resume the coroutine; it needs a frame to notice the finished request
        // and hand out the values.
        host.RunFrame();

        // The file name is the application identifier set by `GameHost.Start` plus `.txt`. One
        // request serves the five addresses and the extra waiting key together.
        Assert.Equal(["https://storybook.games/config/games.storybook.adventures.txt?attredirects=0&d=1"], web.Requested);
        Assert.Equal("Loading config from https://storybook.games/config/games.storybook.adventures.txt?attredirects=0&d=1", host.Log.Infos.First());
        Assert.Contains("Config file contents:\n==>\n" + Settings + "\n<==\n", host.Log.Infos);
        Assert.Equal(
            ("help@storybook.games", "https://storybook.games/home", "https://play.google.com/store/apps/developer?id=Other", "https://apps.apple.com/developer/id1", "https://apps.apple.com/developer/id2"),
            (WebLinks.FEEDBACK_EMAIL, WebLinks.WEBSITE, WebLinks.ANDROID_MORE_GAMES, WebLinks.IOS_MORE_GAMES, WebLinks.MAC_MORE_GAMES));
        // The waiting callback runs once, with the downloaded value and not its default "before".
        Assert.Equal(["https://storybook.games/home"], delivered);
        Assert.True(ConfigLoader.hasLoaded);
        Assert.False(ConfigLoader.isLoading);

        // Once loaded, a request is answered at once.
        ConfigLoader.GetValueForKeyAsync("FEEDBACK_EMAIL", "x", delivered.Add, screen);
        // No frame is run after the call, so the callback must have run inside it.
        Assert.Equal("help@storybook.games", delivered[^1]);
    }

    /// <summary>
    /// Each key is judged alone. The mail address with a `?cc=` part, the `file:` website and the
    /// `javascript:` link are refused with a warning each, while the valid iOS address in the same
    /// text is taken over.
    /// </summary>
    [Fact]
    public void A_downloaded_value_of_the_wrong_kind_never_replaces_an_address()
    {
        var web = new FakeWeb(
            "FEEDBACK_EMAIL = \"help@storybook.games?cc=someone@else\"\n" +
            "WEBSITE = \"file:///bin/sh\"\n" +
            "ANDROID_MORE_GAMES = \"javascript:alert(1)\"\n" +
            "IOS_MORE_GAMES = \"https://apps.apple.com/developer/id1\"\n" +
            "MAC_MORE_GAMES = \"\"\n");
        using var host = GameHost.Start(new HeadlessOptions { Web = web });
        var screen = new GameObject("Start").AddComponent<Idle>();
        WebLinks.RefreshSettings(screen);
        screen.StartCoroutine(ConfigLoader.LoadAsync());
        host.RunFrame();

        Assert.Equal(
            ("support@storybook.games", "https://storybook.games/", "https://play.google.com/store/apps/developer?id=Storybook+Games", "https://apps.apple.com/developer/id1", ""),
            (WebLinks.FEEDBACK_EMAIL, WebLinks.WEBSITE, WebLinks.ANDROID_MORE_GAMES, WebLinks.IOS_MORE_GAMES, WebLinks.MAC_MORE_GAMES));
        // Three and not four: the empty MAC_MORE_GAMES value already fails in the parser, which
        // logs it as an error instead.
        Assert.Equal(3, host.Log.Warnings.Count(w => w.StartsWith("Remote setting ", StringComparison.Ordinal)));
        Assert.Contains("Remote setting WEBSITE \"file:///bin/sh\" is not a web address; it stays \"https://storybook.games/\"", host.Log.Warnings);
        Assert.Contains("Value is empty for key MAC_MORE_GAMES in config", host.Log.Errors);
    }

    [Fact]
    public void A_failed_download_is_logged_and_every_waiting_key_gets_its_default()
    {
        var web = new FakeWeb(null, "timed out");
        using var host = GameHost.Start(new HeadlessOptions { Web = web });
        var screen = new GameObject("Start").AddComponent<Idle>();
        var delivered = new List<string>();
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "kept", delivered.Add, screen);
        screen.StartCoroutine(ConfigLoader.LoadAsync());
        host.RunFrame();

        Assert.Equal(["kept"], delivered);
        Assert.Contains("Error .. timed out", host.Log.Errors);
        // `hasLoaded` means that the attempt has ended, not that it succeeded; this is what
        // releases waiting keys after a failure and makes later lookups use their defaults.
        Assert.True(ConfigLoader.hasLoaded);
        Assert.Equal("", ConfigLoader.configText);
        Assert.Equal("https://storybook.games/", ConfigLoader.ParseValueOfKey("WEBSITE", "https://storybook.games/"));
    }

    [Fact]
    public void Switched_on_by_the_deployment_settings_the_load_starts_once_and_without_a_network_it_fails_cleanly()
    {
        var content = DeploymentSettingsTests.CopyOfContent("""{ "CONFIG_WEBSITE": "https://storybook.games/config/", "LOAD_REMOTE_SETTINGS": true }""");
        try
        {
            // No `Web` is given, so the host's own client refuses the request and the load ends in
            // an error, not an exception.
            using var host = GameHost.Start(new HeadlessOptions { ContentRoot = content });
            var screen = new GameObject("Start").AddComponent<Idle>();
            WebLinks.RefreshSettings(screen);
            // `RefreshSettings` has already started the load because the deployment file switches
            // it on; this second call must not start another, hence the single "Loading config"
            // line.
            ConfigLoader.Load(screen);
            host.RunFrame();

            Assert.Single(host.Log.Infos, l => l.StartsWith("Loading config from ", StringComparison.Ordinal));
            Assert.Contains("Error .. network access is switched off", host.Log.Errors);
            // The deployment text names no WEBSITE, so the setting's built-in value applies and
            // the failed load leaves it alone.
            Assert.Equal("", WebLinks.WEBSITE);
        }
        finally
        {
            // The host is declared inside the `try`, so it is disposed before the folder it reads
            // from is deleted.
            Directory.Delete(content, recursive: true);
        }
    }
}
