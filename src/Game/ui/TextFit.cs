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
}
