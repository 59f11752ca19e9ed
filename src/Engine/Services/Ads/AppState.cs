namespace Gobblefin.Engine.Services.Ads;

/// <summary>Where the application stands for the user, as the ad service's state notification reports it.</summary>
public enum AppState
{
    Background,
    Foreground,
}
