using Velmora.Engine.Storage;

namespace Velmora.Game.Framework;

/// <summary>
/// The "Shapes" setting, kept beside the sound switches: every man, his house and his line carry his shape as well
/// as his colour, for players who cannot tell the colours apart. Off unless the player turns it on.
/// </summary>
public static class ShapesSwitch
{
    public const string Key = "shapes_on";

    public static bool IsOn() => PlayerPrefs.GetInt(Key, 0) == 1;

    public static void Set(bool isOn) => PlayerPrefs.SetInt(Key, isOn ? 1 : 0);
}
