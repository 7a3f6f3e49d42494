using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Progression.KeyBoxes;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Online.Leaderboards;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Results;

/// <summary>
/// The success dialog: stars, the diamonds earned on the board, the claim choices, and the chain of offers that
/// runs when the player leaves forward.
/// </summary>
public sealed class VelmoraSuccessComponent : DialogComponent
{
    public const string TemplateName = "SuccessView";

    public int levelId;
    public bool isChallenge;
    public bool hasReward;
    public int diamondCount;
    public int starCount;
    public int lastStarCount;
    public bool isClaiming;
    public Action? nextCallback;
    public Action? retryCallback;

    public GameObject? ndTopUI;
    public List<GameObject> ndStars = new();
    public Label? lblWatchAdsDiamondsText;
    public Transform? endEffect;
    public Transform? startEffect;
    public Label? lblReward;
    public GameObject? ndReward;
    public GameObject? worldRankView;
    public Transform? ndBottomButton;
    public Transform? ndDiamonds;
    public Transform? ndStartStar;
    /// <summary>The dialog's card; it loses the strip's height when the strip is hidden.</summary>
    public RectTransform? ndCard;
    public CoinsManager? diamondFlight;
    /// <summary>The leaderboard strip's view; <see cref="worldRankView"/> is its object.</summary>
    public WorldRankView? rankView;
    public CoinsManager? starFlight;
    /// <summary>The top bar's counter: it shows the stored total less what has not flown in yet.</summary>
    public DiamondsComponent? diamondsCounter;

    /// <summary>The multiplier the last multiplied claim applied (0 before one paid out).</summary>
    public int appliedMulti;

