/*
 * Runs the walk from its start to the decision and on to the next scene. DoManMove sets the
 * walkers going; each man's arrival passes through OnMoveEnd and OnMoveEndCalculate, and the last
 * one triggers OnCheckWin. Collisions take the shorter way through ReportCollision to OnFail.
 * OnWin and OnFail act only while gameStep is Start and change it at once, so the first outcome
 * stands and later reports cannot overturn it. Each then starts a coroutine that waits, may show
 * an ad, and reloads the scene or opens the success dialog.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    public const float FailWait = 1.5f;
    public const float FailReloadWait = 0.3f;
    public const float WinWait = 0.4f;

    /// <summary>
    /// Men still to arrive. Robbers and muscle men are not counted; OnCheckWin judges them by where
    /// they stand.
    /// </summary>
    public int moveCount;
    /// <summary>
    /// Men brought home so far, which is also the index of the next success marker to place.
    /// </summary>
    public int successIndex;
    /// <summary>
    /// Diamonds picked up on this walk; OnCollectDiamonds raises it, and the win record and the
    /// dialog read it.
    /// </summary>
    public int currentDiamonds;
    public const float CounterPopScale = 1.3f;
    public const float CounterPopTime = 0.3f;

    /// <summary>Raised when the level is decided (true = won), for tests and tools that watch a walk.</summary>
    public static event Action<HomeGameScene, bool>? Decided
    {
        add => DecidedSlot.Value += value;
        remove => DecidedSlot.Value -= value;
    }

    /// <summary>
    /// Holds the combined handlers of Decided; it is null while nobody subscribes, hence the
    /// null-conditional calls in OnWin and OnFail.
    /// </summary>
    private static readonly HostLocal<Action<HomeGameScene, bool>?> DecidedSlot = new(default(Action<HomeGameScene, bool>?));

    public void DoManMove()
    {
        views.diamondCounterNode?.SetActive(true);
        if (views.diamondTotal is not null) views.diamondTotal.SetActive(false);
        // The badge changes meaning from the total to this level's finds: a pop draws the eye to its caption.
        if (views.diamondCounterNode is { } counter)
        {
            counter.transform.localScale = new Vector3(CounterPopScale, CounterPopScale, 1);
            counter.transform.DOScale(1f, CounterPopTime).SetEase(Ease.OutBack);
        }
        StartHighWays();

        // The state changes before anyone moves, so an outcome reported while starting is not lost.
        gameStep = GameStep.Start;
        var men = GetElementList(WormType.Man);
        // The count must stand before the first Move, because arrivals subtract from it.
        moveCount = men.Count;
        foreach (var v in men) v.GetComponent<Man>()?.Move(OnMoveEnd);
        // Muscle men and robbers get an empty callback, so the end of their walk neither lowers
        // moveCount nor fails the level.
        foreach (var v in GetElementList(WormType.MuscleMan)) v.GetComponent<Man>()?.Move(_ => { });
        foreach (var v in GetElementList(WormType.Robber)) v.GetComponent<Man>()?.Move(_ => { });
        // A community level where only robbers and muscle men walk: no man's arrival will ever decide it.
        if (moveCount == 0 && IsChallenge) OnCheckWin();
    }

    /// <summary>
    /// A man is home if one of the houses he touches has his id as its target: man 3 touching
    /// houses for 2 and 3 enters the one for 3. With no match the level fails, even if he stands in
    /// someone else's house.
    /// </summary>
    public void OnMoveEnd(ElementView man)
    {
        var m = man.GetComponent<Man>();
        if (m is null) return;
        var id = man.brickConfig.id;
        var house = m.GetTriggerHouses()
            .Select(h => h.GetComponent<ElementView>())
            .FirstOrDefault(h => h is not null && h.detailConfig.targetId == id);
        if (house is not null)
        {
            PlayPorts.Progress(this).CacheLines.SetCacheLineHintSuccess(id);
            // The arrival counts only when the move into the house calls back, so the win check
            // waits for that move to finish.
            m.MoveIntoHouse(house, () => OnMoveEndCalculate(man));
            return;
        }
        failNote ??= Who(man) + "'s line ends outside his house";
        OnFail(man);
    }

    public void OnMoveEndCalculate(ElementView man)
    {
        // Arrivals beyond the number of markers simply show none; they are still counted below.
        if (successIndex < views.successMarkers.Count)
        {
            var marker = views.successMarkers[successIndex];
            // Above his picture, which stands lower than the walker's centre.
            var p = (man.spriteRenderer?.transform ?? man.transform).position;
            marker.transform.position = new Vector3(p.X, p.Y + 1f, 0);
            marker.SetActive(true);
        }
        PlayAudio.VibrateLong(this);
        moveCount--;
        successIndex++;
        // With two men the count goes 2, 1, 0, and the second arrival runs the check.
        if (moveCount <= 0) OnCheckWin();
    }

    /// <summary>
    /// All men being home is not enough: a robber or muscle man in a house turns the result into a
    /// loss. If both are found, OnFail ignores the second call and failNote keeps the robber's
    /// text.
    /// </summary>
    public void OnCheckWin()
    {
        var robber = FirstInHouse(WormType.Robber);
        if (robber is not null) { failNote ??= "a robber stands in a house"; OnFail(robber); }
        var muscle = FirstInHouse(WormType.MuscleMan);
        if (muscle is not null) { failNote ??= "a muscle man stands in a house"; OnFail(muscle); }
        if (robber is null && muscle is null) OnWin();
    }

    /// <summary>
    /// Any house counts here, whoever its target is, but a walker whose object is inactive does
    /// not.
    /// </summary>
    private ElementView? FirstInHouse(WormType kind) =>
        GetElementList(kind).FirstOrDefault(v => v.gameObject.activeInHierarchy && (v.GetComponent<Man>()?.GetTriggerHouses().Count ?? 0) > 0);

    /// <summary>
    /// Both walkers stop, but only the first is reported, so the fail marker stands above him and
    /// his remembered line is the one marked.
    /// </summary>
    public void OnTriggerPlayer(ElementView current, ElementView other)
    {
        current.GetComponent<Man>()?.ShowDizzyAndStop();
        other.GetComponent<Man>()?.ShowDizzyAndStop();
        failNote ??= Who(current) + " meets " + Who(other);
        ReportCollision(current, "collision");
    }

    public void OnTriggerBox(ElementView current, GameObject box)
    {
        current.GetComponent<Man>()?.ShowDizzyAndStop();
        failNote ??= Who(current) + " runs into a " + box.tag.ToLowerInvariant();
        ReportCollision(current, "collision");
    }

    public void OnTriggerPillar(ElementView current, GameObject pillar)
    {
        current.GetComponent<Man>()?.ShowDizzyAndStop();
        failNote ??= Who(current) + " runs into a risen pillar";
        ReportCollision(current, "collision");
    }

    public void OnTriggerCar(ElementView current, GameObject car)
    {
        current.GetComponent<Man>()?.ShowDizzyAndStop();
        failNote ??= Who(current) + " is hit by a car";
        ReportCollision(current, "car");
    }

    /// <summary>
    /// Sound, vibration and the mark on the remembered line come before OnFail's check of gameStep,
    /// so they also happen for a collision reported after the level is decided.
    /// </summary>
    private void ReportCollision(ElementView current, string sound)
    {
        PlayAudio.Effect(this, sound);
        PlayAudio.Vibrate(this, "light");
        PlayPorts.Progress(this).CacheLines.OnFail(current.brickConfig.id);
        OnFail(current);
    }

    /// <summary>What failed the level first, in words, for the level tools' reports; null while nothing has.</summary>
    public string? failNote;

    /// <summary>
    /// A view without a Man component is named as a normal man, for example "man 4".
    /// </summary>
    private static string Who(ElementView v) => (v.GetComponent<Man>()?.manType ?? ManType.Normal) switch
    {
        ManType.Muscle => "muscle man " + v.brickConfig.id,
        ManType.Robber => "robber " + v.brickConfig.id,
        _ => "man " + v.brickConfig.id,
    };

    public void OnFail(ElementView man)
    {
        // Several walkers can fail in one walk; only the first report places the marker, records
        // the loss and starts the reload.
        if (gameStep != GameStep.Start) return;
        gameStep = GameStep.End;
        if (views.failMarker is not null)
        {
            var p = man.transform.position;
            views.failMarker.transform.position = new Vector3(p.X, p.Y + 1f, 0);
            views.failMarker.SetActive(true);
        }
        PlayAudio.Effect(this, "level_failed");
        PlayAudio.VibrateLong(this);
        Debug.Log("level failed:" + config.id);
        PlayPorts.Progress(this).RecordLoss();
        DecidedSlot.Value?.Invoke(this, false);
        StartCoroutine(FailSequence());
    }

    /// <summary>
    /// Without an ad the scene reloads after 1.5 + 0.3 = 1.8 seconds; an ad adds the time until its
    /// callback.
    /// </summary>
    private IEnumerator FailSequence()
    {
        yield return new WaitForSeconds(FailWait);
        var ended = false;
        // A false result means no ad is under way, so the flag is set here; otherwise the wait
        // below could hang on a callback that does not come.
        if (!AdsManager.Of(this).ShowInterstitial(AdsPlace.Pass, () => ended = true)) ended = true;
        yield return new WaitUntil(() => ended);
        yield return new WaitForSeconds(FailReloadWait);
        // The remembered lines are changed before the load, so the next attempt starts from the
        // changed list.
        PlayPorts.Progress(this).CacheLines.RemoveLastLine();
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    /// <summary>
    /// Takes one of three ways: a tried level saves its solution as the hint, a community level
    /// reports to its port, and a built-in level records progress and may offer a third star. The
    /// first two pass no reward and a last star count of 0.
    /// </summary>
    public void OnWin()
    {
        if (gameStep != GameStep.Start) return;
        gameStep = GameStep.Win;
        PlayAudio.Effect(this, "ding");
        PlayAudio.VibrateLong(this);
        Debug.Log("level win:" + config.id + " stars:" + currentStarCount);
        DecidedSlot.Value?.Invoke(this, true);

        if (IsTryLevel())
        {
            CacheHintsPoints();
            StartCoroutine(WinSequence(false, 0));
            return;
        }
        if (IsChallenge)
        {
            // A community level's id is the server's, not a place in a built-in list: recording it there would
            // move the player's own progress and stars.
            PlayPorts.Community(this)?.Won(serverConfig);
            StartCoroutine(WinSequence(false, 0));
            return;
        }

        var progress = PlayPorts.Progress(this);
        var win = progress.RecordWin(config.id, currentStarCount, currentDiamonds);
        if (!win.OfferThirdStar)
        {
            StartCoroutine(WinSequence(win.FirstWin, win.LastStar));
            progress.WinSettled();
            return;
        }
        // The win sequence waits for the player's answer, and a claimed star is set before it
        // starts, so the dialog shows 3.
        progress.OfferThirdStar(config.id, currentStarCount, claimed =>
        {
            if (claimed) currentStarCount = 3;
            StartCoroutine(WinSequence(win.FirstWin, win.LastStar));
            progress.WinSettled();
        });
    }

    /// <summary>
    /// Waits 0.4 seconds on each side of the ad step, so at least 0.8 seconds pass before the
    /// dialog opens.
    /// </summary>
    private IEnumerator WinSequence(bool hasReward, int lastStar)
    {
        yield return new WaitForSeconds(WinWait);
        var ended = false;
        if (!AdsManager.Of(this).ShowInterstitial(AdsPlace.Pass, () => ended = true)) ended = true;
        yield return new WaitUntil(() => ended);
        yield return new WaitForSeconds(WinWait);
        PlayAudio.Effect(this, "level_win");
        // Keeps the won level's number for the retry callback, which runs later, when the player
        // chooses it.
        var id = config.id;
        OpenSuccessDialog(id, IsChallenge, hasReward, currentDiamonds, currentStarCount, lastStar,
            // A tried level goes back to its editor: playing it again would only show its own solution.
            IsTryLevel() ? () => SceneManager.LoadScene(GameScenes.EditorScene)
            : IsChallenge && PlayPorts.Community(this) is { } community ? community.EnterNextLevel : () => PlayPorts.Progress(this).EnterNextLevel(),
            () =>
            {
                PlayPorts.Progress(this).Replay(id);
                SceneManager.LoadScene(GameScenes.GameScene);
            });
    }

    /// <summary>Every walker can rise up a pillar group: no active walker touches one of its pillars.</summary>
    public bool CanRiseUp(int group) => GetAllMans().All(v => v.GetComponent<Man>()?.CanRiseUp(group) ?? true);
}
