using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Game.App;

/// <summary>
/// Compiles the game's code on worker threads while the window opens: opening a GL window takes the main thread
/// a few hundred milliseconds in the driver, and the first frames would otherwise spend about as long in the JIT.
/// Only compilation happens here; no game code runs, so nothing depends on which thread gets to a method first.
/// </summary>
public static class StartupWarmup
{
    /// <summary>Namespaces the loading and home screens run, compiled first.</summary>
    private static readonly string[] FirstNamespaces =
    [
        "Velmora.Engine.Core", "Velmora.Engine.Scenes", "Velmora.Engine.UI", "Velmora.Engine.Rendering",
        "Velmora.Game.App", "Velmora.Game.Framework", "Velmora.Game.Config", "Velmora.Game.Progression",
        "Velmora.Game.Platform", "Velmora.Engine",
    ];

    private static int _left;

    /// <summary>Methods the JIT refused ahead of time; they are compiled on first call as usual.</summary>
    public static int Skipped => _left;

    /// <summary>Starts the workers and returns at once.</summary>
    public static void Begin(int threads = 2)
    {
        var methods = Collect(typeof(StartupWarmup).Assembly, typeof(GameHost).Assembly);
        var next = -1;
        for (var t = 0; t < threads; t++)
        {
            var worker = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    // A method the JIT cannot take ahead of time is simply compiled when first called.
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or NotSupportedException or FileNotFoundException)
                    {
                        Interlocked.Increment(ref _left);
                    }
                }
            }) { IsBackground = true, Name = "warm-up " + t, Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    private static List<RuntimeMethodHandle> Collect(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            try { types.AddRange(a.GetTypes()); }
            catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.OfType<Type>()); }
        }
        int Rank(Type t)
        {
            var ns = t.Namespace ?? "";
            for (var i = 0; i < FirstNamespaces.Length; i++)
                if (ns.StartsWith(FirstNamespaces[i], StringComparison.Ordinal)) return i;
            return FirstNamespaces.Length;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var handles = new List<RuntimeMethodHandle>();
        foreach (var type in types.Where(t => !t.ContainsGenericParameters && !t.IsInterface).OrderBy(Rank))
        {
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
                    || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                handles.Add(m.MethodHandle);
            }
        }
        return handles;
    }
}
