using Velmora.Engine.Storage;

namespace Velmora.Game.Framework;

/// <summary>How the board is shown, set by the player in the settings: the shapes that tell pairs apart without colour.</summary>
public static class BoardSettings
{
    public const string ShapesOnKey = "shapes_on";

    public static bool IsShapesOn() => PlayerPrefs.GetInt(ShapesOnKey, 0) == 1;

    public static void SetShapesOn(bool on) => PlayerPrefs.SetInt(ShapesOnKey, on ? 1 : 0);
}
