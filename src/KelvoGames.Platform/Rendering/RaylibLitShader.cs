namespace KelvoGames.Platform.Rendering;

/// <summary>What a variant of the lit shader does; each combination is its own small program.</summary>
[Flags]
public enum LitShaderFeatures
{
    /// <summary>Vertex colour × material colour, nothing else.</summary>
    None = 0,

    /// <summary>Ambient light plus one directional key light (lightDir, lightColor, ambientColor).</summary>
    Lit = 1,

    /// <summary>A glow along the silhouette (rimColor, its alpha the strength, and rimPower; viewPos).</summary>
    Rim = 2,

    /// <summary>Back faces are lit as seen from their own side (for surfaces drawn without culling).</summary>
    TwoSided = 4,

    /// <summary>Each instance's placement comes in as the instanceTransform attribute; mvp is the camera's alone.</summary>
    Instanced = 8,
}

/// <summary>Our one lit shader, as variants made from one source: vertex colour × material colour, lit by an ambient
/// term and one directional key light, plus a rim glow for the X-ray look. A surface gets the variant with only what
/// it uses, so an unlit or rimless surface pays nothing for light or rim. Raylib binds the attribute and matrix
/// names.</summary>
public static class RaylibLitShader
{
    public const int VARIANT_COUNT = 16;

    // The rim glow is worked out per vertex (the eye direction and the silhouette term vary slowly over a vertebra),
    // as a product at power 2: 0 facing the eye, 1 edge-on, on either side of a surface.
    private const string VERTEX = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef LIT
        out vec3 fragNormal;
        #endif
        #ifdef RIM
        uniform vec3 viewPos;
        uniform float rimPower;
        out float fragRim;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef LIT
            fragNormal = normal;
        #endif
        #ifdef RIM
            float edge = 1.0 - abs(dot(normalize(normal), normalize(viewPos - world.xyz)));
            fragRim = rimPower == 2.0 ? edge * edge : pow(edge, rimPower);
        #endif
            fragColor = vertexColor;
        }
        """;

    // Most of the frame's pixels are the room, the patient's see-through body and flat surfaces, so the fragment
    // stage is kept to the diffuse light and the interpolated rim.
    private const string FRAGMENT = """
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        #ifdef LIT
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        #endif
        #ifdef RIM
        in float fragRim;
        uniform vec4 rimColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 color = base.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
        #ifdef TWO_SIDED
            if (!gl_FrontFacing) n = -n;
        #endif
            color *= ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
        #endif
        #ifdef RIM
            color += rimColor.rgb * (rimColor.a * fragRim);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The variant a surface needs: light only when lit, the rim only when it glows, two-sided light only
    /// for a lit surface drawn without culling.</summary>
    public static LitShaderFeatures For(Material surface, bool instanced)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var features = LitShaderFeatures.None;
        if (surface.Lit)
        {
            features |= LitShaderFeatures.Lit;
            if (surface.DoubleSided)
            {
                features |= LitShaderFeatures.TwoSided;
            }
        }

        if (surface.RimColor.W > 0f)
        {
            features |= LitShaderFeatures.Rim;
        }

        return instanced ? features | LitShaderFeatures.Instanced : features;
    }

    /// <summary>The vertex stage of a variant.</summary>
    public static string Vertex(LitShaderFeatures features) => Header(features) + VERTEX;

    /// <summary>The fragment stage of a variant.</summary>
    public static string Fragment(LitShaderFeatures features) => Header(features) + FRAGMENT;

    private static string Header(LitShaderFeatures features) =>
        "#version 330\n"
        + (features.HasFlag(LitShaderFeatures.Lit) ? "#define LIT\n" : string.Empty)
        + (features.HasFlag(LitShaderFeatures.Rim) ? "#define RIM\n" : string.Empty)
        + (features.HasFlag(LitShaderFeatures.TwoSided) ? "#define TWO_SIDED\n" : string.Empty)
        + (features.HasFlag(LitShaderFeatures.Instanced) ? "#define INSTANCED\n" : string.Empty);
}
