namespace Gobblefin.Engine.Core;

/// <summary>
/// A factory for an object tree: <see cref="Create"/> builds a fresh copy, woken and enabled before
/// it returns, so a routine started in an enable step has run its first pass by then.
/// </summary>
public sealed class Template
{
    private readonly Func<GameHost, SceneObject> _build;
    private SceneObject? _prototype;

    public Template(string name, Func<GameHost, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the root) and brings it to life.</summary>
    public SceneObject Create(GameHost host, Transform? parent = null)
    {
        var root = host.Build(_build);
        host.Place(root, parent);
        return root;
    }

    /// <summary>
    /// A built copy that is never brought to life, for reading the template's settings (a skin's
    /// animation, say). Made once per template.
    /// </summary>
    public SceneObject Prototype(GameHost host)
    {
        if (_prototype is null || !ReferenceEquals(_prototype.Host, host)) _prototype = host.Build(_build);
        return _prototype;
    }

    public override string ToString() => $"Template '{Name}'";
}
