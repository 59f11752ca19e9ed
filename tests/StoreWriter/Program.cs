using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

// Usage: Gobblefin.StoreWriter DIR KEY VALUE — writes the value, flushes, says "written", then waits
// until it is killed.
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Gobblefin.StoreWriter DIR KEY VALUE");
    return 2;
}
var store = new Preferences(args[0], new Logger { Output = Console.Error });
store.SetInt(args[1], value);
store.Flush();
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
