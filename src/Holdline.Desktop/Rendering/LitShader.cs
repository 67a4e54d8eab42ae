using System.Numerics;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// The one shader every 3D surface goes through: instanced placement, a directional light with a
/// sky-and-ground ambient, exponential-squared fog and emission, in the colour of the part's material
/// (engine meshes carry no vertex colours). It is compiled three ways, lit, unlit and as a soft disc for blob shadows, rather
/// than switching on a uniform: a software renderer runs every side of a branch for every pixel.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #if MODE == 2
        out vec2 discPosition;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Right for boxes under any scale; close enough for the round shapes.
            fragNormal = mat3(instanceTransform) * vertexNormal;
        #if MODE == 2
            discPosition = vertexPosition.xz * 2.0;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        #if MODE == 2
        in vec2 discPosition;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
        #if MODE == 1
            finalColor = base;
        #else
            float fog = fogDensity * length(fragPosition - viewPosition);
            float visibility = exp(-fog * fog);
        #if MODE == 2
            float r = length(discPosition);
            finalColor = vec4(base.rgb, base.a * visibility * (1.0 - smoothstep(0.3, 1.0, r)));
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.78 + 0.22 * n.y;
            vec3 c = base.rgb * (ambientColor * sky + lightColor * diffuse) + emission;
            finalColor = vec4(mix(fogColor, c, visibility), base.a);
        #endif
        #endif
        }
        """;

    private sealed class Variant
    {
        public Shader shader;
        public int lightDirection, lightColor, ambient, fogColor, fogDensity, viewPosition, emission;
        public Vector3 currentEmission = new(float.NaN);
        public SceneValues sent = SceneValues.Unset;
    }

    private record struct SceneValues(SceneLighting light, Vector3 viewPosition)
    {
        public static readonly SceneValues Unset = new(new SceneLighting(new Vector3(float.NaN), default, default, default, float.NaN), default);
    }

    private SceneValues _scene;

    private readonly Variant[] _variants = new Variant[3];

    public LitShader()
    {
        for (var mode = 0; mode < _variants.Length; mode++)
        {
            var define = $"#version 330\n#define MODE {mode}";
            var v = new Variant { shader = Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330", define, StringComparison.Ordinal), FragmentSource.Replace("#version 330", define, StringComparison.Ordinal)) };
            // raylib's instanced draw feeds the per-instance matrices to the attribute in this slot.
            v.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(v.shader, "instanceTransform");
            v.lightDirection = Raylib.GetShaderLocation(v.shader, "lightDirection");
            v.lightColor = Raylib.GetShaderLocation(v.shader, "lightColor");
            v.ambient = Raylib.GetShaderLocation(v.shader, "ambientColor");
            v.fogColor = Raylib.GetShaderLocation(v.shader, "fogColor");
            v.fogDensity = Raylib.GetShaderLocation(v.shader, "fogDensity");
            v.viewPosition = Raylib.GetShaderLocation(v.shader, "viewPosition");
            v.emission = Raylib.GetShaderLocation(v.shader, "emission");
            _variants[mode] = v;
        }
    }

    /// <summary>All three compiled, and none fell back to raylib's default shader.</summary>
    public bool isValid
    {
        get
        {
            foreach (var v in _variants)
                if (v.shader.Id == 0 || v.shader.Id == Rlgl.GetShaderIdDefault() || v.shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0) return false;
            return true;
        }
    }

    /// <summary>The frame's light, fog and eye; each variant takes them when it is first used in the frame.</summary>
    public void SetScene(in SceneLighting light, Vector3 viewPosition)
    {
        _scene = new SceneValues(light, viewPosition);
    }

    /// <summary>The program for a mode, its uniforms up to date. Unchanged values are not sent again: each send binds the program.</summary>
    public Shader Select(int mode, Vector3 emission)
    {
        var v = _variants[mode];
        if (!v.sent.Equals(_scene))
        {
            var s = _scene.light;
            var sent = v.sent.light;
            if (sent.direction != s.direction) Set(v.shader, v.lightDirection, s.direction);
            if (sent.color != s.color) Set(v.shader, v.lightColor, s.color);
            if (sent.ambient != s.ambient) Set(v.shader, v.ambient, s.ambient);
            if (sent.fogColor != s.fogColor) Set(v.shader, v.fogColor, s.fogColor);
            if (sent.fogDensity != s.fogDensity && v.fogDensity >= 0)
            {
                var density = s.fogDensity;
                Raylib.SetShaderValue(v.shader, v.fogDensity, &density, ShaderUniformDataType.Float);
            }
            if (v.sent.viewPosition != _scene.viewPosition) Set(v.shader, v.viewPosition, _scene.viewPosition);
            v.sent = _scene;
        }
        if (emission != v.currentEmission && v.emission >= 0)
        {
            v.currentEmission = emission;
            Set(v.shader, v.emission, emission);
        }
        return v.shader;
    }

    private static void Set(Shader shader, int location, Vector3 value)
    {
        // A uniform the compiler dropped (unused in that variant) has no location.
        if (location >= 0) Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v.shader.Id != 0 && v.shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(v.shader);
    }
}
