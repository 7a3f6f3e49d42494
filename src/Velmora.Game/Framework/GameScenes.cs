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
    /// The scene the program opens first: the loading scene when it exists, else the option's. A game scene asked
    /// for by option still starts with the loading scene, which brings the services up and then opens it.
    /// </summary>
    public static string? FirstScene(LaunchOptions options, GameHost host)
    {
        var hasLoading = host.Scenes.IsRegistered(LoadingScene);
        if (options.Scene is not null) return hasLoading && IsGameScene(options.Scene) ? LoadingScene : options.Scene;
        if (hasLoading) return LoadingScene;
        return host.Scenes.RegisteredScenes.FirstOrDefault();
    }

    /// <summary>The scene the loading scene opens: the option's game scene, else the home screen.</summary>
    public static string AfterLoading(LaunchOptions options) =>
        options.Scene is { } s && IsGameScene(s) && s != LoadingScene ? s : StartScene;

    private static bool IsGameScene(string name) => Registrations.ContainsKey(name);
}
