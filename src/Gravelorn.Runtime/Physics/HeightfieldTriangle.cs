using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// One of a heightfield cell's two triangles, in the terrain body's frame, as a shape the exact contact and sweep
/// tests can take: the ground is tested a few triangles at a time, without a solver shape for every triangle.
/// </summary>
internal readonly struct HeightfieldTriangle(JVector a, JVector b, JVector c) : ISupportMappable
{
    public readonly JVector A = a, B = b, C = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(A, direction);
        var db = JVector.Dot(B, direction);
        result = A;
        if (db > da)
        {
            da = db;
            result = B;
        }
        if (JVector.Dot(C, direction) > da) result = C;
    }

    public void GetCenter(out JVector point) => point = 1f / 3f * (A + B + C);
}
