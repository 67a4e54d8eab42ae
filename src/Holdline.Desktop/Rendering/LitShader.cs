using System.Numerics;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// The one shader every 3D surface goes through: instanced placement, a directional light with a
/// sky-and-ground ambient, exponential-squared fog, emission, an unlit mode and a soft-disc mode for
/// blob shadows. Colour is the material's colour times the vertex colour.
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
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 localPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Right for boxes under any scale; close enough for the round shapes.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            localPosition = vertexPosition;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 localPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform int mode;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float d = length(fragPosition - viewPosition);
            float visibility = exp(-pow(fogDensity * d, 2.0));
            if (mode == 2)
            {
                float r = length(localPosition.xz) * 2.0;
                finalColor = vec4(base.rgb, base.a * visibility * (1.0 - smoothstep(0.3, 1.0, r)));
                return;
            }
            if (mode == 1)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.78 + 0.22 * n.y;
            vec3 c = base.rgb * (ambientColor * sky + lightColor * diffuse) + emission;
            finalColor = vec4(mix(fogColor, c, visibility), base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _fogColor, _fogDensity, _viewPosition, _emission, _mode;
    private int _currentMode = -1;
    private Vector3 _currentEmission = new(float.NaN);

    public Shader shader { get; }

    public bool isValid => shader.Id != 0 && Raylib.IsShaderValid(shader);

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib's instanced draw feeds the per-instance matrices to the attribute in this slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _mode = Raylib.GetShaderLocation(shader, "mode");
    }

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPosition)
    {
        Set(_lightDirection, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, viewPosition);
        _currentMode = -1;
        _currentEmission = new Vector3(float.NaN);
    }

    /// <summary>Sets the per-draw values, skipping the calls when nothing changed.</summary>
    public void SetSurface(int mode, Vector3 emission)
    {
        if (mode != _currentMode)
        {
            _currentMode = mode;
            Raylib.SetShaderValue(shader, _mode, &mode, ShaderUniformDataType.Int);
        }
        if (emission != _currentEmission)
        {
            _currentEmission = emission;
            Set(_emission, emission);
        }
    }

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
