using System.Net;

namespace StorybookAdventures;

/// <summary>
/// Where the game links to outside itself: rating, feedback, the studio's other games, its website
/// and the privacy policy. Every link goes through the parental gate. The addresses come from the
/// deployment settings; the five changeable ones may be refreshed from the remote settings.
/// </summary>
public static class WebLinks
{
    /// <summary>The explanation shown on the gate before the privacy policy opens.</summary>
    public const string PRIVACY_POLICY_EXPLANATION = "Open Privacy Policy";

    private static GameRunState State => GameRunState.Current;

    public static string FEEDBACK_EMAIL
    {
        get => State.feedbackEmail ??= Deployment.FEEDBACK_EMAIL;
        set => State.feedbackEmail = value;
    }

    public static string WEBSITE
    {
        get => State.website ??= Deployment.WEBSITE;
        set => State.website = value;
    }

    public static string ANDROID_MORE_GAMES
    {
        get => State.androidMoreGames ??= Deployment.ANDROID_MORE_GAMES;
        set => State.androidMoreGames = value;
    }

    public static string IOS_MORE_GAMES
    {
        get => State.iosMoreGames ??= Deployment.IOS_MORE_GAMES;
        set => State.iosMoreGames = value;
    }

    public static string MAC_MORE_GAMES
    {
        get => State.macMoreGames ??= Deployment.MAC_MORE_GAMES;
        set => State.macMoreGames = value;
    }

    /// <summary>This game's Android store page, by the application's identifier.</summary>
    public static string ANDROID_FULL => "market://details?id=" + Application.Identifier;

    public static string IOS_FULL => Deployment.IOS_FULL;

    /// <summary>The privacy policy: the page shipped with the game, opened from disk, unless the packager names a web page.</summary>
    public static string PRIVACY_POLICY => Deployment.PrivacyPolicyUrl;

    /// <summary>The deployment settings of this run, read on first use.</summary>
    public static DeploymentSettings Deployment => State.deployment ??= DeploymentSettings.Load(EngineRuntime.Current.Content.Root);

    public static void RateGame()
    {
        switch (Application.Platform)
        {
            case PlatformKind.Android:
                ParentalGate.OpenURLWithExplanation(GetLocalizedAndroidListing(ANDROID_FULL), LanguageUtils.Get("STR_RATE_GAME"));
                break;
            case PlatformKind.IOS:
                ParentalGate.OpenURLWithExplanation(GetLocalizedIOSListing(IOS_FULL), LanguageUtils.Get("STR_RATE_GAME"));
                break;
            default:
                ParentalGate.OpenURLWithExplanation(WEBSITE, LanguageUtils.Get("STR_SEND_FEEDBACK"));
                break;
        }
    }

    public static void SendFeedback()
    {
        var link = Application.IsMobile
            ? "mailto:" + EscapeURLForMobile(FEEDBACK_EMAIL) +
              "?subject=" + EscapeURLForMobile(LanguageUtils.Get("STR_GAME_TITLE")) +
              "&body=" + EscapeURLForMobile(LanguageUtils.Get("STR_FEEDBACK_EMAIL_STUB"))
            : WEBSITE;
        ParentalGate.OpenURLWithExplanation(link, LanguageUtils.Get("STR_SEND_FEEDBACK"));
    }

    public static void OpenMoreGames()
    {
        string link;
        if (Application.Platform == PlatformKind.Android)
        {
            link = GetLocalizedAndroidListing(ANDROID_MORE_GAMES);
        }
        else if (Application.Platform == PlatformKind.IOS)
        {
            link = GetLocalizedIOSListing(IOS_MORE_GAMES);
        }
        else if (OperatingSystem.IsMacOS())
        {
            link = GetLocalizedMacListing(MAC_MORE_GAMES);
        }
        else
        {
            link = WEBSITE;
        }

        ParentalGate.OpenURLWithExplanation(link, LanguageUtils.Get("STR_MORE_GAMES"));
    }

    public static void GetPrivacyPolicy() => ParentalGate.OpenURLWithExplanation(PRIVACY_POLICY, PRIVACY_POLICY_EXPLANATION);

