using System.Runtime.InteropServices;

namespace Gobblefin.Game.Water;

/// <summary>
/// A body crossing the compute surface's water line: where it enters and leaves (world x less the
/// surface's), and its velocity. 16 bytes, as the kernel reads it from its buffer.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct InteractionItem(float startPosition, float endPosition, float horizontalVelocity, float verticalVelocity)
    : IEquatable<InteractionItem>
{
    public readonly float startPosition = startPosition;
    public readonly float endPosition = endPosition;
    public readonly float horizontalVelocity = horizontalVelocity;
    public readonly float verticalVelocity = verticalVelocity;

    /// <summary>All four fields pairwise equal, two NaNs counting as equal.</summary>
    public bool Equals(InteractionItem other) =>
        startPosition.Equals(other.startPosition) && endPosition.Equals(other.endPosition) &&
        horizontalVelocity.Equals(other.horizontalVelocity) && verticalVelocity.Equals(other.verticalVelocity);

    public override bool Equals(object? obj) => obj is InteractionItem other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = FloatHash(startPosition);
            hash = (hash * 397) ^ FloatHash(endPosition);
            hash = (hash * 397) ^ FloatHash(horizontalVelocity);
            return (hash * 397) ^ FloatHash(verticalVelocity);
        }
    }

    /// <summary>The value's bit pattern, with both zeros hashing to 0 and every NaN alike.</summary>
    public static int FloatHash(float value) =>
        value == 0f ? 0 : float.IsNaN(value) ? BitConverter.SingleToInt32Bits(float.NaN) : BitConverter.SingleToInt32Bits(value);

    public override string ToString() => $"({startPosition}, {endPosition}, v {horizontalVelocity}, {verticalVelocity})";

    public static bool operator ==(InteractionItem a, InteractionItem b) => a.Equals(b);
    public static bool operator !=(InteractionItem a, InteractionItem b) => !a.Equals(b);
}
