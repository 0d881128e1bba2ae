/*
 * Holds GLSL text that is compiled at start-up: SurfaceShader links each of the two surface vertex
 * stages with Fragment, and ShadowMap links each of the two depth vertex stages with
 * DepthFragment. In a frame with shadows the depth programs run first, then Fragment compares its
 * own depth from the sun with what they stored. The stages are tied together by name only, so the
 * outputs of both surface vertex stages must match the inputs of Fragment. Uniform names must also
 * match the strings SurfaceShader looks up, because setting a uniform that was not found does
 * nothing and raises no error. Names such as vertexPosition, mvp, colDiffuse and texture0 are the
 * ones raylib binds by itself.
 */
namespace KnifeSwarm.Rendering;

/// <summary>
/// The GLSL 330 source of the surface shader. One fragment program serves every engine shader, chosen
/// by the <c>mode</c> uniform (see <see cref="SurfaceShader"/>); it is linked twice, once with a
/// per-draw model matrix and once with a per-instance one. The depth programs fill the shadow map
/// (see <see cref="ShadowMap"/>) and write no colour.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Positions take w = 1 so that the matrix's translation moves them, normals take w = 0 so that
    /// it does not. matNormal is raylib's inverse transpose of the model matrix, which keeps
    /// normals square to their surface under uneven scale. mvp already includes the model matrix
    /// here, unlike in the instanced stage. fragPosition stays in world units because sunlight()
    /// projects it again from the light's side.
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
    /// The shadow look-up, shared by every program that lights with the sun's map: its uniforms and
    /// <c>sunlight(normal)</c>, the share of direct light that reaches the fragment (0 to 1). Needs
    /// <c>fragPosition</c> in world units.
    /// </summary>
    public const string Sunlight = """
        uniform sampler2D texture2;
        uniform mat4 lightViewProjection;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform float shadowMapSize;

        // A 3 × 3 box of bilinear depth tests, read as its 4 × 4 texels with edge weights, so shadow
        // edges are soft and do not stair-step. The point is pushed off its surface by a texel and a
        // half, which keeps lit faces from shadowing themselves; shadows fade out towards the map's
        // edge instead of stopping on a line.
        float sunlight(vec3 n)
        {
            vec4 l = lightViewProjection * vec4(fragPosition + n * (shadowTexel * 1.5), 1.0);
            float edge = max(abs(l.x), abs(l.y));
            vec3 s = l.xyz * 0.5 + 0.5;
            if (edge >= 1.0 || s.z >= 1.0) return 1.0;
            vec2 t = s.xy * shadowMapSize - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            ivec2 origin = ivec2(cell) - ivec2(1);
            ivec2 last = ivec2(int(shadowMapSize) - 1);
            float depth = s.z - 0.0003;
            float sum = 0.0;
            for (int j = 0; j < 4; j++)
            {
                float wy = j == 0 ? 1.0 - f.y : (j == 3 ? f.y : 1.0);
                for (int i = 0; i < 4; i++)
                {
                    float wx = i == 0 ? 1.0 - f.x : (i == 3 ? f.x : 1.0);
                    ivec2 at = clamp(origin + ivec2(i, j), ivec2(0), last);
                    sum += wx * wy * step(depth, texelFetch(texture2, at, 0).r);
                }
            }
            return mix(sum / 9.0, 1.0, smoothstep(0.8, 1.0, edge));
        }
        """;

    /// <summary>
    /// The mode numbers must agree with SurfaceShader.ModeOf. In mode 1, stages (1, 0.5, 0) give d
    /// = 0.45: a cell, one twelfth of a texture unit wide, cracks where its hash reaches 0.7425,
    /// and a crack keeps 68.5% of the scorched colour. At d = 0 the crack term cancels out. Alpha
    /// comes from the tint and texture0 alone. lightDirection points away from the sun, hence the
    /// minus sign. Faces turned from the sun skip the sixteen shadow fetches, and ambient light is
    /// never shadowed. Sunlight is joined in after fragPosition, which it reads, and before main,
    /// which calls it.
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

        """ + Sunlight + """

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
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                if (shadowOn != 0 && diffuse > 0.0) diffuse *= sunlight(n);
                c.rgb *= ambientColor + lightColor * diffuse;
            }
            finalColor = c;
        }
        """;

    /// <summary>
    /// ShadowMap.Render sets the light's projection and view before drawing, so mvp leads to the
    /// light's clip space. That must stay the space of lightViewProjection, or the look-up would
    /// compare unrelated depths. The projection is orthographic, so w stays 1 and sunlight() needs
    /// no divide.
    /// </summary>
    public const string DepthPlainVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Draws batches of two or more; a lone caster goes through the plain stage, so both must place
    /// a vertex alike. The matrix fills attribute locations 8 to 11, one per column, and mvp
    /// carries no model part.
    /// </summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Empty because the rasteriser writes depth without help and the target has no colour texture.
    /// Nothing is discarded, so a see-through patch in a texture still casts a solid shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
