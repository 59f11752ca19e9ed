using System.Globalization;
using System.Security.Cryptography;

namespace Gobblefin.Game.World;

/// <summary>
/// How a request to the world board is signed, the same on both sides: the text signed names the
/// method, the path, the key, the time, a nonce used once and the body's SHA-256, so a signature
/// fits one request only and the server can refuse the same one sent again.
/// </summary>
public static class SignedRequest
{
    public const string KeyHeader = "Gobblefin-Key";
    public const string TimeHeader = "Gobblefin-Time";
    public const string NonceHeader = "Gobblefin-Nonce";
    public const string SignatureHeader = "Gobblefin-Signature";

    /// <summary>How far a request's time may stand from the server's clock.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    public static string Text(string method, string path, string key, long unixSeconds, string nonce, ReadOnlySpan<byte> body) =>
        string.Join('\n', "gobblefin board 1", method, path, key, unixSeconds.ToString(CultureInfo.InvariantCulture), nonce,
            Convert.ToHexStringLower(SHA256.HashData(body)));

    /// <summary>A fresh nonce: 16 random bytes in base64url.</summary>
    public static string NewNonce() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));

    /// <summary>The four headers of a request signed now with the key.</summary>
    public static (string Name, string Value)[] Headers(BoardKey key, string method, string path, ReadOnlySpan<byte> body, DateTimeOffset now)
    {
        var time = now.ToUnixTimeSeconds();
        var nonce = NewNonce();
        return
        [
            (KeyHeader, key.Id),
            (TimeHeader, time.ToString(CultureInfo.InvariantCulture)),
            (NonceHeader, nonce),
            (SignatureHeader, key.Sign(Text(method, path, key.Id, time, nonce, body))),
        ];
    }
}
