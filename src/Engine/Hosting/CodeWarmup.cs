using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles code ahead on a background thread, so that its first call (the first physics step of a level, the
/// first eat, the victory, the restart) finds it compiled instead of stopping the frame for the compiler: first
/// some rehearsals (code run for what it calls, generic code included), then, once <see cref="Release"/> says
/// the start-up is over, every method of some assemblies. Nothing of theirs is run: no static constructor, no
/// method body.
/// </summary>
/// <remarks>
/// The walk over every method waits because it would slow the start-up it runs beside. Generic methods and
/// methods of generic types are left to the rehearsals or to their first call, which knows their type arguments.
/// A program compiled ahead of time to native code has nothing to compile, and this does nothing there;
/// ReadyToRun code is still walked, which costs a spare core's time.
/// </remarks>
public sealed class CodeWarmup
{
    private const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private readonly ManualResetEventSlim released = new();

    private CodeWarmup(IReadOnlyList<Action> rehearsals, Assembly[] assemblies)
    {
        Thread = new Thread(() =>
        {
            // A program compiled ahead of time to native code has nothing to compile: the thread ends at once.
            if (!RuntimeFeature.IsDynamicCodeCompiled)
            {
                return;
            }

            foreach (var rehearse in rehearsals)
            {
                try
                {
                    rehearse();
                }
#pragma warning disable CA1031 // Only compiling ahead: whatever a rehearsal throws, the run goes on, its code compiled at first call.
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }

            released.Wait();
            Compile(assemblies);
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
    }

    /// <summary>The background thread; it ends when everything is compiled.</summary>
    public Thread Thread { get; }

    /// <summary>Starts the rehearsals at once; the methods of <paramref name="assemblies"/> are compiled, in their order, after <see cref="Release"/>.</summary>
    public static CodeWarmup Start(IReadOnlyList<Action> rehearsals, params Assembly[] assemblies)
    {
        var warmup = new CodeWarmup(rehearsals, assemblies);
        warmup.Thread.Start();
        return warmup;
    }

    /// <summary>Lets the walk over every method begin; a second call does nothing.</summary>
    public void Release() => released.Set();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time; a member trimmed away needs no compiling.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    private static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(DECLARED))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(DECLARED))
                {
                    if (!constructor.IsStatic)
                    {
                        Prepare(constructor);
                    }
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method the runtime will not compile ahead (a native entry point, say) is compiled at its first call as before.
        }
    }
}
