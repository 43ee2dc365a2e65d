/*
 * Copies a template tree by building a map from each template object, transform and component to
 * its copy, then using that map to repoint references. `CloneTree` fills the map with new scene
 * objects and shallow component copies that are not yet attached. `RemapFields` can run only once
 * the map is complete, since a field may point to a component anywhere in the tree. Attaching the
 * components comes last, inside the same `BeginBuild`/`EndBuild` bracket.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    private static readonly Dictionary<Type, FieldInfo[]> CopyFields = [];

    /// <summary>
    /// Copies a template object with its components and children into the scene, under <paramref name="parent"/>
    /// (null: a root) at an optional world pose. References inside the template (to its objects, transforms and
    /// components, also inside lists and arrays) are pointed at the copies; anything else is shared.
    /// Creation steps of the copy run after it is complete.
    /// </summary>
    public SceneObject Copy(SceneObject template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        BeginBuild();
        try
        {
            var root = CloneTree(template, parent, map);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            object Map(object o) => map.TryGetValue(o, out var m) ? m : o;
            foreach (var (from, to) in map.ToArray())
                if (from is Component && to is Component copy)
                {
                    // Until this runs, the shallow copy's fields still hold the template's own
                    // references. `SceneObject` also still points to the template's object, which
                    // lets an `OnCopied` override reach `Engine`.
                    RemapFields(copy, map);
                    copy.CallOnCopied(Map);
                }
            // A second pass, so that no component is attached while another still refers to the
            // template.
            foreach (var (from, to) in map.ToArray())
                if (from is Component && to is Component copy)
                {
                    var owner = (SceneObject)map[((Component)from).SceneObject];
                    copy.SceneObject = null!;
                    owner.AddComponent(copy);
                }
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    private SceneObject CloneTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var o = CreateObject(source.Name);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        if (!source.ActiveSelf) o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = o;
        map[source.Transform] = o.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetAfterCopy();
            map[c] = copy;
        }
        foreach (var child in source.Transform.Children) CloneTree(child.SceneObject, o.Transform, map);
        return o;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            switch (v)
            {
                case null:
                    break;
                case SceneObject or Transform or Component:
                    if (map.TryGetValue(v, out var m)) f.SetValue(copy, m);
                    break;
                // The shallow copy shares its array with the template, so the elements are
                // replaced in a clone: [inside, outside] becomes [copy of inside, outside]. Arrays
                // of other element types stay shared.
                case Array arr when IsRef(arr.GetType().GetElementType()):
                    var na = (Array)arr.Clone();
                    for (var i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is { } e && map.TryGetValue(e, out var me)) na.SetValue(me, i);
                    f.SetValue(copy, na);
                    break;
                // Rebuilt as a new list of the same type, keeping order and nulls; that type needs
                // a parameterless constructor.
                case IList list when v.GetType().IsGenericType && IsRef(v.GetType().GetGenericArguments()[0]):
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var ml) ? ml : e);
                    f.SetValue(copy, nl);
                    break;
            }
        }

        static bool IsRef(Type? t) => t != null && (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform));
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (CopyFields)
        {
            if (CopyFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks up type by type because reflection omits a base class's private fields.
            // Stopping at `Behaviour` or `Component` leaves their fields alone, including
            // `SceneObject`, which `Copy` sets through `AddComponent`.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return CopyFields[t] = [.. list];
        }
    }
}
