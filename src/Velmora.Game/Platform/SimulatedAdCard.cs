/*
 * Builds and runs the ad card shown over the game, and builds the banner strip. Create lays out
 * the card, sets its end time and registers it as the dialog cover, so the back action takes the
 * same path as the close button. Each Update then calls Refresh, which compares the clock with
 * endTime, marks completion and updates the countdown and close button. Completion, clicks and
 * closing are reported to the network passed to Create.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Platform;

/// <summary>
/// The full-window card of a simulated ad: an "Advertisement" label, a countdown on the game clock and a close
/// button. An interstitial can be closed when its countdown ends; a rewarded video can be closed at any time but
/// grants its reward only when the countdown has run out.
/// </summary>
public sealed class SimulatedAdCard : Component
{
    public const string Advertisement = "Advertisement";

    public string AdUnit { get; private set; } = "";
    public bool Rewarded { get; private set; }
    /// <summary>
    /// In milliseconds on the scale of Utils.GetCurrentTime, so a duration of 5000 ends five
    /// seconds after Create.
    /// </summary>
    public long endTime;
    /// <summary>
    /// Set by Refresh when the countdown reaches zero; an interstitial cannot be closed before
    /// that.
    /// </summary>
    public bool completed;
    public Label? lblCountdown;
    public GameObject? ndClose;
    private SimulatedAdNetwork? _network;
    private bool _closed;

    public static SimulatedAdCard Create(Transform canvas, string adUnit, bool rewarded, long durationMs, SimulatedAdNetwork network)
    {
        var root = UiKit.Stretch(rewarded ? "AdCardRewarded" : "AdCardInterstitial", canvas);
        var card = root.gameObject.AddComponent<SimulatedAdCard>();
        card.AdUnit = adUnit;
        card.Rewarded = rewarded;
        card._network = network;
        card.endTime = Utils.GetCurrentTime() + durationMs;

        var back = UiKit.Image("Back", root.transform, Vector2.Zero, Vector2.Zero, "UI", "white", Color.FromBytes(38, 30, 60));
        back.rectTransform.anchorMin = Vector2.Zero;
        back.rectTransform.anchorMax = Vector2.One;
        back.rectTransform.sizeDelta = Vector2.Zero;
        back.raycastTarget = true;

        var title = UiKit.Text("Advertisement", root.transform, Vector2.Zero, new Vector2(400, 50), Advertisement, 30, Color.white, true);
        TopLeft(title.rectTransform, new Vector2(230, -40), new Vector2(0, 1));

        var panel = UiKit.Panel(root.transform, new Vector2(0, 40), new Vector2(600, 700));
        UiKit.Image("Logo", panel.transform, new Vector2(0, 150), new Vector2(360, 240), "UI", "logo");
        UiKit.Text("Pitch", panel.transform, new Vector2(0, -60), new Vector2(540, 120),
            rewarded ? "Rewarded video" : "A short break", UiKit.TitleSize * 0.8f, UiKit.Ink, true);
        UiKit.Text("Note", panel.transform, new Vector2(0, -150), new Vector2(540, 60), "Simulated ad network", UiKit.BodySize, UiKit.Grey);
        UiKit.Button("LearnMore", panel.transform, new Vector2(0, -260), new Vector2(320, 96), "Learn more", UiKit.Blue, card.LearnMoreClicked, 34);

        card.lblCountdown = UiKit.Text("Countdown", root.transform, Vector2.Zero, new Vector2(520, 60), "", 34, Color.white, true);
        TopLeft(card.lblCountdown.rectTransform, new Vector2(0, 160), new Vector2(0.5f, 0));

        var close = UiKit.IconButton("Close", root.transform, Vector2.Zero, 84, "btn_close", card.CloseClicked);
        TopLeft(close.GetComponent<RectTransform>()!, new Vector2(-60, -60), new Vector2(1, 1));
        card.ndClose = close.gameObject;
        // Fills in the countdown and hides an interstitial's close button without waiting for the
        // first Update; a duration of zero completes the card right here.
        card.Refresh();
        // Back closes the card once it may be closed, and never reaches the dialog or screen under it.
        DialogManager.Of(card).SetCover(root.gameObject, card.CloseClicked);
        Debug.Log("ad card shown: " + root.gameObject.name);
        return card;
    }

    public static GameObject CreateBanner(Transform canvas, float width, Action clicked)
    {
        var strip = UiKit.Image("AdBanner", canvas, Vector2.Zero, new Vector2(width, 64), "UI", "white", Color.FromBytes(38, 30, 60));
        strip.raycastTarget = true;
        strip.gameObject.AddComponent<Button>().onClick.AddListener(clicked);
        UiKit.Text("Label", strip.transform, Vector2.Zero, new Vector2(width - 20, 50), Advertisement + " · Simulated banner", 24, Color.white, true);
        return strip.gameObject;
    }

    /// <summary>
    /// Pins both anchors to one point of the parent and offsets from it: anchor (1, 1) with (-60,
    /// -60) places the close button 60 units in from the top right corner.
    /// </summary>
    private static void TopLeft(RectTransform rt, Vector2 pos, Vector2 anchor)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
    }

    /// <summary>Whole seconds left of the countdown.</summary>
    public int SecondsLeft => (int)Math.Max(0, Math.Ceiling((endTime - Utils.GetCurrentTime()) / 1000.0));

    public override void Update() => Refresh();

    /// <summary>
    /// Minus one is a value SecondsLeft cannot return, so the first Refresh gets past the early
    /// return and writes the label.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownCompleted;

    private void Refresh()
    {
        // Rounded up: 4200 ms left shows 5, 1 ms shows 1, and zero appears only once endTime is
        // reached.
        var left = SecondsLeft;
        if (left == 0 && !completed)
        {
            // Set before the network is told, so the reward is reported once per card although
            // Refresh runs every frame.
            completed = true;
            Debug.Log("ad card completed: " + gameObject.name);
            if (Rewarded) _network?.CardCompleted(this);
        }
        // The text changes once a second; the label is only touched then.
        if (left == _shownSeconds && completed == _shownCompleted) return;
        _shownSeconds = left;
        _shownCompleted = completed;
        var text = Rewarded
            ? (completed ? "Reward granted" : "Reward in " + left + " s")
            : (completed ? "" : "Close in " + left + " s");
        if (lblCountdown is not null) lblCountdown.text = text;
        // A rewarded card shows its close button from the start, since leaving early only forgoes
        // the reward.
        ndClose?.SetActive(Rewarded || completed);
    }

    public void LearnMoreClicked() => _network?.CardClicked(this);

    public void CloseClicked()
    {
        // Checked here as well as through the hidden button, because the back action calls this
        // method directly. The flag stops a second call from reporting another close.
        if (_closed || (!Rewarded && !completed)) return;
        _closed = true;
        DialogManager.Of(this).ClearCover(gameObject);
        AudioPlayer.Of(this).PlayEffectByKey("button");
        GameObject.Destroy(gameObject);
        _network?.CardClosed(this);
    }
}
