using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>One house advert: a picture with a headline and a line of text, in the game's own colours.</summary>
public sealed record AdCreative(string Headline, string Line, Sprite? Picture, Color Accent);
