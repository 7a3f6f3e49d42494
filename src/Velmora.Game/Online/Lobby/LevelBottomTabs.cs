using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Framework;

namespace Velmora.Game.Online.Lobby;

/// <summary>
/// A bottom bar of tab buttons over side-by-side pages: the selected button is wider, raised and larger, its title
/// shows, and the pages slide so that the selected one sits in the middle.
/// </summary>
public sealed class LevelBottomTabs : Component
{
    public const float TweenSeconds = 0.2f;
    public const float SelectedLift = 20f;
    public const float SelectedScale = 1.3f;

    public List<Transform> ndPages = new();
    public List<Transform> ndButtons = new();
    public List<Transform> ndNames = new();
    public List<Transform> ndLines = new();
    public Transform? ndSelectBg;
    public float wholeWidth = 720;
    public float minWidth = 135;
    public float maxWidth = 180;
    public float pageWidth = 720;
    public int currentTabIndex = -1;
    public Vector3 startButtonPos;

    /// <summary>Runs after the selection changed, with the new index (the lobby fetches the page's list here).</summary>
    public Action<int>? TabSelected;

    private bool _restTaken;

    public override void Start()
    {
        TakeRestPosition();
        // The lobby may already have chosen the tab the player came back to; only a bare bar opens on the middle one.
        if (currentTabIndex < 0) RefreshButtons(2, false);
    }

    /// <summary>The buttons' rest position, read once before any selection moves them.</summary>
    private void TakeRestPosition()
    {
        if (_restTaken) return;
        _restTaken = true;
        if (ndButtons.Count > 0) startButtonPos = ndButtons[0].localPosition;
    }

    public void RefreshButtons(int currentIndex, bool anim)
    {
        TakeRestPosition();
        currentTabIndex = currentIndex;
        var lineRest = ndLines.Count > 0 ? ndLines[0].localPosition : Vector3.Zero;
        var nameRest = ndNames.Count > 0 ? ndNames[0].localPosition : Vector3.Zero;
        var pageRest = ndPages.Count > 0 ? ndPages[0].localPosition : Vector3.Zero;

        var edge = -wholeWidth / 2;
        for (var i = 0; i < ndButtons.Count; i++)
        {
            var selected = i == currentIndex;
            var w = selected ? maxWidth : minWidth;
            var g = edge + w / 2;
            edge = g + w / 2;

            var button = ndButtons[i];
            var y = startButtonPos.Y + (selected ? SelectedLift : 0);
            Move(button, new Vector3(g, y, startButtonPos.Z), anim);
            Scale(button, selected ? SelectedScale : 1f, anim);

            if (i < ndLines.Count && i < ndButtons.Count - 1)
                Move(ndLines[i], new Vector3(edge, lineRest.Y, lineRest.Z), anim);
            if (i < ndNames.Count)
            {
                Move(ndNames[i], new Vector3(g, nameRest.Y, nameRest.Z), anim);
                ndNames[i].gameObject.SetActive(selected);
            }
        }
        var n = ndPages.Count;
        for (var i = 0; i < n; i++)
            Move(ndPages[i], new Vector3(PageX(i, currentIndex, n), pageRest.Y, pageRest.Z), anim);
    }

    /// <summary>Page i's x: the selected page at the middle, the others beside it a page apart.</summary>
    public float PageX(int i, int currentIndex, int n) => (i - currentIndex + 2 + 0.5f - n / 2f) * pageWidth;

    /// <summary>The highlight's x behind the selected button.</summary>
    public float SelectBgX(int index) => maxWidth / 2 + index * minWidth - wholeWidth / 2;

    public void OnButtonClicked(GameObject target)
    {
        var config = target.GetComponent<ButtonConfig>();
        if (config is null) return;
        var index = config.index;
        if (index == currentTabIndex) return;
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (ndSelectBg is not null) ndSelectBg.DOLocalMoveX(SelectBgX(index), TweenSeconds).SetTarget(ndSelectBg.gameObject);
        RefreshButtons(index, true);
        TabSelected?.Invoke(index);
    }

    private static void Move(Transform t, Vector3 to, bool anim)
    {
        Tweening.Kill(t.gameObject);
        if (anim) t.DOLocalMove(to, TweenSeconds).SetTarget(t.gameObject);
        else t.localPosition = to;
    }

    private static void Scale(Transform t, float to, bool anim)
    {
        if (anim) t.DOScale(to, TweenSeconds).SetTarget(t.gameObject);
        else t.localScale = new Vector3(to, to, 1);
    }
}
