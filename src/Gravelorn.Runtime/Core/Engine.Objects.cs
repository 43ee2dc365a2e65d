namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    private readonly List<SceneObject> _objects = [];
    // Each step's callers kept apart, in the order they were added, so a frame visits only the behaviours that
    // take that step: a level holds hundreds of behaviours and most take none of them.
    private readonly StepList _inputSteppers = new();
    private readonly StepList _frameSteppers = new();
    private readonly StepList _afterFrameSteppers = new();
    private readonly List<Behaviour> _physicsSteppers = [];
    private readonly StepList _guiSteppers = new();
    private readonly List<Behaviour> _pendingCreate = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Component> _pendingActivation = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private int _buildDepth;

    /// <summary>Every live scene object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Routines in flight; room for more than a level runs at once, so a start in play never grows it.</summary>
    internal List<Routine> Routines { get; } = new(64);

    /// <summary>True while a scene or a copy is being built; creation steps wait until it ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Defers creation steps until the matching <see cref="EndBuild"/>, so data can be filled in after
    /// components are added. Scene loads and copies do this themselves.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; at the outermost end every deferred creation step runs, in the order the behaviours were added.</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            var b = _pendingCreate[i];
            if (!b.IsDestroyed) EnsureCreated(b);
        }
        _pendingCreate.Clear();
        for (var i = 0; i < _pendingActivation.Count; i++)
        {
            var c = _pendingActivation[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
        }
        _pendingActivation.Clear();
    }

    private void ActivateComponent(Component c)
    {
        try { c.CallOnActiveChanged(true); }
        catch (Exception ex) { LogFailure(c, "activation", ex); }
    }

    /// <summary>Creates an active, empty scene object at the origin, as a root or under <paramref name="parent"/> (local pose reset).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name) { Made = ++_objectsMade };
        _objects.Add(o);
        ObjectChanges++;
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the component at once.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        DestroyComponent(component);
        component.SceneObject.RemoveComponentEntry(component);
    }

    /// <summary>Destroys the object and everything below it at once (the rest of the frame no longer sees it).</summary>
    public void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
        MarkDestroyed(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        var wasActive = obj.ActiveInHierarchy;
        obj.IsDestroyed = true;
        _goneSinceSweep = true;
        ObjectChanges++;
        if (_tagged.TryGetValue(obj.Tag, out var tagged)) tagged.Remove(obj);
        // By index: the lists' interface enumerators would be boxed for every object destroyed (a checkpoint taken).
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (wasActive && c is Behaviour b && b.WasLive) { b.WasLive = false; _stepperChanges++; Safe(b, "OnDisabled", static x => x.CallOnDisabled()); }
            DestroyComponent(c);
        }
    }

    private void DestroyComponent(Component c)
    {
        c.IsDestroyed = true;
        _goneSinceSweep = true;
        _stepperChanges++;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            b.PlaceInTreeChanged();
        }
        try { c.CallOnDestroyed(); }
        catch (Exception ex) { LogFailure(c, "destroy", ex); }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, on active objects only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first active object named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object named <paramref name="name"/>, active or not, or null.</summary>
    public SceneObject? FindByNameIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        // Looked up every frame by the play screen; the answer only changes when some object does.
        if (_tagFinds.TryGetValue(tag, out var known) && known.Changes == ObjectChanges) return known.Found;
        SceneObject? found = null;
        foreach (var o in Tagged(tag))
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) { found = o; break; }
        _tagFinds[tag] = (found, ObjectChanges);
        return found;
    }

    private readonly Dictionary<string, (SceneObject? Found, long Changes)> _tagFinds = new(StringComparer.Ordinal);

    // The objects of each tag but the default one, each list in the order of _objects: a find by tag looks through
    // the few that carry it instead of every object of the level (thousands), whenever some object has changed.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);
    private long _objectsMade;

    private List<SceneObject> Tagged(string tag) =>
        tag == SceneObject.Untagged ? _objects : _tagged.TryGetValue(tag, out var list) ? list : NoObjects;

    private static readonly List<SceneObject> NoObjects = [];

    internal void Retagged(SceneObject o, string was)
    {
        if (o.IsDestroyed) return;
        if (_tagged.TryGetValue(was, out var before)) before.Remove(o);
        if (o.Tag == SceneObject.Untagged) return;
        if (!_tagged.TryGetValue(o.Tag, out var list)) _tagged[o.Tag] = list = [];
        // Usually the newest object: tags are given as objects are made.
        var at = list.Count;
        while (at > 0 && list[at - 1].Made > o.Made) at--;
        list.Insert(at, o);
    }

    /// <summary>
    /// Counts every change that can change which object a search by tag finds, or which objects are active in the
    /// hierarchy (<see cref="SceneObject.ActiveInHierarchy"/> keeps its answer until it changes): an object made or
    /// destroyed, a tag set, an object switched on or off, an object moved to another parent.
    /// </summary>
    internal long ObjectChanges;

    /// <summary>Tells every behaviour on <paramref name="o"/> and below it that it moved to another parent.</summary>
    internal static void MovedInTree(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsDestroyed: false } b) b.PlaceInTreeChanged();
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) MovedInTree(children[i].SceneObject);
    }

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Tagged(tag))
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    internal void ComponentAdded(Component c)
    {
        if (c is not Behaviour b)
        {
            // A component added to a live object is activated like one whose object was switched on,
            // so things such as play-on-activation sound also work for objects created active.
            if (!c.SceneObject.ActiveInHierarchy) return;
            if (IsBuilding) _pendingActivation.Add(c);
            else ActivateComponent(c);
            return;
        }
        var hooks = HooksOf(b.GetType());
        b.HasFrame = hooks.Frame;
        b.HasInputStep = hooks.InputStep;
        b.HasAfterFrame = hooks.AfterFrame;
        b.HasPhysics = hooks.Physics;
        b.HasGui = hooks.Gui;
        _stepperChanges++;
        if (b.HasInputStep) _inputSteppers.All.Add(b);
        if (b.HasFrame) _frameSteppers.All.Add(b);
        if (b.HasAfterFrame) _afterFrameSteppers.All.Add(b);
        if (b.HasPhysics) _physicsSteppers.Add(b);
        if (b.HasGui) _guiSteppers.All.Add(b);
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (IsBuilding) _pendingCreate.Add(b);
        else EnsureCreated(b);
    }

    internal void HierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        Walk(root, nowActive, isRoot: true);

        void Walk(SceneObject o, bool active, bool isRoot)
        {
            // The root's own flag is what just changed; below it, an inactive child keeps its subtree as it was.
            if ((!isRoot && !o.ActiveSelf) || o.IsDestroyed) return;
            using var components = new PooledCopy<Component>(o.Components);
            foreach (var c in components.Items)
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (!active) b.StopAllRoutines();
                    if (active && !b.Created && IsBuilding) { if (!_pendingCreate.Contains(b)) _pendingCreate.Add(b); }
                    else if (active) EnsureCreated(b);
                    else RefreshLive(b);
                    // Switched with its object even when it stays off itself (a disabled element still places its children).
                    b.PlaceInTreeChanged();
                }
                try { c.CallOnActiveChanged(active); }
                catch (Exception ex) { LogFailure(c, "activation", ex); }
            }
            using var children = new PooledCopy<Transform>(o.Transform.Children);
            foreach (var child in children.Items) Walk(child.SceneObject, active, isRoot: false);
        }
    }

    private void EnsureCreated(Behaviour b)
    {
        if (!b.Created && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            b.Created = true;
            Safe(b, "OnCreate", static x => x.CallOnCreate());
            b.PlaceInTreeChanged();
        }
        if (b.Created) RefreshLive(b);
    }

    internal void RefreshLive(Behaviour b)
    {
        if (!b.Created || b.IsDestroyed)
        {
            if (!b.Created && b.SceneObject.ActiveInHierarchy && !IsBuilding) EnsureCreated(b);
            return;
        }
        var live = b.IsActiveAndEnabled;
        if (live == b.WasLive) return;
        b.WasLive = live;
        _stepperChanges++;
        b.PlaceInTreeChanged();
        if (live)
        {
            // One that has had its first frame already (a pooled copy taken again) lets nothing start.
            if (!b.Started) _wentLive++;
            Safe(b, "OnEnabled", static x => x.CallOnEnabled());
            if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        }
        else Safe(b, "OnDisabled", static x => x.CallOnDisabled());
    }

    private readonly record struct Hooks(bool Frame, bool InputStep, bool AfterFrame, bool Physics, bool Gui);

    // Which steps a kind of behaviour takes never changes, and a level adds hundreds of the same few kinds.
    private readonly Dictionary<Type, Hooks> _hooks = [];

    private Hooks HooksOf(Type t)
    {
        if (_hooks.TryGetValue(t, out var h)) return h;
        h = new Hooks(Overrides(t, "OnFrame"), Overrides(t, "OnInputStep"), Overrides(t, "OnAfterFrame"),
            Overrides(t, "OnPhysicsStep"), Overrides(t, "OnGui"));
        _hooks[t] = h;
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Forgets behaviours that are gone, from every list of them.</summary>
    private void RemoveGoneBehaviours()
    {
        _stepperChanges++;
        _inputSteppers.All.RemoveAll(IsGoneBehaviour);
        _frameSteppers.All.RemoveAll(IsGoneBehaviour);
        _afterFrameSteppers.All.RemoveAll(IsGoneBehaviour);
        _physicsSteppers.RemoveAll(IsGoneBehaviour);
        _guiSteppers.All.RemoveAll(IsGoneBehaviour);
    }

    private void Safe(Behaviour b, string where, Action<Behaviour> step)
    {
        // A faulty behaviour logs and goes on; one broken object must not stop the frame for the rest.
        try { step(b); }
        catch (Exception ex) { LogFailure(b, where, ex); }
    }

    private void LogFailure(Component c, string where, Exception ex) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed in {where}: {ex.GetType().Name}: {ex.Message}");
}
