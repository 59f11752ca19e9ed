using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// A falling bomb: draws its fuse when it is enabled, counts down on its label once a second of game
/// time, and switches itself off at the bottom edge. The spawner reads the fuse and sets off the blast.
/// </summary>
public sealed class Bomb : Component, ITriggerContact
{
    private static readonly string[] s_labels = { "0:00", "0:01", "0:02", "0:03", "0:04", "0:05", "0:06", "0:07", "0:08", "0:09" };

    private readonly Wait _oneSecond = new WaitSeconds(1f);

    /// <summary>Whole seconds left on the fuse; after the copy returns, 3 to 9.</summary>
    public int remainingTime;

    /// <summary>The countdown label on the bomb.</summary>
    public Text? timimgText;

    protected override void OnEnable()
    {
        remainingTime = Host.Random.Next(4, 11);
        StartRoutine(timerCorutine());
    }

    /// <summary>One pass a second: one second off the fuse, and the label shows what is left.</summary>
    private IEnumerator<Wait?> timerCorutine()
    {
        while (true)
        {
            remainingTime--;
            if (timimgText is not null) timimgText.Value = Label(remainingTime);
            yield return _oneSecond;
        }
    }

    /// <summary>"0:0" and the seconds left: 9 reads 0:09.</summary>
    public static string Label(int seconds) =>
        seconds is >= 0 and <= 9 ? s_labels[seconds] : "0:0" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void TriggerBegan(Collider other)
    {
        if (other.Object.CompareTag(Tags.Down)) Object.SetActive(false);
    }
}
