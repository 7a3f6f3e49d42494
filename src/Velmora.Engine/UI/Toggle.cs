/*
 * Stores an on/off state whose changes all pass through Set, which updates the group, then the
 * graphic, then the listeners.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>An on/off control; <see cref="graphic"/> is shown only while on. In a group, at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; } = new();
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // Joining a group while on switches its other toggles off, so the newcomer wins.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void Start() => RefreshGraphic();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractableInHierarchy()) return;
        // Only clicks are held to allowSwitchOff; code can still turn the last toggle off.
        if (_isOn && _group is { allowSwitchOff: false }) return;
        Debug.Log("toggle clicked: " + gameObject.name);
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { RefreshGraphic(); return; }
        _isOn = value;
        // The group runs first, so the others report false before this one reports true. They do
        // so even under SetIsOnWithoutNotify, which silences this toggle alone.
        if (value) _group?.NotifyOn(this);
        RefreshGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void RefreshGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public override void OnDestroy() => _group?.Unregister(this);
}
