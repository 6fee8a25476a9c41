using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using Raylib_cs;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// The lit shader's variants in one GL context, for <see cref="RaylibRenderBackend"/>: the plain lit variant is
/// compiled when the context opens and stands for them all (if it fails, everything is drawn flat); every other
/// variant is compiled the first time a surface needs it, a failure reported once. A variant gets the camera's view
/// and light the first time it is used under each camera, and a surface's rim values only when they change.
/// </summary>
internal sealed unsafe class RaylibShaderVariants
{
    private readonly Program?[] programs = new Program?[RaylibLitShader.VARIANT_COUNT];

    private int cameraStamp;
    private CameraView cameraView;
    private SceneLighting cameraLighting;

    /// <summary>Whether the plain lit variant compiled (false: raylib's flat default shader is used).</summary>
    public bool UsingLitShader { get; private set; }

    /// <summary>Compiles the plain lit variant in the open window's context.</summary>
    public void Open()
    {
        var plain = Program.Compile(LitShaderFeatures.Lit);
        UsingLitShader = plain.Valid;
        if (UsingLitShader)
        {
            programs[(int)LitShaderFeatures.Lit] = plain;
        }
        else
        {
            Log.Warning("The lit shader could not be compiled; drawing with flat colours instead.");
        }
    }

    /// <summary>Forgets every variant; <paramref name="gpuAlive"/> false when their GL context is already gone.</summary>
    public void Release(bool gpuAlive)
    {
        for (int i = 0; i < programs.Length; i++)
        {
            programs[i]?.Release(gpuAlive);
            programs[i] = null;
        }

        UsingLitShader = false;
    }

    /// <summary>The camera whose view and light the variants get from now on.</summary>
    public void BeginCamera(in CameraView view, in SceneLighting lighting)
    {
        cameraStamp++;
        cameraView = view;
        cameraLighting = lighting;
    }

    /// <summary>The compiled variant for <paramref name="features"/>, compiling it on first use; null when the lit
    /// shader is not in use or this variant failed to compile (a failure is reported once).</summary>
    public Program? For(LitShaderFeatures features)
    {
        if (!UsingLitShader)
        {
            return null;
        }

        var program = programs[(int)features];
        if (program is null)
        {
            program = Program.Compile(features);
            programs[(int)features] = program;
            if (!program.Valid)
            {
                Log.Warning(features.HasFlag(LitShaderFeatures.Instanced)
                    ? "An instanced variant of the lit shader could not be compiled; those meshes are drawn one by one."
                    : "A variant of the lit shader could not be compiled; its surfaces are drawn with flat colours.");
            }
        }

        return program.Valid ? program : null;
    }

    /// <summary>The variant's shader, with the current camera's values (sent once per camera) and this surface's.</summary>
    public Shader Bind(Program program, Material surface)
    {
        if (program.CameraStamp != cameraStamp)
        {
            program.CameraStamp = cameraStamp;
            SetSceneUniforms(program, cameraView, cameraLighting);
        }

        SetSurfaceUniforms(program, surface);
        return program.Shader;
    }

    private static void SetSceneUniforms(Program program, in CameraView view, in SceneLighting lighting)
    {
        var shader = program.Shader;
        SetVector3(shader, program.LightDirection, Vector3.Normalize(lighting.LightDirection));
        SetVector3(shader, program.LightColor, new Vector3(lighting.LightColor.X, lighting.LightColor.Y, lighting.LightColor.Z));
        SetVector3(shader, program.AmbientColor, new Vector3(lighting.AmbientColor.X, lighting.AmbientColor.Y, lighting.AmbientColor.Z));
        SetVector3(shader, program.ViewPosition, view.Position);
    }

    // Only the rim variants have rim uniforms; the last values sent are kept, so a run of similar materials sends nothing.
    private static void SetSurfaceUniforms(Program program, Material surface)
    {
        if (program.RimColor < 0 && program.RimPower < 0)
        {
            return;
        }

        var rim = surface.RimColor;
        if (rim != program.SentRim && program.RimColor >= 0)
        {
            program.SentRim = rim;
            Raylib.SetShaderValue(program.Shader, program.RimColor, &rim, ShaderUniformDataType.Vec4);
        }

        float power = surface.RimPower;
        if (power != program.SentRimPower && program.RimPower >= 0)
        {
            program.SentRimPower = power;
            Raylib.SetShaderValue(program.Shader, program.RimPower, &power, ShaderUniformDataType.Float);
        }
    }

    private static void SetVector3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>One compiled variant of the lit shader, its uniform locations and the last values sent to it.</summary>
    public sealed class Program
    {
        private Program(Shader shader, bool valid)
        {
            Shader = shader;
            Valid = valid;
            LightDirection = valid ? Raylib.GetShaderLocation(shader, "lightDir") : -1;
            LightColor = valid ? Raylib.GetShaderLocation(shader, "lightColor") : -1;
            AmbientColor = valid ? Raylib.GetShaderLocation(shader, "ambientColor") : -1;
            ViewPosition = valid ? Raylib.GetShaderLocation(shader, "viewPos") : -1;
            RimColor = valid ? Raylib.GetShaderLocation(shader, "rimColor") : -1;
            RimPower = valid ? Raylib.GetShaderLocation(shader, "rimPower") : -1;
        }

        public Shader Shader { get; }

        public bool Valid { get; }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int AmbientColor { get; }

        public int ViewPosition { get; }

        public int RimColor { get; }

        public int RimPower { get; }

        public int CameraStamp { get; set; } = -1;

        public Vector4 SentRim { get; set; } = new(float.NaN);

        public float SentRimPower { get; set; } = float.NaN;

        public static Program Compile(LitShaderFeatures features)
        {
            var shader = Raylib.LoadShaderFromMemory(RaylibLitShader.Vertex(features), RaylibLitShader.Fragment(features));

            // A shader that fails to compile comes back as raylib's default one, which still counts as valid.
            bool valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            if (valid && features.HasFlag(LitShaderFeatures.Instanced))
            {
                // Raylib feeds the per-instance placements through the model-matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            return new Program(shader, valid);
        }

        /// <summary>Frees the program (only its CPU-side locations when the GL context is gone); a failed one holds
        /// raylib's default shader, which is not ours to free.</summary>
        public void Release(bool gpuAlive)
        {
            if (!Valid)
            {
                return;
            }

            if (gpuAlive)
            {
                Raylib.UnloadShader(Shader);
            }
            else
            {
                Raylib.MemFree(Shader.Locs);
            }
        }
    }
}
