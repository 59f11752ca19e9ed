namespace Gobblefin.Engine.Services;

/// <summary>Checks of web addresses that come from settings or game code.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address (only https when <paramref name="httpsOnly"/>) with
    /// a host name; <paramref name="address"/> is then its normalised, escaped form.
    /// </summary>
    public static bool TryParse(string? text, bool httpsOnly, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        var schemeOk = uri.Scheme == Uri.UriSchemeHttps || (!httpsOnly && uri.Scheme == Uri.UriSchemeHttp);
        if (!schemeOk || string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}
