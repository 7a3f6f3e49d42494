/*
 * Lays out the account binding dialog in code and ties its two buttons to FBLoginComponent, which
 * runs the login and reports the outcome once the dialog closes.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Online;

/// <summary>The binding offer: why to bind, a bind button and a close button.</summary>
public static class FbViewTemplate
{
    public static GameObject Build()
    {
        var (root, panel) = DialogTemplates.Dialog<FBLoginComponent>("FbView", new Vector2(600, 520), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 180), new Vector2(540, 80), "Bind Your Account", UiKit.TitleSize * 0.75f, UiKit.Ink, true);
        UiKit.Text("Info", p, new Vector2(0, 50), new Vector2(520, 150),
            "Bind an account to keep your levels and your name on every device.", UiKit.BodySize, UiKit.Ink);
        UiKit.Button("Bind", p, new Vector2(0, -150), new Vector2(360, 100), "Bind", UiKit.Blue, c.FBLoginClicked);
        // Closing before any login answer has arrived passes null to the caller's callback, which
        // is how declining is reported.
        UiKit.IconButton("Close", p, new Vector2(270, 230), 72, "btn_close", c.CloseClicked);
        return root;
    }
}
