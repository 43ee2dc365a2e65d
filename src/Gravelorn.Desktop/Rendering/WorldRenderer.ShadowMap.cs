using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    private readonly ShadowMapTarget _shadowMap = new();
    private Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;

    /// <summary>Triangles drawn into shadow maps in the last frame (also counted in <see cref="Triangles"/>).</summary>
    public int ShadowTriangles { get; private set; }

    private void InitShadowMap()
    {
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(_depthShader)) throw new InvalidOperationException("the shadow map shader did not compile (see the log above)");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
    }

    /// <summary>
    /// Draws the casters' depth as the light sees them into the shadow map, then puts back the window's
    /// framebuffer and viewport. Done before the view's own target is bound, since it changes framebuffers.
    /// </summary>
    private void DrawShadowMap(ShadowPass map, int screenW, int screenH)
    {
        _shadowMap.Begin(map.Size);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMath.LightClip(map.ViewProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        // Both faces: the terrain and thin parts have no back to them, and an open side must still block the light.
        Rlgl.DisableBackfaceCulling();
        var casters = map.Casters;
        for (var i = 0; i < casters.Count; i++)
        {
            var entry = _meshes.Get(casters[i].Mesh);
            if (entry.Broken) continue;
            Raylib.DrawMesh(entry.Gpu, _depthMaterial, GlMath.Model(casters[i].World));
            DrawCalls++;
        }
        ShadowMapTarget.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Triangles += map.Triangles;
        ShadowTriangles += map.Triangles;
    }

    /// <summary>The shadow map to bind for a lit draw, or none.</summary>
    private Raylib_cs.Texture2D ShadowTextureFor(bool shadowed) => shadowed ? _shadowMap.Texture : default;

    private void DisposeShadowMap()
    {
        _shadowMap.Dispose();
        if (_depthShader.Id != 0) Raylib.UnloadShader(_depthShader);
        _depthShader = default;
    }
}
