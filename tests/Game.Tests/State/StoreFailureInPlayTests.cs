/*
 * Runs the play scene while a second SQLite connection holds the preferences file's write lock,
 * then checks that play goes on and the values reach disk once the lock is gone. The scene loads
 * only after the lock is taken, so the run's own first writes meet it.
 */
using System.Numerics;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.Tests.State;

public sealed class StoreFailureInPlayTests
{
    [Fact]
    public void A_store_that_takes_no_writes_never_stops_the_run_and_its_coins_are_saved_later()
    {
        using var t = new FishHost(store =>
        {
            store.SetInt("Tutorial", 0);
            store.SetInt("coins", 7);
            store.SetInt("HighScore", 40);
        }, load: false);
        var file = Path.Combine(t.DataDirectory, Preferences.FileName);
        // Without pooling, disposing the connection really closes it, so no pooled handle lingers
        // on the file.
        using (var locker = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            locker.Open();
            using var tx = locker.BeginTransaction(deferred: false); // another program holds the write lock
            t.Load();
            t.Frames(1);
            var p = t.Player;
            Assert.True(p.tutorial!.ActiveSelf); // the run start went past its first write
            t.Input.PointerPosition = new(900, 500);
            t.Input.PointerHeld = true;
            t.Frames(1);
            // No frame follows the release, so the checks below see what the press alone did.
            t.Input.PointerHeld = false;
            Assert.True(p.joystick!.Object.ActiveSelf && p.coins!.ActiveSelf);
            Assert.Equal("7", p.numOfcoins!.Value);
            var worm = t.Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), new Vector3(6f, -3f, 0f));
            t.Frames(1);
            // Called directly, so the catch doesn't depend on the worm and player overlapping: 7
            // seeded coins become 8.
            p.TriggerBegan(worm.GetComponent<Engine.Physics.Collider>()!);
            Assert.Equal("8", p.numOfcoins.Value);
            Assert.True(t.Host.Preferences.InMemory);
            Assert.Equal(1, t.Host.Log.ErrorCount);
            Assert.DoesNotContain(t.Host.Log.Recent(), l => l.Contains("Exception", StringComparison.Ordinal));
        }
        t.Host.Preferences.Flush(); // the lock is gone: the next flush saves what was held
        // A second store on the same folder reads what was saved, not the first one's memory.
        using var after = new Preferences(t.DataDirectory, new Engine.Core.Logger { Output = null });
        Assert.Equal(8, after.GetInt("coins"));
        Assert.Equal(1, after.GetInt("Tutorial"));
    }
}
