using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The 3D pass: every live mesh renderer, outline, particle burst and line of the render world, drawn with the toon
/// program from the main camera into a viewport. Opaque objects are grouped by mesh and look and drawn instanced:
/// the world first, then the ground markings and lines over it (no depth test: raised tiles do not hide a warning),
/// then the figures over those; occluders faded out of the player's way follow, near to far; translucent objects
/// last, far to near, without writing depth.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    /// <summary>One compiled variant of the toon program and where its uniforms live.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int ViewProj, CamPos, Curvature, Extrude, InstMain, InstSolid, Light, Highlight, ShadowColour, Rim, Specular,
            RimParams, Params, Sky, Fog, Time;
        public long Frame = -1;
    }

    private readonly Program?[] programs = new Program?[ToonShader.Variants];
    private Program current = null!;
    private long frameNumber;
    private float extrude;
    private RMaterial material;
    private readonly GpuMeshes meshes = new();
    private readonly TextureLibrary textures = new();
    private readonly Texture2D white;
    private readonly PlanetHex.Platform.Material fallback = new() { Name = "Default" };

    public WorldRenderer()
    {
        // The variants the scenes use are compiled now, not in the middle of play.
        for (int v = 0; v < ToonShader.Variants; v++) programs[v] = Compile(v);
        current = programs[0]!;
        material = Raylib.LoadMaterialDefault();
        material.Shader = current.Shader;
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
    private const int FlushVertices = 15000;

    private int unflushedVertices;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes uploaded to the GPU since the window opened.</summary>
    public long MeshUploads => meshes.Uploads;

    /// <summary>Objects (renderer sub-meshes, particles, outlines) drawn in the last frame.</summary>
    public int Instances { get; private set; }

    /// <summary>The view × projection of the last frame, for picking and tests.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Vector4 Curvature { get; private set; }

    /// <summary>Added to the camera's position when drawing (a shake); the engine's camera is left alone.</summary>
    public Vector3 CameraOffset { get; set; }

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
        var view = ViewMath.View(t.Position + CameraOffset, t.Rotation);
        var proj = ViewMath.Projection(cam.FieldOfView, width / (float)height, MathF.Max(cam.NearClip, 0.01f), cam.FarClip);
        ViewProjection = view * proj;
        CameraPosition = t.Position + CameraOffset;
        Curvature = PlanetHex.Platform.Material.GetGlobalVector(ToonProperties.CurvatureId);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, framebufferHeight - y - height, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);   // the view mirrors: engine fronts are GL backs (see ViewMath)

        pixelsPerUnit = height * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        frameNumber++;
        extrude = 0f;
        frameSky = new Vector4(SkyColor.R, SkyColor.G, SkyColor.B, 1f);
        frameFog = new Vector2(cam.FarClip * 0.35f, cam.FarClip * 0.8f);
        frameLight = LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(LightDirection) : Vector3.UnitY;
        // Game time: the sea stands still with everything else while the game is paused.
        frameTime = Time.GameTime;

        BeginCollect();
        CollectRenderers();
        CollectParticles();
        CollectOutlines();
        DrawOpaque(opaque);
        DrawOutlines();
        // Warning areas (fills and lines) over the ground, raised tiles in front of them included, and under the
        // figures, which are drawn next.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawOverlay();
        DrawLines();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        DrawOpaque(figures);
        DrawFaded();
        if (FlushAsYouGo) GlDriver.Flush();
        unflushedVertices = 0;

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawTranslucent();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        meshes.EndFrame();
    }

    private Vector4 frameSky;
    private Vector2 frameFog;
    private Vector3 frameLight;
    private float frameTime;

    private static Program Compile(int variant)
    {
        var shader = Raylib.LoadShaderFromMemory(ToonShader.Vertex(variant), ToonShader.Fragment(variant));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The toon shader (variant {variant}) did not compile; see the log above.");
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        return new Program
        {
            Shader = shader,
            ViewProj = Loc("uViewProj"),
            CamPos = Loc("uCamPos"),
            Curvature = Loc("uCurvature"),
            Extrude = Loc("uExtrude"),
            InstMain = Loc("uInstMain"),
            InstSolid = Loc("uInstSolid"),
            Light = Loc("uLightDir"),
            Highlight = Loc("uHighlight"),
            ShadowColour = Loc("uShadow"),
            Rim = Loc("uRim"),
            Specular = Loc("uSpecular"),
            RimParams = Loc("uRimParams"),
            Params = Loc("uParams"),
            Sky = Loc("uSky"),
            Fog = Loc("uFog"),
            Time = Loc("uTime"),
        };
    }

    /// <summary>Switches to the variant of <paramref name="k"/>, giving it this frame's camera and light first.</summary>
    private static int VariantOf(in SurfaceKey k) =>
        ToonShader.Variant(k.Mode, k.Texture != 0, !k.EffectOff && k.Rim.W + k.Specular.W > 0f);

    private void Use(in SurfaceKey k)
    {
        var p = programs[VariantOf(k)]!;
        current = p;
        material.Shader = p.Shader;
        if (p.Frame == frameNumber) return;
        p.Frame = frameNumber;
        var sh = p.Shader;
        Raylib.SetShaderValueMatrix(sh, p.ViewProj, Matrix4x4.Transpose(ViewProjection));
        Raylib.SetShaderValue(sh, p.CamPos, CameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.Curvature, Curvature, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, p.Light, frameLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, p.Sky, frameSky, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, p.Fog, frameFog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, p.Time, frameTime, ShaderUniformDataType.Float);
    }

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(current.Shader, loc, v, ShaderUniformDataType.Vec4);

    private void ApplySurface(in SurfaceKey k)
    {
        Use(k);
        var p = current;
        Raylib.SetShaderValue(p.Shader, p.Extrude, extrude, ShaderUniformDataType.Float);
        SetVec4(p.Highlight, k.Highlight);
        SetVec4(p.ShadowColour, k.Shadow);
        SetVec4(p.Rim, k.Rim);
        SetVec4(p.Specular, k.Specular);
        SetVec4(p.RimParams, k.RimParams);
        SetVec4(p.Params, new Vector4(k.Smoothness, k.EffectOff ? 1f : 0f, k.Texture != 0 ? 1f : 0f, k.Mode));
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
            Raylib.SetShaderValueV(current.Shader, current.InstMain, main.AsSpan(start + off, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(current.Shader, current.InstSolid, solid.AsSpan(start + off, n), ShaderUniformDataType.Vec4, n);
            if (n == 1) DrawOne(mesh.Mesh, transforms[start + off]);
            else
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

    /// <summary>
    /// One instance without the instanced path, which makes, fills and deletes a buffer for its one matrix: the
    /// matrix goes in as the constant value of the instance attribute (gl_InstanceID is 0, so the uniform arrays'
    /// first entries apply). The program and its uniforms are those <see cref="ApplySurface"/> set.
    /// </summary>
    private unsafe void DrawOne(in Raylib_cs.Mesh mesh, in Matrix4x4 transposed)
    {
        var shader = current.Shader;
        int at = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        // raylib reads a matrix as sixteen floats, column after column: column c is (M1c, M2c, M3c, M4c).
        var columns = stackalloc Vector4[4];
        columns[0] = new Vector4(transposed.M11, transposed.M21, transposed.M31, transposed.M41);
        columns[1] = new Vector4(transposed.M12, transposed.M22, transposed.M32, transposed.M42);
        columns[2] = new Vector4(transposed.M13, transposed.M23, transposed.M33, transposed.M43);
        columns[3] = new Vector4(transposed.M14, transposed.M24, transposed.M34, transposed.M44);
        for (int c = 0; c < 4; c++)
        {
            Rlgl.DisableVertexAttribute((uint)(at + c));
            Rlgl.SetVertexAttributeDefault(at + c, &columns[c], (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        DisposeLines();
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadTexture(white);
        foreach (var p in programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
    }
}
