namespace Gobblefin.Engine.Services.Ads;

/// <summary>Edge of the screen a banner is shown on.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
