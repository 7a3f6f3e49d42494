using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Startup;
using Velmora.Tests.App;

namespace Velmora.Tests.Framework;

/// <summary>Every button a dialog template holds, shown or not, lies inside its panel, not on or past the edge.</summary>
public sealed class DialogLayoutTests : ShellHostTest
{
    /// <summary>Canvas units a button keeps from the panel's edge, so its lip and shadow stay on the panel.</summary>
    private const float Margin = 4;

    public DialogLayoutTests()
    {
        Canvas.Create();
        StartGame();
    }

    [Fact]
    public void Every_dialog_button_lies_inside_its_panel()
    {
        var outside = new List<string>();
        var checkedDialogs = 0;
        foreach (var path in Prefabs.RegisteredPaths.Where(p => p.StartsWith(AppConstant.GamePrefix + "Prefabs/", StringComparison.Ordinal)).ToList())
        {
            var root = Prefabs.Instantiate(path, GameObject.Find("Canvas")!.transform);
            var panel = root?.transform.Find("Panel")?.gameObject.GetComponent<RectTransform>();
            if (root is null || panel is null)
            {
                if (root is not null) GameObject.DestroyImmediate(root);
                continue;
            }
            checkedDialogs++;
            var frame = panel.ScreenRect;
            foreach (var button in panel.gameObject.GetComponentsInChildren<Button>(true))
            {
                var r = button.gameObject.GetComponent<RectTransform>()!.ScreenRect;
                // The round close buttons sit on the panel corner by design.
                if (button.gameObject.name == "Close" && r.width == r.height) continue;
                if (r.xMin < frame.xMin + Margin || r.yMin < frame.yMin + Margin || r.xMax > frame.xMax - Margin || r.yMax > frame.yMax - Margin)
                    outside.Add($"{path}: {button.gameObject.name} {r} outside {frame}");
            }
            GameObject.DestroyImmediate(root);
        }
        Assert.True(checkedDialogs > 10, "dialogs checked: " + checkedDialogs);
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }
}
