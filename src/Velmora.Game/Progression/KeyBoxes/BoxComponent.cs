/*
 * Runs the key room from setup to payout. CreateAndPop builds the dialog, and Init resets the key,
 * box and diamond counts kept in GameMan and fills the grid with closed boxes. Each box spends its
 * own key and then sends the OpenKeyBox event, on which the room counts the box and redraws itself
 * through UpdateKey. Leaving goes through PayOutAndClose, which shows the diamonds arriving and
 * then closes the dialog, and that runs the caller's callback.
 */
using Velmora.Engine.Core;
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.KeyBoxes;

/// <summary>
/// The key room: three keys for nine boxes; every reward is stored as its box opens, and the diamonds found fly
/// to the counter when the room is left.
/// </summary>
public sealed class BoxComponent : DialogComponent
{
    public const string TemplateName = "ChestRoom";
    public const string CellTemplatePath = "Prefabs/ChestItem";
    public const string DiamondTemplatePath = "Prefabs/Diamond";
    public const int KEY_COUNT = 3;
    public const float ColumnPitch = 193;
    public const float RowPitch = 192;
    public const int FlyingDiamonds = 10;
    /// <summary>
    /// Pause between the end of the payout and the closing of the room.
    /// </summary>
    public const float AfterPayOutSeconds = 0.5f;

    /// <summary>The room on screen, if any.</summary>
    public static BoxComponent? instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<BoxComponent?> InstanceSlot = new(default(BoxComponent));

    public int COL_COUNT = 3;
    public int ROW_COUNT = 3;
    public Transform? ndContainer;
    public GameObject? ndWatchAds;
    public Image? spTopReward;
    public GameObject? ndAllCompleted;
    public GameObject? ndClose;
    public Transform? endEffect;
    public GameObject? ndOpenBoxTips;
    /// <summary>The key icons: lit for each key left.</summary>
    public readonly List<Image> keyIcons = new();
    public Label? lblGiftDiamonds;
    public CoinsManager? diamondFlight;
    /// <summary>
    /// Sum of the positions of the opened boxes, not a position in itself; dividing it by
    /// effectCount gives the start of the diamond flight.
    /// </summary>
    public Vector3 effectPos;
    public int effectCount;
    public readonly List<BoxItemComponent> cells = new();
    public List<BoxConfig> configs = new();
    public Action? closeAction;
    /// <summary>
    /// Set once leaving begins and not cleared here; boxes check it too, so none opens during the
    /// payout.
    /// </summary>
    public bool isClaiming;
    public bool isWatching;
    private TTListenerSelector? _onOpen;
    private bool _closed;

