using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Progression;

namespace Velmora.Game.App;

/// <summary>
/// Process-wide start-up and lifecycle: made once with the first scene, survives every scene load. On the desktop a
/// minimised window, or one out of focus longer than the pause setting, counts as the application being paused.
/// </summary>
public sealed class GamePrepare : Component
{
    // Once per run of the game, i.e. per host.
    private static readonly HostLocal<bool> Inited = new(false);
    private bool _isPrimary;
    public bool mPaused;

    private bool _lastFocused = true;
    private float _unfocusedSeconds;

    /// <summary>Seconds out of focus after which the game counts as sent to the background.</summary>
    public static float PauseAfterUnfocusedSeconds { get; set; } = 30f;

    /// <summary>For tests: a new process.</summary>
    public static void ResetForNewProcess() => Inited.Value = false;

    public override void Awake()
    {
        if (Inited.Value) return;
        Inited.Value = true;
        _isPrimary = true;
        GameObject.DontDestroyOnLoad(gameObject);

        GameObject.DontDestroyOnLoad(NativeCallBack.Create().gameObject);

        AppsMan.Of(this).Init();
        NotificationManager.Of(this).UnscheduleNotification();
    }

    public override void Update()
    {
        if (!_isPrimary) return;
        var host = gameObject.Host;
        if (host is null) return;

        var focused = host.Backend.IsFocused;
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            OnApplicationFocus(focused);
        }
        _unfocusedSeconds = focused ? 0 : _unfocusedSeconds + Time.deltaTime;
        var paused = host.Backend.IsMinimized || (!focused && _unfocusedSeconds > PauseAfterUnfocusedSeconds);
        if (paused != mPaused) OnApplicationPause(paused);
    }

    public void OnApplicationFocus(bool focus) => Debug.Log(focus ? "True" : "False");

    public void OnApplicationPause(bool pause)
    {
        Debug.Log(pause ? "True" : "False");
        if (pause == mPaused) return;
        mPaused = pause;
        if (pause) HideSteps();
        else ShowSteps();
    }

    private void HideSteps()
    {
        if (gameObject.Host is { } host) ScheduleNotifications(host);
        TTEventDispatcher.Of(this).DispatchEvent(AppConstant.GameHide, null);
        AppsMan.Of(this).FlushTrackLog();
    }

    private void ShowSteps()
    {
        NotificationManager.Of(this).UnscheduleNotification();
        TTEventDispatcher.Of(this).DispatchEvent(AppConstant.GameShow, null);
    }

    private static readonly int[] ReminderDays = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 30 };

    /// <summary>The daily-bonus notice (id 1001) and thirteen reminders (ids 1002 to 1014).</summary>
    public static void ScheduleNotifications(GameHost host)
    {
        var notifications = NotificationManager.Of(host);
        var appName = Localization.Get("app_name");
        var left = GameMan.Of(host).GetDailyBonusLeftTimeSec();
        notifications.ScheduleNotification((int)(left > 3600 ? left : 3600), "Daily Bonus is ready, come to claim it!", appName, 1);
        for (var i = 0; i < ReminderDays.Length; i++)
        {
            var text = Localization.Get("noti_tips" + ((i % 6) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            notifications.ScheduleNotification(ReminderDays[i] * 86400, text, appName, i + 2);
        }
    }

    public override void OnDestroy()
    {
        if (_isPrimary) Debug.Log("application quit");
    }
}
