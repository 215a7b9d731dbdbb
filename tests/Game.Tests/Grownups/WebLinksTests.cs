/*
 * Checks the addresses the game links to: how mail text is escaped, how store links are localized,
 * and which address each platform uses. Opening a link does not reach the desktop at once; it
 * fills the parental gate with an address and an explanation, and the tests read both from there.
 * Solve then answers the gate where a test needs the address to be really opened. Platform kind
 * and language are set after the host starts and before the link is opened, because both decide
 * the result.
 */
namespace Game.Tests.Grownups;

public class WebLinksTests
{
    /// <summary>
    /// Answers the open gate correctly. A gate must already be showing, and its correct reply must
    /// be among its replies, as the reply's index picks the rectangle to click.
    /// </summary>
    private static void Solve(HeadlessHost host)
    {
        // The gate needs a frame to lay out and draw its replies before one can be clicked.
        host.RunFrame();
        var gate = ParentalGate.Instance!;
        host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);
    }

    /// <summary>
    /// Characters outside ASCII are escaped byte by byte in UTF-8, so a Cyrillic letter gives two
    /// escapes (С is %D0%A1) and a kana three (え is %E3%81%88). A literal plus becomes %2B, so it
    /// cannot be read as a space.
    /// </summary>
    [Theory]
    [InlineData("Storybook Adventures", "Storybook%20Adventures")]
    [InlineData("1 + 1 = 2", "1%20%2B%201%20%3D%202")]
    [InlineData("a&b?c=d#e", "a%26b%3Fc%3Dd%23e")]
    [InlineData("support@storybook.games", "support%40storybook.games")]
    [InlineData("Сказочные приключения", "%D0%A1%D0%BA%D0%B0%D0%B7%D0%BE%D1%87%D0%BD%D1%8B%D0%B5%20%D0%BF%D1%80%D0%B8%D0%BA%D0%BB%D1%8E%D1%87%D0%B5%D0%BD%D0%B8%D1%8F")]
    [InlineData("えほん", "%E3%81%88%E3%81%BB%E3%82%93")]
    [InlineData("", "")]
    public void Mail_text_is_escaped_with_spaces_as_percent_20_and_a_plus_kept_apart_from_them(string text, string escaped)
    {
        using var host = GameHost.Start();
        Assert.Equal(escaped, WebLinks.EscapeURLForMobile(text));
    }

    /// <summary>
    /// In Russian the Android link gains &amp;hl=ru, and the Apple link gains /ru in front of
    /// /app/. A link that already names a country, or whose path does not start with /app/, stays
    /// as it is; /apps shows that the match is on the whole segment.
    /// </summary>
    [Theory]
    [InlineData("RU", "android", "https://play.google.com/store/apps/details?id=x", "https://play.google.com/store/apps/details?id=x&hl=ru")]
    [InlineData("EN", "android", "https://play.google.com/store/apps/details?id=x", "https://play.google.com/store/apps/details?id=x")]
    [InlineData("RU", "ios", "https://apps.apple.com/app/id123", "https://apps.apple.com/ru/app/id123")]
    [InlineData("RU", "mac", "https://apps.apple.com/app/storybook/id123?mt=12", "https://apps.apple.com/ru/app/storybook/id123?mt=12")]
    [InlineData("RU", "ios", "https://apps.apple.com/us/app/id123", "https://apps.apple.com/us/app/id123")]
    [InlineData("RU", "ios", "https://apps.apple.com/developer/id9", "https://apps.apple.com/developer/id9")]
    [InlineData("RU", "ios", "https://apps.apple.com/apps", "https://apps.apple.com/apps")]
    [InlineData("RU", "ios", "", "")]
    [InlineData("DE", "ios", "https://apps.apple.com/app/id123", "https://apps.apple.com/app/id123")]
    [InlineData("JA", "android", "https://play.google.com/store/apps/details?id=x", "https://play.google.com/store/apps/details?id=x")]
    public void Store_links_take_the_russian_storefront_only_in_russian(string language, string store, string link, string expected)
    {
        using var host = GameHost.Start();
        // Asserted because a refused language could let the rows that expect an unchanged link
        // pass for the wrong reason.
        Assert.True(Localization.SetLanguage(language));
        // The "mac" rows take the default arm.
        var localized = store switch
        {
            "android" => WebLinks.GetLocalizedAndroidListing(link),
            "ios" => WebLinks.GetLocalizedIOSListing(link),
            _ => WebLinks.GetLocalizedMacListing(link),
        };
        Assert.Equal(expected, localized);
    }

    /// <summary>
    /// Columns are platform, link name, expected address and the key of the explanation. Desktop
    /// "rate" carries the feedback explanation, since it leads to the website and not to a store.
    /// </summary>
    public static TheoryData<PlatformKind, string, string, string> Links => new()
    {
        { PlatformKind.Desktop, "rate", "https://storybook.games/", "STR_SEND_FEEDBACK" },
        { PlatformKind.Desktop, "feedback", "https://storybook.games/", "STR_SEND_FEEDBACK" },
        { PlatformKind.Desktop, "more", "https://storybook.games/", "STR_MORE_GAMES" },
        { PlatformKind.Android, "rate", "market://details?id=games.storybook.adventures", "STR_RATE_GAME" },
        { PlatformKind.Android, "more", "https://play.google.com/store/apps/developer?id=Storybook+Games", "STR_MORE_GAMES" },
        { PlatformKind.IOS, "rate", "", "STR_RATE_GAME" },
        { PlatformKind.IOS, "more", "", "STR_MORE_GAMES" },
        {
            PlatformKind.IOS, "feedback",
            "mailto:support%40storybook.games?subject=Storybook%20Adventures&body=Hello!%20Here%20is%20what%20we%20think%20about%20the%20game%3A",
            "STR_SEND_FEEDBACK"
        },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_goes_to_the_gate_with_its_platform_address_and_explanation(PlatformKind platform, string link, string url, string explanationKey)
    {
        using var host = GameHost.Start();
        host.Platform.Kind = platform;
        // The "more" rows take the default arm.
        Action open = link switch
        {
            "rate" => WebLinks.RateGame,
            "feedback" => WebLinks.SendFeedback,
            _ => WebLinks.OpenMoreGames,
        };
        open();
        Assert.Equal((url, LanguageUtils.Get(explanationKey)), (ParentalGate.Instance!.url, ParentalGate.Instance.explanation));
        // At this point the gate is unanswered, so nothing may have been opened yet.
        Assert.Empty(host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_russian_feedback_mail_carries_the_russian_title_and_greeting()
    {
        using var host = GameHost.Start();
        Localization.SetLanguage("RU");
        host.Platform.Kind = PlatformKind.Android;
        WebLinks.SendFeedback();
        var url = ParentalGate.Instance!.url;
        // Splitting on & and = before unescaping works because those characters are escaped inside
        // the values, so each pair gives exactly a name and a value.
        var query = url[(url.IndexOf('?') + 1)..].Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("Сказочные приключения", query["subject"]);
        Assert.Equal(LanguageUtils.Get("STR_FEEDBACK_EMAIL_STUB"), query["body"]);
        // UnescapeDataString leaves a plus as a plus, so spaces must be written as %20 throughout
        // the address.
        Assert.DoesNotContain("+", url, StringComparison.Ordinal);
    }

    [Fact]
    public void The_privacy_policy_is_the_page_shipped_with_the_game_and_opens_from_disk_after_the_gate()
    {
        using var host = GameHost.Start();
        WebLinks.GetPrivacyPolicy();
        var gate = ParentalGate.Instance!;
        Assert.Equal("Open Privacy Policy", gate.explanation);
        // Parsing the address as a Uri gives back the plain disk path, with escapes undone, for
        // comparison with the content folder.
        var uri = new Uri(gate.url);
        Assert.True(uri.IsFile);
        Assert.Equal(Path.Combine(host.Engine.Content.Root, "privacy", "privacy-policy.html"), uri.LocalPath);
        Assert.Contains("collects nothing", File.ReadAllText(uri.LocalPath), StringComparison.Ordinal);

        Solve(host);
        // Exactly one address is opened, and it is the one the gate held before it was solved.
        Assert.Equal([gate.url], host.Platform.OpenedUrls);
        Assert.Empty(host.Log.Warnings);
    }

    /// <summary>
    /// Follows each link through the gate to the end. Mail and store-app schemes do not pass on the
    /// desktop; a failure prints the address that was opened.
    /// </summary>
    [Theory]
    [InlineData("rate")]
    [InlineData("feedback")]
    [InlineData("more")]
    [InlineData("privacy")]
    public void On_the_desktop_every_solved_link_reaches_the_desktop_as_a_web_page_or_the_local_policy(string link)
    {
        using var host = GameHost.Start();
        Action open = link switch
        {
            "rate" => WebLinks.RateGame,
            "feedback" => WebLinks.SendFeedback,
            "more" => WebLinks.OpenMoreGames,
            _ => WebLinks.GetPrivacyPolicy,
        };
        open();
        Solve(host);
        var opened = Assert.Single(host.Platform.OpenedUrls);
        Assert.True(opened.StartsWith("https://", StringComparison.Ordinal) || opened.StartsWith("file://", StringComparison.Ordinal), opened);
    }

    /// <summary>
    /// The button is drawn from a GUI pass, so the test needs a behaviour whose OnGUI calls it.
    /// </summary>
    private sealed class MenuCorner : Behaviour
    {
        protected override void OnGUI() => WebLinks.DrawMoreGamesButton();
    }

    [Fact]
    public void The_more_games_button_sits_in_the_bottom_right_corner_and_opens_the_gate_silently()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        new GameObject("Menu").AddComponent<MenuCorner>();
        host.RunFrame();
        var button = host.FindButton("BTN_MORE_GAMES", "More games");
        // At 800 by 480 the scale is 1.5, so a 120 by 44 button becomes 180 by 66 and its corner
        // lands at 800 - 180 = 620 and 480 - 66 = 414.
        Assert.Equal(new Rect(620, 414, 180, 66), button!.Value.Rect);

        Assert.True(host.ClickButton("BTN_MORE_GAMES"));
        Assert.True(ParentalGate.IsShown());
        Assert.Equal("More games", ParentalGate.Instance!.explanation);
        Assert.Empty(host.Audio.Played);
    }

    /// <summary>
    /// The addresses are static and can be changed while the game runs. Starting a host must put
    /// them back, or a change would leak into the next run.
    /// </summary>
    [Fact]
    public void Changed_addresses_are_used_by_the_next_link_and_a_new_run_starts_from_the_deployment_values()
    {
        // The block disposes the first host before the second one starts, as a restart would.
        using (var host = GameHost.Start())
        {
            WebLinks.WEBSITE = "https://storybook.games/new";
            WebLinks.OpenMoreGames();
            Assert.Equal("https://storybook.games/new", ParentalGate.Instance!.url);
        }

        using (GameHost.Start())
        {
            Assert.Equal("https://storybook.games/", WebLinks.WEBSITE);
        }
    }
}
