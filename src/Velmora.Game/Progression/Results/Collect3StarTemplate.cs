/*
 * Builds the object tree of the three-star offer and wires it to the Collect3StarComponent that
 * DialogTemplates.Dialog hands back. The component comes first because the buttons bind to its
 * methods; the root is returned for the caller to show.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Results;

/// <summary>Layout of the three-star offer ("Prefabs/StarNoticeView"): watch a video to get all three stars.</summary>
public static class Collect3StarTemplate
{
    public static GameObject Build()
    {
        var (root, panel) = DialogTemplates.Dialog<Collect3StarComponent>("StarNoticeView", new Vector2(600, 700), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 270), new Vector2(540, 80), "Get 3 Stars!", UiKit.TitleSize, UiKit.Ink, true);
        // The "stars" sprite is only the starting picture: CreateAndPop swaps in "stars2" when the
        // win had one star.
        c.starImage = UiKit.Image("Stars", p, new Vector2(0, 120), new Vector2(360, 144), "UI", "stars", Color.white);
        UiKit.Text("Info", p, new Vector2(0, -10), new Vector2(500, 90), "Watch a video to get all three stars.", UiKit.BodySize, UiKit.Ink);
        var claim = UiKit.Button("Claim", p, new Vector2(0, -130), new Vector2(340, 104), "Claim", UiKit.Green, c.OnClaimClicked);
        // The label moves 30 to the right to make room for the video icon, which is centred 110
        // left of the middle.
        UiKit.LabelOf(claim).rectTransform.anchoredPosition += new Vector2(30, 0);
        UiKit.Image("Video", claim.transform, new Vector2(-110, UiKit.LipLift), new Vector2(52, 52), "UI", "icon_video", Color.white);
        UiKit.Button("NoLonger", p, new Vector2(0, -255), new Vector2(300, 72), "Don't show again", UiKit.Grey, c.OnNoLongerPromoteClicked, 26);
        UiKit.IconButton("Close", p, new Vector2(270, 320), 72, "btn_close", c.CloseClicked);
        return root;
    }
}
