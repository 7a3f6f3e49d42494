/*
 * Opens levels from several lists and checks the title's wording, then works out where its text
 * lies on screen and makes sure it misses the buttons at the top left.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Config;

namespace Velmora.Tests.Play;

public class LevelTitleTests : PlaySceneTest
{
    [Theory]
    [InlineData(LevelListType.Normal, 127, "Level 127")]
    [InlineData(LevelListType.Hidding, 24, "Hiding \u00b7 Level 24")]
    [InlineData(LevelListType.Water, 1, "Water \u00b7 Level 1")]
    public void The_title_names_the_level_and_its_stage_clear_of_the_buttons(LevelListType list, int id, string title)
    {
        Levels.Open(list, id);
        var label = Scene.views.levelLabel!;
        Assert.Equal(title, label.text);

        // A raycast lays the canvas out first.
        EventSystem.RaycastAt(System.Numerics.Vector2.Zero);
        var box = label.rectTransform.ScreenRect;
        // Screen units per layout unit: a label 200 wide that covers 300 on screen gives 1.5, and
        // a text width of 100 becomes 150.
        var scale = box.width / label.rectTransform.rect.width;
        var textWidth = label.preferredWidth * scale;
        var textHeight = label.fontSize * scale;
        // Measures the text itself, centred in the label, because the label's box may be wider
        // than its words and could overlap a button harmlessly.
        var text = new Rect(box.center.X - textWidth / 2, box.center.Y - textHeight / 2, textWidth, textHeight);
        foreach (var name in new[] { "Home", "Retry", "Skins" })
        {
            var button = Scene.views.topLeftGroup!.transform.Find(name)!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(text.Overlaps(button), name + " button touches the title");
        }
    }
}
