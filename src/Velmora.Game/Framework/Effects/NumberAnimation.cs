/*
 * Counts a label from one whole number to another, frame by frame. PlayNumAnim stores the ends,
 * speed and callback and raises animing; Update then adds frame time, writes the current value
 * through Show and, once the time is up, writes the end value and calls back. SetTime belongs
 * before PlayNumAnim, which derives the speed from the duration.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework.Effects;

/// <summary>A label that counts from one number to another over <see cref="time"/> seconds.</summary>
public sealed class NumberAnimation : MonoBehaviour
{
    private const float VibrateInterval = 0.05f;

    public bool animing;
    public long startNum;
    public long endNum;
    public float step;
    public float time = 0.8f;
    public Label? label;
    public Action? endCallback;
    public string prefix = "";
    public string suffix = "";
    public float elapsedTime;
    public float lastVibrateTime;
    public bool forceVibrate;

    /// <summary>Takes the label on this object; <paramref name="forceV"/> adds a light vibration while counting.</summary>
    public void Init(string p, string s, bool forceV)
    {
        label = GetComponent<Label>();
        prefix = p ?? "";
        suffix = s ?? "";
        forceVibrate = forceV;
    }

    public void SetTime(float t) => time = t;

    public void PlayNumAnim(long start, long end, Action? endAction)
    {
        label ??= GetComponent<Label>();
        startNum = start;
        endNum = end;
        // Signed change per second: 0 to 100 over 0.8 s gives 125, so after 0.5 s the label shows
        // 62 (62.5 floored).
        step = (end - start) / time;
        elapsedTime = 0;
        lastVibrateTime = 0;
        endCallback = endAction;
        animing = true;
        Debug.Log("count from " + start.ToString(CultureInfo.InvariantCulture) + " to " + end.ToString(CultureInfo.InvariantCulture));
    }

    public override void Update()
    {
        if (!animing) return;
        elapsedTime += Time.deltaTime;
        if (forceVibrate && elapsedTime - lastVibrateTime > VibrateInterval)
        {
            AudioPlayer.Of(this).Vibrate("light");
            lastVibrateTime = elapsedTime;
        }
        Show((long)Math.Floor((double)step * elapsedTime + startNum));
        if (elapsedTime < time) return;
        Debug.Log("elapsedTime:" + elapsedTime.ToString(CultureInfo.InvariantCulture));
        // Replaces a last value that overshot or was rounded with the exact end.
        Show(endNum);
        // Cleared before the callback, so a new count started from there keeps running.
        animing = false;
        endCallback?.Invoke();
    }

    private void Show(long value)
    {
        if (label is not null) label.text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
