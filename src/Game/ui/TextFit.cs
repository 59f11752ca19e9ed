using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>A text that must stay inside its node: drawn smaller, down to a floor, and past that with its middle left out.</summary>
public static class TextFit
{
    /// <summary>Shows <paramref name="value"/> at the largest size from <paramref name="size"/> down to <paramref name="smallest"/> that fits, and returns it.</summary>
    public static float Largest(Text text, string value, float size, float smallest = 16f)
    {
        text.Value = value;
        text.FontSize = size;
        while (text.FontSize > smallest && text.MeasuredWidth() > text.Layout.Size.X) text.FontSize -= 2f;
        return text.FontSize;
    }

    /// <summary>Shows <paramref name="value"/> as large as fits, and with its middle left out where even the smallest size does not.</summary>
    public static void Into(Text text, string value, float size, float smallest = 16f)
    {
        Largest(text, value, size, smallest);
        for (var keep = value.Length - 2; keep > 8 && text.MeasuredWidth() > text.Layout.Size.X; keep -= 4)
            text.Value = value[..(keep / 2)] + "…" + value[^(keep - keep / 2)..];
    }

    /// <summary>
    /// As <see cref="Into"/>, but a value too wide for one line at the smallest size first goes over
    /// two, broken after one of <paramref name="breaks"/> where the wider half is narrowest (an
    /// address after a slash); only where no break lets both halves fit does its middle go.
    /// </summary>
    public static void IntoTwoLines(Text text, string value, float size, float smallest, string breaks)
    {
        var room = text.Layout.Size.X;
        Largest(text, value, size, smallest);
        if (text.MeasuredWidth() <= room) return;
        string? best = null;
        var bestWidth = float.MaxValue;
        for (var i = 1; i < value.Length - 1; i++)
        {
            if (breaks.IndexOf(value[i - 1]) < 0) continue;
            text.Value = value[..i];
            var first = text.MeasuredWidth();
            text.Value = value[i..];
            var widest = float.Max(first, text.MeasuredWidth());
            if (widest < bestWidth) (best, bestWidth) = (value[..i] + "\n" + value[i..], widest);
        }
        if (best is not null && bestWidth <= room) text.Value = best;
        else Into(text, value, text.FontSize, text.FontSize);
    }
}
