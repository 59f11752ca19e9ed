using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Gobblefin.Game.World;

/// <summary>
/// The install's key pair for the world board (ECDSA on P-256, from the base library): the board
/// knows a player by the public key alone, so there is no account, e-mail or password. The private
/// key lives in the data folder beside the saves, readable by the player alone, and never in a store
/// a tape or a challenge carries.
/// </summary>
public sealed class BoardKey : IDisposable
{
    public const string FileName = "board-key.pem";

    /// <summary>A key file is a few hundred bytes; anything far larger is not one.</summary>
    private const int MostFileBytes = 4096;

    private readonly ECDsa _key;

    private BoardKey(ECDsa key)
    {
        _key = key;
        Id = Base64Url.EncodeToString(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>The public key as the board names the player: its SubjectPublicKeyInfo in base64url.</summary>
    public string Id { get; }

    public static BoardKey Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>
    /// The key kept in the folder, or a new one written there (owner-only). A file that is not a sound
    /// key is set aside beside it with the time, and a new key made: the old one could sign nothing.
    /// </summary>
    public static BoardKey InFolder(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            if (Read(path, out var why) is { } kept) return kept;
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", System.Globalization.CultureInfo.InvariantCulture);
            warn($"World board: {FileName} is not a sound key ({why}); it is kept as {Path.GetFileName(aside)} and a new key is made.");
            try { File.Move(path, aside); }
            catch (IOException) { }
        }
        var made = Create();
        Write(made, path);
        return made;
    }

    private static BoardKey? Read(string path, out string why)
    {
        why = "";
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MostFileBytes)
            {
                why = "it is too large";
                return null;
            }
            var text = File.ReadAllText(path, Encoding.ASCII);
            var key = ECDsa.Create();
            key.ImportFromPem(text);
            if (key.KeySize != 256 || key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                key.Dispose();
                why = "it is not a P-256 key";
                return null;
            }
            return new BoardKey(key);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    private static void Write(BoardKey key, string path)
    {
        // A part of this writer's own: two copies making a key at once never write into one part.
        var part = Gobblefin.Engine.Storage.PartFiles.For(path);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(part, options))
        using (var writer = new StreamWriter(stream, Encoding.ASCII))
            writer.Write(key._key.ExportPkcs8PrivateKeyPem());
        File.Move(part, path, overwrite: true);
    }

    /// <summary>The signature of a request's text (IEEE P1363, base64url).</summary>
    public string Sign(string text) => Base64Url.EncodeToString(_key.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    /// <summary>Whether a signature of the text was made by the key the id names; false for anything malformed.</summary>
    public static bool Verify(string id, string text, string signature)
    {
        if (id.Length > 200 || signature.Length > 100) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Base64Url.DecodeFromChars(id), out var read);
            if (key.KeySize != 256 || read != Base64Url.DecodeFromChars(id).Length) return false;
            return key.VerifyData(Encoding.UTF8.GetBytes(text), Base64Url.DecodeFromChars(signature), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException) { return false; }
    }

    public void Dispose() => _key.Dispose();
}
