using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression;

namespace Velmora.Game.App;

/// <summary>Starts the game's data once per run: tables, the profile, the reward gateway, then the launch plan.</summary>
public sealed class LogicMan : PersistentSingleton<LogicMan>
{
    /// <summary>
    /// Initialisation of the reward gateway (the store service registering as ad listener). The store service
    /// sets it when it is part of the build; without it the step is skipped.
    /// </summary>
    public static Action? InitRewardGateway { get; set; }

    public bool started;

    public void StartGame()
    {
        if (started) return;
        started = true;
        ConfigMan.Instance.Reload();
        PlayerMan.Instance.InitData();
        if (InitRewardGateway is { } init) init();
        else Debug.Log("LogicMan: no reward gateway registered");
        LaunchPlan.Current.Apply();
    }
}
