using Gobblefin.Engine.Raylib;

namespace Gobblefin.App;

/// <summary>The typefaces the game ships beside the program (DejaVu Sans, with its licence), so its text looks the same everywhere.</summary>
internal static class GameFonts
{
    public const string Folder = "fonts";

    public static OwnFonts Beside(string programFolder) =>
        new(Path.Combine(programFolder, Folder, "DejaVuSans.ttf"), Path.Combine(programFolder, Folder, "DejaVuSans-Bold.ttf"));
}
