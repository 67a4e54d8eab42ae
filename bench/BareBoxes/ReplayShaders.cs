namespace BareBoxes;

/// <summary>
/// The game's lit surface shader without its variants: instanced placement, one directional light
/// with a sky-and-ground ambient, emission and exponential-squared fog, the same arithmetic per pixel as the
/// game's lit mode, so that the replay's pixels cost what the game's do; and its unlit mode.
/// </summary>
internal static class ReplayShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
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
            float fog = fogDensity * length(fragPosition - viewPosition);
            float visibility = exp(-fog * fog);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.78 + 0.22 * n.y;
            vec3 c = colDiffuse.rgb * (ambientColor * sky + lightColor * diffuse) + emission;
            finalColor = vec4(mix(fogColor, c, visibility), colDiffuse.a);
        }
        """;

    /// <summary>For the game's unlit parts (lit windows, glowing signs): the colour as it is, no light, no fog.</summary>
    public const string UnlitFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
