/*
 * Shows the frames of a decoded GIF on an Image in turn. Play must supply the frames first; after
 * that Update moves the index by elapsed time, and a single-frame GIF stays still.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>Plays decoded GIF frames on an image, each for its own duration, looping.</summary>
public sealed class GifPlayer : MonoBehaviour
{
    public Image? image;
    public GifFrames? frames;
    public int frameIndex;
    private float _shown;

    public void Play(GifFrames decoded)
    {
        frames = decoded;
        frameIndex = 0;
        _shown = 0;
        Show();
    }

    public override void Update()
    {
        if (frames is null || frames.Sprites.Count < 2) return;
        _shown += Time.deltaTime;
        // Time left over carries on: with 0.1 s frames, 0.25 s skips two and leaves 0.05.
        while (_shown >= frames.Durations[frameIndex])
        {
            _shown -= frames.Durations[frameIndex];
            frameIndex = (frameIndex + 1) % frames.Sprites.Count;
        }
        Show();
    }

    private void Show()
    {
        if (image is not null && frames is not null && frames.Sprites.Count > 0) image.sprite = frames.Sprites[frameIndex];
    }
}
