using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A box collider's box placed in its body's frame. Rays meet it through the box's own slab test; a placed shape
/// otherwise gets the general iterative search (support point after support point until within a tenth of a
/// millimetre), which was the better part of a stunt level's wheel rays: every wheel on a deck, every step.
/// </summary>
internal sealed class PlacedBox(BoxShape box, JVector centre, JMatrix turn) : TransformedShape(box, centre, turn)
{
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // The placement only turns and shifts the box (its size is its own), so its frame is the transpose away.
        var turn = Transformation;
        var hit = OriginalShape.LocalRayCast(JVector.TransposedTransform(origin - Translation, turn),
            JVector.TransposedTransform(direction, turn), out normal, out lambda);
        normal = JVector.Transform(normal, turn);
        return hit;
    }
}
