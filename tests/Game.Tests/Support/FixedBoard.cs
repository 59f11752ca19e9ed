using Gobblefin.Engine.Languages;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A world board that says what the test puts in it and keeps the names it is given, as the program's desk would, reaching no one.</summary>
internal sealed class FixedBoard : IWorldBoard
{
    public List<string> Renamed { get; } = new();
    public bool Online { get; set; }
    public BoardPage? Page { get; set; }
    public string LastRefusal { get; set; } = "";
    public Phrase Line { get; set; }
    public string Name { get; set; } = "Fish 7fCA7g";
    public Phrase NameNote { get; set; }

    public int Posts { get; private set; }

    public BoardPost Post()
    {
        Posts++;
        return new BoardPost { Kept = true, Note = new Phrase("world.post.posting") };
    }
    public void Read(string day) { }

    public void Rename(string name)
    {
        Renamed.Add(name);
        if (DisplayName.Clean(name, out NameRule _) is { } clean) Name = clean;
    }
}
