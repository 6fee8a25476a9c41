using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Diagnostics;

/// <summary>
/// One-off work a moment of play would otherwise do on its first frame: painting the pictures that have not been
/// drawn yet and compiling the code that has not run yet. It needs no window, so it runs on a worker; start it
/// once something is on screen to cover it (a loading screen), never before the first frame.
/// </summary>
public static class WarmUp
{
    // Workers for the compiling: enough to finish while a loading screen is up, few enough to leave the software
    // renderer its cores.
    private const int COMPILE_WORKERS = 3;

    private const DynamicallyAccessedMemberTypes DECLARED_MEMBERS = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private const BindingFlags DECLARED = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the warm-up on workers: <see cref="SpriteTexture.PaintPending"/> on one, and
    /// <see cref="CompileMethods(Assembly)"/> for <paramref name="assemblies"/> beside it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The compiling half runs only with a JIT, which a trimmed native build has not.")]
    public static Task Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var paint = Task.Run(SpriteTexture.PaintPending);

        // Native code (a NativeAOT build) has no compiler to run ahead of.
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return paint;
        }

        var compile = Task.Run(() => Parallel.ForEach(
            assemblies.SelectMany(static a => a.GetTypes()),
            new ParallelOptions { MaxDegreeOfParallelism = COMPILE_WORKERS },
            static type => CompileMethods(type)));
        return Task.WhenAll(paint, compile);
    }

    /// <summary>Compiles every non-generic method with a body declared in <paramref name="assembly"/>, so its first
    /// call does not wait for the compiler; returns how many it handed to the compiler (ones already compiled count too). A method the runtime refuses is skipped
    /// (it is compiled on its first call, as before).</summary>
    [RequiresUnreferencedCode("Reads every type of the assembly; a trimmed build has no JIT to warm up.")]
    public static int CompileMethods(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int compiled = 0;
        foreach (var type in assembly.GetTypes())
        {
            compiled += CompileMethods(type);
        }

        return compiled;
    }

    /// <summary>As <see cref="CompileMethods(Assembly)"/>, for the methods and constructors <paramref name="type"/> declares.</summary>
    public static int CompileMethods([DynamicallyAccessedMembers(DECLARED_MEMBERS)] Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return 0;
        }

        int compiled = 0;
        foreach (var method in type.GetMethods(DECLARED))
        {
            compiled += Compile(method) ? 1 : 0;
        }

        foreach (var constructor in type.GetConstructors(DECLARED))
        {
            // A class's static set-up stays where the runtime runs it.
            if (!constructor.IsStatic)
            {
                compiled += Compile(constructor) ? 1 : 0;
            }
        }

        return compiled;
    }

    private static bool Compile(MethodBase method)
    {
        // Abstract, imported and runtime-provided methods have no code of ours to compile.
        const MethodImplAttributes NOT_IL = MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native;
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (method.MethodImplementationFlags & NOT_IL) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
