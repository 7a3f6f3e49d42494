using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.App;

/// <summary>Starts the game's data once per run: tables, the profile, the reward gateway, then the launch plan.</summary>
public sealed class LogicMan : PersistentSingleton<LogicMan>
{
    private readonly ConfigMan _config;
    private readonly PlayerMan _player;
    private readonly StoreMan _store;

    public LogicMan(ConfigMan config, PlayerMan player, StoreMan store)
    {
        _config = config;
        _player = player;
        _store = store;
    }

    public bool started;

    public void StartGame()
    {
        if (started) return;
        started = true;
        _config.Reload();
        _player.InitData();
        _store.Init();
        LaunchPlan.Current.Apply();
    }
}
