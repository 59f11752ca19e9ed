using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

// Usage: Gobblefin.StoreWriter DIR KEY VALUE — writes the value, flushes, says "written", then waits
// until it is killed.
// Or: Gobblefin.StoreWriter play DIR — reads the coins, adds one, says what it saw, then closes, the
// way a run of the game does (used to open the store as a user who may not write it).
if (args.Length == 2 && args[0] == "play")
{
    using var played = new Preferences(args[1], new Logger { Output = Console.Error });
    Console.WriteLine($"read {played.GetInt("coins")}");
    Console.WriteLine($"added {played.AddInt("coins", 1)}");
    Console.WriteLine($"held {played.HeldChanges}");
    played.Flush();
    return 0;
}
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Gobblefin.StoreWriter DIR KEY VALUE | play DIR");
    return 2;
}
var store = new Preferences(args[0], new Logger { Output = Console.Error });
store.SetInt(args[1], value);
store.Flush();
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
