using System.Text;
using Gobblefin.Engine.Formats;

namespace Gobblefin.Engine.Tests.Formats;

public sealed class Crc32Tests
{
    // The standard check values, and a PNG file's IEND chunk, whose CRC every PNG carries.
    [Theory]
    [InlineData("", "", 0x00000000u)]
    [InlineData("123456789", "", 0xCBF43926u)]
    [InlineData("1234", "56789", 0xCBF43926u)]
    [InlineData("IEND", "", 0xAE426082u)]
    [InlineData("The quick brown fox jumps over the lazy dog", "", 0x414FA339u)]
    public void Gives_the_standard_values_whole_or_in_two_parts(string first, string second, uint expected) =>
        Assert.Equal(expected, Crc32.Of(Encoding.ASCII.GetBytes(first), Encoding.ASCII.GetBytes(second)));
}
