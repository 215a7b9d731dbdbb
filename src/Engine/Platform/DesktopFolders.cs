namespace Engine;

/// <summary>Where a desktop build keeps the player's data, for hosts to pass as <see cref="IPlatform.DataFolder"/>.</summary>
public static class DesktopFolders
{
    /// <summary>
    /// The data folder of an application: on Linux "$XDG_DATA_HOME/&lt;id&gt;" or, when that is unset or
    /// not absolute, "$HOME/.local/share/&lt;id&gt;"; on Windows "%APPDATA%\&lt;id&gt;"; on macOS
    /// "~/Library/Application Support/&lt;id&gt;". An identifier with path characters is refused.
    /// </summary>
    public static string DataFolder(string applicationId, Func<string, string?> getVariable, bool? windows = null, bool? mac = null)
    {
        if (string.IsNullOrWhiteSpace(applicationId) || applicationId.IndexOfAny(['/', '\\', ':']) >= 0 || applicationId.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{applicationId}' can't be used as a folder name", nameof(applicationId));
        }

        if (windows ?? OperatingSystem.IsWindows())
        {
            var appData = getVariable("APPDATA");
            return System.IO.Path.Combine(string.IsNullOrEmpty(appData) ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : appData, applicationId);
        }

        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (mac ?? OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", applicationId);
        }

        var xdg = getVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? System.IO.Path.Combine(xdg, applicationId)
            : System.IO.Path.Combine(home, ".local", "share", applicationId);
    }
}