    /// <summary>The more-games button in the bottom-right corner of menus; it plays no click sound.</summary>
    public static void DrawMoreGamesButton()
    {
        if (GUIUtils.DrawButton(GUIUtils.MakeRect(-120, -44, 120, 44), LanguageUtils.Get("STR_MORE_GAMES"), CustomStyle.BTN_MORE_GAMES))
        {
            OpenMoreGames();
        }
    }

    /// <summary>Form-encodes the text (UTF-8, reserved characters as percent escapes) with every space as "%20", as mail apps expect.</summary>
    public static string EscapeURLForMobile(string url) => WebUtility.UrlEncode(url ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The Android store page in Russian when the game is in Russian.</summary>
    public static string GetLocalizedAndroidListing(string googlePlayURL) =>
        IsRussian() ? googlePlayURL + "&hl=ru" : googlePlayURL;

    public static string GetLocalizedIOSListing(string appStoreURL) => InsertRussianStorefront(appStoreURL);

    public static string GetLocalizedMacListing(string appStoreURL) => InsertRussianStorefront(appStoreURL);

    /// <summary>
    /// Refreshes the five changeable addresses from the remote settings, each falling back to its
    /// current value. The settings text comes from the network, so a value is taken only when it is
    /// of its setting's kind: a web page for the links, a plain mail address for feedback. (The
    /// desktop would open any existing local file, so a downloaded text must never choose one.)
    /// </summary>
    public static void RefreshSettings(Behaviour behaviour)
    {
        Refresh(nameof(FEEDBACK_EMAIL), () => FEEDBACK_EMAIL, v => FEEDBACK_EMAIL = v, behaviour);
        Refresh(nameof(WEBSITE), () => WEBSITE, v => WEBSITE = v, behaviour);
        Refresh(nameof(ANDROID_MORE_GAMES), () => ANDROID_MORE_GAMES, v => ANDROID_MORE_GAMES = v, behaviour);
        Refresh(nameof(IOS_MORE_GAMES), () => IOS_MORE_GAMES, v => IOS_MORE_GAMES = v, behaviour);
        Refresh(nameof(MAC_MORE_GAMES), () => MAC_MORE_GAMES, v => MAC_MORE_GAMES = v, behaviour);
    }

    /// <summary>Whether a downloaded value may replace a setting: a mail address for the feedback mail, a web page for every other link.</summary>
    public static bool IsAcceptableRemoteValue(string key, string value) =>
        key == nameof(FEEDBACK_EMAIL) ? IsPlainMailAddress(value) : UrlPolicy.CanFetch(value, out _);

    private static void Refresh(string key, Func<string> current, Action<string> store, Behaviour behaviour) =>
        ConfigLoader.GetValueForKeyAsync(key, current(), value =>
        {
            if (value == current())
            {
                return;
            }

            if (IsAcceptableRemoteValue(key, value))
            {
                store(value);
            }
            else
            {
                Log.Warning("Remote setting " + key + " " + UrlPolicy.Printable(value) + " is not a " +
                            (key == nameof(FEEDBACK_EMAIL) ? "mail address" : "web address") + "; it stays " + UrlPolicy.Printable(current()));
            }
        }, behaviour);

    /// <summary>One "@" with text on both sides and nothing that could turn the address into something else.</summary>
    private static bool IsPlainMailAddress(string value)
    {
        var at = value.IndexOf('@');
        return at > 0 && at == value.LastIndexOf('@') && at < value.Length - 1 &&
               value.All(c => !char.IsControl(c) && !char.IsWhiteSpace(c) && c is not (':' or '/' or '\\' or '?' or '&' or '#' or '%' or '"' or '<' or '>'));
    }

    private static bool IsRussian() => Localization.CurrentLanguage == "RU";

    /// <summary>Puts the "/ru" storefront before the "/app" segment right after the store's host; other links stay as they are.</summary>
    private static string InsertRussianStorefront(string url)
    {
        if (!IsRussian() || string.IsNullOrEmpty(url))
        {
            return url;
        }

        var scheme = url.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            return url;
        }

        var pathStart = url.IndexOf('/', scheme + 3);
        if (pathStart < 0 || string.CompareOrdinal(url, pathStart, "/app", 0, 4) != 0)
        {
            return url;
        }

        var after = pathStart + 4;
        if (after < url.Length && url[after] != '/' && url[after] != '?')
        {
            return url;
        }

        return url.Insert(pathStart, "/ru");
    }
}
