namespace KelvoGames.Platform.Rendering;

/// <summary>Our one lit shader: vertex colour × material colour, lit by an ambient term and one directional key
/// light (lightDir, lightColor), plus a rim glow along the silhouette for the X-ray look (rimColor, its alpha the
/// strength, and rimPower). Unlit materials keep their flat colour; rimless ones skip the rim. Raylib binds the attribute and
/// matrix names.</summary>
public static class RaylibLitShader
{
    public const string VERTEX = """
        #version 330
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + VERTEX_COMMON + """
        void main()
        {
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragNormal = normal;
            fragRim = rim(normal, viewPos - vec3(matModel * vec4(vertexPosition, 1.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage for instanced draws: each instance's placement comes in as an attribute, and raylib's
    /// mvp is then the camera's alone.</summary>
    public const string INSTANCED_VERTEX = """
        #version 330
        in mat4 instanceTransform;
        """ + VERTEX_COMMON + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            fragNormal = normal;
            fragRim = rim(normal, viewPos - world.xyz);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    // Most of the frame's pixels are the patient's see-through body and flat UI-lit surfaces, so the fragment stage
    // is kept to the diffuse light: the rim glow is worked out per vertex (the eye direction and the silhouette term
    // vary slowly over a vertebra), as a product at power 2, and not at all where the rim is off.
    public const string FRAGMENT = """
        #version 330
        in vec3 fragNormal;
        in float fragRim;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 rimColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = mix(vec3(1.0), ambientColor + lightColor * max(dot(n, -lightDir), 0.0), lit);
            finalColor = vec4(base.rgb * light + rimColor.rgb * (rimColor.a * fragRim), base.a);
        }
        """;

    // What both vertex stages share, and how strongly a vertex glows: 0 facing the eye, 1 edge-on, on either side
    // of a double-sided surface.
    private const string VERTEX_COMMON = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec4 rimColor;
        uniform float rimPower;
        out vec3 fragNormal;
        out float fragRim;
        out vec4 fragColor;
        float rim(vec3 normal, vec3 toEye)
        {
            if (rimColor.a <= 0.0) return 0.0;
            float edge = 1.0 - abs(dot(normalize(normal), normalize(toEye)));
            return rimPower == 2.0 ? edge * edge : pow(edge, rimPower);
        }
        """;
}
