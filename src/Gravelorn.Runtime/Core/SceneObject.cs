namespace Gravelorn.Runtime.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform with parent and children,
/// and components. Created through <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>Name, used by finds and by scene data.</summary>
    public string Name { get; set; }

    /// <summary>Tag, used by finds and by contact rules ("Untagged" by default).</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var was = _tag;
            _tag = value;
            Engine.ObjectChanges++;
            Engine.Retagged(this, was);
        }
    }
    private string _tag = Untagged;

    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Counts up with every object an engine makes, so lists of some objects can keep the order of <see cref="Engine.Objects"/>.</summary>
    internal long Made;

    /// <summary>Layer number 0 to 31, used by ray masks.</summary>
    public int Layer { get; set; }

    /// <summary>Placement and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once destroyed; a destroyed object is out of every find and list.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when this object's root survives scene loads.</summary>
    public bool KeepAcrossLoads
    {
        get => Transform.Root.SceneObject._keep;
        set => Transform.Root.SceneObject._keep = value;
    }
    private bool _keep;

    /// <summary>
    /// True when this object's root keeps running while the game is paused (<see cref="Engine.PausedBy"/>): its
    /// behaviours' steps and routines, and the controls under it. Everything else stands still.
    /// </summary>
    public bool RunsWhilePaused
    {
        get => Transform.Root.SceneObject._runsWhilePaused;
        set
        {
            var root = Transform.Root.SceneObject;
            if (root._runsWhilePaused == value) return;
            root._runsWhilePaused = value;
            // A behaviour held back by the pause may start now.
            Engine.ObjectChanges++;
        }
    }
    private bool _runsWhilePaused;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every behaviour at every step and every wheel at every physics step, and it can only change
            // with an object switched, moved to another parent or destroyed, each of which counts as an object change.
            var changes = Engine.ObjectChanges;
            if (_activeSeenAt == changes) return _activeSeen;
            var active = !IsDestroyed;
            for (var t = Transform; t != null && active; t = t.Parent)
                if (!t.SceneObject._activeSelf) active = false;
            (_activeSeen, _activeSeenAt) = (active, changes);
            return active;
        }
    }
    private bool _activeSeen;
    private long _activeSeenAt = -1;

    /// <summary>
    /// Sets the own active flag. Behaviours that become live for the first time get their creation step now
    /// (unless the scene is still being built) and their first-frame step at the start of the next frame.
    /// Deactivation stops the routines of every behaviour below.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        Engine.ObjectChanges++;
        if (was != ActiveInHierarchy) Engine.HierarchyActiveChanged(this, !was);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>. A behaviour's creation step runs during the add when the object is live.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an existing component instance that belongs to no object yet.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.SceneObject = this;
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: the list's interface enumerator would be boxed at every level of the walk.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="into"/>, for callers that reuse one list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        Collect(this, into, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            // By index: walking the children through the list's interface would box its enumerator each time.
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into, inactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Tag comparison.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void OnParentChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now != wasActive) Engine.HierarchyActiveChanged(this, now);
    }
}
