/*
 * Switches off naming diagnostics through assembly-level attributes, which the analyzers read at
 * build time and which run nothing in the game. IDE1006 is silenced for the listed types and the
 * members inside them, and CA1707, the underscore rule, for UI_Manager alone. A target is a plain
 * string, a documentation id made of "~T:" and the type's full name with its namespace, so the
 * compiler does not check it. Renaming a listed type or moving it to another namespace leaves its
 * entry matching nothing, and the warnings return until the string is changed too. The entries
 * share one justification text, held by the class at the end.
 */
using System.Diagnostics.CodeAnalysis;

// The classes below keep the game's own names for their fields and operations: lower camel case
// (`playerLevel`, `showPanel`, `setPanelFalse`), a few with an underscore (`UI_Manager`, `Play_Music`)
// and the game's own spellings (`QuitPanal`, `isCheak`). Those are the names the game's design gives
// them and that its code, tests and notes use, so the naming rules give way for these types alone;
// every other type follows them.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Advertising.Ads", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Audio.AudioManager", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Audio.SoundManager", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Creatures.Bomb", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Creatures.Enemy", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Creatures.Freezer", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Creatures.SupremeEnemy", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Creatures.Worms", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Play.GameManager", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Play.PlayerController", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.AppendWall", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.Rotate", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.SafeAreaDetection", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.SafeAreaPanel", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.ScaleSpriteToFullScreen", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Scene.rotateParticle", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.State.GlobalValues", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.FocusPause", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.LinkNote", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.MenuManager", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.Pause", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.Sharing", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Ui.UI_Manager", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.DeformWaveJob", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.ForceMovement", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.IndexConstructionJob", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.IndexSegment", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.InteractionItem", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.UpdateWaveJob", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.Vertex", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.VertexConstructionJob", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.WaterRWCompute", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.WaterRWaver", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Gobblefin.Game.Water.WaterRWaver~T:Gobblefin.Game.Advertising.Ads", Justification = Gobblefin.Game.GameNames.Reason)]
[assembly: SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Scope = "type", Target = "~T:Gobblefin.Game.Ui.UI_Manager", Justification = Gobblefin.Game.GameNames.Reason)]

namespace Gobblefin.Game;

/// <summary>Why the game's own names stand where the naming rules would have others.</summary>
internal static class GameNames
{
    /// <summary>
    /// Must stay a const: attribute arguments have to be compile-time constants, so a static
    /// readonly field or a property here would stop the attributes above from compiling. Those
    /// attributes have to stand before the namespace declaration, outside Gobblefin.Game, which is
    /// why they reach this text by its full name; renaming or moving the class means changing that
    /// name in them as well. The wording only explains the suppressions to a reader, and editing it
    /// changes nothing about which diagnostics are silenced.
    /// </summary>
    public const string Reason = "The game's own names for these fields and operations, which its code, tests and notes use.";
}
