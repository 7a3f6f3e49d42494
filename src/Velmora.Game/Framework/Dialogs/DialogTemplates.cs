/*
 * Builds the shell's dialogs as object trees in code and files each builder in the Prefabs
 * registry. RegisterAll has to run before one of these dialogs is instantiated. A builder creates
 * the root with its dialog component, adds the widgets, and hands the component the nodes it will
 * later change and the buttons its own click methods. The tree has no parent yet:
 * DialogComponent.Popup, through DialogManager, puts it on the scene's canvas.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The dialog templates of the app shell, registered under "Velmora/Prefabs/&lt;Name&gt;" and built in code.</summary>
public static class DialogTemplates
{
    /// <summary>The shell's own dialogs; features register theirs through <see cref="Register"/>.</summary>
    public static void RegisterAll()
    {
        // Each name is the TemplateName constant that the component's own factory looks up, so key
        // and lookup change together.
        Register(NoticeComponent.TemplateName, BuildNotice);
        Register(NetworkCheckComponent.TemplateName, BuildNetwork);
        Register(LoadingComponent.TemplateName, BuildLoading);
        Register(SettingComponent.TemplateName, BuildSetting);
        Register(VelmoraRateComponent.TemplateName, BuildRate);
    }

    /// <summary>Registers a dialog template under "Prefabs/<paramref name="name"/>" unless one is there already.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        // The first registration of a name wins: a feature that registers "NoticeView" before
        // RegisterAll runs keeps its own builder, and a later call with the same name does
        // nothing.
        var path = "Prefabs/" + name;
        if (!Prefabs.Exists(path)) Prefabs.Register(path, build);
    }

    /// <summary>A copy of the template <paramref name="name"/> under the game prefix.</summary>
    public static GameObject? Instantiate(string name) => Prefabs.Instantiate(AppConstant.GamePrefix + "Prefabs/" + name);

    /// <summary>A template looked up by its plain path.</summary>
    public static GameObject? InstantiateUnprefixed(string path) => Prefabs.Instantiate(path);

    /// <summary>A full-screen dialog root carrying <typeparamref name="T"/>, with a centred panel.</summary>
    public static (GameObject root, RectTransform panel) Dialog<T>(string name, Vector2 size, out T component) where T : Component, new()
    {
        // The component goes on the root, not on the panel, because DialogManager closes the root
        // object and looks for the DialogComponent there to handle the back key. It is added
        // before the widgets so that builders can bind buttons to its methods.
        var root = UiKit.Stretch(name, null).gameObject;
        component = root.AddComponent<T>();
        var panel = UiKit.Panel(root.transform, Vector2.Zero, size);
        return (root, panel);
    }

    private static GameObject BuildNotice()
    {
        // One tree serves both forms of the notice: the single OK button and the yes/no pair sit
        // in sibling nodes at the same position, and NoticeComponent's factories switch on just
        // one of them. The message starts empty because the factory fills it in.
        var (root, panel) = Dialog<NoticeComponent>("NoticeView", new Vector2(600, 420), out var c);
        var p = panel.transform;
        c.lbInfo = UiKit.Text("Info", p, new Vector2(0, 60), new Vector2(520, 200), "", 34, UiKit.Ink);
        var yes = UiKit.Node("YesParent", p, new Vector2(0, -120), new Vector2(560, 100));
        c.ndYesParent = yes.gameObject;
        // OK and Yes share OkClicked, so a caller passes one okAction whichever form is shown.
        c.lbOk = UiKit.LabelOf(UiKit.Button("Ok", yes.transform, Vector2.Zero, new Vector2(300, 100), "OK", UiKit.Green, c.OkClicked));
        var yesNo = UiKit.Node("YesNoParent", p, new Vector2(0, -120), new Vector2(560, 100));
        c.ndYesNoParent = yesNo.gameObject;
        // The two centres are 270 apart and each button is 240 wide, which leaves a gap of 30.
        c.lbYes = UiKit.LabelOf(UiKit.Button("Yes", yesNo.transform, new Vector2(135, 0), new Vector2(240, 100), "Yes", UiKit.Green, c.OkClicked));
        c.lbNo = UiKit.LabelOf(UiKit.Button("No", yesNo.transform, new Vector2(-135, 0), new Vector2(240, 100), "No", UiKit.Blue, c.CancelClicked));
        // Both groups overlap, so the pair starts hidden.
        yesNo.gameObject.SetActive(false);
        c.ndClose = UiKit.IconButton("Close", p, new Vector2(270, 180), 72, "btn_close", c.CloseClicked).gameObject;
        return root;
    }

    private static GameObject BuildNetwork()
    {
        // The texts are fixed, so the component keeps no references. It needs just its inherited
        // CloseClicked for the button and its own Update, which closes the notice once a network
        // is reachable.
        var (root, panel) = Dialog<NetworkCheckComponent>("NetworkView", new Vector2(600, 540), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 200), new Vector2(540, 80), "No Connection", UiKit.TitleSize * 0.8f, UiKit.Ink, true);
        UiKit.Image("Icon", p, new Vector2(0, 80), new Vector2(120, 120), "UI", "icon_wifi", UiKit.Grey);
        UiKit.Text("Info", p, new Vector2(0, -50), new Vector2(520, 100), "Please check your network connection.", UiKit.BodySize, UiKit.Ink);
        // A desktop without any network would otherwise keep the notice forever; the player may go on offline.
        UiKit.Button("Ok", p, new Vector2(0, -180), new Vector2(300, 100), "OK", UiKit.Green, c.CloseClicked);
        return root;
    }

    private static GameObject BuildLoading()
    {
        // Built without the Dialog helper because the indicator has no panel, just the ring over
        // the dimmed screen.
        var root = UiKit.Stretch("Loading", null).gameObject;
        var c = root.AddComponent<LoadingComponent>();
        var ring = UiKit.Image("Spinner", root.transform, Vector2.Zero, new Vector2(120, 120), "UI", "loading_ring", Color.white);
        // LoadingComponent turns this transform each frame; left null, the ring would stand still.
        c.spinner = ring.transform;
        return root;
    }

    private static GameObject BuildSetting()
    {
        // The rows are 120 apart (230, 110, -10, -130) and 100 high, leaving 20 between them. A
        // new row needs the items below it moved, as positions are absolute within the panel. Each
        // row returns its on and off nodes for SettingComponent.Refresh to choose between.
        var (root, panel) = Dialog<SettingComponent>("SettingView", new Vector2(600, 880), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 370), new Vector2(500, 80), "Settings", UiKit.TitleSize, UiKit.Ink, true);
        UiKit.IconButton("Close", p, new Vector2(270, 410), 72, "btn_close", c.CloseClicked);
        (c.ndAudioOn, c.ndAudioOff) = SwitchRow(p, 230, "Sound", "icon_sound", c.AudioClicked);
        (c.ndMusicOn, c.ndMusicOff) = SwitchRow(p, 110, "Music", "icon_music", c.MusicClicked);
        (c.ndVibrateOn, c.ndVibrateOff) = SwitchRow(p, -10, "Vibration", "icon_vibrate", c.VibrateClicked);
        // Men, houses and lines carry shapes too, for players who cannot tell the colours apart.
        (c.ndShapesOn, c.ndShapesOff) = SwitchRow(p, -130, "Shapes", "icon_shapes", c.ShapesClicked);
        UiKit.Button("Contact", p, new Vector2(0, -270), new Vector2(360, 96), "Contact Us", UiKit.Blue, c.ContactClicked);
        // The bare "v" is overwritten with the full version by SettingComponent.CreateAndPop.
        c.lblVersion = UiKit.Text("Version", p, new Vector2(0, -380), new Vector2(400, 40), "v", 24, UiKit.Grey);
        return root;
    }

    /// <summary>One switch row: icon, title and a toggle; the on and off nodes each hold their icon and switch.</summary>
    private static (GameObject on, GameObject off) SwitchRow(Transform p, float y, string title, string icon, Action onClick)
    {
        UiKit.Image(title + "Row", p, new Vector2(0, y), new Vector2(520, 100), "UI", "panel_inner", Color.white, true);
        // The left-aligned title starts at -40 - 130 = -170, just right of the icon, whose edge is
        // at -210 + 32 = -178.
        var label = UiKit.Text(title + "Label", p, new Vector2(-40, y), new Vector2(260, 60), title, 36, UiKit.Ink, true);
        label.alignment = TextAnchor.MiddleLeft;
        // Builds one state of the row. The state is also part of the sprite name: "icon_sound" and
        // "on" give "icon_sound_on", so both sprites must exist for a new icon.
        GameObject Side(string state)
        {
            // The node is stretched over the whole panel, not over the row, so its children use
            // the same y as the row's background and label.
            var node = UiKit.Stretch(title + (state == "on" ? "On" : "Off"), p);
            node.anchoredPosition = Vector2.Zero;
            UiKit.Image("Icon", node.transform, new Vector2(-210, y), new Vector2(64, 64), "UI", icon + "_" + state, Color.white);
            var toggle = UiKit.Image("Switch", node.transform, new Vector2(180, y), new Vector2(120, 64), "UI", "switch_" + state, Color.white);
            // Both states call the same handler, which flips the setting; the handler does not
            // need to know which node was pressed.
            toggle.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
            return node.gameObject;
        }
        // Both nodes are left active here; SettingComponent.Refresh has to run before the dialog
        // shows, or they would be drawn over each other.
        return (Side("on"), Side("off"));
    }

    private static GameObject BuildRate()
    {
        var (root, panel) = Dialog<VelmoraRateComponent>("RateView", new Vector2(600, 520), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 180), new Vector2(540, 80), "Enjoying Velmora?", UiKit.TitleSize * 0.75f, UiKit.Ink, true);
        UiKit.Text("Info", p, new Vector2(0, 80), new Vector2(520, 90), "Tap five stars to rate us!", UiKit.BodySize, UiKit.Ink);
        // i - 2 centres the row: x runs -200, -100, 0, 100, 200, and stars 88 wide leave gaps of
        // 12. The five share one handler, which is not told which star was tapped.
        for (var i = 0; i < 5; i++)
            UiKit.IconButton("Star" + i, p, new Vector2((i - 2) * 100, -40), 88, "star", c.FiveStarClicked);
        UiKit.Button("Later", p, new Vector2(0, -170), new Vector2(260, 86), "Later", UiKit.Blue, c.CloseClicked, 34);
        UiKit.IconButton("Close", p, new Vector2(270, 230), 72, "btn_close", c.CloseClicked);
        return root;
    }
}
