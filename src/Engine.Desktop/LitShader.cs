using System.Numerics;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one world shader: instanced, with a directional light, hemispheric ambient, a soft rim
/// and distance fog. Every draw goes through <c>DrawMeshInstanced</c>; each instance carries its
/// colour in the spare bottom row of its matrix (see <see cref="Pack"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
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
        out float vLit;
        void main() {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float lit = extra.w >= 1.5 ? 1.0 : 0.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing each column by its squared length gives the normal matrix.
            vec3 c0 = m[0].xyz; vec3 c1 = m[1].xyz; vec3 c2 = m[2].xyz;
            vNormal = c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
                    + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
                    + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8));
            vWorldPos = wp.xyz;
            vColor = vec4(extra.rgb, extra.w - 2.0 * lit) * vertexColor;
            vLit = lit;
            gl_Position = mvp * wp;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        in float vLit;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform float uRim;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        out vec4 finalColor;
        void main() {
            vec3 col = vColor.rgb;
            if (vLit > 0.5) {
                vec3 n = normalize(vNormal);
                vec3 toEye = normalize(uCameraPos - vWorldPos);
                // Half-Lambert keeps the shaded sides soft instead of dark.
                float diffuse = max(dot(n, -uLightDir), 0.0);
                diffuse = diffuse * 0.75 + 0.25 * (dot(n, -uLightDir) * 0.5 + 0.5);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * uRim;
                col = col * (ambient + uLightColor * diffuse) + vec3(rim);
            }
            float d = distance(vWorldPos, uCameraPos);
            float fog = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(col, uFogColor, fog * fog * (3.0 - 2.0 * fog)), vColor.a);
        }
        """;

    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int rim;
    private readonly int cameraPos;
    private readonly int fogColor;
    private readonly int fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the world shader did not compile (see the raylib warnings above)");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDir = Raylib.GetShaderLocation(Shader, "uLightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "uAmbientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "uAmbientGround");
        rim = Raylib.GetShaderLocation(Shader, "uRim");
        cameraPos = Raylib.GetShaderLocation(Shader, "uCameraPos");
        fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "uFogRange");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    /// <summary>
    /// Turns a world matrix (System.Numerics, row vectors) into raylib's layout with the colour in
    /// the bottom row: rgb, then alpha plus 2 when lit.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Rgba color, bool lit)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = Math.Clamp(color.A, 0f, 1f) + (lit ? 2f : 0f);
        return m;
    }

    /// <summary>Sets the uniforms that stay the same for the whole frame.</summary>
    public void SetFrame(Engine.Rendering.RenderSettings settings, Vector3 camera)
    {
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
    }

    // Unloads the shader with the material's maps (the default texture stays).
    public void Dispose() => Raylib.UnloadMaterial(Material);

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
