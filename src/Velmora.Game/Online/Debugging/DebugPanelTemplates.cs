/*
 * Builds the tester's two dialogs in code. RegisterAll hands each builder to DialogTemplates under
 * its component's TemplateName, the same name CreateAndPop passes to Instantiate, so registration
 * has to come before either panel is opened. Each builder gets a root, a panel and the component
 * from DialogTemplates.Dialog, places the controls on the panel and binds the buttons to that
 * component's methods.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Online.Debugging;

/// <summary>Layouts of "Prefabs/DebugView" and "Prefabs/HttpDebugView".</summary>
public static class DebugPanelTemplates
{
    public static void RegisterAll()
    {
        DialogTemplates.Register(VelmoraDebugComponent.TemplateName, BuildDebug);
        DialogTemplates.Register(VelmoraHttpDebugComponent.TemplateName, BuildHttpDebug);
    }

    private static GameObject BuildDebug()
    {
        var (root, panel) = DialogTemplates.Dialog<VelmoraDebugComponent>("DebugView", new Vector2(620, 760), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 320), new Vector2(560, 70), "Debug", 50, UiKit.Ink, true);
        // The label is kept on the component because its Refresh rewrites the text; "Level 1" only
        // stands until Start has run.
        c.lblLevel = UiKit.Text("Level", p, new Vector2(0, 220), new Vector2(400, 70), "Level 1", 44, UiKit.Ink, true);
        // The four step buttons are 130 wide and 140 apart, which leaves a gap of 10.
        UiKit.Button("Sub30", p, new Vector2(-210, 110), new Vector2(130, 90), "-30", UiKit.Blue, c.OnSub30Level, 34);
        UiKit.Button("Sub1", p, new Vector2(-70, 110), new Vector2(130, 90), "-1", UiKit.Blue, c.OnSubLevel, 34);
        UiKit.Button("Add1", p, new Vector2(70, 110), new Vector2(130, 90), "+1", UiKit.Blue, c.OnAddLevel, 34);
        UiKit.Button("Add30", p, new Vector2(210, 110), new Vector2(130, 90), "+30", UiKit.Blue, c.OnAdd30Level, 34);
        UiKit.Button("Random", p, new Vector2(0, -10), new Vector2(440, 96), "Generate players", UiKit.Orange, c.OnRamdom, 34);
        UiKit.Button("Http", p, new Vector2(0, -125), new Vector2(440, 96), "Server panel", UiKit.Blue, c.OnHttpDebug, 34);
        UiKit.Button("Confirm", p, new Vector2(0, -260), new Vector2(300, 104), "Play", UiKit.Green, c.ConfirmClicked);
        UiKit.IconButton("Close", p, new Vector2(280, 350), 72, "btn_close", c.CloseClicked);
        return root;
    }

    private static GameObject BuildHttpDebug()
    {
        var (root, panel) = DialogTemplates.Dialog<VelmoraHttpDebugComponent>("HttpDebugView", new Vector2(620, 820), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 350), new Vector2(560, 70), "Server", 50, UiKit.Ink, true);
        // Rows step down by 105 from here: 240, 135, 30, -75, -180. A sixth would land at -285 and
        // overlap the OK button at -320, so a new row needs a smaller step or a taller panel.
        var y = 240f;
        foreach (var (name, caption, action) in new (string, string, Action)[]
                 {
                     ("Login", "Log in", c.OnLogin), ("Update", "Report 3 stars", c.OnUpdate),
                     ("FetchWorld", "Fetch world 1-20", c.OnFetchWorld), ("FetchMe", "Fetch me", c.OnFetchMe),
                     ("Random", "Generate players", c.OnRamdom),
                 })
        {
            // The colour hangs on the row's name, so renaming "Random" in the list also turns its
            // button blue.
            UiKit.Button(name, p, new Vector2(0, y), new Vector2(440, 90), caption, name == "Random" ? UiKit.Orange : UiKit.Blue, action, 34);
            y -= 105;
        }
        UiKit.Button("Confirm", p, new Vector2(0, -320), new Vector2(300, 104), "OK", UiKit.Green, c.ConfirmClicked);
        UiKit.IconButton("Close", p, new Vector2(280, 380), 72, "btn_close", c.CloseClicked);
        return root;
    }
}
