namespace Gobblefin.Engine.Services.Ads;

/// <summary>How a banner is sized: a fixed strip, or one that follows the screen's size.</summary>
public enum BannerSize
{
    Standard,
    Adaptive,
}
