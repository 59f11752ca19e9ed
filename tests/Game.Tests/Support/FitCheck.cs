using System.Numerics;
using Gobblefin.App;
using Gobblefin.Engine.Raylib;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// What the fit test measures with and holds every drawn text to, in one place: the game's own
/// typefaces as the window draws them (read from the files shipped beside the program), the smallest
/// size that still reads, and the rule itself, applied to every text of a drawn frame (the canvases'
/// widgets and the engine's overlays alike). Whatever language the texts are in, the same check runs.
/// </summary>
internal static class FitCheck
{
    /// <summary>
    /// The smallest text height on screen, in pixels, that still reads in the game's typeface: at 8
    /// its small letters stand about 4.5 pixels high, each stroke still a pixel of its own.
    /// </summary>
    public const float SmallestPixels = 8f;

    /// <summary>How far past its box a text may reach: the rounding of a text placed on whole pixels.</summary>
    private const float Slack = 1f;

    private static readonly Lazy<FontWidths> s_fonts = new(() => new FontWidths(GameFonts.Beside(AppContext.BaseDirectory)));

    /// <summary>Measures as the window does, with the game's real fonts.</summary>
    public static float Width(string text, float pixels, bool bold) => s_fonts.Value.LineWidth(text, pixels, bold);

    /// <summary>A text of the frame that runs past its box or is drawn too small to read, one line each.</summary>
    public static List<string> Problems(DrawList list)
    {
        var problems = new List<string>();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Color.A <= 0.05f) continue;
            var text = c.Text;
            if (c.Size < SmallestPixels - 0.01f) problems.Add($"\"{Short(text)}\" is {c.Size:0.#} px tall");
            var box = c.C.X - c.A.X;
            var widest = 0f;
            foreach (var line in text.Split('\n')) widest = float.Max(widest, Width(line, c.Size, c.TextStyle.Bold));
            if (widest > box + Slack) problems.Add($"\"{Short(text)}\" is {widest:0} px wide in a box of {box:0} at {Vector2.Round(c.A)}");
        }
        return problems;
    }

    /// <summary>A text drawn in the pseudo-language that did not come from the table: its letters stand outside the brackets.</summary>
    public static List<string> NotFromTheTable(DrawList list, IReadOnlyCollection<string>? except = null)
    {
        var problems = new List<string>();
        foreach (ref readonly var c in list.Commands)
            // An address, the game's name and what the player typed are shown as they stand in every language.
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && c.Color.A > 0.05f && !PseudoLanguage.FromTable(c.Text)
                && !c.Text.Contains("://", StringComparison.Ordinal) && except?.Contains(c.Text) != true)
                problems.Add($"\"{Short(c.Text)}\" is not in the table of texts");
        return problems;
    }

    /// <summary>
    /// A text that a picture or another text drawn after it covers in part (a card risen into a button's caption):
    /// for screens with nothing standing open over them, where every text of theirs should show
    /// whole; <paramref name="texts"/> names them (the swimmers' labels pass behind the panels), and
    /// what lies inside <paramref name="passing"/> covers nothing (a toast is there for a moment, by design).
    /// With <paramref name="pictures"/> false only a text over a text counts (a panel's own lines).
    /// </summary>
    public static List<string> Covered(DrawList list, IReadOnlySet<(string Text, Vector2 BoxMin)> texts, IReadOnlyList<(Vector2 Min, Vector2 Max)>? passing = null, bool pictures = true)
    {
        var problems = new List<string>();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var t = ref commands[i];
            if (t.Kind != DrawKind.Text || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.05f || !texts.Contains((t.Text, Vector2.Round(t.A)))) continue;
            var (min, max) = Ink(t);
            var area = (max.X - min.X) * (max.Y - min.Y);
            for (var j = i + 1; j < commands.Length; j++)
            {
                ref readonly var q = ref commands[j];
                Vector2 qMin, qMax;
                if (pictures && q.Kind is DrawKind.Quad or DrawKind.OpaqueQuad && q.Color.A >= 0.5f)
                {
                    qMin = Vector2.Min(Vector2.Min(q.A, q.B), Vector2.Min(q.C, q.D));
                    qMax = Vector2.Max(Vector2.Max(q.A, q.B), Vector2.Max(q.C, q.D));
                }
                else if (q.Kind == DrawKind.Text && !string.IsNullOrEmpty(q.Text) && q.Color.A > 0.05f && texts.Contains((q.Text, Vector2.Round(q.A)))) (qMin, qMax) = Ink(q);
                else continue;
                if (passing is not null && Within(qMin, qMax, passing)) continue;
                var over = Vector2.Max(Vector2.Zero, Vector2.Min(max, qMax) - Vector2.Max(min, qMin));
                if (over.X * over.Y <= 0.15f * area) continue;
                problems.Add($"\"{Short(t.Text)}\" at {Vector2.Round(min)} is covered by {(q.Kind == DrawKind.Text ? $"\"{Short(q.Text!)}\"" : "a picture")} drawn over it at {Vector2.Round(qMin)} to {Vector2.Round(qMax)}");
                break;
            }
        }
        return problems;
    }

    /// <summary>
    /// A text of the screen's own that lies in part under the ad banner (drawn over everything but
    /// the cards), whatever stands open: a dialog's hints under a box too tall to leave them room.
    /// </summary>
    public static List<string> UnderTheBanner(DrawList list, IReadOnlySet<(string Text, Vector2 BoxMin)> texts, Vector2 bannerMin, Vector2 bannerMax)
    {
        var problems = new List<string>();
        foreach (ref readonly var t in list.Commands)
        {
            if (t.Kind != DrawKind.Text || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.05f || !texts.Contains((t.Text, Vector2.Round(t.A)))) continue;
            var (min, max) = Ink(t);
            var over = Vector2.Max(Vector2.Zero, Vector2.Min(max, bannerMax) - Vector2.Max(min, bannerMin));
            if (over.X * over.Y > 0.15f * (max.X - min.X) * (max.Y - min.Y))
                problems.Add($"\"{Short(t.Text)}\" at {Vector2.Round(min)} lies under the banner");
        }
        return problems;
    }

    /// <summary>A text of the screen's own whose letters run off the screen, in part or whole (a box wider than the window); <paramref name="texts"/> null: every text drawn.</summary>
    public static List<string> OffScreen(DrawList list, int width, int height, IReadOnlySet<(string Text, Vector2 BoxMin)>? texts = null)
    {
        var problems = new List<string>();
        foreach (ref readonly var t in list.Commands)
        {
            if (t.Kind != DrawKind.Text || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.05f || (texts is not null && !texts.Contains((t.Text, Vector2.Round(t.A))))) continue;
            var (min, max) = Ink(t);
            if (min.X < -Slack || min.Y < -Slack || max.X > width + Slack || max.Y > height + Slack)
                problems.Add($"\"{Short(t.Text)}\" at {Vector2.Round(min)} to {Vector2.Round(max)} runs off the screen");
        }
        return problems;
    }

    /// <summary>Whether a box lies inside one of <paramref name="areas"/> (a card that comes and goes over the screen, as a toast does).</summary>
    private static bool Within(Vector2 min, Vector2 max, IReadOnlyList<(Vector2 Min, Vector2 Max)> areas)
    {
        foreach (var (aMin, aMax) in areas)
            if (min.X >= aMin.X - 1f && min.Y >= aMin.Y - 1f && max.X <= aMax.X + 1f && max.Y <= aMax.Y + 1f) return true;
        return false;
    }

    /// <summary>Where a text's letters are drawn in its box, as the window places them.</summary>
    private static (Vector2 Min, Vector2 Max) Ink(in DrawCommand c)
    {
        var lines = c.Text!.Split('\n');
        var widest = 0f;
        foreach (var line in lines) widest = float.Max(widest, Width(line, c.Size, c.TextStyle.Bold));
        var height = c.Size * (1.2f + c.TextStyle.LineSpacing) * (lines.Length - 1) + c.Size;
        var row = (int)c.TextStyle.Align / 3;
        var column = (int)c.TextStyle.Align % 3;
        var top = row switch { 0 => c.A.Y, 1 => (c.A.Y + c.C.Y - height) * 0.5f, _ => c.C.Y - height };
        var left = column switch { 0 => c.A.X, 1 => (c.A.X + c.C.X - widest) * 0.5f, _ => c.C.X - widest };
        return (new Vector2(left, top), new Vector2(left + widest, top + height));
    }

    private static string Short(string text) => (text.Length <= 48 ? text : text[..45] + "...").Replace("\n", " / ");
}
