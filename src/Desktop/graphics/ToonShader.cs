namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The GLSL 330 programs of the 3D pass, one source compiled per variant. Every draw is instanced: the model matrix
/// comes per instance, and so do the main colour (colour variation already applied) and the solid overlay, from
/// uniform arrays indexed by gl_InstanceID. The rest of the material is uniform per batch.
/// Modes: 0 toon, 1 unlit (colour × vertex colour, alpha kept), 2 sea (toon with a moving ripple), 3 flat outline colour.
/// The mode, the texture and the rim/specular term are compiled in rather than branched on: a software rasteriser
/// runs both sides of every branch, so one program with all of them paid for the sea's ripple on every pixel.
/// </summary>
internal static class ToonShader
{
    /// <summary>Instances per draw; the arrays below hold this many.</summary>
    public const int MaxInstances = 64;

    public const int Modes = 4;

    /// <summary>Number of variants: <see cref="Variant"/> is below this.</summary>
    public const int Variants = Modes * 4;

    /// <summary>The variant of a mode, with or without a texture and the rim and specular term.</summary>
    public static int Variant(int mode, bool textured, bool effects) =>
        Math.Clamp(mode, 0, Modes - 1) * 4 + (textured ? 2 : 0) + (effects ? 1 : 0);

    private static string Defines(int variant) =>
        $"#version 330\n#define MODE {variant / 4}\n#define TEXTURED {(variant & 2) >> 1}\n#define EFFECTS {variant & 1}\n";

    public static string Vertex(int variant) => Defines(variant) + VertexBody;

    public static string Fragment(int variant) => Defines(variant) + FragmentBody;

    private const string VertexBody = """
        #define LIT (MODE == 0 || MODE == 2)
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 uViewProj;
        uniform vec3 uCamPos;
        uniform vec4 uCurvature;
        uniform float uExtrude;
        uniform vec4 uInstMain[64];
        uniform vec4 uInstSolid[64];

        #if LIT
        out vec3 vWorld;
        out vec3 vNormal;
        #endif
        #if TEXTURED
        out vec2 vUV;
        #endif
        out vec4 vTint;
        #if MODE != 3
        flat out vec4 vSolid;
        #endif

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #if LIT || MODE == 3
            // Inverse transpose of rotation × scale without inverse(): divide by the squared axis scales.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
        #endif
        #if MODE == 3
            world.xyz += n * uExtrude;
        #endif
        #if LIT
            vWorld = world.xyz;
            vNormal = n;
        #endif
            vec2 d = world.xz - uCamPos.xz;
            world.y -= uCurvature.x * d.x * d.x + uCurvature.y * d.y * d.y;
        #if TEXTURED
            vUV = vertexTexCoord;
        #endif
            // The flat main colour folds into the interpolated vertex colour: one varying fewer per pixel.
            vTint = uInstMain[gl_InstanceID] * vertexColor;
        #if MODE != 3
            vSolid = uInstSolid[gl_InstanceID];
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    private const string FragmentBody = """
        #define LIT (MODE == 0 || MODE == 2)
        #if LIT
        in vec3 vWorld;
        in vec3 vNormal;
        #endif
        #if TEXTURED
        in vec2 vUV;
        #endif
        in vec4 vTint;
        #if MODE != 3
        flat in vec4 vSolid;
        #endif

        uniform sampler2D texture0;
        uniform vec3 uCamPos;
        uniform vec3 uLightDir;    // normalised
        uniform vec4 uHighlight;   // a < 0: derive from the main colour
        uniform vec4 uShadow;      // a < 0: derive from the main colour
        uniform vec4 uRim;
        uniform vec4 uSpecular;
        uniform vec4 uRimParams;   // power, amount, angle, glossiness
        uniform vec4 uParams;      // smoothness, effect off, textured, mode
        uniform vec4 uSky;
        uniform vec2 uFog;         // start, end distance
        uniform float uTime;

        out vec4 finalColor;

        void main()
        {
            vec4 main = vTint;
        #if TEXTURED
            main *= texture(texture0, vUV);
        #endif
        #if MODE == 3
            finalColor = main;
        #elif MODE == 1
            finalColor = vec4(mix(main.rgb, vSolid.rgb, vSolid.a), main.a);
        #else
            vec3 N = normalize(vNormal);
            vec3 L = uLightDir;
            float ndl = dot(N, L);

            vec3 high = uHighlight.a < 0.0 ? min(main.rgb * 1.22 + 0.06, vec3(1.0)) : uHighlight.rgb;
            vec3 shade = uShadow.a < 0.0 ? main.rgb * vec3(0.62, 0.60, 0.72) : uShadow.rgb;

            // Three tones: the light comes from behind the camera, so the walls seen from it are lit almost as much
            // as the tops; walls (ndl below about 0.6) stop halfway to the shadow so a tall tile does not melt into
            // the tops around it. The sea is flat and keeps two.
            float lit = smoothstep(-0.02, 0.06, ndl);
        #if MODE != 2
            lit *= 0.55 + 0.45 * smoothstep(0.62, 0.68, ndl);
        #endif
            float bright = smoothstep(0.82, 0.88, ndl);
            vec3 col = mix(shade, main.rgb, lit);
            col = mix(col, high, bright);

        #if MODE == 2
            float w = sin(vWorld.x * 0.07 + uTime * 0.9) + sin(vWorld.z * 0.09 - uTime * 0.7) + sin((vWorld.x + vWorld.z) * 0.045 + uTime * 0.5);
            col = mix(col, high, smoothstep(1.9, 2.3, w) * 0.55);
            col = mix(col, shade, smoothstep(-1.9, -2.4, w) * 0.35);
        #endif

        #if EFFECTS
            vec3 V = normalize(uCamPos - vWorld);
            float rimDot = pow(clamp(1.0 - dot(V, N), 0.0, 1.0), max(uRimParams.x, 0.01));
            float rim = rimDot * pow(clamp(ndl, 0.0, 1.0), max(uRimParams.z, 0.0));
            rim = smoothstep(uRimParams.y - 0.01, uRimParams.y + 0.01, rim);
            // Toward a pale tone of the surface's own highlight, not added on top: a flat wall seen edge-on is all rim
            // and turned into a white sliver along a raised tile.
            col = mix(col, mix(high, uRim.rgb, 0.35), rim * uRim.a * 0.8);

            vec3 H = normalize(L + V);
            float gloss = pow(max(dot(N, H), 0.0) * lit, max(uRimParams.w, 1.0));
            gloss = smoothstep(0.005, 0.005 + max(uParams.x, 0.001), gloss);
            col += uSpecular.rgb * uSpecular.a * gloss;
        #endif

            col = mix(col, vSolid.rgb, vSolid.a);
            float dist = length(vWorld.xz - uCamPos.xz);
            col = mix(col, uSky.rgb, smoothstep(uFog.x, uFog.y, dist) * uSky.a);
            finalColor = vec4(col, main.a);
        #endif
        }
        """;
}
