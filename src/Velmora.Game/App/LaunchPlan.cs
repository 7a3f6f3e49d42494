using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Progression;

namespace Velmora.Game.App;

/// <summary>
/// What the command line asks of this run, read once. The first scene comes from it; the level list, the A/B
/// group and the first level are applied once, right after the game's data has loaded; nothing else reads it.
/// </summary>
public sealed class LaunchPlan
{
    public LaunchPlan(LaunchOptions options) => Options = options;

    /// <summary>The plan of this run; the program sets it before the first scene, tests set their own.</summary>
    public static LaunchPlan Current { get => CurrentSlot.Value; private set => CurrentSlot.Value = value; }

    private static readonly AmbientLocal<LaunchPlan> CurrentSlot = new(() => new LaunchPlan(new LaunchOptions()));

    public LaunchOptions Options { get; }

    /// <summary>Makes <paramref name="plan"/> this run's plan.</summary>
    public static void Use(LaunchPlan plan)
    {
        Current = plan;
        AppConstant.DebugRequested = plan.Options.Debug;
        Framework.Ads.AdsManager.AdsOffRequested = plan.Options.NoAds;
    }

    /// <summary>
    /// The scene the program opens first. The game's own scenes need the services the loading scene starts,
    /// so a game scene asked for on the command line is reached through the loading scene.
    /// </summary>
    public string? FirstScene(GameHost host)
    {
        var asked = Options.Scene;
        var loading = host.Scenes.IsRegistered(GameScenes.LoadingScene);
        if (asked is not null && (!loading || !GameScenes.IsGameScene(asked))) return asked;
        if (loading) return GameScenes.LoadingScene;
        return host.Scenes.RegisteredScenes.FirstOrDefault();
    }

    /// <summary>
    /// Where the loading scene hands over: the scene asked for, else home. A stage asked for without a scene opens
    /// that stage's level grid: the home screen always plays the main list, so a stage is reached from its grid.
    /// </summary>
    public string SceneAfterLoading()
    {
        if (Options.Scene is null && StageCatalogue.Parse(Options.List) is { IsMain: false })
            return GameScenes.LevelScene;
        return Options.Scene is { } s && s != GameScenes.LoadingScene && GameScenes.IsGameScene(s) ? s : GameScenes.StartScene;
    }

    /// <summary>Sets the level list (or A/B group) and the first level asked for; called once the profile is loaded.</summary>
    public void Apply(GameMan game, PlayerMan player)
    {
        ApplyList(Options.List, game, player);
        if (Options.Level is { } level)
        {
            game.currentLevel = level;
            game.tryLevel = false;
        }
    }

    private static void ApplyList(string? name, GameMan game, PlayerMan player)
    {
        if (name is null) return;
        if (name is "b" or "c")
        {
            // The A/B lists replace the main list's levels for this player.
            player.SetGroup(ABTestType.Level3, name);
            return;
        }
        if (StageCatalogue.Parse(name) is not { } list)
        {
            Debug.LogWarning("unknown level list \"" + name + "\", playing the main list");
            return;
        }
        game.levelListType = list.Type;
        Debug.Log("level list:" + list.Type);
    }
}
