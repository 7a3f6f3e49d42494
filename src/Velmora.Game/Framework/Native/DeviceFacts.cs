using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework.Native;

/// <summary>What the game asks about the device: through the bridge it is given, and the platform's <see cref="IDeviceInfo"/>.</summary>
public static class DeviceFacts
{
    public const string DeviceIdKey = "deviceId";

    /// <summary>The platform code sent at login.</summary>
    public const int Platform = 3;

    public static bool IsNotchScreen(AndroidUtils native) => native.CallStaticReturnInt("isNotchScreen") > 0;

    public static bool IsPad(AndroidUtils native) => native.CallStaticReturnInt("isPad") > 0;

    public static string Version(AndroidUtils native) => native.CallStaticReturnStr("getVersion");

    /// <summary>The stored id, else the platform's, which is then stored.</summary>
    public static string DeviceId(AndroidUtils native)
    {
        var id = PlayerPrefs.GetString(DeviceIdKey);
        if (!string.IsNullOrEmpty(id)) return id;
        id = native.CallStaticReturnStr("getDeviceId");
        Debug.Log("device id:" + id);
        if (!string.IsNullOrEmpty(id)) PlayerPrefs.SetString(DeviceIdKey, id);
        return id;
    }

    /// <summary>The device facts the composition put on <paramref name="host"/>; null when it put none.</summary>
    public static IDeviceInfo? InfoOf(GameHost? host) => host?.Services.TryGet<IDeviceInfo>();

    /// <summary>The device facts of the host <paramref name="owner"/> lives on.</summary>
    public static IDeviceInfo? InfoOf(Component owner) => InfoOf(owner.gameObject.Host);

    /// <summary>Installed memory in megabytes (chooses the graphics quality); 0 when the platform does not say.</summary>
    public static int MemoryMegabytes(IDeviceInfo? info) => info?.SystemMemoryMegabytes() ?? 0;

    public static string Model(IDeviceInfo? info) => info?.Model() ?? "";

    /// <summary>The language code ("en"), or "" when the system does not say.</summary>
    public static string Language(IDeviceInfo? info) => info?.LanguageName() ?? "";

    /// <summary>The device's region code ("US"), or "" when the system does not say.</summary>
    public static string Region(IDeviceInfo? info) => info?.RegionCode() ?? "";
}
