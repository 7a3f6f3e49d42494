/*
 * Opens the shell's scenes and dialogs in a started game and asserts that no Image is left without
 * a sprite. Each test brings its screens up first and then calls ImagesWithoutSprite, which
 * searches the whole host, so one check covers all that was created before it.
 */
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Results;
using Velmora.Tests.App;

namespace Velmora.Tests.Framework;

/// <summary>Every picture of the shell's screens and dialogs is found in the generated atlases.</summary>
public sealed class ShellSpritesTests : ShellHostTest
{
    public ShellSpritesTests() => StartGame();

    /// <summary>
    /// Inactive images count too, so a hidden picture with no sprite is caught; returning object
    /// names makes a failed Assert.Empty say which ones.
    /// </summary>
    private List<string> ImagesWithoutSprite() =>
        Host.Objects.FindAll<Image>(includeInactive: true).Where(i => i.sprite is null).Select(i => i.gameObject.name).ToList();

    [Theory]
    [InlineData("LoadingScene")]
    [InlineData("StartScene")]
    [InlineData("LevelScene")]
    public void Screens_find_every_sprite(string scene)
    {
        Host.Scenes.LoadImmediately(scene);
        Host.Step(1f / 60);
        Assert.Empty(ImagesWithoutSprite());
    }

    [Fact]
    public void Dialogs_find_every_sprite()
    {
        Canvas.Create();
        NoticeComponent.CreateAndPopYes("Hello", null);
        NetworkCheckComponent.CreateAndPop();
        SettingComponent.CreateAndPop();
        VelmoraRateComponent.CreateAndPop();
        Utils.Instance.ShowLoading();
        // One star shows the sprite stars2 and two stars show stars, as asserted below.
        var oneStar = Collect3StarComponent.CreateAndPop(1, null)!;
        var twoStars = Collect3StarComponent.CreateAndPop(2, null)!;
        VelmoraSuccessComponent.CreateAndPop(8, false, true, 3, 2, 0, null, null);
        Assert.Empty(ImagesWithoutSprite());
        Assert.Equal("stars2", oneStar.starImage!.sprite!.name);
        Assert.Equal("stars", twoStars.starImage!.sprite!.name);
        // The overlay is drawn from the atlas too.
        Assert.NotNull(DialogManager.Instance.overLay!.GetComponent<Image>()!.sprite);
    }
}
