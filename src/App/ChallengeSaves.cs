using Gobblefin.Engine.Core;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>
/// What of the sender's saves a challenge carries: the rows a replay of its session reads, and no
/// more. The session's tape took every row of the stores at its start; a challenge keeps the
/// preferences the session asked for and the history's rows its reads need (<see cref="HistoryReads"/>),
/// so a friend gets no run's start time, no other day, no other sea and no setting the run never read.
/// </summary>
internal static class ChallengeSaves
{
    public static void Pare(InputTape tape, GameHost host)
    {
        var taped = new Dictionary<string, List<SavedTable>>(tape.Saves, StringComparer.Ordinal);
        tape.Saves.Clear();
        foreach (var (file, tables) in taped)
        {
            if (file == Preferences.FileName) tape.Saves[file] = Read(tables, host.Preferences.KeysRead);
            else if (file == RunHistory.FileName) tape.Saves[file] = RunHistory.Of(host).Reads.Pare(tables);
        }
    }

    /// <summary>The preferences' rows whose key the session asked for.</summary>
    private static List<SavedTable> Read(List<SavedTable> tables, IReadOnlyCollection<string> keys)
    {
        var read = new HashSet<string>(keys, StringComparer.Ordinal);
        var kept = new List<SavedTable>();
        foreach (var table in tables)
        {
            var key = -1;
            for (var c = 0; c < table.Columns.Count; c++)
                if (table.Columns[c] == "key") key = c;
            if (key < 0) continue;
            kept.Add(table with { Rows = table.Rows.FindAll(row => row[key] is string k && read.Contains(k)) });
        }
        return kept;
    }
}
