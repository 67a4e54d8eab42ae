namespace BareBoxes;

/// <summary>
/// One lit shader for every box: each instance brings its own model matrix as a vertex attribute,
/// lighting is one directional light plus ambient, and distance fog hides the far end of the street.
/// </summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // Boxes are rotated and scaled along their own axes only, so the model matrix keeps face normals parallel.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 finalColor;
        const vec3 toLight = vec3(0.35, 0.87, -0.35);
        const vec3 fogColor = vec3(0.62, 0.68, 0.75);
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), toLight), 0.0);
            vec3 lit = colDiffuse.rgb * (0.35 + 0.65 * diffuse);
            float fog = clamp((distance(fragWorld, viewPos) - 30.0) / 90.0, 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), 1.0);
        }
        """;
}
