using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>
/// The stack of modal dialogs: one dimming overlay under the topmost dialog, the opening bounce, and the
/// "DialogPoped" / "DialogClosed" events.
/// </summary>
public sealed class DialogManager : PersistentSingleton<DialogManager>
{
    public static readonly Color layerNormalColor = new(0f, 0f, 0f, 0.8f);
    public static readonly Color layerDarkColor = new(0.392157f, 0.219608f, 0.686275f, 0.6f);
    public static readonly Color layerBlueColor = new(0.309804f, 0.384314f, 0.823529f, 0.8f);

    public readonly List<GameObject> dialogStack = new();
    public GameObject? overLay;

    public IReadOnlyList<GameObject> Dialogs => dialogStack;

    public DialogManager(TTEventDispatcher events) => _events = events;

    private readonly TTEventDispatcher _events;
    private long _backTakenFrame = -1;
    private GameObject? _cover;
    private Action? _coverBack;

    /// <summary>
    /// A full-window card drawn over every dialog and screen (an ad): while it shows, the back key is its alone,
    /// so a press never closes a dialog or leaves a screen the player cannot see.
    /// </summary>
    public void SetCover(GameObject owner, Action back)
    {
        _cover = owner;
        _coverBack = back;
    }

    public void ClearCover(GameObject owner)
    {
        if (!ReferenceEquals(_cover, owner)) return;
        _cover = null;
        _coverBack = null;
    }

    private bool TakeBackForCover()
    {
        if (!IsUsable(_cover)) return false;
        _backTakenFrame = Time.frameCount;
        _coverBack?.Invoke();
        return true;
    }

    public override void Update()
    {
        // The desktop's back key.
        if (Input.GetKeyDown("Escape") && _backTakenFrame != Time.frameCount)
        {
            if (TakeBackForCover()) return;
            if (dialogStack.Count == 0 || TopmostPassesBack()) return;
            _backTakenFrame = Time.frameCount;
            CloseTopmostByBack();
        }
    }

    /// <summary>
    /// The back key for a screen under the dialogs: true once per press, and only when no dialog took it, so one
    /// press never both closes a dialog and leaves the screen, whichever of the two looks first.
    /// </summary>
    public bool TakeBackForScreen()
    {
        if (!Input.GetKeyDown("Escape") || _backTakenFrame == Time.frameCount) return false;
        if (TakeBackForCover()) return false;
        _backTakenFrame = Time.frameCount;
        if (dialogStack.Count == 0 || TopmostPassesBack()) return true;
        CloseTopmostByBack();
        return false;
    }

    private bool TopmostPassesBack() => Topmost?.GetComponent<DialogComponent>() is { PassesBackToScreen: true };

    public void Popup(GameObject dlg, Dictionary<string, string>? param)
    {
        if (!IsUsable(overLay)) overLay = CreateOverlay();
        dialogStack.Add(dlg);
        Attach(overLay!);
        Attach(dlg);
        overLay!.transform.SetAsLastSibling();
        dlg.transform.SetAsLastSibling();

        var animated = false;
        if (param is not null && param.ContainsKey("withoutAnim"))
        {
        }
        else if (param is not null && param.ContainsKey("darkColor"))
        {
            SetOverlayColor(layerDarkColor);
        }
        else if (param is not null && param.ContainsKey("blueColor"))
        {
            SetOverlayColor(layerBlueColor);
        }
        else
        {
            PlayOpenAnimation(dlg);
            animated = true;
        }
        Debug.Log("dialog popped: " + dlg.name);
        if (!animated) LogShown(dlg);
        _events.DispatchEvent(AppConstant.DialogPoped, null);
    }

