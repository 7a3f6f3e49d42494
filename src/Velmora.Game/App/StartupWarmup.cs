using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.App;

/// <summary>
/// Compiles the game's code on worker threads while the window opens and the game loads: the first frames would
/// otherwise spend a large share of their time in the JIT and in the runtime's first-use set-up.
/// Only compilation and the runtime's own caches are warmed here; no game code runs, so nothing depends on which
/// thread gets somewhere first.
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

    /// <summary>
    /// Starts the workers and returns at once. Even starting them is left to a pool thread: a thread start waits
    /// until the new thread runs, which on a busy machine held the main thread for tens of milliseconds.
    /// </summary>
    public static void Begin(int threads = 2) => Task.Run(() =>
    {
        var assemblies = new[] { typeof(StartupWarmup).Assembly, typeof(GameHost).Assembly };
        // Code compiled ahead of time (a published build) needs none of the compiling; the workers would only take
        // cores from the start.
        if (!assemblies.All(IsPrecompiled)) StartCompiling(assemblies, threads);
        PrepareData();
    }).ContinueWith(t => Debug.LogWarning("start-up warm-up failed: " + t.Exception?.GetBaseException().Message), TaskContinuationOptions.OnlyOnFaulted);

    private static void StartCompiling(Assembly[] assemblies, int threads)
    {
        // Listing the methods by reflection takes a few tens of milliseconds: the first worker does it.
        var methods = new Lazy<List<RuntimeMethodHandle>>(() => Collect(assemblies));
        var next = -1;
        for (var t = 0; t < threads; t++)
        {
            var worker = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < methods.Value.Count; i = Interlocked.Increment(ref next))
                {
                    try { RuntimeHelpers.PrepareMethod(methods.Value[i]); }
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

    /// <summary>True when the assembly file carries ReadyToRun code.</summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location)) return false;
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// The JSON metadata of the tables and the lower layers' records, built once per process and cached by the shared
    /// options, the hash library the device id needs, and the HTTP and network-check code the first screens run: each
    /// takes its first caller from several to tens of milliseconds.
    /// Only records the base context answers for are asked, so no answer depends on contexts added later.
    /// </summary>
    private static void PrepareData()
    {
        try
        {
            SHA256.HashData(ReadOnlySpan<byte>.Empty);
            foreach (var p in typeof(GameJsonContext).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(JsonTypeInfo<>))
                    JsonConfig.Options.GetTypeInfo(p.PropertyType.GenericTypeArguments[0]);
            // The loading screen's first requests and the home screen's network check; nothing is sent.
            using (var request = new HttpRequestMessage(HttpMethod.Post, new Uri("http://127.0.0.1/")))
            {
                request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
                request.Headers.TryAddWithoutValidation("Accept", "application/json");
            }
            NetworkInterface.GetIsNetworkAvailable();
        }
        // Whatever fails here fails again, and is reported, where the game really asks for it.
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or CryptographicException or NetworkInformationException)
        {
            Debug.Log("start-up warm-up stopped early: " + e.Message);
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
