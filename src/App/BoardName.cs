using System.Text.Json;
using Gobblefin.Engine.Languages;
using Gobblefin.Game.World;

namespace Gobblefin.App;

/// <summary>
/// The name the player chose for the world board, on its way there: checked by the name rules when it
/// is chosen (one they refuse is not kept), kept beside the key (<see cref="BoardNameFile"/>), sent
/// signed before any run, and put back to the one the board lists if the board refuses it. The
/// desk's main thread chooses; its worker sends; the state between them is held under a lock.
/// </summary>
internal sealed class BoardName(BoardNameFile file, Action<Action> onMain, Action<string> log)
{
    private readonly object _lock = new();
    private KeptName _kept = file.Read();
    private Phrase _refusal;
    private volatile bool _unanswered;

    /// <summary>The name chosen, sent or not; null before one is.</summary>
    public string? Chosen
    {
        get
        {
            lock (_lock) return _kept.Name;
        }
    }

    /// <summary>A chosen name the board does not have yet.</summary>
    public bool Waits
    {
        get
        {
            lock (_lock) return _kept.Name is not null && !_kept.Sent;
        }
    }

    /// <summary>Why the last name was not kept (by the rules, or by the board); empty when it was.</summary>
    public Phrase Refusal => _refusal;

    /// <summary>The board did not answer the last time the name was sent.</summary>
    public bool Unanswered => _unanswered;

    /// <summary>
    /// Keeps a new name (on the main thread); what to write, on the desk's worker, or null when there is
    /// nothing to: the rules refuse it (<see cref="Refusal"/> says why) or it is the name already.
    /// </summary>
    public KeptName? Choose(string typed, string current)
    {
        if (DisplayName.Clean(typed, out NameRule broken) is not { } name)
        {
            _refusal = new Phrase("name.not-changed", TextArg.Key(DisplayName.TextKey(broken)));
            return null;
        }
        _refusal = default;
        _unanswered = false;
        lock (_lock)
        {
            if (name == current && _kept.Sent) return null;
            _kept = new KeptName(name, Sent: false, Before: _kept.Sent ? _kept.Name : _kept.Before);
            return _kept;
        }
    }

    /// <summary>Writes what <see cref="Choose"/> kept (on the desk's worker).</summary>
    public void Write(KeptName kept) => file.Write(kept);

    /// <summary>
    /// On the desk's worker: the chosen name, if the board does not have it yet. False when the board
    /// could not be reached (nothing else goes then either).
    /// </summary>
    public async Task<bool> SendAsync(BoardLink link, BoardKey key)
    {
        KeptName kept;
        lock (_lock) kept = _kept;
        if (kept.Name is not { } name || kept.Sent) return true;
        try
        {
            var body = JsonSerializer.SerializeToUtf8Bytes(new NameChange(name), BoardJson.Default.NameChange);
            var (status, answer) = await link.SendSignedAsync(HttpMethod.Put, "v1/players/me/name", body, "application/json", key);
            if (BoardLink.Retry(status))
            {
                _unanswered = true;
                return false;
            }
            var refused = (int)status is < 200 or >= 300;
            var why = refused ? BoardLink.Refusal(status, answer) : "";
            lock (_lock)
            {
                // A name chosen again meanwhile is sent next; this answer is about the one before it.
                if (!ReferenceEquals(_kept, kept)) return true;
                _kept = refused ? new KeptName(kept.Before, Sent: true, Before: null) : kept with { Sent = true };
                kept = _kept;
            }
            file.Write(kept);
            _unanswered = false;
            if (refused)
                onMain(() =>
                {
                    _refusal = new Phrase("name.refused", name, why);
                    log($"World board: the board refused the name \u201c{name}\u201d: {why}.");
                });
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            _unanswered = true;
            onMain(() => log($"World board: not reached, the name waits: {e.Message}"));
            return false;
        }
    }
}
