namespace Gobblefin.Engine.Input;

/// <summary>Something that takes the typing keys for itself while it says so: a text entry on top.</summary>
public interface ITypingTarget
{
    /// <summary>Asked as each frame begins: true keeps the typing keys from everything else this frame.</summary>
    bool TakesTyping { get; }
}
