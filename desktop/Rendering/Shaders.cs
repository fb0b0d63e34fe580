/*
 * Supplies GLSL 3.30 source for two vertex and fragment pairs, both fed per-instance data through
 * the mat4 instanceTransform. The lit pair moves a mesh into the world, then adds ambient light,
 * weighted from 1.0 for a surface facing up to 0.6 for one facing down, a directional term and
 * emission. The particle pair spreads a flat shape along the camera's right and up vectors so that
 * it faces the viewer, then fades it towards a round edge. The out names of a vertex stage must
 * match the in names of its fragment stage, or the program will not link.
 */
namespace SoleRegister.Desktop;

/// <summary>The renderer's own GLSL: one lit surface, drawn instanced (one instance or many), and soft round particles.</summary>
internal static class Shaders
{
    /// <summary>
    /// GLSL indexes a matrix as [column][row], so [i][3] walks the bottom row. The tint must be
    /// read before that row is reset, because a colour left there would corrupt w and the
    /// perspective divide. The inverse transpose keeps normals perpendicular under uneven scaling.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // The bottom row carries the instance's base colour; the transform's own is (0, 0, 0, 1).
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            mat4 model = instanceTransform;
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    // Directional light plus a sky-to-ground ambient, then emission on top.
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 albedo = baseColor * fragColor * texture(texture0, fragTexCoord);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = albedo.rgb * (ambient * sky + lightColor * diffuse) + emission;
            finalColor = vec4(lit, albedo.a);
        }
        """;

    // Each instance packs its colour in the first column and centre + size in the second.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec4 fragColor;
        out vec2 corner;
        void main()
        {
            vec4 color = instanceTransform[0];
            vec4 centreSize = instanceTransform[1];
            vec3 world = centreSize.xyz + (cameraRight * vertexPosition.x + cameraUp * vertexPosition.y) * centreSize.w;
            fragColor = color;
            corner = vertexPosition.xy;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Doubling the distance from the centre puts the rim at 0.5: alpha is full up to 0.275, half
    /// at about 0.39 and zero from 0.5. The discard stops nearly clear pixels from writing colour
    /// or depth.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 corner;
        out vec4 finalColor;
        void main()
        {
            float d = length(corner) * 2.0;
            float a = fragColor.a * (1.0 - smoothstep(0.55, 1.0, d));
            if (a < 0.01) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;
}
