namespace Engine;

/// <summary>
/// Which addresses the game may hand to the desktop or fetch. Links come from content and settings,
/// so they are outside input: only web pages, mail and existing local files pass, and nothing with
/// control or invisible formatting characters (which could hide a second command or a fake address).
/// </summary>
public static class UrlPolicy
{
    /// <summary>Whether <paramref name="url"/> may be opened by the desktop; when not, <paramref name="reason"/> says why.</summary>
    public static bool CanOpen(string? url, out string reason)
    {
        if (!HasCleanText(url, out reason))
        {
            return false;
        }

        if (StartsWith(url!, "http://") || StartsWith(url!, "https://"))
        {
            return IsWebAddress(url!, out reason);
        }

        if (StartsWith(url!, "mailto:"))
        {
            if (url!.Length == "mailto:".Length)
            {
                reason = "the mail address is empty";
                return false;
            }

            reason = "";
            return true;
        }

        if (StartsWith(url!, "file:"))
        {
            return IsExistingLocalFile(url!, out reason);
        }

        reason = "only http, https, mailto and file addresses are opened";
        return false;
    }

    /// <summary>Whether <paramref name="url"/> may be fetched with a web request (http and https only).</summary>
    public static bool CanFetch(string? url, out string reason)
    {
        if (!HasCleanText(url, out reason))
        {
            return false;
        }

        if (StartsWith(url!, "http://") || StartsWith(url!, "https://"))
        {
            return IsWebAddress(url!, out reason);
        }

        reason = "only http and https addresses are fetched";
        return false;
    }

    /// <summary>The address as it may be written to the log: control characters shown as escapes so the line stays one line.</summary>
    public static string Printable(string? url)
    {
        if (url == null)
        {
            return "(none)";
        }

        var b = new System.Text.StringBuilder(url.Length + 2);
        b.Append('"');
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                b.Append(c);
            }
        }

        b.Append('"');
        return b.ToString();
    }

    private static bool HasCleanText(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || c == ' ' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                reason = "the address contains spaces or control characters";
                return false;
            }
        }

        reason = "";
        return true;
    }

    private static bool IsWebAddress(string url, out string reason)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "it is not a valid web address";
            return false;
        }

        reason = "";
        return true;
    }

    private static bool IsExistingLocalFile(string url, out string reason)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || uri.IsUnc ||
            !(uri.Host.Length == 0 || uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)))
        {
            reason = "it is not a local file address";
            return false;
        }

        if (!File.Exists(uri.LocalPath))
        {
            reason = "the file does not exist";
            return false;
        }

        reason = "";
        return true;
    }

    private static bool StartsWith(string url, string prefix) => url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}