    public void Close(GameObject? dlg)
    {
        if (dlg is null) return;
        var index = dialogStack.LastIndexOf(dlg);
        if (index < 0) return;
        dialogStack.RemoveAt(index);
        var name = dlg.name;
        GameObject.DestroyImmediate(dlg);
        Debug.Log("dialog closed: " + name);
        _events.DispatchEvent(AppConstant.DialogClosed, null);

        if (dialogStack.Count == 0)
        {
            if (overLay is not null && !overLay.IsDestroyed) GameObject.DestroyImmediate(overLay);
            overLay = null;
            return;
        }
        if (!IsUsable(overLay)) overLay = CreateOverlay();
        Attach(overLay!);
        overLay!.transform.SetAsLastSibling();
        dialogStack[^1].transform.SetAsLastSibling();
    }

    public void CloseAll()
    {
        while (dialogStack.Count > 0) Close(dialogStack[^1]);
    }

    public bool HasDialog()
    {
        dialogStack.RemoveAll(d => d.IsDestroyed);
        return dialogStack.Count > 0;
    }

    public bool IsTopestDialog(GameObject obj) => dialogStack.Count > 0 && ReferenceEquals(dialogStack[^1], obj);

    public GameObject? Topmost => dialogStack.Count > 0 ? dialogStack[^1] : null;

    /// <summary>Desktop back key: the topmost dialog handles it like its close button, else it is just closed.</summary>
    public void CloseTopmostByBack()
    {
        var top = Topmost;
        if (top is null) return;
        var handler = top.GetComponent<DialogComponent>();
        if (handler is not null) handler.OnBackPressed();
        else Close(top);
    }

    private static void PlayOpenAnimation(GameObject dlg)
    {
        var t = dlg.transform;
        Tweening.Kill(dlg);
        t.localScale = new Vector3(0.8f, 0.8f, 1f);
        Tweening.Sequence()
            .Append(t.DOScale(new Vector3(1.05f, 1.05f, 1f), 0.066f))
            .Append(t.DOScale(new Vector3(0.98f, 0.98f, 1f), 0.05f))
            .Append(t.DOScale(new Vector3(1f, 1f, 1f), 0.084f))
            .AppendCallback(() => LogShown(dlg))
            .SetTarget(dlg);
    }

    /// <summary>The dialog stands at its full size: a press lands where its buttons are drawn.</summary>
    private static void LogShown(GameObject dlg) => Debug.Log("dialog shown: " + dlg.name);

    private void SetOverlayColor(Color c)
    {
        var image = overLay?.GetComponent<Image>();
        if (image is not null) image.color = c;
    }

    // On this service's own host, which need not be the current one.
    private GameObject CreateOverlay()
    {
        var go = new GameObject("OverLay", gameObject.Host);
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.sprite = UiKit.Sprite("UI", "white");
        image.type = ImageType.Sliced;
        image.color = layerNormalColor;
        image.raycastTarget = true;
        return go;
    }

    /// <summary>Stretches an object over the scene's canvas.</summary>
    private static void Attach(GameObject go)
    {
        var canvas = SceneCanvas(go.Host);
        if (canvas is null)
        {
            Debug.LogWarning("no Canvas in the scene for dialog " + go.name);
            return;
        }
        if (!ReferenceEquals(go.transform.parent, canvas.transform)) go.transform.SetParent(canvas.transform, false);
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
    }

    /// <summary>On <paramref name="host"/>: the object named "Canvas", else the front-most root canvas of the scene itself.</summary>
    public static GameObject? SceneCanvas(GameHost? host)
    {
        if (host is null) return null;
        var named = host.Objects.Find("Canvas");
        if (named is not null) return named;
        var roots = host.Objects.FindAll<Canvas>()
            .Where(c => c.gameObject.activeInHierarchy && c.isRootCanvas && c.gameObject.name != "OverLay")
            .OrderByDescending(c => c.sortingOrder)
            .ToList();
        // A canvas that outlives the scene (the ads' own) comes and goes with its ad: a dialog put there would
        // vanish with the banner.
        return (roots.FirstOrDefault(c => !c.gameObject.Persistent) ?? roots.FirstOrDefault())?.gameObject;
    }

    private static bool IsUsable(GameObject? go) => go is not null && !go.IsDestroyed;
}
