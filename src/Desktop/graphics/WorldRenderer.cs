using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The 3D pass: every live mesh renderer, outline, particle burst and line of the render world, drawn with the toon
/// program from the main camera into a viewport. Opaque objects are grouped by mesh and look and drawn instanced;
/// translucent ones follow, far to near, without writing depth; lines come last.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private readonly Shader shader;
    private RMaterial material;
    private readonly GpuMeshes meshes = new();
    private readonly TextureLibrary textures = new();
    private readonly Texture2D white;
    private readonly PlanetHex.Platform.Material fallback = new() { Name = "Default" };

    private readonly int locViewProj, locCamPos, locCurvature, locExtrude, locInstMain, locInstSolid, locLight,
        locHighlight, locShadow, locRim, locSpec, locRimParams, locParams, locSky, locFog, locTime;

    public WorldRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(ToonShader.Vertex, ToonShader.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The toon shader did not compile; see the log above.");
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        locViewProj = Loc("uViewProj");
        locCamPos = Loc("uCamPos");
        locCurvature = Loc("uCurvature");
        locExtrude = Loc("uExtrude");
        locInstMain = Loc("uInstMain");
        locInstSolid = Loc("uInstSolid");
        locLight = Loc("uLightDir");
        locHighlight = Loc("uHighlight");
        locShadow = Loc("uShadow");
        locRim = Loc("uRim");
        locSpec = Loc("uSpec");
        locRimParams = Loc("uRimParams");
        locParams = Loc("uParams");
        locSky = Loc("uSky");
        locFog = Loc("uFog");
        locTime = Loc("uTime");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        fallback.SetColor(ToonProperties.MainColor, new PlanetHex.Platform.Color(0.85f, 0.85f, 0.88f));
        particleMesh = BuildGem();
        particleLook = new SurfaceKey(0, SurfaceLook.Derived, SurfaceLook.Derived, default, default, new Vector4(1, 1, 0, 32), 0.01f, true, 0);
        InitLines();
    }

    /// <summary>Sky colour behind the world, also the colour distant things fade into.</summary>
    public PlanetHex.Platform.Color SkyColor { get; set; } = PlanetHex.Platform.Color.FromHtml("#9ED8F0");

    /// <summary>Direction toward the light, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, 0.9f, -0.5f));

    /// <summary>
    /// Flush the GL every few thousand vertices (software rasterisers: rasterising starts while the rest is still
    /// being shaded, instead of all of it waiting for the end of the frame).
    /// </summary>
    public bool FlushAsYouGo { get; init; }

    /// <summary>Vertices submitted between flushes when <see cref="FlushAsYouGo"/> is on.</summary>
    private const int FlushVertices = 6000;

    private int unflushedVertices;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects (renderer sub-meshes, particles, outlines) drawn in the last frame.</summary>
    public int Instances { get; private set; }

    /// <summary>The view × projection of the last frame, for picking and tests.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Vector4 Curvature { get; private set; }

    /// <summary>Size of the last viewport in pixels.</summary>
    public Vector2 ViewportSize { get; private set; }

    /// <summary>Where a world point lands in the last frame's viewport (top-left origin), or null behind the camera.</summary>
    public Vector2? Project(Vector3 world) => ViewMath.ToViewport(world, ViewProjection, ViewportSize, CameraPosition, Curvature);

    /// <summary>Draws the world into the viewport (framebuffer pixels, top-left origin) of a framebuffer <paramref name="framebufferHeight"/> high.</summary>
    public void Draw(int x, int y, int width, int height, int framebufferHeight)
    {
        DrawCalls = 0;
        Instances = 0;
        ViewportSize = new Vector2(width, height);
        var cam = Camera.Main;
        if (cam is null || width <= 0 || height <= 0)
        {
            meshes.EndFrame();
            return;
        }

        var t = cam.Transform;
        var view = ViewMath.View(t.Position, t.Rotation);
        var proj = ViewMath.Projection(cam.FieldOfView, width / (float)height, MathF.Max(cam.NearClip, 0.01f), cam.FarClip);
        ViewProjection = view * proj;
        CameraPosition = t.Position;
        Curvature = PlanetHex.Platform.Material.GetGlobalVector(ToonProperties.CurvatureId);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, framebufferHeight - y - height, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);   // the view mirrors: engine fronts are GL backs (see ViewMath)

        Raylib.SetShaderValueMatrix(shader, locViewProj, Matrix4x4.Transpose(ViewProjection));
        SetVec3(locCamPos, CameraPosition);
        SetVec4(locCurvature, Curvature);
        SetVec3(locLight, LightDirection);
        var sky = SkyColor;
        SetVec4(locSky, new Vector4(sky.R, sky.G, sky.B, 1f));
        Raylib.SetShaderValue(shader, locFog, new Vector2(cam.FarClip * 0.35f, cam.FarClip * 0.8f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTime, (float)Time.UnscaledTime, ShaderUniformDataType.Float);
        SetFloat(locExtrude, 0f);

        BeginCollect();
        CollectRenderers();
        CollectParticles();
        CollectOutlines();
        DrawOpaque();
        DrawOutlines();
        if (FlushAsYouGo) GlDriver.Flush();
        unflushedVertices = 0;

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawTranslucent();
        DrawLines();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        meshes.EndFrame();
    }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    private void ApplySurface(in SurfaceKey k)
    {
        SetVec4(locHighlight, k.Highlight);
        SetVec4(locShadow, k.Shadow);
        SetVec4(locRim, k.Rim);
        SetVec4(locSpec, k.Specular);
        SetVec4(locRimParams, k.RimParams);
        SetVec4(locParams, new Vector4(k.Smoothness, k.EffectOff ? 1f : 0f, k.Texture != 0 ? 1f : 0f, k.Mode));
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = k.Texture != 0 ? textures.Get(k.Texture) : white;
        }
    }

    /// <summary>Draws <paramref name="count"/> instances in chunks the uniform arrays can hold.</summary>
    private unsafe void Submit(GpuSubMesh mesh, Matrix4x4[] transforms, Vector4[] main, Vector4[] solid, int start, int count)
    {
        for (int off = 0; off < count; off += ToonShader.MaxInstances)
        {
            int n = Math.Min(ToonShader.MaxInstances, count - off);
            Raylib.SetShaderValueV(shader, locInstMain, main.AsSpan(start + off, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(shader, locInstSolid, solid.AsSpan(start + off, n), ShaderUniformDataType.Vec4, n);
            fixed (Matrix4x4* p = &transforms[start + off])
                Raylib.DrawMeshInstanced(mesh.Mesh, material, p, n);
            DrawCalls++;
            unflushedVertices += n * mesh.Mesh.VertexCount;
            if (FlushAsYouGo && unflushedVertices >= FlushVertices)
            {
                GlDriver.Flush();
                unflushedVertices = 0;
            }
        }
        Instances += count;
    }

    public void Dispose()
    {
        DisposeLines();
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(shader);
    }
}
