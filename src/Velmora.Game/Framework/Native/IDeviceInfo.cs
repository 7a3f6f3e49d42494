namespace Velmora.Game.Framework.Native;

/// <summary>Facts about the device that the platform reports: memory, model, language, region.</summary>
public interface IDeviceInfo
{
    /// <summary>Installed memory in megabytes.</summary>
    int SystemMemoryMegabytes();

    string Model();

    /// <summary>The language code ("en"), or "" when the system does not say.</summary>
    string LanguageName();

    /// <summary>The region code ("US"), or "" when the system does not say.</summary>
    string RegionCode();
}
