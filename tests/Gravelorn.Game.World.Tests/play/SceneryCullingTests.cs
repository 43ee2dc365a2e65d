using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// The terrain chunks, the roads' pieces and the merged squares of scenery, deck paint and studs are culled one by one while racing:
/// what lies behind the chase camera or past the fog is never sent, what lies just ahead always is.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SceneryCullingTests
{
    [Theory]
    [InlineData(1)] // tracks: terrain chunks and roadside squares
    [InlineData(2)] // stunt: decks over the sea, their paint and studs per square
    [InlineData(3)] // spline road: forest along a winding road
    public void Chunks_AreCulledOneByOne_BehindTheCameraAndPastTheFog_WhileTheOnesAheadDraw(int mode)
    {
        using var rig = new PlayRig(mode: mode, level: 10);
        rig.Engine.Quality = 2;
        var recorder = new RenderRecorder();
        rig.Engine.AddSystem(recorder);
        var hud = rig.Ui;
        Assert.True(rig.StepUntil(() => hud.TimerText?.Text == Gravelorn.Game.play.pLAYui.GoText, 60 * 10));
        rig.RealSeconds(3);

        var view = recorder.LastFrame[^1];
        var camera = rig.Engine.Objects.Select(o => o.GetComponent<Camera>()).First(c => c is { Enabled: true } && c.SceneObject.Name == view.CameraName)!;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var reach = float.Min(float.Min(rig.Engine.QualityLevel.DrawDistance, camera.FarClip), RenderCollector.FogHidesBeyond(rig.Engine.RenderSettings));
        var ahead = eye + Vector3.Normalize(forward with { Y = 0f }) * 25f;
        var drawn = view.Draws.Select(d => d.MeshName).ToHashSet();

        var pieces = rig.Engine.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<MeshRenderer>())
            .Where(r => r is { Enabled: true, Mesh: not null } && IsMergedPiece(r.Mesh!.Name)).ToList();
        Assert.NotEmpty(pieces);
        int sent = 0, left = 0;
        foreach (var r in pieces)
        {
            var (min, max) = Frustum.TransformBounds(r!.Mesh!.Bounds.Min, r.Mesh.Bounds.Max, r.Transform.LocalToWorld);
            // Each piece is one square's worth (plus what overhangs it), or the culling has nothing to leave out.
            var size = max - min;
            Assert.True(float.Max(size.X, size.Z) <= 2f * Gravelorn.Game.levels.LevelBuilder.RoadsideCell, $"{r.Mesh.Name} spans {size.X:F0} x {size.Z:F0} m");
            var isDrawn = drawn.Contains(r.Mesh.Name);
            if (isDrawn) sent++;
            else left++;
            var behind = Corners(min, max).All(c => Vector3.Dot(c - eye, forward) < 0f);
            var beyond = Vector3.Distance(Vector3.Clamp(eye, min, max), eye) > reach;
            Assert.False(isDrawn && behind, $"{r.Mesh.Name} lies behind the camera but is drawn");
            Assert.False(isDrawn && beyond, $"{r.Mesh.Name} lies past the fog ({reach:F0} m) but is drawn");
            var underfoot = ahead.X >= min.X && ahead.X <= max.X && ahead.Z >= min.Z && ahead.Z <= max.Z
                            && (r.Mesh.Name.StartsWith("terrain ", StringComparison.Ordinal) || IsRoadPiece(r.Mesh.Name));
            Assert.False(underfoot && !isDrawn, $"{r.Mesh.Name} lies under the road 25 m ahead but is not drawn");
        }
        Assert.True(sent > 0 && left > sent, $"{sent} pieces drawn, {left} culled");
        // A road drawn whole runs the length of the course and is never culled; only its pieces may be sent.
        var roads = rig.Engine.Objects.Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Road ", StringComparison.Ordinal)).ToList();
        if (mode != 2) Assert.NotEmpty(roads);
        foreach (var road in roads)
        {
            Assert.Contains(pieces, r => r!.Transform.IsChildOf(road.Transform) && IsRoadPiece(r.Mesh!.Name));
            foreach (var whole in road.GetComponentsInChildren<MeshRenderer>().Where(r => !IsRoadPiece(r.Mesh!.Name)))
                Assert.DoesNotContain(whole.Mesh!.Name, drawn);
        }
    }

    // A road's piece is named after the road (or its paint) and its square: "Road 01 3,-2", "road 1 paint 3,-2".
    private static bool IsRoadPiece(string mesh) =>
        (mesh.StartsWith("Road ", StringComparison.Ordinal) || mesh.StartsWith("road ", StringComparison.Ordinal)) && mesh.Contains(',', StringComparison.Ordinal);

    private static bool IsMergedPiece(string mesh) =>
        mesh.StartsWith("terrain ", StringComparison.Ordinal) || mesh.Contains(" roadside ", StringComparison.Ordinal)
        || mesh.Contains(" reflectors ", StringComparison.Ordinal) || mesh.Contains(" deck studs", StringComparison.Ordinal)
        || mesh.Contains(" deck paint", StringComparison.Ordinal) || IsRoadPiece(mesh);

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
