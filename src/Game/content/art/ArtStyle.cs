using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The rules every sprite shares, so that the game looks like one piece: one light from the upper
/// left, one outline weight, one soft shadow below right, one palette.
/// </summary>
internal static class ArtStyle
{
    /// <summary>Texture pixels per world unit. The play view shows 64 pixels per unit at 1280 x 720, so world sprites are drawn downscaled there and about 1:1 at 1920 x 1080.</summary>
    public const float WorldPixelsPerUnit = 96f;

    /// <summary>The player's fish grows to about twice its size, so its skins carry twice the detail.</summary>
    public const float PlayerPixelsPerUnit = 128f;

    /// <summary>Texture pixels per reference pixel of the 1280 x 720 screen canvas.</summary>
    public const float UiPixelsPerUnit = 1.5f;

    /// <summary>Outline width in pixels for a sprite at <see cref="WorldPixelsPerUnit"/>; other densities scale it.</summary>
    public const float Outline = 3f;

    /// <summary>Unit vector toward the light, in picture coordinates (y runs down).</summary>
    public static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.55f, -0.85f));

    /// <summary>Where a shadow falls, as a fraction of the outline weight.</summary>
    public static readonly Vector2 ShadowOffset = new(1.1f, 1.6f);

    public static readonly Color Ink = Color.FromHex("#13233f");
    public static readonly Color Shadow = Color.FromHex("#04132a").WithAlpha(0.35f);
    public static readonly Color Foam = Color.FromHex("#f4fbff");
    public static readonly Color Gold = Color.FromHex("#ffc83a");
    public static readonly Color GoldDeep = Color.FromHex("#d9860b");
    public static readonly Color Coral = Color.FromHex("#ff6b5b");
    public static readonly Color Danger = Color.FromHex("#e0323c");
    public static readonly Color DangerDeep = Color.FromHex("#8c1221");
    public static readonly Color Leaf = Color.FromHex("#4cc26a");
    public static readonly Color LeafDeep = Color.FromHex("#1f6e45");
    public static readonly Color Aqua = Color.FromHex("#4fd6f0");
    public static readonly Color AquaDeep = Color.FromHex("#1679b8");
    public static readonly Color Ice = Color.FromHex("#c9f2ff");
    public static readonly Color IceDeep = Color.FromHex("#5fb3e0");
    public static readonly Color Steel = Color.FromHex("#9fb4c8");
    public static readonly Color SteelDeep = Color.FromHex("#4a5e78");
    public static readonly Color Sand = Color.FromHex("#e8c98a");
    public static readonly Color SandDeep = Color.FromHex("#b08850");
    public static readonly Color SeaTop = Color.FromHex("#39b6d8");
    public static readonly Color SeaDeep = Color.FromHex("#0b2f5c");
    public static readonly Color Wood = Color.FromHex("#3b4a6b");
    public static readonly Color Panel = Color.FromHex("#2c6fb0");
    public static readonly Color PanelDeep = Color.FromHex("#173f74");
    public static readonly Color Off = Color.FromHex("#8a97a8");
    public static readonly Color OffDeep = Color.FromHex("#4d5868");

    /// <summary>The outline colour for a fill: its dark shade pulled toward the shared ink.</summary>
    public static Color OutlineFor(Color dark) => Color.Lerp(dark, Ink, 0.62f).WithAlpha(1f);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Darker(Color c, float by) => new(c.R * (1f - by), c.G * (1f - by), c.B * (1f - by), c.A);

    public static Color Lighter(Color c, float by) => Color.Lerp(c, new Color(1f, 1f, 1f, c.A), by);
}
