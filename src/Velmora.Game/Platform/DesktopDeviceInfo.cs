using Velmora.Game.Framework.Native;

namespace Velmora.Game.Platform;

/// <summary>The desktop machine's facts, as <see cref="DesktopDevice"/> reads them.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public int SystemMemoryMegabytes() => DesktopDevice.SystemMemoryMegabytes();
    public string Model() => DesktopDevice.Model();
    public string LanguageName() => DesktopDevice.LanguageName();
    public string RegionCode() => DesktopDevice.RegionCode();
}
