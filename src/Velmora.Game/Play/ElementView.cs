/*
 * Ties one placed element to its two config records and shows its picture from the shared atlas on
 * a sprite renderer, an image or both. Init has to run before the records are read, since both
 * fields start out null. It orients and mirrors the element, sets the picture if the record names
 * one, and then hands over to the Man or Pillar component for its own setup.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>One placed element: its records and its picture, a board sprite or a thumbnail image.</summary>
public sealed class ElementView : Component
{
    public const string Atlas = "SquareUI";

    public BrickConfig brickConfig = null!;
    public ElementDetailConfig detailConfig = null!;
    public SpriteRenderer? spriteRenderer;
    public Image? image;

    public void Init(BrickConfig brick, ElementDetailConfig detail)
    {
        brickConfig = brick;
        detailConfig = detail;
        // A renderer assigned beforehand is kept: a walker's sits on a child node, where
        // GetComponent on this object would not look.
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        image ??= GetComponent<Image>();
        transform.localRotation = GetRotation(brick, detail);
        if (detail.flip)
        {
            // Only X changes sign, so a scale of (1.4, 1.4, 1) becomes (-1.4, 1.4, 1) and the size
            // stays.
            var s = transform.localScale;
            transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        if (!string.IsNullOrEmpty(detail.levelImage)) UpdateImage(detail.levelImage);
        switch (detail.Kind)
        {
            case WormType.Man:
            case WormType.MuscleMan:
            case WormType.Robber:
                GetComponent<Man>()?.Init();
                break;
            case WormType.Pillar:
                GetComponent<Pillar>()?.SetPosY(brick.y);
                break;
        }
    }

    /// <summary>The catalogue's fixed rotation when set, else the placed element's rotation code.</summary>
    public static float GetRotation(BrickConfig brick, ElementDetailConfig detail) =>
        detail.rotation > 0 ? detail.rotation : brick.r switch { 1 => 90f, 2 => 180f, 3 => 270f, _ => 0f };

    public void UpdateImage(string name)
    {
        var sprite = SpriteAtlas.Get(Atlas).GetSprite(name);
        if (spriteRenderer is not null) spriteRenderer.sprite = sprite;
        if (image is not null)
        {
            image.sprite = sprite;
            // An image without a sprite would draw a flat square.
            image.enabled = sprite is not null;
        }
    }

    public void UpdateFlipX(bool flip)
    {
        // The renderer's flag is set outright, so passing false turns a mirrored sprite back.
        if (spriteRenderer is not null) spriteRenderer.flipX = flip;
        else if (image is not null && flip)
        {
            var s = image.transform.localScale;
            image.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    public void SetNativeSize() => image?.SetNativeSize();

    public BrickConfig GetBrickConfig() => brickConfig;
    public ElementDetailConfig GetDetailConfig() => detailConfig;
}
