using Gobblefin.Engine.Formats;

namespace Gobblefin.Game.Content.Art;

/// <summary>Writes every sprite as a PNG named after it, and the contact sheet as contact_sheet.png.</summary>
public static class ArtDump
{
    public const string ContactSheetFile = "contact_sheet.png";

    /// <summary>Returns the number of files written.</summary>
    public static int Write(GameArt art, string directory)
    {
        var folder = Path.Combine(directory, "sprites");
        Directory.CreateDirectory(folder);
        var written = 0;
        var seen = new HashSet<string>();
        foreach (var sprite in art.All)
        {
            if (!seen.Add(sprite.Name)) throw new InvalidOperationException($"Two sprites are named '{sprite.Name}'.");
            File.WriteAllBytes(Path.Combine(folder, sprite.Name + ".png"), PngEncoder.Encode(sprite.Texture));
            written++;
        }
        File.WriteAllBytes(Path.Combine(directory, ContactSheetFile), PngEncoder.Encode(ContactSheet.Build(art.All)));
        return written + 1;
    }
}
