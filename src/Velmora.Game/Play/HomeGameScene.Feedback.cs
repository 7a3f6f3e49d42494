using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Play;

/// <summary>What the player sees and hears when a line cannot go on, or was no line at all.</summary>
public sealed partial class HomeGameScene
{
    public const string BlockedSound = "blocked";
    public const float BlockedFlashTime = 0.4f;
    /// <summary>
    /// A touch that never leaves the walker's touch area draws no line: lifting it there is a slip, not a
    /// decision to start the walk.
    /// </summary>
    public const float SlipRadius = ElementTemplateFactory.WalkerTouchRadius;

    public GameObject? blockedTip;
    /// <summary>Moves run into an obstacle since the last move that got through: one flash and sound per run.</summary>
    public bool lineBlocked;
    public int blockedCount;
    public bool touchLeftWalker;
    private Tween? _tipTween;

    private void ResetLineFeedback()
    {
        lineBlocked = false;
        touchLeftWalker = false;
    }

    /// <summary>Notes whether the pointer has left the walker the line started on.</summary>
    private void TrackSlip(Vector2 p)
    {
        if (touchLeftWalker || currentMan is null) return;
        var m = currentMan.transform.position;
        var centre = new Vector2(m.X, m.Y + ElementTemplateFactory.WalkerPictureDrop);
        if (Vector2.Distance(p, centre) > SlipRadius) touchLeftWalker = true;
    }

    private void OnLineBlocked(Vector2 tip)
    {
        if (lineBlocked) return;
        lineBlocked = true;
        blockedCount++;
        FlashTip(tip);
        PlayAudio.Effect(this, BlockedSound);
    }

    /// <summary>A line lifted before it left its walker is thrown away, with the same signal as a blocked one.</summary>
    private void DiscardSlip()
    {
        if (currentLine is null) return;
        var tip = currentLine.points.Count > 0 ? currentLine.points[0] : Vector2.Zero;
        Debug.Log("line discarded: it never left its walker");
        Destroy(currentLine.gameObject);
        currentLine = null;
        currentMan = null;
        currentHouse = null;
        blockedCount++;
        FlashTip(tip);
        PlayAudio.Effect(this, BlockedSound);
    }

    private void FlashTip(Vector2 tip)
    {
        blockedTip ??= PlayTemplates.CreateBlockedTip(views.lineLayer);
        var go = blockedTip;
        go.transform.position = new Vector3(tip.X, tip.Y, 0);
        go.transform.localScale = new Vector3(1.6f);
        go.SetActive(true);
        _tipTween?.Kill();
        _tipTween = go.transform.DOScale(1f, BlockedFlashTime).SetEase(Ease.OutBack).OnComplete(() => go.SetActive(false));
    }
}
