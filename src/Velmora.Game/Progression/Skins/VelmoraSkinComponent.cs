/*
 * Runs the skin dialog for two families, each with its own pages, dots and current page;
 * currentType decides which one the shared bottom buttons act on. InitWith builds both families,
 * then tab clicks, page changes and the diamond and skin events lead to OnUpdateBottomButton,
 * which redraws price and pulse. A random unlock goes from DiamondGetSkinClicked through the
 * page's animation to Announce, which takes payment and shows the prize. The isRandoming flag
 * covers that whole stretch and blocks tabs, closing and redraws until the prize dialog closes.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Skins;

/// <summary>
/// The skin dialog: man and house skins in pages of nine; a tap wears an owned skin, diamonds buy a random skin
/// of the page shown, and a video pays free diamonds.
/// </summary>
public sealed class VelmoraSkinComponent : DialogComponent
{
    public const string TemplateName = "SkinView";
    public const int PageSkinCount = 9;
    /// <summary>
    /// Distance between page centres; keep it equal to the view width in SkinTemplates.
    /// </summary>
    public const float PageWidth = 600;
    /// <summary>
    /// Used for the button's label; the dialog itself adds no diamonds.
    /// </summary>
    public const int FreeDiamonds = 50;
    public const float AfterLotterySeconds = 0.2f;

    public readonly List<VelmoraSkinPageComponent> skinPageViews = new();
    public readonly List<VelmoraSkinPageComponent> eggSkinPageViews = new();
    public Transform? skinContent;
    public Transform? eggSkinContent;
    public PageView? pageView;
    public PageView? eggPageView;
    public Transform? indicatorParent;
    public Transform? eggIndicatorParent;
    public readonly List<GameObject> indicators = new();
    public readonly List<GameObject> eggIndicators = new();
    public int currentPageIndex;
    public int currentEggPageIndex;
    public VelmoraSkinPageComponent? currentSkinPageView;
    public VelmoraSkinPageComponent? currentEggSkinPageView;
    /// <summary>
    /// Zero until the first SetCurrentTab, and OnUpdateBottomButton does nothing while it is zero.
    /// </summary>
    public ItemType currentType;

    public Button? btnBirdOn, btnBirdOff, btnEggOn, btnEggOff, btnBack;
    /// <summary>"New" mark on the house tab until the player has opened it once.</summary>
    public GameObject? ndEggNew;
    public GameObject? birdView, eggView;

    public Button? btnRandomUnlock;
    public GameObject? ndRandomUnlock, ndRandomUnlockNormal, ndRandomUnlockAllUnlocked, ndFreeDiamonds;
    public Label? lbGetSkinDiamonds, lbFreeDiamonds;
    /// <summary>
    /// At most one of these runs at a time, since StartPulse stops both before making a new one.
    /// </summary>
    public Sequence? freeDiamondSequence, randomSequence;
    public bool isRandoming;

    /// <summary>
    /// Kept so OnDestroy can remove the very listeners that Start added.
    /// </summary>
    private TTListenerSelector? _onDiamonds, _onSkin;

    public static VelmoraSkinComponent? CreateAndPop(ItemType type)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraSkinComponent>();
        if (dlg is null) return null;
        dlg.InitWith(type);
        dlg.Popup(new Dictionary<string, string>());
        return dlg;
    }

    /// <summary>
    /// Call once per dialog: pages and dots are appended to the lists without clearing them. The
    /// pages must be built before the tab is set, because the bottom buttons judge the current
    /// page.
    /// </summary>
    public void InitWith(ItemType type)
    {
        var config = ConfigMan.Of(this);
        BuildFamily(config.GetSkinConfigs(ItemType.SKIN) ?? new(), ItemType.SKIN, skinContent, skinPageViews, pageView, indicatorParent, indicators);
        BuildFamily(config.GetSkinConfigs(ItemType.EGG_SKIN) ?? new(), ItemType.EGG_SKIN, eggSkinContent, eggSkinPageViews, eggPageView, eggIndicatorParent, eggIndicators);
        // Set by hand because BuildFamily's pageTo(0) runs before the page handlers are attached
        // below. An empty family leaves its current page null.
        currentPageIndex = currentEggPageIndex = 0;
        currentSkinPageView = skinPageViews.FirstOrDefault();
        currentEggSkinPageView = eggSkinPageViews.FirstOrDefault();
        UpdateIndicators(indicators, 0);
        UpdateIndicators(eggIndicators, 0);
        if (pageView is not null) pageView.OnPageChanged = OnPageChanged;
        if (eggPageView is not null) eggPageView.OnPageChanged = OnEggPageChanged;
        if (lbFreeDiamonds is not null) lbFreeDiamonds.text = "+" + FreeDiamonds;
        ndEggNew?.SetActive(!PlayerMan.Of(this).IsEggClickedSkin());
        SetCurrentTab(type);
        OnUpdateBottomButton();
    }

    private static void BuildFamily(List<SkinConfig> skins, ItemType type, Transform? content, List<VelmoraSkinPageComponent> pages,
        PageView? view, Transform? dotParent, List<GameObject> dots)
    {
        // Rounds up to whole pages: 20 skins give 28 / 9 = 3 pages, 18 give 26 / 9 = 2, and none
        // give 0.
        var count = (skins.Count + PageSkinCount - 1) / PageSkinCount;
        for (var i = 0; i < count; i++)
        {
            var page = DialogTemplates.InstantiateUnprefixed(VelmoraSkinPageComponent.TemplatePath)?.GetComponent<VelmoraSkinPageComponent>();
            if (page is null) break;
            if (content is not null) page.transform.SetParent(content, false);
            // Centres the row of pages on the content: three pages stand at -600, 0 and 600, two
            // at -300 and 300.
            if (page.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2((i - (count - 1) / 2f) * PageWidth, 0);
            page.transform.localScale = Vector3.One;
            // The last page takes what is left, so with 20 skins the third page gets 2.
            page.InitWith(skins.Skip(i * PageSkinCount).Take(PageSkinCount).ToList(), type);
            pages.Add(page);
            if (dotParent is not null) dots.Add(SkinTemplates.Dot(dotParent, i, count));
        }
        if (view is null) return;
        // Started by hand after the pages are in place, then moved to the first page.
        view.OnStart();
        view.pageTo(0);
    }

    private static void UpdateIndicators(List<GameObject> dots, int current)
    {
        for (var k = 0; k < dots.Count; k++) dots[k].SetActive(k == current);
    }

    public VelmoraSkinPageComponent? CurrentPage => currentType == ItemType.EGG_SKIN ? currentEggSkinPageView : currentSkinPageView;

    private PageView? CurrentPageView => currentType == ItemType.EGG_SKIN ? eggPageView : pageView;

    public override void Start()
    {
        _onDiamonds = new TTListenerSelector(this, _ => OnUpdateBottomButton());
        // Both events change what the bottom area shows: a new balance may make the price payable,
        // and a new skin may complete the page.
        _onSkin = new TTListenerSelector(this, _ => OnUpdateBottomButton());
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateDiamonds, _onDiamonds);
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateSkin, _onSkin);
    }

    public override void OnDestroy()
    {
        // The pulses loop without end, so they have to be killed here or they would go on driving
        // nodes of a destroyed dialog.
        StopPulse(ref freeDiamondSequence);
        StopPulse(ref randomSequence);
        if (pageView is not null) pageView.OnPageChanged = null;
        if (eggPageView is not null) eggPageView.OnPageChanged = null;
        // The dispatcher can already be gone during teardown; then there is nothing to unsubscribe
        // from.
        if (!TTEventDispatcher.HasInstanceOn(this)) return;
        if (_onDiamonds is not null) TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateDiamonds, _onDiamonds);
        if (_onSkin is not null) TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateSkin, _onSkin);
    }

    // ---- tabs and pages ----

    public void BirdTabClicked()
    {
        if (isRandoming) return;
        PlayButton();
        SetCurrentTab(ItemType.SKIN);
    }

    public void EggTabClicked()
    {
        if (isRandoming) return;
        PlayButton();
        // Stored with the player so that the "New" mark stays off when the dialog is opened again.
        if (!PlayerMan.Of(this).IsEggClickedSkin()) PlayerMan.Of(this).SetEggClickedSkin();
        ndEggNew?.SetActive(false);
        SetCurrentTab(ItemType.EGG_SKIN);
    }

    public void SetCurrentTab(ItemType type)
    {
        if (type == currentType) return;
        currentType = type;
        // Everything is switched off first, then three objects come back on: the chosen tab's lit
        // button, the other tab's grey button and the chosen view. For houses these are btnEggOn,
        // btnBirdOff and eggView.
        foreach (var b in new[] { btnBirdOn, btnBirdOff, btnEggOn, btnEggOff }) b?.gameObject.SetActive(false);
        birdView?.SetActive(false);
        eggView?.SetActive(false);
        var egg = type == ItemType.EGG_SKIN;
        (egg ? btnEggOn : btnBirdOn)?.gameObject.SetActive(true);
        (egg ? btnBirdOff : btnEggOff)?.gameObject.SetActive(true);
        (egg ? eggView : birdView)?.SetActive(true);
        OnUpdateBottomButton();
    }

    public void OnPageChanged(int index)
    {
        // Ignores an index with no page behind it, which also covers an empty family.
        if (index < 0 || index >= skinPageViews.Count) return;
        currentPageIndex = index;
        currentSkinPageView = skinPageViews[index];
        UpdateIndicators(indicators, index);
        OnUpdateBottomButton();
    }

    public void OnEggPageChanged(int index)
    {
        if (index < 0 || index >= eggSkinPageViews.Count) return;
        currentEggPageIndex = index;
        currentEggSkinPageView = eggSkinPageViews[index];
        UpdateIndicators(eggIndicators, index);
        OnUpdateBottomButton();
    }

    // ---- bottom area ----

    public int Price => GameMan.Of(this).GetRandomUnlockDiamonds(currentType);

    public void OnUpdateBottomButton()
    {
        // During the lottery the buttons must stay frozen and still, and this method would unlock
        // the buy button and restart a pulse.
        if (isRandoming || currentType == 0) return;
        var price = Price;
        if (lbGetSkinDiamonds is not null) lbGetSkinDiamonds.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Judged for the page shown, not the whole family, because the random unlock draws from
        // that page alone.
        var allUnlocked = GameMan.Of(this).IsSkinAllUnlocked(CurrentPage?.skinConfigs, currentType);
        if (btnRandomUnlock is not null) btnRandomUnlock.interactable = true;
        // The pulse points to the useful button: free diamonds when the player can't pay or the
        // page is complete, otherwise the random unlock. A player who is merely short of diamonds
        // still sees the price, and tapping it opens the shop.
        if (PlayerMan.Of(this).GetDiamonds() < price || allUnlocked)
        {
            StopPulse(ref randomSequence);
            // A killed pulse can stop in mid-beat, for example at 1.05, so the size is put back.
            if (ndRandomUnlock is not null) ndRandomUnlock.transform.localScale = Vector3.One;
            freeDiamondSequence = StartPulse(ndFreeDiamonds);
            ndRandomUnlockAllUnlocked?.SetActive(allUnlocked);
            ndRandomUnlockNormal?.SetActive(!allUnlocked);
        }
        else
        {
            StopPulse(ref freeDiamondSequence);
            if (ndFreeDiamonds is not null)
            {
                ndFreeDiamonds.transform.localScale = Vector3.One;
                ndFreeDiamonds.SetActive(true);
            }
            randomSequence = StartPulse(ndRandomUnlock);
            ndRandomUnlockNormal?.SetActive(true);
            ndRandomUnlockAllUnlocked?.SetActive(false);
        }
    }

    /// <summary>An endless 1.05 / 1 / 0.95 / 1 beat; a new pulse replaces both running ones.</summary>
    private Sequence? StartPulse(GameObject? node)
    {
        StopPulse(ref freeDiamondSequence);
        StopPulse(ref randomSequence);
        if (node is null) return null;
        // Also removes other tweens that target this node, so two can't fight over its scale.
        Tweening.Kill(node);
        var t = node.transform;
        // One beat lasts 0.8 seconds and ends at scale 1, so the loop repeats without a jump.
        // SetTarget lets the Kill above find the sequence by its node.
        return Tweening.Sequence()
            .Append(t.DOScale(1.05f, 0.2f))
            .Append(t.DOScale(1f, 0.2f))
            .Append(t.DOScale(0.95f, 0.2f))
            .Append(t.DOScale(1f, 0.2f))
            .SetLoops(-1)
            .SetTarget(node);
    }

    /// <summary>
    /// Takes the field by reference so it is cleared together with the kill; calling it with no
    /// pulse running does nothing.
    /// </summary>
    private static void StopPulse(ref Sequence? pulse)
    {
        pulse?.Kill();
        pulse = null;
    }

    // ---- random unlock ----

    public void DiamondGetSkinClicked()
    {
        if (isRandoming) return;
        PlayButton();
        // Price and family are captured before the animation and passed on to Announce, so what is
        // charged is what was checked here.
        var price = Price;
        if (PlayerMan.Of(this).GetDiamonds() < price)
        {
            VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType);
            return;
        }
        var page = CurrentPage;
        var skin = GameMan.Of(this).GetRandomSkinCfg(page?.skinConfigs, currentType);
        // No page, or no skin left to draw, ends the click before anything is frozen or paid.
        if (page is null || skin is null) return;
        var type = currentType;
        SetFrozen(true);
        StopPulse(ref randomSequence);
        if (ndRandomUnlock is not null) ndRandomUnlock.transform.localScale = Vector3.One;
        isRandoming = true;
        // The skin is already drawn; the animation just leads up to it. When it reports back,
        // Announce follows 0.2 seconds later, and nothing is charged before then.
        page.ShowRandomSkinAnim(skin, chosen => Invoke(() => Announce(chosen, price, type), AfterLotterySeconds));
    }

    private void Announce(SkinConfig chosen, int price, ItemType type)
    {
        // Owned and paid before the dialog shows it.
        StoreMan.Of(this).OnRandomSkinOwned(chosen, price, type);
        var sprite = Utils.GetSpriteFrame(GameMan.Of(this).GetItemAtlasName(type), chosen.image ?? "");
        GetItemComponent.CreateAndPopTitled(sprite, GetItemComponent.NewSkinTitle, _ =>
        {
            // The flag has to be cleared before OnUpdateBottomButton, which returns early while it
            // is set.
            isRandoming = false;
            SetFrozen(false);
            OnUpdateBottomButton();
        });
    }

    /// <summary>While the lottery runs the page cannot be scrolled and the tabs, back and buy buttons are locked.</summary>
    private void SetFrozen(bool frozen)
    {
        // Touches just the family on screen. The tabs are locked meanwhile, so unfreezing reaches
        // the same scroll view that was frozen.
        if (CurrentPageView?.rect is { } scroll) scroll.horizontal = !frozen;
        foreach (var b in new[] { btnRandomUnlock, btnBirdOn, btnBirdOff, btnEggOn, btnEggOff, btnBack })
            if (b is not null) b.interactable = !frozen;
    }

    public void WatchAdsGetDiamondsClicked()
    {
        PlayButton();
        // No callback is passed, so nothing is granted here; a changed balance reaches the buttons
        // through the UpdateDiamonds listener.
        StoreMan.Of(this).CheckAndShowRewardVideo("skin_store", null);
    }

    public override void CloseClicked()
    {
        // Closing in mid-lottery could destroy the dialog before Announce hands over the skin and
        // takes the price.
        if (isRandoming) return;
        base.CloseClicked();
    }
}
