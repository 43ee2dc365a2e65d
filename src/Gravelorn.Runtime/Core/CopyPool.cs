using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Core;

/// <summary>
/// Copies of templates that are handed back to be used again instead of being destroyed, so something that
/// keeps dropping copies of the same few templates makes no garbage once it has made enough of them. A copy
/// given back stays live until the end of the frame, as a destroyed one does, and is then switched off and
/// kept; the next <see cref="Take"/> of its template puts it where a new copy would go, at rest.
/// </summary>
public sealed class CopyPool : IEngineSystem
{
    // Kept per user and template: a copy one user gave back is never brought back by another that may still count it.
    private readonly Dictionary<(object User, SceneObject Template), Stack<SceneObject>> _free = [];
    private readonly Dictionary<SceneObject, (object User, SceneObject Template)> _keyOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _returning = [];
    // How many copies each user that prepared may have out at once.
    private readonly Dictionary<object, int> _mostOut = new(ReferenceEqualityComparer.Instance);
    private Engine _engine = null!;

    /// <summary>The pool of <paramref name="engine"/>, added on first use.</summary>
    public static CopyPool Of(Engine engine) => engine.GetSystem<CopyPool>() ?? engine.AddSystem(new CopyPool());

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    /// <summary>Copies kept switched off for their next use.</summary>
    public int Kept
    {
        get
        {
            var n = 0;
            foreach (var s in _free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> as <see cref="Engine.Copy"/> makes one (a root at the given pose, switched
    /// on or off as the template is), reusing one that <paramref name="user"/> gave back when there is one.
    /// </summary>
    public SceneObject Take(object user, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var key = (user, template);
        if (_free.TryGetValue(key, out var free))
            while (free.Count > 0)
            {
                var copy = free.Pop();
                if (copy.IsDestroyed)
                {
                    _keyOf.Remove(copy);
                    continue;
                }
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                Settle(copy);
                if (template.ActiveSelf) copy.SetActive(true);
                return copy;
            }
        var made = _engine.Copy(template, null, position, rotation);
        _keyOf[made] = key;
        return made;
    }

    /// <summary>
    /// Makes copies of each of <paramref name="templates"/> for <paramref name="user"/> ahead of need, kept switched
    /// off as given-back ones are, until <paramref name="count"/> of each wait to be taken: a user that knows how many
    /// it may have out at once then makes them while its scene loads, not in the middle of play. Solver bodies are
    /// kept for <paramref name="count"/> of the user's copies out at once, whichever templates they are of.
    /// </summary>
    public void Prepare(object user, IReadOnlyList<SceneObject> templates, int count)
    {
        var made = new List<SceneObject>();
        foreach (var template in templates)
        {
            var key = (user, template);
            if (!_free.TryGetValue(key, out var free)) _free[key] = free = new Stack<SceneObject>(count);
            for (var n = free.Count; n < count; n++)
            {
                var copy = _engine.Copy(template, null, template.Transform.Position, template.Transform.Rotation);
                _keyOf[copy] = key;
                free.Push(copy);
                made.Add(copy);
            }
        }
        // All of them live at once for a moment (a switched-off template's too), so the physics builds a body and
        // shapes for each (and its lists make room for all), kept while they wait: even a first drop builds nothing.
        foreach (var copy in made) copy.SetActive(true);
        var physics = _engine.GetSystem<PhysicsWorld>();
        physics?.BuildPending();
        foreach (var copy in made) copy.SetActive(false);
        // The bodies those copies gave back are shared by every user, and the next user's copies take them over: keep
        // as many as all users together may have out at once (hazards piling up on decks), so none is made mid-race.
        _mostOut[user] = count;
        var most = 0;
        foreach (var n in _mostOut.Values) most += n;
        physics?.KeepSpareBodies(moving: true, most);
    }

    /// <summary>
    /// Ends a copy's turn in the scene: one this pool made goes back to it at the end of the frame; anything else is
    /// destroyed as <see cref="Engine.Destroy(SceneObject)"/> would.
    /// </summary>
    public void Return(SceneObject copy)
    {
        if (copy.IsDestroyed) return;
        if (!_keyOf.ContainsKey(copy))
        {
            _engine.Destroy(copy);
            return;
        }
        if (!_returning.Contains(copy)) _returning.Add(copy);
    }

    void IEngineSystem.FrameEnded()
    {
        for (var i = 0; i < _returning.Count; i++)
        {
            var copy = _returning[i];
            if (copy.IsDestroyed || !_keyOf.TryGetValue(copy, out var key))
            {
                _keyOf.Remove(copy);
                continue;
            }
            copy.SetActive(false);
            if (!_free.TryGetValue(key, out var free)) _free[key] = free = new Stack<SceneObject>();
            free.Push(copy);
        }
        _returning.Clear();
    }

    // The scene's objects, kept copies included, went with the old scene.
    void IEngineSystem.SceneCleared()
    {
        _free.Clear();
        _keyOf.Clear();
        _returning.Clear();
        _mostOut.Clear();
    }

    // A new copy starts at rest; so does a used one, whatever it was doing when it was given back.
    private static void Settle(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Settle(children[i].SceneObject);
    }
}
