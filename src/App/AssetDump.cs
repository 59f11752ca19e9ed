/*
 * Creates the folder if needed, writes the art and then the sounds into it, and prints how many
 * files each step wrote. I/O and access errors become a message and exit code 1; other exceptions
 * pass through. Nothing here removes what was written before a failure.
 */
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Sound;

namespace Gobblefin.App;

/// <summary>The --dump-assets run: paints the art and writes it, and the sounds, into a folder for review.</summary>
public static class AssetDump
{
    public static int Run(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var art = GameArt.Default;
            var files = ArtDump.Write(art, directory);
            Console.WriteLine($"Gobblefin: painted {art.All.Count} sprites in {art.PaintMilliseconds:0} ms; wrote {files} PNG files to {directory}.");
            var sounds = SoundDump.Write(directory);
            Console.WriteLine($"Gobblefin: wrote {sounds} sound files to {directory}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Gobblefin: cannot write the assets to {directory}: {e.Message}");
            return 1;
        }
    }
}
