using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A floor switch; the first walker to touch it opens its door.</summary>
public sealed class Switch : MonoBehaviour
{
    public const string ToggledImage = "obstacle_btn3";

    public SpriteRenderer? renderer;
    public bool toggled;

    public override void Awake() => renderer ??= GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>Works once: later touches leave the switch as it is.</summary>
    public void ToggleIt()
    {
        if (toggled) return;
        toggled = true;
        var sprite = BoardSprites.Get(ToggledImage);
        if (renderer is not null && sprite is not null) renderer.sprite = sprite;
    }

    public bool IsToggled() => toggled;
}
