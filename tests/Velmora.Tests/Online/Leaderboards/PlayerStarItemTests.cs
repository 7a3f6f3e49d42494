/*
 * Checks what a leaderboard row shows for its entry: the crown, the star count and the portrait.
 * Item instantiates the prefab and fills it through Init, always with 42 stars. The constructor
 * makes 9 the player's id, so a row with that id is his own and other ids stand for other players.
 */
using Velmora.Engine.Resources;
using Velmora.Game.Config;
using Velmora.Game.Online.Leaderboards;
using Velmora.Protocol;
using Velmora.Tests.App;

namespace Velmora.Tests.Online.Leaderboards;

public sealed class PlayerStarItemTests : ShellHostTest
{
    public PlayerStarItemTests()
    {
        StartGame();
        Player.UpdatePlayerId(9);
    }

    private PlayerStarItem Item(int id, int r)
    {
        var item = Prefabs.Instantiate(PlayerStarItemTemplate.PrefabPath)!.GetComponent<PlayerStarItem>()!;
        item.Init(new ServerLeaderboardConfig { id = id, r = r, s = 42 });
        return item;
    }

    /// <summary>
    /// Ranks count from zero, so rank 2 wears the third crown and rank 3 is the first without one.
    /// </summary>
    [Theory]
    [InlineData(0, "diadema1")]
    [InlineData(2, "diadema3")]
    [InlineData(3, null)]
    public void The_first_three_wear_their_crown(int r, string? crown)
    {
        var item = Item(1, r);
        Assert.Equal(crown is not null, item.spCrown!.gameObject.activeSelf);
        if (crown is not null) Assert.Equal(crown, item.spCrown.sprite!.name);
        Assert.Equal("42", item.lblStar!.text);
    }

    [Fact]
    public void The_player_shows_his_skin_and_its_portrait_animation_others_skin_0()
    {
        Player.SetCurrentSkinId(4, ItemType.SKIN, false);
        var mine = Item(9, 5);
        Assert.Equal("skin_4", mine.spPhoto!.sprite!.name);
        var dog = mine.dogAnim!;
        Assert.Equal("dog_4_1", dog.image!.sprite!.name);
        // Frames 0 and 1 are both picture 1; the third change shows picture 2, one frame every 0.13 s.
        Host.StepSeconds(0.13f * 2 + 0.02f);
        Assert.Equal(2, dog.animIndex);
        Assert.Equal("dog_4_2", dog.image.sprite!.name);
        // Looping: after the 26th picture it starts again.
        Assert.True(Host.StepUntil(() => dog.animIndex == 25, 600));
        // Index 25 is the last frame; index 0 coming back with animing still true shows the loop.
        Assert.True(Host.StepUntil(() => dog.animIndex == 0, 20));
        Assert.True(dog.animing);

        // Player 3 gets skin 0 although the local player wears skin 4.
        Assert.Equal("dog_0_1", Item(3, 5).dogAnim!.image!.sprite!.name);
    }
}
