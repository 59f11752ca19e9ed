using Gobblefin.Engine.Languages;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A phrase as the English table writes it, for tests that read what a line says.</summary>
internal static class English
{
    public static string Of(in Phrase phrase) => Wording.Written(TextTables.Current.Languages[0], phrase);
}
