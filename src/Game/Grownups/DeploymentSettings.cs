using System.Text.Json;

namespace StorybookAdventures;

/// <summary>
/// The addresses and switches a packager sets for one release, read from content/deployment.json:
/// where the links of the grown-up area lead and whether remote settings are fetched. A missing or
/// broken file is one error line and the built-in values below apply; so is a value of the wrong
/// kind, for its own key.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FILE_NAME = "deployment.json";

    /// <summary>The shipped privacy policy page, inside the content folder.</summary>
    public const string DEFAULT_PRIVACY_POLICY = "privacy/privacy-policy.html";

    public string FEEDBACK_EMAIL { get; private set; } = "";

    public string WEBSITE { get; private set; } = "";

    public string ANDROID_MORE_GAMES { get; private set; } = "";

    public string IOS_MORE_GAMES { get; private set; } = "";

    public string MAC_MORE_GAMES { get; private set; } = "";

    /// <summary>The iOS store listing of this game; empty until it has one.</summary>
    public string IOS_FULL { get; private set; } = "";

    /// <summary>A web address, or a page inside the content folder given by its relative path.</summary>
    public string PRIVACY_POLICY { get; private set; } = DEFAULT_PRIVACY_POLICY;

    /// <summary>The folder address the remote settings text is fetched from.</summary>
    public string CONFIG_WEBSITE { get; private set; } = "";

    /// <summary>Whether remote settings are fetched at all; off unless the packager switches it on.</summary>
    public bool LOAD_REMOTE_SETTINGS { get; private set; }

    /// <summary>The settings of the running game's content folder.</summary>
    public static DeploymentSettings Load(string contentRoot) => Load(contentRoot, Path.Combine(contentRoot, FILE_NAME));

    public static DeploymentSettings Load(string contentRoot, string path)
    {
        var settings = new DeploymentSettings { ContentRoot = contentRoot };
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The deployment settings {path} could not be read ({ex.Message}); the built-in values are used");
            return settings;
        }

        settings.Parse(text, path);
        return settings;
    }

    /// <summary>The content folder, against which a relative privacy policy path is resolved.</summary>
    public string ContentRoot { get; private init; } = "";

    /// <summary>
    /// The privacy policy as an address the desktop can open: a web address as written, or a file
    /// address of the page in the content folder.
    /// </summary>
    public string PrivacyPolicyUrl
    {
        get
        {
            var p = PRIVACY_POLICY;
            if (p.Length == 0 || p.Contains("://", StringComparison.Ordinal) || p.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            {
                return p;
            }

            return new Uri(Path.GetFullPath(Path.Combine(ContentRoot, p))).AbsoluteUri;
        }
    }

    internal void Parse(string text, string where)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error($"The deployment settings {where} are not valid JSON ({ex.Message}); the built-in values are used");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The deployment settings {where} must be one JSON object of settings; the built-in values are used");
                return;
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                Apply(entry, where);
            }
        }
    }

    private void Apply(JsonProperty entry, string where)
    {
        if (entry.Name == nameof(LOAD_REMOTE_SETTINGS))
        {
            if (entry.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                LOAD_REMOTE_SETTINGS = entry.Value.GetBoolean();
            }
            else
            {
                Log.Error($"{entry.Name} in {where} must be true or false; it stays {(LOAD_REMOTE_SETTINGS ? "true" : "false")}");
            }

            return;
        }

        Action<string>? set = entry.Name switch
        {
            nameof(FEEDBACK_EMAIL) => v => FEEDBACK_EMAIL = v,
            nameof(WEBSITE) => v => WEBSITE = v,
            nameof(ANDROID_MORE_GAMES) => v => ANDROID_MORE_GAMES = v,
            nameof(IOS_MORE_GAMES) => v => IOS_MORE_GAMES = v,
            nameof(MAC_MORE_GAMES) => v => MAC_MORE_GAMES = v,
            nameof(IOS_FULL) => v => IOS_FULL = v,
            nameof(PRIVACY_POLICY) => v => PRIVACY_POLICY = v,
            nameof(CONFIG_WEBSITE) => v => CONFIG_WEBSITE = v,
            _ => null,
        };
        if (set == null)
        {
            Log.Warning($"Unknown setting {entry.Name} in {where} is ignored");
        }
        else if (entry.Value.ValueKind != JsonValueKind.String)
        {
            Log.Error($"{entry.Name} in {where} must be a text in double quotes; the built-in value is used");
        }
        else
        {
            set(entry.Value.GetString()!.Trim());
        }
    }
}
