using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>One measured run: a fresh headless host and data folder, a first-run player of one skill, from the tutorial to game over or the time limit.</summary>
public static class BalanceRun
{
    public static RunResult Play(Skill skill, int seed, double minutes, string dataDirectory)
    {
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        Directory.CreateDirectory(dataDirectory);
        try
        {
            using var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = seed, DataDirectory = dataDirectory });
            host.Log.Output = null;
            GameProgram.InstallServices(host, headless: true);
            host.AddSystem(new AnalyticsRecorder(dataDirectory, host.Log));
            AdSetup.InstallBuiltIn(host, new BuiltInAdOptions { Unattended = true });
            GameScenes.Register(host);
            host.LoadSceneNow(FishScene.Name);
            var rig = BotRig.Install(host, autoplay: true, trace: null, skill: skill);
            var probe = rig.AddComponent(new BalanceProbe { Seconds = minutes * 60, SkillName = skill.Name, Seed = seed });
            // A run that never ends (play stopped for good, say) still ends at three times its length.
            var limit = (long)(minutes * 60 * 60 * 3) + 600;
            for (long f = 0; !probe.Done && f < limit; f++) host.RunFrame();
            return probe.Result ?? new RunResult { Skill = skill.Name, Seed = seed };
        }
        finally
        {
            try { Directory.Delete(dataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
