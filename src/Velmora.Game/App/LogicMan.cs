/*
 * Runs the data start-up that LoadingScene triggers from its Start, calling the injected managers
 * in a fixed order.
 */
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
    private readonly GameMan _game;

    public LogicMan(ConfigMan config, PlayerMan player, StoreMan store, GameMan game)
    {
        _config = config;
        _player = player;
        _store = store;
        _game = game;
    }

    public bool started;

    public void StartGame()
    {
        if (started) return;
        // Set before the work, so a call after a failed step returns at once and does not retry.
        started = true;
        _config.Reload();
        _player.InitData();
        _store.Init();
        // Needs the profile loaded above: a list of "b", for example, sets the player's A/B group.
        LaunchPlan.Current.Apply(_game, _player);
    }
}
