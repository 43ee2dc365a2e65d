using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>A plain solid box with its own colour, for test and stand-in courses.</summary>
internal static class SolidBlock
{
    /// <summary>A box collider of <paramref name="size"/> at a world pose, drawn as a box of the same size.</summary>
    public static SceneObject Create(Engine engine, string name, Transform? parent, Vector3 position, Quaternion rotation, Vector3 size, Color colour)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = size;
        var look = engine.CreateObject(name + "Mesh", o.Transform);
        look.Transform.LocalScale = size;
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.UnitBox;
        r.Material = new Material { Name = name, Color = colour };
        return o;
    }
}
