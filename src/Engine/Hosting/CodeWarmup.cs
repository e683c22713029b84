using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles every method of some assemblies on a background thread, so that the first call of each (the
/// first tap, the first eat, the victory, the restart) finds it compiled instead of stopping the frame for
/// the compiler. Nothing is run: no static constructor, no method body.
/// </summary>
/// <remarks>
/// Started before the window opens, it also compiles much of the first frame's code while the window is
/// being made. Generic methods and methods of generic types are left to their first call, which knows
/// their type arguments. A program compiled ahead of time has nothing left to compile, and this costs it
/// a walk over its methods on a spare core.
/// </remarks>
public static class CodeWarmup
{
    private const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in their order, on a background thread.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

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
