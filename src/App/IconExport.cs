using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.App;

/// <summary>
/// The --write-icons run: the program's icon painted by the art's own code at every size the
/// packages need, as PNG files (gobblefin-16.png to gobblefin-1024.png), a Windows .ico and a macOS .icns.
/// </summary>
public static class IconExport
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    public static int Run(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var art = GameArt.Default;
            var icons = new Dictionary<int, Texture>();
            foreach (var size in Sizes) icons[size] = art.IconAt(size);
            foreach (var (size, icon) in icons) File.WriteAllBytes(Path.Combine(directory, $"gobblefin-{size}.png"), PngEncoder.Encode(icon));
            File.WriteAllBytes(Path.Combine(directory, "gobblefin.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => icons[s]).ToArray()));
            File.WriteAllBytes(Path.Combine(directory, "gobblefin.icns"), IconFiles.Icns(IconFiles.IcnsSizes.Select(s => s.Size).Distinct().Select(s => icons[s]).ToArray()));
            Console.WriteLine($"Gobblefin: wrote the icon at {string.Join(", ", Sizes)} pixels, gobblefin.ico and gobblefin.icns to {directory}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Gobblefin: cannot write the icons to {directory}: {e.Message}");
            return 1;
        }
    }
}
