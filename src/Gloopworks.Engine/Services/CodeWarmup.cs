using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloopworks.Platform;

/// <summary>
/// Compiles the game's own code ahead of its first use, on a background thread of low priority.
/// The first visit to a screen otherwise pays for compiling every method its building, starting
/// and drawing touch (most of a 100-200 ms first frame); started while the menu idles, the
/// compiling is done before the player picks a screen.
/// </summary>
public static class CodeWarmup
{
    private static int s_started;
    private static volatile bool s_done;
    private static int s_methods;

    /// <summary>True once a warm-up was started in this process.</summary>
    public static bool IsStarted => Volatile.Read(ref s_started) != 0;

    /// <summary>True once every method has been compiled (or found not to need it).</summary>
    public static bool IsDone => s_done;

    /// <summary>How many methods were compiled ahead.</summary>
    public static int MethodCount => Volatile.Read(ref s_methods);

    /// <summary>Starts the warm-up over these assemblies; only the first call in a process does anything.</summary>
    public static void StartOnce(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        try
        {
            foreach (var assembly in assemblies.Distinct())
                foreach (var type in Types(assembly))
                    Prepare(type);
        }
        finally
        {
            s_done = true;
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>().ToArray();
        }
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Type type)
    {
        // Open generic code is compiled per use; there is nothing to compile ahead.
        if (type.ContainsGenericParameters || type.IsInterface) return;
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException)
        {
            return;
        }
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Interlocked.Increment(ref s_methods);
            }
            catch (Exception ex) when (ex is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException)
            {
                // A method the runtime will not compile ahead is compiled on first use as before.
            }
        }
    }
}
