/*
 * Plays a short slot animation for a value the caller has already decided, then reports that it is
 * over. CreateAndPop fills the dialog and starts Spin, which schedules itself again until
 * spinCount runs down, shows multiNum and schedules Close. Close runs the end callback, and the
 * random faces have no effect on the result.
 */
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>The slot dialog: nine random faces 0.3 s apart, then the drawn value for a second.</summary>
public sealed class LuckySpinComponent : DialogComponent
{
    public const string TemplatePath = "Prefabs/SlotView";
    /// <summary>
    /// Counts the result as well: 10 gives nine random faces and multiNum, so 9 × 0.3 s + 1 s,
    /// about 3.7 s in all.
    /// </summary>
    public const int Spins = 10;
    public const float SpinSeconds = 0.3f;
    public const float ResultSeconds = 1f;

    public Label? lblMulti;
    public Action? randomEndCallback;
    public int multiNum = 1;
    public int spinCount;
    public int[] range = { 1, 1 };
    /// <summary>Draws the faces; tests seed it.</summary>
    public Random random = new();
    /// <summary>Every face shown, in order.</summary>
    public readonly List<string> shownFaces = new();
    private bool _closed;

    public static LuckySpinComponent? CreateAndPop(int multi, int[] range, Action? endCallback)
    {
        var dlg = DialogTemplates.InstantiateUnprefixed(TemplatePath)?.GetComponent<LuckySpinComponent>();
        if (dlg is null)
        {
            // Without the template the callback runs at once, so the caller's flow still goes on.
            endCallback?.Invoke();
            return null;
        }
        dlg.multiNum = multi;
        dlg.range = range;
        dlg.randomEndCallback = endCallback;
        dlg.spinCount = Spins;
        dlg.Spin();
        dlg.Popup();
        return dlg;
    }

    private void Spin()
    {
        // A spin still scheduled when the dialog closes ends the chain here.
        if (_closed) return;
        var s = spinCount;
        spinCount--;
        AudioPlayer.Of(this).PlayEffectByKey("scatter_1");
        if (s >= 2)
        {
            // Next excludes its upper bound, so the + 1 lets range[1] itself come up.
            Show(random.Next(range[0], range[1] + 1));
            Invoke(Spin, SpinSeconds);
        }
        else
        {
            Show(multiNum);
            Invoke(Close, ResultSeconds);
        }
    }

    private void Show(int value)
    {
        var face = "X" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        shownFaces.Add(face);
        if (lblMulti is not null) lblMulti.text = face;
    }

    /// <summary>The slot runs to its end; the back key does not cut it short.</summary>
    public override void OnBackPressed() { }

    public override void Close()
    {
        if (_closed) return;
        // Set before the callback, so a second Close cannot run it twice.
        _closed = true;
        base.Close();
        randomEndCallback?.Invoke();
    }
}
