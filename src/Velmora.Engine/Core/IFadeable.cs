namespace Velmora.Engine.Core;

/// <summary>Anything with an alpha that fade tweens can drive (sprite renderers, UI images and labels, canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
