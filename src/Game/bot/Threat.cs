using System.Numerics;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Something the fish must keep clear of, as the steering sees it: a box moving at a constant velocity
/// (a stronger fish, a chaser) or a blast circle (a bomb). <see cref="Margin"/> is the room the bot
/// wants to keep; <see cref="From"/> is how many seconds from now the threat starts to count.
/// </summary>
public readonly record struct Threat(Vector2 Center, Vector2 Extents, Vector2 Velocity, float Margin, float From, bool IsBlast);
