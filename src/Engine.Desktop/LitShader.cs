/*
 * Compiles the world shader on the GPU, keeps the uniform locations and wraps the program in a
 * material for instanced drawing. Values reach the shader by two routes: Pack puts an instance's
 * colour and shading mode into its matrix, and SetFrame sends light, fog, camera and time as
 * uniforms shared by the whole frame. The bit layout that Pack writes is undone at the top of the
 * vertex shader, so the two must change together. Construction needs an open window with its GL
 * context, SetFrame has to run before the frame's draws, and Dispose belongs before the window
 * closes.
 */
using System.Numerics;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one world shader: instanced, with a directional light, hemispheric ambient, a soft rim
/// and distance fog, and moving ripples with a shine on rippled surfaces. Every draw goes through
/// <c>DrawMeshInstanced</c>; each instance carries its colour and shading in the spare bottom row
/// of its matrix (see <see cref="Pack(in Matrix4x4, Rgba, bool, bool)"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Seconds after which the ripples' clock starts over.</summary>
    private const double WAVE_PERIOD = 1000.0;

    /// <summary>
    /// GLSL indexes a matrix by column and then row, so m[0][3] to m[3][3] read the bottom row that
    /// Pack filled. That row must go back to 0, 0, 0, 1 before the position is transformed, or the
    /// colour would leak into wp.w and distort the projection. With extra.w = 2.5, shading is
    /// floor(1.25) = 1 and the alpha is 2.5 - 2 = 0.5. The 1e-8 floors avoid a division by zero
    /// when an axis is scaled to nothing.
    /// </summary>
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vColor;
        out float vShading;
        void main() {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // The alpha is 0..1, so whole pairs above it count the shading: 0 flat, 1 lit, 2 rippled.
            float shading = min(floor(extra.w * 0.5), 2.0);
            vec4 wp = m * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing each column by its squared length gives the normal matrix.
            vec3 c0 = m[0].xyz; vec3 c1 = m[1].xyz; vec3 c2 = m[2].xyz;
            vNormal = c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
                    + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
                    + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8));
            vWorldPos = wp.xyz;
            vColor = vec4(extra.rgb, extra.w - 2.0 * shading) * vertexColor;
            vShading = shading;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// Shading arrives as an interpolated float, so the tests at 0.5 and 1.5 sit midway between the
    /// modes 0, 1 and 2. Flat surfaces skip the lighting but still take fog. Ripples replace the
    /// mesh normal with one tilted around world +y, so they suit surfaces facing up, and their
    /// phase comes from world x and z, so neighbouring instances share one pattern. With a fog
    /// range of 20 to 60, a distance of 30 gives 0.25, smoothed to about 0.16; the 1e-3 floor
    /// covers a range of zero length. Fog leaves alpha alone.
    /// </summary>
    public const string FRAGMENT = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        in float vShading;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform float uRim;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform float uTime;
        out vec4 finalColor;
        void main() {
            vec3 col = vColor.rgb;
            if (vShading > 0.5) {
                vec3 n = normalize(vNormal);
                vec3 toEye = normalize(uCameraPos - vWorldPos);
                float crest = 0.0;
                if (vShading > 1.5) {
                    // Three small wave trains crossing: their slopes tilt the normal, their sum marks the crests.
                    vec2 p = vWorldPos.xz;
                    float a = dot(p, vec2(0.8, 0.6)) * 1.7 + uTime * 1.9;
                    float b = dot(p, vec2(-0.5, 0.87)) * 2.6 + uTime * 2.7;
                    float c = dot(p, vec2(0.1, -1.0)) * 4.1 + uTime * 3.3;
                    vec2 slope = vec2(0.8, 0.6) * cos(a) * 0.22 + vec2(-0.5, 0.87) * cos(b) * 0.16 + vec2(0.1, -1.0) * cos(c) * 0.1;
                    n = normalize(vec3(-slope.x, 1.0, -slope.y));
                    crest = sin(a) * 0.5 + sin(b) * 0.35 + sin(c) * 0.15;
                }
                // Half-Lambert keeps the shaded sides soft instead of dark.
                float diffuse = max(dot(n, -uLightDir), 0.0);
                diffuse = diffuse * 0.75 + 0.25 * (dot(n, -uLightDir) * 0.5 + 0.5);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * uRim;
                col = col * (ambient + uLightColor * diffuse) + vec3(rim);
                if (vShading > 1.5) {
                    float shine = pow(max(dot(reflect(uLightDir, n), toEye), 0.0), 24.0);
                    float foam = smoothstep(0.72, 0.95, crest);
                    col = mix(col, vec3(1.0), foam * 0.45) + vec3(shine * 0.55);
                }
            }
            float d = distance(vWorldPos, uCameraPos);
            float fog = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(col, uFogColor, fog * fog * (3.0 - 2.0 * fog)), vColor.a);
        }
        """;

    /// <summary>
    /// Uniform locations are looked up once by name in the constructor; a name that doesn't match
    /// the GLSL gives -1, and setting that location has no effect.
    /// </summary>
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int rim;
    private readonly int cameraPos;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int time;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the world shader did not compile (see the raylib warnings above)");
        }

        // DrawMeshInstanced takes the attribute for the per-instance matrices from this slot. Locs
        // is a pointer, so the write reaches the shared table even though the property returns a
        // copy of the struct.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDir = Raylib.GetShaderLocation(Shader, "uLightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "uAmbientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "uAmbientGround");
        rim = Raylib.GetShaderLocation(Shader, "uRim");
        cameraPos = Raylib.GetShaderLocation(Shader, "uCameraPos");
        fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "uFogRange");
        time = Raylib.GetShaderLocation(Shader, "uTime");
        // The material is a struct, so its shader is set on a local before it is stored; assigning
        // through the property would only touch a copy.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>
    /// Owns Shader as well, so the shader must not be unloaded separately.
    /// </summary>
    public Material Material { get; }

    /// <summary>
    /// Turns a world matrix (System.Numerics, row vectors) into raylib's layout with the colour in
    /// the bottom row: rgb, then alpha plus 2 when lit, plus 4 when rippled.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Rgba color, bool lit, bool rippled = false)
    {
        // Transposing moves the translation from the bottom row to the last column. For an affine
        // world matrix the new bottom row is just 0, 0, 0, 1, so overwriting it loses nothing.
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        // The clamp keeps alpha from spilling into the mode: a flat alpha of 2 would otherwise be
        // read as lit with alpha 0. Rippled wins over lit, so an opaque rippled surface stores 5.
        m.M44 = Math.Clamp(color.A, 0f, 1f) + (rippled ? 4f : lit ? 2f : 0f);
        return m;
    }

    public static Matrix4x4 Pack(in Matrix4x4 world, in Engine.Rendering.Material material) =>
        Pack(world, material.Color, material.Lit, material.Rippled);

    /// <summary>Sets the uniforms that stay the same for the whole frame.</summary>
    public void SetFrame(Engine.Rendering.RenderSettings settings, in WorldView view)
    {
        var camera = view.Position;
        // Points the way the light travels, since the shader negates it. Neither side normalises
        // it, so its length scales the diffuse light.
        Set(lightDir, settings.LightDirection);
        Set(lightColor, Rgb(settings.LightColor) * settings.LightIntensity);
        Set(ambientSky, Rgb(settings.AmbientSky) * settings.AmbientIntensity);
        Set(ambientGround, Rgb(settings.AmbientGround) * settings.AmbientIntensity);
        var r = settings.RimIntensity;
        Raylib.SetShaderValue(Shader, rim, &r, ShaderUniformDataType.Float);
        Set(cameraPos, camera);
        Set(fogColor, Rgb(settings.SkyHorizon));
        var range = new Vector2(settings.FogStart, settings.FogEnd);
        Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        // Wrapped so the waves keep their float precision in long sessions.
        var seconds = (float)(view.Time % WAVE_PERIOD);
        // The remainder is taken in double before narrowing to float, so 3600.25 seconds arrives
        // as 600.25.
        Raylib.SetShaderValue(Shader, time, &seconds, ShaderUniformDataType.Float);
    }

    // Unloads the shader with the material's maps (the default texture stays).
    public void Dispose() => Raylib.UnloadMaterial(Material);

    /// <summary>
    /// Drops alpha, so the alpha of the settings' colours has no effect.
    /// </summary>
    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
