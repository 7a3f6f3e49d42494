namespace Velmora.Game.Play.Tiles;

/// <summary>The picture a handrail takes from its neighbours, and whether it is mirrored left-right.</summary>
public sealed class HandrailResult
{
    public string image = WormHelper.HandrailImage;
    public bool flip;

    public HandrailResult() { }

    public HandrailResult(string image, bool flip)
    {
        this.image = image;
        this.flip = flip;
    }
}
