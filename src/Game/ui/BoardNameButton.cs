using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The button beside the World board switch in Settings (Comfort): it reads the player's name on the
/// board ("Choose a name" before there is one) and opens <see cref="BoardNameScreen"/> to change it.
/// Its label follows the name (which the board may refuse later), set again only when the name changes.
/// </summary>
public sealed class BoardNameButton : Component, IFrameStep
{
    /// <summary>What the button says before there is a name.</summary>
    public const string ChooseKey = "settings.board-name";

    /// <summary>The label's size, and the least it is drawn at (what reads in the smallest window).</summary>
    public const float LabelSize = 24f, Readable = 22f;

    public Text? Label { get; set; }
    public BoardNameScreen? Screen { get; set; }

    private string? _name;

    public void Open() => Screen?.Show();

    public void Step()
    {
        if (Label is null) return;
        var name = Host.GetSystem<IWorldBoard>()?.Name ?? "";
        if (ReferenceEquals(name, _name)) return;
        _name = name;
        if (name.Length == 0)
        {
            Label.FontSize = LabelSize;
            Label.Say(ChooseKey);
            return;
        }
        // A long name of wide letters keeps to its button: smaller, down to what still reads, then its middle left out.
        TextFit.Into(Label, name, LabelSize, Readable);
    }
}
