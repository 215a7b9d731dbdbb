namespace Engine.Raylib;

/// <summary>Where the game keeps player data on a Linux desktop.</summary>
public static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/&lt;app&gt;, else ~/.local/share/&lt;app&gt;.</summary>
    public static string For(string applicationId, Func<string, string?>? environment = null) =>
        DesktopFolders.DataFolder(applicationId, environment ?? Environment.GetEnvironmentVariable);

    /// <summary>The system language from LC_ALL, LC_MESSAGES or LANG (the first one set), e.g. "de_DE.UTF-8".</summary>
    public static string SystemLocale(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }

        return "";
    }
}
