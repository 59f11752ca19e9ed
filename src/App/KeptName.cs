namespace Gobblefin.App;

/// <summary>A name chosen for the world board: <paramref name="Sent"/> once the board has it; <paramref name="Before"/> what it listed until then (null: the name it gives).</summary>
internal sealed record KeptName(string? Name, bool Sent, string? Before)
{
    public static readonly KeptName None = new(null, true, null);
}
