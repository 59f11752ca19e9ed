using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>Hears of a new safe area, in screen pixels from the bottom left.</summary>
public delegate void SafeAreaChanged(ScreenRect safeArea);
