namespace Gobblefin.Engine.Ui;

/// <summary>How long an open panel stops play.</summary>
public enum PlayStop
{
    /// <summary>Play goes on under it.</summary>
    Never,

    /// <summary>Until its closing begins: play goes on while it shrinks away (a dialog).</summary>
    UntilClosing,

    /// <summary>Until it is gone: play waits for the end of its closing too (the pause panel).</summary>
    UntilGone,
}
