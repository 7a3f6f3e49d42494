/*
 * Gives the play scene one entry point to level choice, win and loss recording, result dialogs,
 * the guide hand and flying diamonds. Its properties read straight from GameMan, so they follow
 * changes made elsewhere; only LevelProblem is kept here. ChooseLevel stores the chosen record
 * back in GameMan, where CurrentRecord finds it, and RecordWin compares the level with the
 * player's progress before passing the win on.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression.Guide;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Skins;

namespace Velmora.Game.Progression;

/// <summary>The level flow and its rewards as the play scene sees them, kept by <see cref="GameMan"/> and <see cref="PlayerMan"/>.</summary>
public sealed class PlayProgress(GameMan game, PlayerMan player, ConfigMan config, GuideMan guide) : IPlayProgress
{
    private GameMan Flow { get; } = game;
    private PlayerMan Player { get; } = player;

    public LevelListType CurrentList => Flow.levelListType;
    public int CurrentLevel => Flow.currentLevel;
    public LevelConfig? CurrentRecord => Flow.levelConfig;
    public bool IsTryLevel => Flow.tryLevel;
    public bool IsPlayerEditor => Flow.editorPlayerMode == true;
    public CacheLineData CacheLines => Flow.cacheLineData;
    public bool LimitsInk => Flow.IsLimitDrawLength();

    /// <summary>
    /// Text for the player when ChooseLevel had to fall back to an empty board; null after any
    /// other choice.
    /// </summary>
    public string? LevelProblem { get; private set; }

    /// <summary>
    /// Never returns null. A level on trial wins; then comes the current level, then the last one
    /// of the list: at level 31 of a list ending at 30, the record of 30 is used while currentLevel
    /// stays 31.
    /// </summary>
    public LevelConfig ChooseLevel()
    {
        var gm = Flow;
        LevelProblem = null;
        if (gm.tryLevel && gm.levelConfig is not null) return gm.levelConfig;
        var list = (int)gm.levelListType;
        var group = Player.GetGroup(ABTestType.Level3);
        var cfg = config.GetLevelConfig(gm.currentLevel, list, group)
                  ?? config.GetLevelConfig(config.GetMaxLevel(list), list, group);
        if (cfg is null)
        {
            var stage = StageCatalogue.Of(gm.levelListType);
            var why = config.LevelListProblem(stage.Type) ?? "it has no level " + gm.currentLevel;
            LevelProblem = "The " + stage.Title + " levels could not be loaded:\n" + why + ".";
            Debug.LogError("no level " + gm.currentLevel + " in list " + stage.Name + ": " + why);
            // An empty board with a real brick list lets the scene go on without a null check,
            // while LevelProblem carries the reason.
            cfg = new LevelConfig { id = gm.currentLevel, width = 17, height = 24, bricks = new List<BrickConfig>() };
        }
        gm.levelConfig = cfg;
        return cfg;
    }

    /// <summary>
    /// Leaves tryLevel alone: outside a trial, the next ChooseLevel looks the level up again and
    /// replaces this record.
    /// </summary>
    public void PlayRecord(LevelConfig record) => Flow.levelConfig = record;

    public void TryNext(LevelConfig next)
    {
        Flow.levelConfig = next;
        // Makes ChooseLevel return the record set above instead of looking one up.
        Flow.tryLevel = true;
    }

    public void SaveTried(LevelConfig record, LevelListType list) => Flow.SaveLevelConfig(record, list);

    public void Restart() => Flow.OnRefresh();

    public void RecordLoss() => Flow.GameOver();

    public WinRecord RecordWin(int levelId, int stars, int boardDiamonds)
    {
        var gm = Flow;
        var player = Player;
        var list = gm.levelListType;
        // Both values are read before the win is handed to GameMan, so they describe the player's
        // state before this win.
        int lastStar;
        bool firstWin;
        if (list == LevelListType.Normal)
        {
            lastStar = player.GetLevelStarCount(levelId);
            firstWin = levelId == player.player.level;
        }
        else
        {
            lastStar = player.GetStageLevelStarCount(list, levelId);
            // A first win is the level the player has reached in this list: level 12 counts when
            // he stands at 12, but is a replay when he stands at 15. Board diamonds are passed on
            // only for a first win.
            firstWin = levelId == player.GetStageLevel(list);
        }
        if (firstWin) gm.GameWin(stars, boardDiamonds);
        else gm.GameWinWithReplay(stars);
        return new WinRecord(firstWin, lastStar, stars < 3 && !player.player.disable3StarTips);
    }

    public void OfferThirdStar(int levelId, int stars, Action<bool> closed) =>
        Collect3StarComponent.CreateAndPop(stars, claimed =>
        {
            // Claimed before the caller hears of it, so its next step already sees the claim made.
            if (claimed) Flow.Claim3Star(levelId);
            closed(claimed);
        });

    public void WinSettled() => Flow.OnGameWinStarCount();

    public void EnterNextLevel() => Flow.EnterNextLevel();

    public void Replay(int levelId) => Flow.currentLevel = levelId;

    /// <summary>
    /// False tells the caller that no dialog came up.
    /// </summary>
    public bool ShowResult(int levelId, bool challenge, bool hasReward, int diamonds, int stars, int lastStar, Action next, Action retry) =>
        VelmoraSuccessComponent.CreateAndPop(levelId, challenge, hasReward, diamonds, stars, lastStar, next, retry) is not null;

    public void OfferRating(int levelId)
    {
        var gm = Flow;
        var player = Player.player;
        // Asks at levels 3, 8, 13 and so on, only while showedRate and rated are unset, and only
        // at the level the player has reached: at level 8, replaying level 3 doesn't ask.
        if (levelId % 5 != 3 || gm.showedRate || player.rated || levelId != player.level) return;
        VelmoraRateComponent.CreateAndPop();
        gm.showedRate = true;
    }

    public void OpenSkins() => VelmoraSkinComponent.CreateAndPop(ItemType.SKIN);

    public void PrepareHand(GameObject hand) => hand.AddComponent<GuidePath>();

    public void ShowHand(GameObject? hand, LevelConfig level) => guide.ShowHand(hand, level);

    public void PrepareDiamondFlight(GameObject canvas, Func<GameObject> diamondTemplate)
    {
        var collect = canvas.AddComponent<DiamondsCollect>();
        collect.flightParent = canvas.transform;
        collect.diamondTemplate = diamondTemplate;
    }

    /// <summary>
    /// Sends a single diamond with no callback; without a DiamondsCollect instance nothing happens.
    /// </summary>
    public void FlyDiamond(Vector3 from, Transform? to) => DiamondsCollect.Instance?.PlayClaimAnim(from, to, 1, null);
}