    /// <summary>
    /// The callback also runs when the template can't be built, so a caller waiting for the room to
    /// end still goes on; the null result tells it that no room came up.
    /// </summary>
    public static BoxComponent? CreateAndPop(Action? callback)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<BoxComponent>();
        if (dlg is null)
        {
            callback?.Invoke();
            return null;
        }
        dlg.Init(callback);
        dlg.Popup();
        return dlg;
    }

    private void Init(Action? callback)
    {
        var game = GameMan.Of(this);
        game.giftDiamonds = 0;
        closeAction = callback;
        configs = game.GetBoxRewards();
        // GameMan gets a list of its own, so adding or removing entries there leaves configs as it
        // was loaded.
        game.boxConfigs = new List<BoxConfig>(configs);
        game.unlockBoxCount = 0;
        if (spTopReward is not null && configs.Count > 0 && configs[0].GetSpriteName() is { } top)
        {
            spTopReward.sprite = Utils.GetSpriteFrame(top.atlas, top.sprite);
            if (spTopReward.sprite is not null) spTopReward.SetNativeSize();
            // The first reward is the one advertised; a diamond picture is drawn at twice the
            // scale of other kinds.
            var s = configs[0].type == (int)ItemType.DIAMOND ? 2f : 1f;
            spTopReward.transform.localScale = new Vector3(s, s, 1);
        }
        game.currentKeyCount = KEY_COUNT;
        ndWatchAds?.SetActive(false);
        var parent = ndContainer ?? transform;
        for (var i = 0; i < COL_COUNT; i++)
        {
            for (var j = 0; j < ROW_COUNT; j++)
            {
                var cell = DialogTemplates.InstantiateUnprefixed(CellTemplatePath)?.GetComponent<BoxItemComponent>();
                if (cell is null) continue;
                cell.transform.SetParent(parent, false);
                // Subtracting 1 centres a grid of three: columns land at x -193, 0 and 193, rows
                // at y -192, 0 and 192. Other counts in COL_COUNT or ROW_COUNT would need another
                // offset.
                if (cell.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2((i - 1) * ColumnPitch, (j - 1) * RowPitch);
                cell.transform.localScale = Vector3.One;
                cell.ResetClosed();
                cells.Add(cell);
            }
        }
        UpdateKey();
        ndClose?.SetActive(false);
        ndOpenBoxTips?.SetActive(true);
    }

    public override void Start()
    {
        instance = this;
        // The selector is kept in a field because OnDestroy must hand the same object back to
        // remove it.
        _onOpen = new TTListenerSelector(this, _ => OnOpenKeyBox());
        TTEventDispatcher.Of(this).AddEventListener(Constant.OpenKeyBox, _onOpen);
    }

    public override void OnDestroy()
    {
        // Only the room that is still registered clears the slot, so a late destroy can't wipe out
        // a newer room.
        if (ReferenceEquals(instance, this)) instance = null;
        if (_onOpen is not null && TTEventDispatcher.HasInstanceOn(this)) TTEventDispatcher.Of(this).RemoveEventListener(Constant.OpenKeyBox, _onOpen);
    }

    private void OnOpenKeyBox()
    {
        // Counted before the redraw, since UpdateKey uses this number to tell whether the ninth
        // box has been opened.
        GameMan.Of(this).unlockBoxCount++;
        UpdateKey();
    }

    /// <summary>
    /// Called for each opened box whatever its reward. Boxes at x 100 and 300 sum to 400 with a
    /// count of 2, so the flight starts at x 200.
    /// </summary>
    public void AddEffectPos(Vector3 worldPos)
    {
        effectPos += worldPos;
        effectCount++;
    }

    /// <summary>
    /// Derives the whole look from the counts in GameMan, so it must run after any change to keys,
    /// opened boxes or gift diamonds.
    /// </summary>
    public void UpdateKey()
    {
        var game = GameMan.Of(this);
        var keys = game.currentKeyCount;
        if (keys > 0)
        {
            ndWatchAds?.SetActive(false);
            ndAllCompleted?.SetActive(false);
            ndOpenBoxTips?.SetActive(true);
            ndClose?.SetActive(false);
        }
        else
        {
            // More than 8 means all nine boxes. After the first three keys the count is 3, so the
            // video offer shows; at 9 the "all opened" button takes its place. The close button
            // shows in both cases.
            var all = game.unlockBoxCount > 8;
            ndAllCompleted?.SetActive(all);
            ndWatchAds?.SetActive(!all);
            ndOpenBoxTips?.SetActive(false);
            ndClose?.SetActive(true);
        }
        for (var k = 0; k < keyIcons.Count; k++) Utils.SetSpriteFrame(keyIcons[k], "UI", k < keys ? "key" : "key_empty");
        // Closed boxes carry the video badge only while there are no keys, when a tap on them asks
        // for a video.
        foreach (var cell in cells) cell.ndWatchAds?.SetActive(keys <= 0 && !cell.opened);
        if (lblGiftDiamonds is not null) lblGiftDiamonds.text = game.giftDiamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void WatchAdsClicked()
    {
        PlayButton();
        if (isWatching) return;
        isWatching = true;
        // The flag drops before the result is checked, so a failed video can be tried again. The
        // room may be gone when the answer comes, hence the destroyed check. Keys are set to
        // three, not added.
        StoreMan.Of(this).CheckAndShowRewardVideo("get_new_key", ok =>
        {
            isWatching = false;
            if (!ok || gameObject.IsDestroyed) return;
            GameMan.Of(this).currentKeyCount = KEY_COUNT;
            UpdateKey();
        });
    }

    public override void CloseClicked()
    {
        PlayButton();
        PayOutAndClose();
    }

    public void AllCompletedClicked()
    {
        PlayButton();
        PayOutAndClose();
    }

    /// <summary>The room only closes through its buttons, which are shown once the first keys are used.</summary>
    public override void OnBackPressed()
    {
        if (ndClose is { activeSelf: true }) CloseClicked();
    }

    private void PayOutAndClose()
    {
        if (isClaiming) return;
        isClaiming = true;
        var diamonds = GameMan.Of(this).giftDiamonds;
        // Starts at the mean position of the opened boxes, or at the room's centre if none was
        // recorded.
        var from = effectCount > 0 ? effectPos / effectCount : transform.position;
        var to = endEffect is not null ? endEffect.position : transform.position;
        // The diamonds are in the profile since their boxes opened; leaving only shows them arrive.
        void Pay() => PlayerMan.Of(this).NotifyDiamonds(diamonds, true);
        void Finish() => Invoke(Close, AfterPayOutSeconds);
        // With nothing to fly, the counter is told at once if diamonds were won, and the room
        // closes after the pause. Otherwise ten sprites fly, whatever the amount.
        if (diamondFlight is null || diamonds <= 0)
        {
            if (diamonds > 0) Pay();
            Finish();
            return;
        }
        diamondFlight.AddCoins(from, to, FlyingDiamonds, Pay, Finish);
    }

    public override void Close()
    {
        // Later calls stop here, so closeAction runs at most once.
        if (_closed) return;
        _closed = true;
        base.Close();
        closeAction?.Invoke();
    }
}
