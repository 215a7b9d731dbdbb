/*
 * Checks the language table against the languages the game ships, the native names, and how the
 * starting language is chosen. The current language is shared static state, so each test works
 * inside a host and sets the language there before asking LanguageUtils about it.
 */
namespace Game.Tests.Gui;

public class LanguageUtilsTests
{
    [Fact]
    public void The_table_covers_every_shipped_language_and_only_Japanese_needs_the_fallback_font()
    {
        using var host = GameHost.Start();
        // Asking twice must give the same table object, not one built anew.
        Assert.Same(LanguageUtils.Languages, LanguageUtils.Languages);
        // Both sides are sorted, so a missing or an extra language fails while table order does
        // not matter.
        Assert.Equal(Localization.AvailableLanguages.Order(), LanguageUtils.Languages.Keys.Order());
        foreach (var code in Localization.AvailableLanguages)
        {
            Localization.SetLanguage(code);
            Assert.False(LanguageUtils.IsCurrentLanguageRightToLeft());
            Assert.Equal(code != "JA", LanguageUtils.IsCurrentLanguageSafelySupported());
        }

        // Ordering by marketingRank must give exactly this sequence.
        Assert.Equal(
            ["EN", "RU", "DE", "FR", "ES", "PT", "IT", "NL", "JA", "SV", "NO", "DA", "PL", "CS", "TR"],
            LanguageUtils.Languages.OrderBy(l => l.Value.marketingRank).Select(l => l.Key));
    }

    [Theory]
    [InlineData("CS", "Čeština")]
    [InlineData("JA", "日本語")]
    [InlineData("NO", "Norsk")]
    public void The_current_language_gives_its_native_name(string code, string name)
    {
        using var host = GameHost.Start();
        Localization.SetLanguage(code);
        Assert.Equal(name, LanguageUtils.GetCurLanguageIndigenousName());
    }

    [Fact]
    public void Texts_come_in_the_current_language_and_the_choice_is_kept_across_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            string english;
            using (GameHost.Start(new HeadlessOptions { DataFolder = data, SystemLocale = "en_GB.UTF-8" }))
            {
                english = LanguageUtils.Get("STR_LOADING");
                // No frame runs before the host closes, so the choice must be kept without one.
                Localization.SetLanguage("DE");
                Assert.NotEqual(english, LanguageUtils.Get("STR_LOADING"));
            }

            // The locale is still English, so German here shows that the saved choice goes before
            // the system locale.
            using (GameHost.Start(new HeadlessOptions { DataFolder = data, SystemLocale = "en_GB.UTF-8" }))
            {
                Assert.Equal("DE", Localization.CurrentLanguage);
            }

            // Without that data folder the system locale decides: ru_RU gives RU.
            using (GameHost.Start(new HeadlessOptions { SystemLocale = "ru_RU.UTF-8" }))
            {
                Assert.Equal("RU", Localization.CurrentLanguage);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
