/*
 * Holds the shader text that SurfaceShader compiles: two vertex programs that differ in where the
 * model matrix comes from, and one fragment program that both are linked with. Both vertex
 * programs must write the same four outputs, since the fragment program reads them by name. The
 * fragment program tints the first texture, alters the result according to the mode, then lights
 * it unless the mode is 3. The mode numbers must agree with SurfaceShader.ModeOf.
 */
namespace KnifeSwarm.Rendering;

/// <summary>
/// The GLSL 330 source of the surface shader. One fragment program serves every engine shader, chosen
/// by the <c>mode</c> uniform (see <see cref="SurfaceShader"/>); it is linked twice, once with a
/// per-draw model matrix and once with a per-instance one.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// raylib finds these attributes and the three matrices by their default names, so renaming one
    /// here leaves it unbound. The normal is transformed with w = 0, so that moving an object does
    /// not bend its normals, and fragPosition is in world space while gl_Position uses the combined
    /// matrix.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance matrix needs a fixed location: left to the linker it can take the vertex colour's
    // slot and spoil later plain draws of the same mesh.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha comes from the colour and the first texture alone, because each mode changes only rgb.
    /// lightDirection points from the light towards the surface, hence the minus sign, and must
    /// have unit length because only the normal is normalised here. In mode 1, stages (1, 1, 0)
    /// give d = 0.6 and a crack threshold of 0.9 - 0.21 = 0.69: cells of the 12 by 12 grid whose
    /// hash reaches 0.69 are multiplied by 1 - 0.42 = 0.58, so more cells crack, and more darkly,
    /// as d rises.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform float blend;
        uniform vec3 stages;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec4 c = base * texture(texture0, fragTexCoord);
            if (mode == 0)
            {
                // Lit: the second texture fades in by the blend.
                c.rgb = mix(c.rgb, base.rgb * texture(texture1, fragTexCoord).rgb, clamp(blend, 0.0, 1.0));
            }
            else if (mode == 1)
            {
                // Damage stages: darken and scorch, then cracks spread as the stages rise.
                float d = clamp(stages.x * 0.3 + stages.y * 0.3 + stages.z * 0.4, 0.0, 1.0);
                float crack = step(0.9 - 0.35 * d, hash(floor(fragTexCoord * 12.0)));
                c.rgb = mix(c.rgb, c.rgb * 0.4 + vec3(0.1, 0.03, 0.02), d);
                c.rgb *= 1.0 - crack * d * 0.7;
            }
            else if (mode == 2)
            {
                // Grey fade: towards the grey of the colour, tinted by the second texture.
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, vec3(g) * texture(texture1, fragTexCoord).rgb, clamp(blend, 0.0, 1.0));
            }
            if (mode != 3)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                c.rgb *= ambientColor + lightColor * diffuse;
            }
            finalColor = c;
        }
        """;
}
