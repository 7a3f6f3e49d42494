/*
 * Checks that a community level with two houses and no walker is won as soon as it opens. The test
 * replaces the ICommunityPlay service with a stub that hands out one fixed level, then loads the
 * scene and reads the outcome from the Decided event, the scene step, the stub's counter and the
 * log. Both the stub and the event handler must be in place before LoadScene, because the decision
 * falls while the level opens.
 */
using Velmora.Game.Config.Records;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>A community level that came without a man is decided as soon as it opens, never left hanging.</summary>
public sealed class ManlessLevelTests : PlaySceneTest
{
    private sealed class OneCommunityLevel(LevelConfig level) : ICommunityPlay
    {
        public int wins;
        public bool IsPlayingChallenge() => true;
        public LevelConfig? BeginCurrentLevel(out object? serverConfig)
        {
            serverConfig = "level 77";
            return level;
        }
        public string LevelKey(object? serverConfig) => "community:77";
        public string Title(object? serverConfig) => "#77 by Mira";
        public void Won(object? serverConfig) => wins++;
        public void EnterNextLevel() { }
    }

    [Fact]
    public void A_community_level_without_a_man_is_decided_at_once()
    {
        var community = new OneCommunityLevel(Level(77, (3, 10, 11), (8, 10, 12)));   // two houses, nobody to walk
        Host.Services.Remove<ICommunityPlay>();
        Host.Services.Add<ICommunityPlay>(community);
        // Nullable, so that an event that never came (null) fails the assertion just as a loss
        // (false) does.
        bool? decided = null;
        void OnDecided(HomeGameScene _, bool won) => decided = won;
        // Decided is static, so the handler is taken off in the finally block; otherwise it would
        // stay attached after this test.
        HomeGameScene.Decided += OnDecided;
        try
        {
            var scene = Levels.LoadScene();
            Assert.True(scene.IsChallenge);
            Assert.True(decided);
            Assert.Equal(GameStep.Win, scene.gameStep);
            Assert.Equal(1, community.wins);
            Assert.Contains(Velmora.Engine.Core.Debug.Entries, e => e.Message.Contains("has no man to lead home", StringComparison.Ordinal));
        }
        finally { HomeGameScene.Decided -= OnDecided; }
    }
}
