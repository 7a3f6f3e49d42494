using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Resources;

/// <summary>The running host's templates (<see cref="GameHost.Prefabs"/>), reached the phone engine's way.</summary>
public static class Prefabs
{
    private static PrefabRegistry Registry => GameHost.Require.Prefabs;

    /// <summary>Registers or replaces the template under <paramref name="path"/>.</summary>
    public static void Register(string path, Func<GameObject> factory) => Registry.Register(path, factory);

    public static bool Unregister(string path) => Registry.Unregister(path);

    public static bool Exists(string path) => Registry.Exists(path);

    public static IReadOnlyCollection<string> RegisteredPaths => Registry.RegisteredPaths;

    /// <summary>A new copy of the template under <paramref name="parent"/>; null with a warning when unknown.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null) => Registry.Instantiate(path, parent);
}
