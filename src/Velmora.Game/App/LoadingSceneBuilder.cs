using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Progression.Home;

namespace Velmora.Game.App;

/// <summary>Builds the loading screen "LoadingScene": logo, a progress bar with a walking man, the version.</summary>
public static class LoadingSceneBuilder
{
    public static void Build()
    {
        var canvas = HomeScenes.Canvas(UiKit.Cream);
        // GamePrepare outlives the scene; the loading controller must not, so they live on separate objects.
        new GameObject("GamePrepare").AddComponent<GamePrepare>();
        var loading = new GameObject("LoadingScene").AddComponent<LoadingScene>();
        UiKit.Image("Logo", canvas, new Vector2(0, 200), new Vector2(560, 200), "UI", "logo", Color.white);
        var bar = UiKit.Image("Bar", canvas, new Vector2(0, -300), new Vector2(440, 30), "UI", "bar_back", Color.FromBytes(225, 220, 235), true);
        // The fill grows from the bar's left end; the man walks at its tip towards his house.
        var fill = UiKit.Image("Fill", bar.transform, new Vector2(4, 0), new Vector2(22, 22), "UI", "bar_fill", UiKit.Green, true);
        fill.rectTransform.anchorMin = fill.rectTransform.anchorMax = new Vector2(0, 0.5f);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        loading.progressFill = fill;
        loading.progressWidth = 432;
        var man = UiKit.Image("Man", fill.transform, new Vector2(0, 48), new Vector2(80, 80), HomeScenes.HomeAtlas, "man1_1_1", Color.white);
        man.rectTransform.anchorMin = man.rectTransform.anchorMax = new Vector2(1, 0.5f);
        UiKit.Image("House", bar.transform, new Vector2(250, 52), new Vector2(96, 96), HomeScenes.HomeAtlas, "house1", Color.white);
        UiKit.Text("Hint", canvas, new Vector2(0, -360), new Vector2(440, 50), "Loading…", UiKit.BodySize, UiKit.Ink);
        UiKit.Text("Version", canvas, new Vector2(0, -590), new Vector2(440, 40), "v" + Utils.GetVersion(AndroidUtils.Of(loading)), 24, UiKit.Ink.WithAlpha(0.55f));
    }
}
