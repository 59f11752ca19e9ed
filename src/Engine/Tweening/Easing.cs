/*
 * Turns a tween's linear progress into curved progress and finds a curve from its name.
 * Tween.Apply calls Evaluate whenever it applies progress, with yoyo rounds already reversed, and
 * scales the change from start to end by the result; Tween.WithEase passes text through Parse.
 * Power curves share In, Out and InOut, bounce curves share OutBounce, and the rest are written
 * out in the switch. Nothing here holds state, so calls may come in any order.
 */
namespace Gobblefin.Engine.Tweening;

/// <summary>The standard easing formulas: progress 0..1 in, eased progress out (back and elastic overshoot).</summary>
public static class Easing
{
    /// <summary>The curve of a tween that names none: <see cref="Ease.OutQuad"/>, a gentle slow-down.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42, and OutBack peaks near 1.1 at t =
    /// 0.58.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Angle per unit of 10t, so one swing lasts 3 / 10 = 0.3 of the progress; ElasticInOut runs on
    /// 20t, giving 4.5 / 20 = 0.225.
    /// </summary>
    private const float Elastic = 2f * float.Pi / 3f;
    private const float ElasticInOut = 2f * float.Pi / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range holds the end values; without this the circular curves could
        // take the root of a negative number.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - float.Cos(t * float.Pi / 2f);
            case Ease.OutSine: return float.Sin(t * float.Pi / 2f);
            case Ease.InOutSine: return -(float.Cos(float.Pi * t) - 1f) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            // The power alone gives 2^-10, about 0.001, at t = 0, so the exact start is returned
            // separately; OutExpo does the same for its end.
            case Ease.InExpo: return t == 0f ? 0f : float.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - float.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? float.Pow(2f, 20f * t - 10f) / 2f : (2f - float.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - float.Sqrt(1f - t * t);
            case Ease.OutCirc: return float.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - float.Sqrt(1f - 4f * t * t)) / 2f
                    : (float.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * Cube(t - 1f) + Back * (t - 1f) * (t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? 4f * t * t * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                // The formula misses 0 by about 0.0005 at t = 0, so the ends are returned exactly.
                if (t == 0f || t == 1f) return t;
                return -float.Pow(2f, 10f * t - 10f) * float.Sin((10f * t - 10.75f) * Elastic);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return float.Pow(2f, -10f * t) * float.Sin((10f * t - 0.75f) * Elastic) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f
                    ? -(float.Pow(2f, 20f * t - 10f) * float.Sin((20f * t - 11.125f) * ElasticInOut)) / 2f
                    : float.Pow(2f, -20f * t + 10f) * float.Sin((20f * t - 11.125f) * ElasticInOut) / 2f + 1f;
            // OutBounce played backwards and upside down; InOutBounce squeezes each version into
            // half the time and half the height.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an easing curve.");
        }
    }

    /// <summary>
    /// The curve of a name such as "easeOutBounce", "OutBounce" or "linear" (case does not matter).
    /// An unknown name is an error that names it.
    /// </summary>
    public static Ease Parse(string name)
    {
        var key = name.StartsWith("ease", StringComparison.OrdinalIgnoreCase) ? name[4..] : name;
        // Enum.TryParse also reads numbers: without the digit test "7" would give InCubic and "99"
        // an undefined value. A bare "ease" leaves an empty key and is refused.
        if (key.Length > 0 && !char.IsDigit(key[0]) && Enum.TryParse<Ease>(key, ignoreCase: true, out var ease)) return ease;
        throw new ArgumentException($"'{name}' is not an easing curve; use a name such as easeOutBounce or linear.", nameof(name));
    }

    private static float In(float t, int power) => float.Pow(t, power);
    private static float Out(float t, int power) => 1f - float.Pow(1f - t, power);

    /// <summary>
    /// The factor makes the halves meet at 0.5: for power 3, 4 * 0.125 = 0.5 at the middle.
    /// </summary>
    private static float InOut(float t, int power) =>
        t < 0.5f ? float.Pow(2f, power - 1) * float.Pow(t, power) : 1f - float.Pow(-2f * t + 2f, power) / 2f;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at 1. As n1 is d1 squared, the first reaches 1 at t = 1 / d1; each
    /// later one is shifted to its own low point, so t = 0.6 gives 7.5625 * 0.0545² + 0.75, about
    /// 0.77.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