    public static VelmoraSuccessComponent? CreateAndPop(int levelId, bool challenge, bool hasReward, int diamonds,
        int star, int lastStar, Action? next, Action? retry)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraSuccessComponent>();
        if (dlg is null) return null;
        dlg.InitWith(levelId, challenge, hasReward, diamonds, star, lastStar, next, retry);
        dlg.Popup();
        return dlg;
    }

    public void InitWith(int level, bool challenge, bool reward, int diamonds, int star, int lastStar, Action? next, Action? retry)
    {
        levelId = level;
        isChallenge = challenge;
        hasReward = reward;
        starCount = star;
        lastStarCount = lastStar;
        nextCallback = next;
        retryCallback = retry;
        diamondCount = hasReward ? diamonds : 0;
        if (diamondCount > 0) hasReward = true;
        // The board's diamonds were stored with the win; the dialog only shows them arrive.
        if (diamondsCounter is not null) diamondsCounter.held = diamondCount;

        if (lblReward is not null) lblReward.text = "+" + Num(diamondCount);
        ndReward?.SetActive(hasReward);

        if (lblWatchAdsDiamondsText is not null)
        {
            lblWatchAdsDiamondsText.text = IsMultiClaim()
                ? Localization.Format("multi_claim_title", Constant.MultiClaimRange[0], Constant.MultiClaimRange[1])
                : Localization.Format("multi_diamonds_title", Constant.MultiDiamondsRange[0], Constant.MultiDiamondsRange[1]);
        }

        for (var i = 0; i < ndStars.Count; i++) ndStars[i].SetActive(false);
        var revealed = Math.Min(ndStars.Count, starCount);
        for (var i = 0; i < revealed; i++)
        {
            var node = ndStars[i];
            var last = i == revealed - 1;
            Invoke(() => RevealStar(node, last ? () => Debug.Log("success stars shown: " + revealed) : null), i * 0.3f);
        }
        if (revealed == 0) Debug.Log("success stars shown: 0");

        Invoke(StarFlight, 1f);
        AdsManager.Of(this).ShowBannerAd("bottom");

        var strip = GameMan.Of(this).HasLeaderboard() && LeaderboardAvailable();
        worldRankView?.SetActive(strip);
        // A climb runs on the board from before the win; without new stars a fresher board may replace it.
        if (rankView is not null) rankView.followsBoard = starCount - lastStarCount <= 0;
        LeaderboardMan.Of(this).RefreshIfStale();
        if (!strip)
        {
            if (ndBottomButton is not null) ndBottomButton.localPosition += new Vector3(0, SuccessViewTemplate.StripHeight, 0);
            if (ndDiamonds is not null) ndDiamonds.localPosition -= new Vector3(0, 40, 0);
            if (ndCard is not null)
            {
                ndCard.sizeDelta -= new Vector2(0, SuccessViewTemplate.StripHeight);
                ndCard.anchoredPosition += new Vector2(0, SuccessViewTemplate.StripHeight / 2);
            }
        }
        if (!hasReward) CloseRewardGap();
    }

    /// <summary>Height of the reward row; a replay has none, so what lies below it moves up into its place.</summary>
    public const float RewardRowHeight = 130;

    private void CloseRewardGap()
    {
        if (ndBottomButton is not null) ndBottomButton.localPosition += new Vector3(0, RewardRowHeight, 0);
        if (worldRankView is not null) worldRankView.transform.localPosition += new Vector3(0, RewardRowHeight, 0);
        if (ndCard is not null)
        {
            ndCard.sizeDelta -= new Vector2(0, RewardRowHeight);
            ndCard.anchoredPosition += new Vector2(0, RewardRowHeight / 2);
        }
    }

    public override void Start()
    {
        if (ndTopUI is not null && Utils.IsNotchScreen(AndroidUtils.Of(this))) ndTopUI.transform.localPosition -= new Vector3(0, UiKit.NotchOffset, 0);
    }

    /// <summary>The leaderboard strip needs a board from a fetch that succeeded.</summary>
    private bool LeaderboardAvailable() => LeaderboardMan.Of(this).worldRank?.list is not null && LeaderboardMan.Of(this).fetchOK;

    // A multiplier of nothing pays nothing: without board diamonds the flat diamond video is offered instead.
    private bool IsMultiClaim() => hasReward && diamondCount > 0 && diamondCount < 6;

    private static void RevealStar(GameObject star, Action? settled)
    {
        if (star.IsDestroyed) return;
        star.SetActive(true);
        AudioPlayer.Of(star).PlayEffectByKey("winstar");
        var t = star.transform;
        var size = t.localScale;
        var reveal = Tweening.Sequence()
            .Append(t.DOScale(size * 3f, 0.13f))
            .Append(t.DOScale(size, 0.13f));
        if (settled is not null) reveal.AppendCallback(settled);
        reveal.SetTarget(star);
    }

    /// <summary>The new stars fly into the player's row, which then climbs; the board is fetched again after.</summary>
    private void StarFlight()
    {
        if (worldRankView is null || !worldRankView.activeInHierarchy || rankView is null || starCount - lastStarCount <= 0) return;
        var gained = starCount - lastStarCount;
        var target = rankView.GetStarEndTransform();
        var from = ndStartStar is not null ? ndStartStar.position : transform.position;
        void Arrived()
        {
            if (gameObject.IsDestroyed) return;
            rankView.AddStarCount(gained);
            LeaderboardMan.Of(this).FetchAroundMe();
        }
        if (starFlight is null || target is null)
        {
            Arrived();
            return;
        }
        starFlight.AddCoins(from, target.position, 3, null, Arrived);
    }

    /// <summary>
    /// Flies diamonds to the counter; they are already in the profile, so the flight's start only tells the
    /// counters (leaving or quitting mid-flight loses nothing and pays nothing twice).
    /// </summary>
    public void ShowClaimAnim(Vector3 startPos, int rewardDiamonds, Action endAction)
    {
        if (rewardDiamonds == 0)
        {
            endAction();
            return;
        }
        var target = endEffect is not null ? endEffect.position : Vector3.Zero;
        var shown = false;
        void Show()
        {
            if (shown) return;
            shown = true;
            PlayerMan.Of(this).NotifyDiamonds(rewardDiamonds, true);
        }
        if (diamondFlight is null)
        {
            Show();
            Invoke(endAction, 0.5f);
            return;
        }
        diamondFlight.AddCoins(startPos, target, 10, Show, () =>
        {
            Show();
            Invoke(endAction, 0.5f);
        });
    }

    private Vector3 StartPos(Transform? from) => from is not null ? from.position : transform.position;

    /// <summary>Whether another community level follows the one just won; the online feature answers it.</summary>
    public static Func<bool>? HasNextChallenge
    {
        get => HasNextChallengeSlot.Value;
        set => HasNextChallengeSlot.Value = value;
    }

    private static readonly HostLocal<Func<bool>?> HasNextChallengeSlot = new(default(Func<bool>?));

    public void NextClicked()
    {
        PlayButton();
        if (isClaiming) return;
        // A community level carries no reward to claim: the next button is the way on to the next one.
        if (isChallenge && !hasReward)
        {
            NextWithoutClaim();
            return;
        }
        if (hasReward)
        {
            isClaiming = true;
            ShowClaimAnim(StartPos(startEffect), diamondCount, AfterClaim);
        }
        else
        {
            AfterClaim();
        }
    }

    public void NextWithoutClaimClicked()
    {
        PlayButton();
        NextWithoutClaim();
    }

    private void NextWithoutClaim()
    {
        if (isChallenge)
        {
            if (HasNextChallenge?.Invoke() != true)
            {
                CloseAndLoad(GameScenes.EditorLevelScene);
                return;
            }
            AnalyseManager.Of(this).TrackEvent("EnterChallenge", new Dictionary<string, string> { ["place"] = "next" });
        }
        AfterClaim();
    }

    public void RetryClicked()
    {
        PlayButton();
        if (isClaiming) return;
        if (hasReward)
        {
            isClaiming = true;
            ShowClaimAnim(StartPos(startEffect), diamondCount, () =>
            {
                retryCallback?.Invoke();
                Close();
            });
            return;
        }
        retryCallback?.Invoke();
        Close();
    }

    public void HomeClicked()
    {
        PlayButton();
        if (isClaiming) return;
        if (hasReward)
        {
            isClaiming = true;
            ShowClaimAnim(StartPos(startEffect), diamondCount, GoHome);
            return;
        }
        GoHome();
    }

    // A level tried from the editor goes back to the editor: home would still play the tried record.
    private void GoHome() => CloseAndLoad(isChallenge ? GameScenes.EditorLevelScene
        : GameMan.Of(this).tryLevel ? GameScenes.EditorScene : GameScenes.StartScene);

    public void LobbyClicked()
    {
        PlayButton();
        CloseAndLoad(GameScenes.EditorLevelScene);
    }

    private void CloseAndLoad(string scene)
    {
        Close();
        SceneManager.LoadScene(scene);
    }

    public void WatchAdsClicked()
    {
        PlayButton();
        if (isClaiming) return;
        isClaiming = true;
        if (IsMultiClaim()) MultipliedClaim();
        else DiamondClaim();
    }

    private void MultipliedClaim()
    {
        // What the multiplier adds is stored as soon as the video has paid, before the slot shows it.
        StoreMan.Of(this).CheckAndGetRandomMulti("success_multi", m =>
        {
            var extra = (m - 1) * diamondCount;
            PlayerMan.Of(this).GrantDiamondsQuietly(extra);
            if (diamondsCounter is not null) diamondsCounter.held += extra;
            appliedMulti = m;
        }, m =>
        {
            if (gameObject.IsDestroyed) return;
            if (m <= 0)
            {
                isClaiming = false;
                return;
            }
            var total = m * diamondCount;
            if (lblReward is not null) lblReward.text = Num(total);
            ShowClaimAnim(StartPos(startEffect), total, AfterClaim);
        });
    }

    private void DiamondClaim()
    {
        StoreMan.Of(this).CheckAndGetRandomDiamonds("success_diamonds", n =>
        {
            if (gameObject.IsDestroyed) return;
            if (n <= 0)
            {
                isClaiming = false;
                return;
            }
            if (diamondsCounter is not null) diamondsCounter.held += n;
            var from = lblWatchAdsDiamondsText is not null ? lblWatchAdsDiamondsText.transform : null;
            ShowClaimAnim(StartPos(from), n, () => isClaiming = false);
        });
    }

    /// <summary>Leaving forward: trial skins, then the free-skin offer, then the key box, then the next level.</summary>
    private void AfterClaim()
    {
        var player = PlayerMan.Of(this);
        var endedTrial = false;
        foreach (var family in new[] { ItemType.SKIN, ItemType.EGG_SKIN })
        {
            var trial = player.GetTrySkinId(family);
            if (trial <= 0) continue;
            if (player.HasSkin(trial, family))
            {
                // Won meanwhile (a key box): the trial simply ends with the skin kept, nothing to buy.
                player.EndSkinTrial(family, true);
                endedTrial = true;
                continue;
            }
            VelmoraPurchaseSkinComponent.CreateAndPop(trial, family, purchased =>
            {
                player.EndSkinTrial(family, purchased);
                KeyBoxThenNext();
            });
            return;
        }
        if (endedTrial)
        {
            KeyBoxThenNext();
            return;
        }
        if (GameMan.Of(this).tryLevel)
        {
            Leave();
            return;
        }
        if (!GameMan.Of(this).ShowNewSkin(levelId, KeyBoxThenNext)) KeyBoxThenNext();
    }

    private void KeyBoxThenNext()
    {
        if (hasReward && levelId % 8 == 0) BoxComponent.CreateAndPop(Leave);
        else Leave();
    }

    private void Leave()
    {
        nextCallback?.Invoke();
        Close();
    }

    /// <summary>Esc is the way forward, as Next: the claim and every offer after it still run.</summary>
    public override void OnBackPressed() => NextClicked();

    public override void Close()
    {
        if (!IsShowing) return;
        base.Close();
        if (AdsManager.HasInstanceOn(this)) AdsManager.Of(this).RemoveBannerAd("bottom");
    }

    /// <summary>Torn down without its close (a scene change, every dialog closed at once): the banner goes too.</summary>
    public override void OnDestroy()
    {
        if (AdsManager.HasInstanceOn(this)) AdsManager.Of(this).RemoveBannerAd("bottom");
    }

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
