using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework.Native;

/// <summary>What the game asks about the device: through the bridge, and the platform's <see cref="IDeviceInfo"/> on the host.</summary>
public static class DeviceFacts
{
    public const string DeviceIdKey = "deviceId";

    /// <summary>The platform code sent at login.</summary>
    public const int Platform = 3;

    public static bool IsNotchScreen() => AndroidUtils.Instance.CallStaticReturnInt("isNotchScreen") > 0;

    public static bool IsPad() => AndroidUtils.Instance.CallStaticReturnInt("isPad") > 0;

    public static string Version() => AndroidUtils.Instance.CallStaticReturnStr("getVersion");

    /// <summary>The stored id, else the platform's, which is then stored.</summary>
    public static string DeviceId()
    {
        var id = PlayerPrefs.GetString(DeviceIdKey);
        if (!string.IsNullOrEmpty(id)) return id;
        id = AndroidUtils.Instance.CallStaticReturnStr("getDeviceId");
        Debug.Log("device id:" + id);
        if (!string.IsNullOrEmpty(id)) PlayerPrefs.SetString(DeviceIdKey, id);
        return id;
    }

    private static IDeviceInfo? Info => GameHost.Current?.Services.TryGet<IDeviceInfo>();

    /// <summary>Installed memory in megabytes (chooses the graphics quality); 0 when the platform does not say.</summary>
    public static int MemoryMegabytes() => Info?.SystemMemoryMegabytes() ?? 0;

    public static string Model() => Info?.Model() ?? "";

    /// <summary>The language code ("en"), or "" when the system does not say.</summary>
    public static string Language() => Info?.LanguageName() ?? "";

    /// <summary>The device's region code ("US"), or "" when the system does not say.</summary>
    public static string Region() => Info?.RegionCode() ?? "";
}
