using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Ui;

/// <summary>Marks a settings dialog; it has no behaviour of its own.</summary>
public sealed class SettingPanel : Component
{
}
