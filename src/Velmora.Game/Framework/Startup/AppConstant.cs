using Velmora.Engine.Core;
namespace Velmora.Game.Framework.Startup;

/// <summary>
/// Application constants. The prefixes are set by the title selection; addresses, keys and ids are settings of
/// the installation (<see cref="AppSettings"/>), never written here.
/// </summary>
public static class AppConstant
{
    private sealed class State
    {
        public string GamePrefix = "Velmora/", ScenePrefix = "Velmora_", CurrentGameName = "Velmora";
        public bool? IsDebug;
        public bool DebugRequested;
    }

    private static State S => Ambient.Get<State>();

    public static string GamePrefix { get => S.GamePrefix; set => S.GamePrefix = value; }
    public static string ScenePrefix { get => S.ScenePrefix; set => S.ScenePrefix = value; }
    public static string CurrentGameName { get => S.CurrentGameName; set => S.CurrentGameName = value; }
    public const int DefaultAdsInterval = 40;
    public const int LongAdsInterval = 70;
    public const string VelmoraPlayerKey = "velmora_player_key";
    public const string AppPlayerKey = "app_player_key";
    public const string DialogPoped = "DialogPoped";
    public const string DialogClosed = "DialogClosed";
    public const string GameHide = "GameHide";
    public const string GameShow = "GameShow";
    public const string UpdateSkin = "UpdateSkin";
    public const bool IsUnion = false;
    public const bool NoUnion = false;
    public const float LeftRightMoveOffset = 15.0f;

    public static string CrossUrl => AppSettings.Current.CrossPromotionUrl;
    public static string FeedBackEmail => AppSettings.Current.SupportEmail;
    public static string AdSdkKey => AppSettings.Current.AdSdkKey;
    public static string AndroidBannerId => AppSettings.Current.AdBannerUnitId;
    public static string AndroidInterstitialId => AppSettings.Current.AdInterstitialUnitId;
    public static string AndroidRewardedId => AppSettings.Current.AdRewardedUnitId;
    public static string PackageName => AppSettings.Current.PackageName;

    /// <summary>Debug build: ad logging, free hints, the debug panel behind the settings button.</summary>
    public static bool IsDebug => _isDebug ?? (AppSettings.Current.IsDebug || DebugRequested);
    private static bool? _isDebug { get => S.IsDebug; set => S.IsDebug = value; }

    /// <summary>Asked for on the command line ("--debug").</summary>
    public static bool DebugRequested { get => S.DebugRequested; set => S.DebugRequested = value; }

    /// <summary>For tests and the debug panel.</summary>
    public static void SetDebug(bool? value) => _isDebug = value;
}
