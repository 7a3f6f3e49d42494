/*
 * Switches dark mode around a dot's lifetime and reads its image colour, which changes at once
 * without a frame.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Play.Tiles;
using Velmora.Tests.App;

namespace Velmora.Tests.Play.Tiles;

public class DotTests : ShellHostTest
{
    [Fact]
    public void A_dot_follows_the_dark_mode_switch_until_it_is_destroyed()
    {
        StartGame();
        Player.SetDarkMode(false);
        var go = new GameObject("dot");
        var image = go.AddComponent<Image>();
        go.AddComponent<Dot>();
        Host.Step(0.02f);
        Assert.Equal(Constant.DotColor, image.color);

        Player.SetDarkMode(true);
        Assert.Equal(Constant.DarkDotColor, image.color);

        GameObject.Destroy(go);
        // Gives the destroy a frame to take effect. The image reference is kept, so a dot still
        // listening would show as a colour change.
        Host.Step(0.02f);
        // The destroyed dot no longer listens.
        Player.SetDarkMode(false);
        Assert.Equal(Constant.DarkDotColor, image.color);
    }
}
