namespace Gobblefin.Engine.Services;

/// <summary>Checks of web addresses that come from settings or game code.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address (only https when <paramref name="httpsOnly"/>) with
    /// a plain host name; <paramref name="address"/> is then its normalised, escaped form. An address
    /// with a user part (https://a.com@b.net/ goes to b.net) or a host written in other than ASCII
    /// letters (which can look like another host) is refused: both are the stuff of look-alike links.
    /// </summary>
    public static bool TryParse(string? text, bool httpsOnly, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        var schemeOk = uri.Scheme == Uri.UriSchemeHttps || (!httpsOnly && uri.Scheme == Uri.UriSchemeHttp);
        if (!schemeOk || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return false;
        foreach (var ch in uri.Host)
            if (ch > 127) return false;
        if (uri.IdnHost != uri.Host) return false;
        address = uri;
        return true;
    }

    /// <summary>
    /// True for an address on a name kept for examples and tests, which no real page has:
    /// example.com, .net and .org, and anything under example, test, invalid or localhost.
    /// </summary>
    public static bool IsPlaceholder(Uri address)
    {
        var host = address.Host.TrimEnd('.').ToLowerInvariant();
        foreach (var name in s_exampleNames)
            if (host == name || host.EndsWith("." + name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static readonly string[] s_exampleNames = ["example.com", "example.net", "example.org", "example", "test", "invalid", "localhost"];
}
