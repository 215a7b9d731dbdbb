namespace Engine;

/// <summary>
/// Web requests of the running game, over the host's <see cref="IWebClient"/>. The game makes no
/// network call unless a host plugs in a client that does: by default every request fails at once.
/// Only http and https addresses are fetched.
/// </summary>
public static class WebRequests
{
    /// <summary>False with the default client: requests fail at once.</summary>
    public static bool IsEnabled => EngineRuntime.Current.Web is not DisabledWebClient;

    /// <summary>Starts a GET request; poll <see cref="WebRequest.IsDone"/> once a frame.</summary>
    public static WebRequest Get(string url, TimeSpan timeout)
    {
        if (!UrlPolicy.CanFetch(url, out var reason))
        {
            var refused = new WebRequest(url ?? "");
            refused.Fail($"not fetching {UrlPolicy.Printable(url)}: {reason}");
            return refused;
        }

        try
        {
            return EngineRuntime.Current.Web.Get(url, timeout);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            var failed = new WebRequest(url);
            failed.Fail(ex.Message);
            return failed;
        }
    }
}
