/*
 * Shows the player's switches and flips them on a click. The settings themselves live in
 * AudioPlayer and ShapesSwitch; the dialog holds just the nodes that picture them. Each switch
 * handler changes the stored value and then calls Refresh, which reads all of them back, so the
 * picture follows the stored state.
 */
using System.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Startup;

using Velmora.Game.Framework.Native;
using Velmora.Game.Framework;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The settings dialog: sound, music, vibration and shapes switches, the version, and the contact e-mail.</summary>
public sealed class SettingComponent : DialogComponent
{
    public const string TemplateName = "SettingView";

    public GameObject? ndAudioOn;
    public GameObject? ndAudioOff;
    public GameObject? ndVibrateOn;
    public GameObject? ndVibrateOff;
    public GameObject? ndMusicOn;
    public GameObject? ndMusicOff;
    public GameObject? ndShapesOn;
    public GameObject? ndShapesOff;
    public Label? lblVersion;

    public static SettingComponent? CreateAndPop()
    {
        // This plain path is the key under which DialogTemplates.Register files the template.
        var dlg = DialogTemplates.InstantiateUnprefixed("Prefabs/" + TemplateName)?.GetComponent<SettingComponent>();
        if (dlg is null) return null;
        // The template has both nodes of each switch active, so the right ones are chosen before
        // the dialog appears.
        dlg.Refresh();
        if (dlg.lblVersion is not null) dlg.lblVersion.text = "v" + Utils.GetVersion(AndroidUtils.Of(dlg));
        dlg.Popup();
        return dlg;
    }

    public void Refresh()
    {
        var audio = AudioPlayer.Of(this);
        Pair(ndAudioOn, ndAudioOff, audio.IsEffectOn());
        Pair(ndMusicOn, ndMusicOff, audio.IsMusicOn());
        Pair(ndVibrateOn, ndVibrateOff, audio.IsVibrateOn());
        Pair(ndShapesOn, ndShapesOff, ShapesSwitch.IsOn());
    }

    /// <summary>
    /// Exactly one node of a pair ends up active; a missing node is skipped.
    /// </summary>
    private static void Pair(GameObject? on, GameObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    public void AudioClicked()
    {
        // The click sound is requested before the flip, while the old setting still holds.
        PlayButton();
        var audio = AudioPlayer.Of(this);
        audio.SetEffectOn(!audio.IsEffectOn());
        Refresh();
    }

    public void MusicClicked()
    {
        PlayButton();
        var audio = AudioPlayer.Of(this);
        // The new value is kept in a local so that the stored switch and the resume or pause below
        // agree.
        var on = !audio.IsMusicOn();
        audio.SetMusicOn(on);
        if (on) audio.ResumeMusics();
        else audio.PauseMusics();
        Refresh();
    }

    public void VibrateClicked()
    {
        PlayButton();
        var audio = AudioPlayer.Of(this);
        audio.SetVibrateOn(!audio.IsVibrateOn());
        Refresh();
    }

    /// <summary>Takes effect on the next board built; no board is shown while the settings are open.</summary>
    public void ShapesClicked()
    {
        PlayButton();
        ShapesSwitch.Set(!ShapesSwitch.IsOn());
        Refresh();
    }

    public void ContactClicked()
    {
        // The dialog stays open while the e-mail is handed over.
        PlayButton();
        var subject = Localization.Get("app_name") + " " + Localization.Get("feed_back_title");
        var device = DeviceFacts.InfoOf(this);
        var body = BuildContactBody(Utils.GetVersion(AndroidUtils.Of(this)), DeviceFacts.Language(device), DeviceFacts.Region(device), DeviceFacts.Model(device));
        // The method is found by its name at run time, so the compiler checks neither the name nor
        // the order of address, subject and body.
        AndroidUtils.Of(this).CallStatic("sendEmail", AppConstant.FeedBackEmail, subject, body);
    }

    /// <summary>The contact e-mail's body: room for the message, then the facts support needs.</summary>
    public static string BuildContactBody(string version, string language, string region, string model)
    {
        var sb = new StringBuilder();
        sb.Append("My problem/suggestion is:");
        // The first newline ends the prompt's line and the other nine leave blank lines to write
        // in.
        sb.Append('\n', 10);
        sb.Append("Please don't delete the important info below!\n");
        // One key=value pair a line, for example "Language=en", keeps the facts easy to pick out
        // of the player's text.
        sb.Append("Version=").Append(version).Append('\n');
        sb.Append("Language=").Append(language).Append('\n');
        sb.Append("Region=").Append(region).Append('\n');
        sb.Append("Model=").Append(model).Append('\n');
        return sb.ToString();
    }
}
