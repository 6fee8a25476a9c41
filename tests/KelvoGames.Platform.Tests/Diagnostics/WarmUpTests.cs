/*
 * Tests that WarmUp.CompileMethods prepares a type's methods ahead of their first call, and that
 * it skips methods it cannot prepare. The first test compares the runtime's count of compiled
 * methods before and after calling a private fixture type. The second passes types with only
 * generic, abstract or imported methods and expects a count of zero.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Tests.Diagnostics;

public class WarmUpTests
{
    [Fact]
    public void Code_compiled_ahead_runs_its_first_call_without_compiling_on_the_calling_thread()
    {
        // The fixture's methods have not run before: without the warm-up each first call compiles on this thread.
        int handed = WarmUp.CompileMethods(typeof(NeverCalled));

        // Read after the warm-up and for this thread only, so compilation done by the warm-up or
        // on other threads does not enter the difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = new NeverCalled(3).Twice() + NeverCalled.Square(4);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // 3 * 2 + 4 * 4 = 22.
        Assert.Equal(22, sum);
        Assert.Equal(0, compiled);
        Assert.True(handed >= 3, "the constructor, the instance method and the static method");
    }

    [Fact]
    public void Abstract_generic_and_imported_methods_are_left_alone()
    {
        Assert.Equal(0, WarmUp.CompileMethods(typeof(Shapes<>)));
        Assert.Equal(0, WarmUp.CompileMethods(typeof(IArea)));
        Assert.Equal(0, WarmUp.CompileMethods(typeof(Imports)));
    }

    private sealed class NeverCalled(int value)
    {
        /// <summary>
        /// Inlining would merge the body into the caller, and the first call would then no longer
        /// show whether this method was compiled ahead.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Twice() => value * 2;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Square(int x) => x * x;
    }

    private sealed class Shapes<T>
    {
        public T? Last { get; set; }
    }

    private interface IArea
    {
        int Area();
    }

    private static class Imports
    {
        /// <summary>
        /// Without a concrete T there is no single body to compile, although the class itself is
        /// not generic.
        /// </summary>
        public static T Echo<T>(T value) => value;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpid")]
        public static extern int GetPid();
    }
}
