using System.Collections;
using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Drops copies of hazard templates at random moments around its own position, for as long as it lives.
/// Copies that land in water or on the terrain remove themselves; the ones that come to rest on a deck, a road
/// or a ramp stay, so the spawner keeps at most <see cref="MaxCopies"/> of its own and takes away the oldest
/// when it drops one more. Without that a long stay piles them up without end. Copies that went away are
/// switched off and dropped again later (see <see cref="CopyPool"/>) rather than made anew.
/// </summary>
public sealed class InstantiateRingHurdles : Behaviour
{
    /// <summary>Hazard templates; each carries a rigid body and a collider so that its copies fall and collide.</summary>
    public List<SceneObject> FallingHurdles = [];

    /// <summary>Shortest wait between copies, seconds of game time.</summary>
    public const float MinWait = 3f;

    /// <summary>Longest wait between copies, seconds of game time.</summary>
    public const float MaxWait = 10f;

    /// <summary>Most copies of one spawner alive at once.</summary>
    public const int MaxCopies = 10;

    private readonly Queue<SceneObject> _copies = new(MaxCopies + 1);
    private readonly Wait _wait = Wait.Seconds(MinWait);

    /// <inheritdoc />
    /// <remarks>
    /// Before the first drop, every copy this spawner may ever have out at once is made for each template (its
    /// newest <see cref="MaxCopies"/> and the one being dropped), so the drops themselves make no garbage.
    /// </remarks>
    protected override void OnFirstFrame()
    {
        CopyPool.Of(Engine).Prepare(this, FallingHurdles, MaxCopies + 1);
        StartRoutine(InstantiateHurdle());
    }

    /// <summary>Waits, copies one template at a whole-metre offset around the spawner, and goes round again.</summary>
    public IEnumerator InstantiateHurdle()
    {
        while (true)
        {
            yield return _wait.Lasting(Engine.Random.Range(MinWait, MaxWait));
            if (FallingHurdles.Count == 0) continue;
            var template = FallingHurdles[Engine.Random.Range(0, FallingHurdles.Count)];
            var p = Transform.Position;
            var dx = Engine.Random.Range(-5, 5);
            var dz = Engine.Random.Range(-5, 5);
            // Before the drop: a copy gone already may be the one this drop brings back.
            Forget();
            var pool = CopyPool.Of(Engine);
            // A copy that went away comes back as the next one of its template: same pose, at rest, no garbage.
            var copy = pool.Take(this, template, new Vector3(p.X + dx, p.Y, p.Z + dz), Quaternion.Identity);
            // Templates are kept switched off in the level so only their copies fall.
            copy.SetActive(true);
            _copies.Enqueue(copy);
            while (_copies.Count > MaxCopies) pool.Return(_copies.Dequeue());
        }
    }

    // Copies gone already (water, terrain, the floor: switched off to be dropped again, or destroyed) leave the
    // queue, which keeps the rest in drop order. One going this very frame still counts, as it is still there.
    private void Forget()
    {
        for (var n = _copies.Count; n > 0; n--)
        {
            var c = _copies.Dequeue();
            if (!c.IsDestroyed && c.ActiveSelf) _copies.Enqueue(c);
        }
    }
}
