using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A door that slides aside when its switch is toggled.</summary>
public sealed class Door : MonoBehaviour
{
    public const float OpenDuration = 0.3f;
    public static readonly Vector3 OpenOffset = new(0.8f, 0f, 0f);

    public SpriteRenderer? renderer;
    public Vector3 startPos;
    private BoxCollider2D? _collider;

    public override void Awake()
    {
        renderer ??= GetComponentInChildren<SpriteRenderer>(true);
        _collider = GetComponent<BoxCollider2D>();
    }

    public override void Start() => startPos = transform.position;

    public void OpenDoor()
    {
        // The collider goes at once so that no walker meets the door while it is still sliding.
        if (_collider is not null) _collider.enabled = false;
        transform.DOMove(startPos + OpenOffset, OpenDuration);
    }
}
