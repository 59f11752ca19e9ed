using Gobblefin.Engine.Core;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// When the window loses the player's attention: a run in play opens the pause panel (so nothing
/// happens while nobody watches), and the music goes quiet until the window has the focus again.
/// The music switch is left as the player set it; only a source this component muted is unmuted.
/// </summary>
public sealed class FocusPause : Component
{
    /// <summary>The play scene's pause; empty in the menu, where only the music goes quiet.</summary>
    public Pause? pause;

    private Action<bool>? _changed;
    private bool _mutedMusic;

    protected override void OnEnable()
    {
        _changed ??= Changed;
        Host.Focus.Changed += _changed;
        if (!Host.Focus.Focused) Changed(false);
    }

    protected override void OnDisable()
    {
        Host.Focus.Changed -= _changed;
        // The music belongs to the lasting sound manager: it is not left muted by a scene that has gone
        // (the next scene's own watcher mutes it again if the window is still in the background).
        Unmute();
    }

    private void Changed(bool focused)
    {
        if (!focused)
        {
            pause?.PauseGame();
            Mute();
        }
        else Unmute();
    }

    private void Mute()
    {
        var music = SoundManager.controller?.backgroundSource;
        if (music is null || music.Mute) return;
        music.Mute = true;
        _mutedMusic = true;
    }

    private void Unmute()
    {
        if (!_mutedMusic) return;
        _mutedMusic = false;
        var music = SoundManager.controller?.backgroundSource;
        if (music is not null) music.Mute = false;
    }
}
