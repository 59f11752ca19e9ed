using Gobblefin.Engine.Core;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Advertising;

/// <summary>
/// Start-up glue placed in the scenes: makes the lasting ad object and the lasting music object,
/// once per process, and keeps both across scene loads.
/// </summary>
public sealed class Ads : Component
{
    // Field names are the scene data's own.
    /// <summary>Template of the lasting ad object (it carries the <see cref="AdManager"/>).</summary>
    public Template? myAds;

    /// <summary>Template of the lasting music object.</summary>
    public Template? music;

    /// <summary>Runs at the start phase after the scene is built; later visits of any scene find <c>adsActive</c> set and do nothing.</summary>
    protected override void OnStart()
    {
        if (GlobalValues.adsActive) return;
        if (myAds is not null)
        {
            var ads = Spawn(myAds);
            ads.Name = "Ads";
            Host.KeepAcrossSceneLoads(ads);
        }
        if (music is not null) Host.KeepAcrossSceneLoads(Spawn(music));
        GlobalValues.adsActive = true;
    }
}
