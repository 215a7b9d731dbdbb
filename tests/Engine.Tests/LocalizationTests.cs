/*
 * Checks how the game picks, switches and stores its language and how it reports texts that are
 * missing or unreadable. The constructor fills a temporary content folder with small text files,
 * Start runs a headless host on it, and the static Localization calls are made while that host is
 * alive. xUnit creates a new instance for each test, so one test's files and stored choice don't
 * reach another.
 */
using Engine.Headless;

namespace Engine.Tests;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder content = new();
    /// <summary>
    /// Kept apart from the content because the chosen language is stored here and has to outlive a
    /// host.
    /// </summary>
    private readonly TempFolder data = new();

    public LocalizationTests()
    {
        content.Write("text/en.json", """{ "STR_PLAY": "Play", "STR_ONLY_EN": "English only" }""");
        // Leaves out STR_ONLY_EN, which the test of missing keys depends on.
        content.Write("text/de.json", """{ "STR_PLAY": "Spielen" }""");
        content.Write("text/pt.json", """{ "STR_PLAY": "Jogar" }""");
        content.Write("text/no.json", """{ "STR_PLAY": "Spill" }""");
        content.Write("text/ja.json", """
            // comments and trailing commas are allowed in content files
            { "STR_PLAY": "あそぶ", }
            """);
        // Must not count as a language of its own, although it is a JSON file in the text folder.
        content.Write("text/ja.reading.json", """{ "STR_PLAY": "あそぶ" }""");
        // The closing brace is missing, so the file exists but can't be parsed.
        content.Write("text/fr.json", """{ "STR_PLAY": "Jouer" """);
        content.Write("text/notes.txt", "not a language");
    }

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Hosts started in one test share both folders, so disposing one and starting another acts as
    /// a restart of the game.
    /// </summary>
    private HeadlessHost Start(string locale = "en_US.UTF-8") =>
        new(new HeadlessOptions { ContentRoot = content.Path, DataFolder = data.Path, SystemLocale = locale });

    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("pt-BR", "PT")]
    [InlineData("nb_NO.UTF-8", "NO")]
    [InlineData("nn_NO", "NO")]
    [InlineData("ja_JP.eucJP@cjknarrow", "JA")]
    [InlineData("de:en", "DE")]
    [InlineData("es_ES.UTF-8", "EN")]
    [InlineData("C", "EN")]
    [InlineData("C.UTF-8", "EN")]
    [InlineData("POSIX", "EN")]
    [InlineData("", "EN")]
    [InlineData("english", "EN")]
    public void The_first_run_takes_the_system_language_when_the_game_has_it_else_English(string locale, string expected)
    {
        // The leading language code decides: "ja_JP.eucJP@cjknarrow" gives JA, "de:en" its first
        // entry, and both nb and nn lead to NO. There is no file for es, and "C" or "english"
        // names no language here, so these end at EN.
        using var host = Start(locale);
        Assert.Equal(expected, Localization.CurrentLanguage);
        Assert.Equal(expected.ToLowerInvariant(), host.Engine.Content.VoiceLanguage());
    }

    [Fact]
    public void Available_languages_are_the_text_files_present_in_capitals()
    {
        using var host = Start();
        // FR is listed although its file is broken, so a language's presence doesn't depend on
        // whether its texts can be read.
        Assert.Equal(["DE", "EN", "FR", "JA", "NO", "PT"], Localization.AvailableLanguages);
    }

    [Fact]
    public void A_chosen_language_changes_the_texts_and_is_kept_across_a_restart()
    {
        // The block disposes the host before the next one starts, which then has only the data
        // folder to learn the choice from.
        using (var host = Start("de_DE"))
        {
            Assert.Equal("Spielen", Localization.Get("STR_PLAY"));
            var changes = new List<string>();
            host.Engine.Localization.LanguageChanged += changes.Add;
            Assert.True(Localization.SetLanguage("ja"));
            Assert.Equal("JA", Localization.CurrentLanguage);
            Assert.Equal("あそぶ", Localization.Get("STR_PLAY"));
            Assert.Equal("ja", host.Engine.Content.VoiceLanguage());
            // The event hands over the code in capitals, although the language was set as "ja".
            Assert.Equal(["JA"], changes);

            // A refused language returns false, leaves the current one in place and logs a
            // warning.
            Assert.False(Localization.SetLanguage("SV"));
            Assert.Equal("JA", Localization.CurrentLanguage);
            Assert.Equal(["Language 'SV' is not available; the language stays JA"], host.Log.Warnings);
        }

        // The system language no longer decides once the player has chosen.
        using (var host = Start("de_DE"))
        {
            Assert.Equal("JA", Localization.CurrentLanguage);
            Assert.Equal("あそぶ", Localization.Get("STR_PLAY"));
        }

        // A stored language the game no longer ships falls back to the first-run rule.
        data.Write(LocalizationSystem.ChoiceFileName, "sv\n");
        using (var host = Start("de_DE"))
        {
            Assert.Equal("DE", Localization.CurrentLanguage);
        }
    }

    [Fact]
    public void A_missing_key_gives_the_key_and_one_warning_per_key_and_language()
    {
        using var host = Start("de_DE");
        for (var frame = 0; frame < 3; frame++)
        {
            // The key comes back even though the English file has a text for it: there is no
            // fallback to English.
            Assert.Equal("STR_ONLY_EN", Localization.Get("STR_ONLY_EN"));
        }

        Localization.SetLanguage("EN");
        Assert.Equal("English only", Localization.Get("STR_ONLY_EN"));
        Assert.Equal("STR_NOWHERE", Localization.Get("STR_NOWHERE"));
        Localization.SetLanguage("DE");
        // The key was already reported for DE, and switching away and back must not make it be
        // reported again.
        Localization.Get("STR_ONLY_EN");

        var de = Path.Combine(content.Path, "text", "de.json");
        var en = Path.Combine(content.Path, "text", "en.json");
        Assert.Equal(
            [$"No text for STR_ONLY_EN in language DE ({de})", $"No text for STR_NOWHERE in language EN ({en})"],
            host.Log.Warnings);
    }

    [Fact]
    public void A_malformed_text_file_is_one_error_and_that_language_has_no_texts()
    {
        using var host = Start("fr_FR");
        Assert.Equal("FR", Localization.CurrentLanguage);
        Assert.Equal("STR_PLAY", Localization.Get("STR_PLAY"));
        // The second lookup must not log the error again.
        Assert.Equal("STR_PLAY", Localization.Get("STR_PLAY"));
        Assert.False(Localization.Has("STR_PLAY"));

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith($"Texts of language FR can't be read from {Path.Combine(content.Path, "text", "fr.json")}: it is not valid JSON", error, StringComparison.Ordinal);
        // The error already covers the whole language, so its keys add no warnings about missing
        // texts.
        Assert.Empty(host.Log.Warnings);

        Localization.SetLanguage("en");
        Assert.Equal("Play", Localization.Get("STR_PLAY"));
    }

    [Fact]
    public void Without_any_text_files_the_game_runs_in_English_showing_keys()
    {
        using var bare = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = bare.Path, DataFolder = data.Path, SystemLocale = "de_DE" });
        // The locale asks for German, but without a text file for it the language is English.
        Assert.Equal("EN", Localization.CurrentLanguage);
        Assert.Empty(Localization.AvailableLanguages);
        Assert.Equal("STR_PLAY", Localization.Get("STR_PLAY"));
        // With no text files at all the missing English file is not an error, unlike when other
        // languages are present.
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("es_ES.UTF-8", "EN", "STR_PLAY")]
    [InlineData("C", "EN", "STR_PLAY")]
    [InlineData("de_DE.UTF-8", "DE", "Spielen")]
    public void A_missing_English_file_is_one_error_and_never_a_quiet_switch_to_another_language(string locale, string expectedLanguage, string expectedPlay)
    {
        // Has to happen before Start, so that the host finds the other languages but no English.
        File.Delete(content.File("text/en.json"));
        using var host = Start(locale);
        Assert.Equal(expectedLanguage, Localization.CurrentLanguage);
        Assert.Equal(expectedPlay, Localization.Get("STR_PLAY"));
        Assert.Equal(expectedPlay, Localization.Get("STR_PLAY"));
        // Expected in the German case too, where every text asked for was found.
        Assert.Equal([$"Texts of language EN can't be read from {content.File("text/en.json")}: the file is missing; English texts show their keys"], host.Log.Errors);
        Assert.Empty(host.Log.Warnings);
    }
}
