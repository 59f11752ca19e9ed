namespace Gobblefin.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, physics layer, active flag, ordered children and components.
/// Objects are made by <see cref="GameHost.CreateObject"/>, by templates and by scene builders.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal SceneObject(GameHost host, string name, bool live, int ordinal)
    {
        Host = host;
        Name = name;
        Live = live;
        Ordinal = ordinal;
        Transform = new Transform(this);
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31; the collision matrix says which layers meet.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>How many objects of this name the host made before this one: with the path of names, it tells the same object apart in two runs.</summary>
    public int Ordinal { get; }

    /// <summary>False while a template or scene is still being built; such objects run nothing.</summary>
    internal bool Live { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded (set through <see cref="GameHost.KeepAcrossSceneLoads"/>).</summary>
    public bool KeptAcrossSceneLoads { get; internal set; }

    /// <summary>
    /// Shows something that is not part of the run (a note on how a replay is doing, whose timing
    /// follows a worker thread): the scene's hash leaves it and its children out, so a replay's checks
    /// agree whatever it said.
    /// </summary>
    public bool OutsideTheRun { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Switches the object on or off. Switching off disables its components and those below it,
    /// ends their routines and takes their renderers and colliders out at once.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Host.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; on a live, active object it is woken and enabled at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object is not null) throw new InvalidOperationException($"{component} is already attached.");
        component.Object = this;
        _components.Add(component);
        Host.Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) return match;
        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and below it to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) into.Add(match);
        for (var i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i).Name == name) return GetChild(i);
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void OnParentChanged() => Host.OnParentChanged(this);

    public override string ToString() => $"SceneObject '{Name}'";
}
