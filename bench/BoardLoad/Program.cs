using Gobblefin.BoardLoad;

// The world board's two figures on this machine: runs checked per core-minute, and the board's read
// latency under many readers at once. Every request goes to this machine's loopback only, is bounded
// in count and time, and the run stops by itself.
return args.Length > 0 && args[0] == "verify" ? await VerifyLoad.Run(args[1..])
    : args.Length > 0 && args[0] == "read" ? await ReadLoad.Run(args[1..])
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: BoardLoad verify [--runs N] [--workers W] [--skill S] [--tapes DIR [--tape-only 1]] | read [--readers 100,1000] [--seconds S] [--players P] [--postgres CONNECTION]");
    return 2;
}
