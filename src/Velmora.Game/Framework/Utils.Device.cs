using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.Tweens;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    public const string DeviceIdKey = "deviceId";

    public static bool IsNotchScreen() => AndroidUtils.Instance.CallStaticReturnInt("isNotchScreen") > 0;

    public static bool IsPad() => AndroidUtils.Instance.CallStaticReturnInt("isPad") > 0;

    public static string GetVersion() => AndroidUtils.Instance.CallStaticReturnStr("getVersion");

    /// <summary>The stored id, else the platform's, which is then stored.</summary>
    public static string GetDeviceId()
    {
        var id = PlayerPrefs.GetString(DeviceIdKey);
        if (!string.IsNullOrEmpty(id)) return id;
        id = AndroidUtils.Instance.CallStaticReturnStr("getDeviceId");
        Debug.Log("device id:" + id);
        if (!string.IsNullOrEmpty(id)) PlayerPrefs.SetString(DeviceIdKey, id);
        return id;
    }

    /// <summary>The platform code sent at login.</summary>
    public static int GetPlatform() => 3;

    /// <summary>The platform's device facts; the composition chooses them.</summary>
    public IDeviceInfo? Device { get; set; }

    /// <summary>Installed memory in megabytes (chooses the graphics quality); 0 when the platform does not say.</summary>
    public static int GetSystemMemorySize() => Instance.Device?.SystemMemoryMegabytes() ?? 0;

    public static string GetDeviceModel() => Instance.Device?.Model() ?? "";

    public static string GetSystemLanguage() => Instance.Device?.LanguageName() ?? "";

    /// <summary>The device's region code ("US"), or "" when the system does not say.</summary>
    public static string GetDeviceRegion() => Instance.Device?.RegionCode() ?? "";

    /// <summary>
    /// Frees what the finished scene left behind. With <paramref name="clearTween"/> running tweens are
    /// cancelled first.
    /// </summary>
    /// <summary>Memory clean-ups asked for since start (scene controllers ask when their scene is left).</summary>
    public static int CleanUpCount { get; private set; }

    public static void DoGC(bool clearTween)
    {
        CleanUpCount++;
        if (clearTween) Tweening.KillAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
