namespace KelvoGames.Platform.Rendering;

/// <summary>Our one lit shader: vertex colour × material colour, lit by an ambient term and one directional
/// light, plus a rim glow along the silhouette for the X-ray look. Raylib binds the attribute and matrix names.</summary>
public static class RaylibLitShader
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 rimColor;
        uniform float rimPower;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 shaded = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 color = mix(base.rgb, shaded, lit);
            float facing = max(dot(n, normalize(viewPos - fragPosition)), 0.0);
            color += rimColor.rgb * rimColor.a * pow(1.0 - facing, rimPower);
            finalColor = vec4(color, base.a);
        }
        """;
}
