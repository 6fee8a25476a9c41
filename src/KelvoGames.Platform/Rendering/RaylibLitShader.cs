namespace KelvoGames.Platform.Rendering;

/// <summary>Our one lit shader: vertex colour × material colour, lit by an ambient term and one directional key
/// light (lightDir, lightColor), plus a rim glow along the silhouette for the X-ray look (rimColor, its alpha the
/// strength, and rimPower). Unlit materials skip the light, rimless ones the rim. Raylib binds the attribute and
/// matrix names.</summary>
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
        uniform vec3 viewPos;
        out vec3 fragNormal;
        out vec3 fragView;
        out vec4 fragColor;
        void main()
        {
            // The direction to the eye varies slowly over a vertebra: per vertex is enough for the rim.
            fragView = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Most of the frame's pixels are flat UI-lit surfaces: the key light and the rim each cost only where they are
    // on, and the rim's falloff is a product unless the material asks for another power.
    public const string FRAGMENT = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragView;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 rimColor;
        uniform float rimPower;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (lit > 0.5 || rimColor.a > 0.0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                if (lit > 0.5)
                {
                    color *= ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
                }

                if (rimColor.a > 0.0)
                {
                    float edge = 1.0 - max(dot(n, normalize(fragView)), 0.0);
                    float falloff = rimPower == 2.0 ? edge * edge : pow(edge, rimPower);
                    color += rimColor.rgb * rimColor.a * falloff;
                }
            }

            finalColor = vec4(color, base.a);
        }
        """;
}
