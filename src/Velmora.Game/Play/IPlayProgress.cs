using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// What the play scene needs of the level flow and its rewards: which level to play, the record of a win or a
/// loss, the third-star offer and the result. Progression provides it, so the board never depends on the profile.
/// </summary>
public interface IPlayProgress
{
    /// <summary>The list the current level belongs to.</summary>
    LevelListType CurrentList { get; }

    /// <summary>The built-in level the flow stands at.</summary>
    int CurrentLevel { get; }

    /// <summary>The record being played, as the flow holds it (the editor's tried record included).</summary>
    LevelConfig? CurrentRecord { get; }

    /// <summary>True while a record from the editor is tried.</summary>
    bool IsTryLevel { get; }

    /// <summary>True when the player (not a level author) tries his own level: no lists, no developer save.</summary>
    bool IsPlayerEditor { get; }

    /// <summary>The remembered lines of the current level.</summary>
    CacheLineData CacheLines { get; }

    /// <summary>Players in the ink-limit group stop drawing when the budget is spent.</summary>
    bool LimitsInk { get; }

    /// <summary>
    /// The record to play now (the tried one, else the current level of the current list), made current. When the
    /// list has no such level it is an empty board, and <see cref="LevelProblem"/> says why.
    /// </summary>
    LevelConfig ChooseLevel();

    /// <summary>Why the last <see cref="ChooseLevel"/> found no level to play, for the player; null when it found one.</summary>
    string? LevelProblem { get; }

    /// <summary>Makes a record from elsewhere (a community level) the one being played.</summary>
    void PlayRecord(LevelConfig record);

    /// <summary>The next record of the list is tried, as the editor's next button does.</summary>
    void TryNext(LevelConfig next);

    /// <summary>Keeps a tried record in its list and sends the list to the authoring server.</summary>
    void SaveTried(LevelConfig record, LevelListType list);

    /// <summary>The player restarts the level by hand.</summary>
    void Restart();

    /// <summary>A built-in level was lost.</summary>
    void RecordLoss();

    /// <summary>
    /// A built-in level was won with <paramref name="stars"/>: first win or replay, stars recorded; a first win
    /// stores <paramref name="boardDiamonds"/> (picked up on the board) in the same write.
    /// </summary>
    WinRecord RecordWin(int levelId, int stars, int boardDiamonds);

    /// <summary>The offer of the third star for a video; claimed stars are recorded before <paramref name="closed"/>.</summary>
    void OfferThirdStar(int levelId, int stars, Action<bool> closed);

    /// <summary>The win is settled (after the third-star offer, if any).</summary>
    void WinSettled();

    /// <summary>The success dialog's way forward for a built-in level.</summary>
    void EnterNextLevel();

    /// <summary>The success dialog's replay: the same built-in level again.</summary>
    void Replay(int levelId);

    /// <summary>Shows the result of a won level; false when it could not be shown.</summary>
    bool ShowResult(int levelId, bool challenge, bool hasReward, int diamonds, int stars, int lastStar, Action next, Action retry);

    /// <summary>The rating prompt, when this level is the one to ask on.</summary>
    void OfferRating(int levelId);

    /// <summary>The skin shop opened from the play scene.</summary>
    void OpenSkins();

    /// <summary>Makes <paramref name="hand"/> the scene's guiding hand.</summary>
    void PrepareHand(GameObject hand);

    /// <summary>Shows the guiding hand for the level when it has a guide.</summary>
    void ShowHand(GameObject? hand, LevelConfig level);

    /// <summary>Lets diamonds picked up on the board fly over <paramref name="canvas"/>.</summary>
    void PrepareDiamondFlight(GameObject canvas, Func<GameObject> diamondTemplate);

    /// <summary>One diamond picked up at <paramref name="from"/> flies to <paramref name="to"/>.</summary>
    void FlyDiamond(Vector3 from, Transform? to);
}
