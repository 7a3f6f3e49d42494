using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// Registers every scene of the game on a host. Each feature adds its scenes through <see cref="Registrations"/>
/// from a static registration of its own, so features do not edit one shared list.
/// </summary>
public static class GameScenes
{
    public const string LoadingScene = "LoadingScene";
    public const string StartScene = "StartScene";
    public const string LevelScene = "LevelScene";
    public const string GameScene = "GameScene";
    public const string EditorScene = "EditorScene";
    public const string EditorLevelScene = "EditorLevelScene";

    /// <summary>Scene name to builder. Features add theirs in a [ModuleInitializer] or static constructor.</summary>
    public static readonly Dictionary<string, Action<GameHost>> Registrations = new(StringComparer.Ordinal);

    public static void RegisterAll(GameHost host)
    {
        foreach (var (name, builder) in Registrations) host.Scenes.Register(name, builder);
    }

    /// <summary>
    /// The scene the program opens first. The game's own scenes need the services the loading scene starts,
    /// so a game scene asked for on the command line is reached through the loading scene.
    /// </summary>
    public static string? FirstScene(LaunchOptions options, GameHost host)
    {
        var loading = host.Scenes.IsRegistered(LoadingScene);
        if (options.Scene is not null && (!loading || !Registrations.ContainsKey(options.Scene))) return options.Scene;
        if (loading) return LoadingScene;
        return host.Scenes.RegisteredScenes.FirstOrDefault();
    }

    /// <summary>Where the loading scene hands over: the scene asked for on the command line, else home.</summary>
    public static string SceneAfterLoading(LaunchOptions options) =>
        options.Scene is { } s && s != LoadingScene && Registrations.ContainsKey(s) ? s : StartScene;
}
