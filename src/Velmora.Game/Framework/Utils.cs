using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework;

/// <summary>
/// The utility service of the game's other parts: its own state is the busy indicator and the memory clean-up;
/// the rest are the game's long-standing names for helpers that live by concern in <see cref="GameTime"/>,
/// <see cref="Codes"/>, <see cref="DeviceFacts"/>, <see cref="SpriteFrames"/> and <see cref="CountryLookup"/>.
/// </summary>
public sealed class Utils : PersistentSingleton<Utils>
{
    /// <summary>The alphabet of random codes.</summary>
    public const string str = Codes.Alphabet;

    /// <summary>The busy indicator's object while it is shown.</summary>
    public GameObject? loading;

    private readonly DialogManager _dialogs;

    public Utils(DialogManager dialogs) => _dialogs = dialogs;

    // ---- time and numbers ----

    public static long GetTotalMillionSeconds(DateTime time) => GameTime.MillisecondsSince1970(time);

    /// <summary>The game clock: local wall-clock milliseconds since 1970 (not UTC).</summary>
    public static long GetCurrentTime() => GameTime.Now();

    public static int GetDayByTs(long ts) => GameTime.Day(ts);

    public static string GetTwoDigit(long num) => GameTime.TwoDigit(num);

    public static string GetFormatTime(long timeSec, bool shortF) => GameTime.Countdown(timeSec, shortF);

    /// <summary>Grouped digits below 10 000 (short) or 1 000 000 (long); abbreviated from there on.</summary>
    public static string GetCommaNum(BigInteger num, bool shortStr)
    {
        var limit = shortStr ? 10000 : 1000000;
        if (num >= limit) return UnitHelper.GetExponentialNum(num, shortStr);
        return UnitHelper.GroupIntegerDigits(num.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // ---- codes ----

    public static string CreateRandomCode() => Codes.RandomCode();

    public static string MD5Hash(string input) => Codes.Md5(input);

    public static string GetSha1Signature(string source) => Codes.Sha1(source);

    // ---- device ----

    public static bool IsNotchScreen(AndroidUtils native) => DeviceFacts.IsNotchScreen(native);

    public static bool IsPad(AndroidUtils native) => DeviceFacts.IsPad(native);

    public static string GetVersion(AndroidUtils native) => DeviceFacts.Version(native);

    public static string GetDeviceId(AndroidUtils native) => DeviceFacts.DeviceId(native);

    public static int GetPlatform() => DeviceFacts.Platform;

    // ---- sprites and country ----

    public static void SetSpriteFrame(Image image, string atlasName, string imageName, bool ignoreProject = false) =>
        SpriteFrames.Set(image, atlasName, imageName, ignoreProject);

    public static void SetSpriteFrame(SpriteRenderer renderer, string atlasName, string imageName, bool ignoreProject = false) =>
        SpriteFrames.Set(renderer, atlasName, imageName, ignoreProject);

    public static Sprite? GetSpriteFrame(string atlasName, string spriteFrameName, bool ignoreProject = false) =>
        SpriteFrames.Get(atlasName, spriteFrameName, ignoreProject);

    public static void SetCountryFlag(Image image, string? country) => SpriteFrames.SetCountryFlag(image, country);

    public static void UpdateSkin(Image image, int skinId, ItemType type) => SpriteFrames.UpdateSkin(image, skinId, type);

    public static void UpdateSkin(SpriteRenderer renderer, int skinId, ItemType type) => SpriteFrames.UpdateSkin(renderer, skinId, type);

    public static string GetCountry(IDeviceInfo? device) => CountryLookup.Country(device);

    public static void FetchIpAddress(IHttpTransport http, Action? end) => CountryLookup.Fetch(http, end);

    // ---- busy indicator ----

    /// <summary>Shows the busy indicator; while one is shown further calls do nothing (they are not counted).</summary>
    public void ShowLoading()
    {
        if (loading is { IsDestroyed: false }) return;
        var go = DialogTemplates.Instantiate(LoadingComponent.TemplateName);
        if (go is null)
        {
            Debug.LogWarning("busy indicator: no \"" + LoadingComponent.TemplateName + "\" template; nothing shown");
            return;
        }
        loading = go;
        _dialogs.Popup(go, new Dictionary<string, string> { ["withoutAnim"] = "true" });
    }

    /// <summary>Removes the busy indicator, if one is shown.</summary>
    public void HideLoading()
    {
        var go = loading;
        loading = null;
        if (go is null || go.IsDestroyed) return;
        _dialogs.Close(go);
    }

    // ---- memory ----

    /// <summary>Memory clean-ups <paramref name="host"/>'s scene controllers asked for since start (they ask when their scene is left).</summary>
    public static int CleanUpCount(GameHost host) => CleanUpCountSlot.For(host);

    private static readonly HostLocal<int> CleanUpCountSlot = new(0);

    /// <summary>
    /// Frees what the finished scene of <paramref name="owner"/>'s host left behind. With <paramref name="clearTween"/>
    /// that host's running tweens are cancelled first.
    /// </summary>
    public static void DoGC(Component owner, bool clearTween)
    {
        var host = owner.gameObject.Host;
        if (host is not null)
        {
            CleanUpCountSlot.Set(host, CleanUpCountSlot.For(host) + 1);
            if (clearTween) host.GetSystem<TweenRunner>()?.KillAll(false);
        }
        // A headless host (verifiers, tests) has no window to spare a collection mid-play, and many of them may
        // share one process, where a forced full collection stops them all; the collector still runs on its own.
        if (host?.Backend.IsHeadless == true) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
