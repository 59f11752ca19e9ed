using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Bot;

/// <summary>Sets up unattended play and the run trace on an object that outlives every scene load.</summary>
public static class BotRig
{
    /// <summary>
    /// Adds the autopilot (when <paramref name="autoplay"/>) and the trace (when <paramref name="trace"/>
    /// is given; the trace then owns the stream). A careless autopilot ignores danger; the skill (the
    /// expert when none is given) sets its human limits. Call after the first scene is loaded.
    /// </summary>
    public static SceneObject Install(GameHost host, bool autoplay, Stream? trace, bool careless = false, Skill? skill = null)
    {
        var o = host.CreateObject("Autoplay");
        host.KeepAcrossSceneLoads(o);
        // A trace alone only watches: a run taped with one replays without it.
        o.OutsideTheRun = !autoplay;
        if (autoplay) o.AddComponent(new Autopilot { Careless = careless, Skill = skill ?? Skill.Expert });
        if (trace is not null) o.AddComponent(new RunTrace { Output = trace });
        return o;
    }
}
