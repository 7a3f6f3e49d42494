/*
 * Colours a dot at Start and again on each dark-mode event, until OnDestroy removes the listener.
 * Both paths end in UpdateDarkMode, which reads the setting afresh and ignores the event's
 * content.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.Play.Tiles;

/// <summary>A dot image that takes the light or the dark ink colour with the player's dark-mode setting.</summary>
public sealed class Dot : MonoBehaviour
{
    private TTListenerSelector? _onDarkMode;

    public override void Start()
    {
        _onDarkMode = new TTListenerSelector(this, OnDarkMode);
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateDarkMode, _onDarkMode);
        UpdateDarkMode();
    }

    public override void OnDestroy()
    {
        // If Start never ran there is nothing to remove; without a dispatcher, Of is not called at
        // all.
        if (_onDarkMode is null || !TTEventDispatcher.HasInstanceOn(this)) return;
        TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateDarkMode, new TTListenerSelector(this, OnDarkMode));
    }

    private void OnDarkMode(TTEvent e) => UpdateDarkMode();

    public static Color ColorFor(bool darkMode) => darkMode ? Constant.DarkDotColor : Constant.DotColor;

    public void UpdateDarkMode()
    {
        var color = ColorFor(PlayPorts.Items(this).DarkMode);
        var image = GetComponent<Image>();
        // An Image wins: a SpriteRenderer on the same object then keeps its colour.
        if (image is not null) { image.color = color; return; }
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.color = color;
    }
}
