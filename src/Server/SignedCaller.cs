using System.Globalization;
using Gobblefin.Game.World;

namespace Gobblefin.Server;

/// <summary>
/// Who signed a request, or why it is refused: the four headers present and bounded, the time within
/// the window of the server's clock, and the signature made by the key the request names over this
/// method, path, time, nonce and body. Whether the nonce was used before is the store's to say.
/// </summary>
internal readonly record struct SignedCaller(string Key, string Nonce)
{
    public static SignedCaller? Check(HttpRequest request, ReadOnlySpan<byte> body, DateTimeOffset now, out string why)
    {
        why = "the request is not signed";
        if (Header(request, SignedRequest.KeyHeader, 200) is not { } key || Header(request, SignedRequest.TimeHeader, 12) is not { } timeText
            || Header(request, SignedRequest.NonceHeader, 64) is not { } nonce || Header(request, SignedRequest.SignatureHeader, 100) is not { } signature)
            return null;
        why = "the request's nonce is not 16 to 64 letters of base64url";
        if (nonce.Length < 16 || !Base64Url(nonce)) return null;
        why = "the request's time cannot be read";
        if (!long.TryParse(timeText, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) return null;
        why = $"the request's time is more than {SignedRequest.Window.TotalMinutes:0} minutes from the server's";
        if (Math.Abs(seconds - now.ToUnixTimeSeconds()) > SignedRequest.Window.TotalSeconds) return null;
        why = "the signature does not match the key, the request or its body";
        var text = SignedRequest.Text(request.Method, request.Path.Value ?? "", key, seconds, nonce, body);
        if (!BoardKey.Verify(key, text, signature)) return null;
        why = "";
        return new SignedCaller(key, nonce);
    }

    private static string? Header(HttpRequest request, string name, int most)
    {
        var values = request.Headers[name];
        return values.Count == 1 && values[0] is { Length: > 0 } value && value.Length <= most ? value : null;
    }

    private static bool Base64Url(string text)
    {
        foreach (var c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }
}
