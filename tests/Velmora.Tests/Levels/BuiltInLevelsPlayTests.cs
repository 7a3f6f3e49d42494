using System.Collections.Concurrent;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.App.Verification;
using Velmora.Tests.Play;

namespace Velmora.Tests.Levels;

/// <summary>
/// Every shipped level won with three stars when a hand drags its reference lines through the real play scene,
/// one pointer position a frame. The lists are cut into runs of consecutive levels that play side by side, each on
/// a fresh game of its own, so the check takes the time of its longest run rather than of every list in a row.
/// The play is the same as a player's; only one frame in ten is drawn.
/// </summary>
public sealed class BuiltInLevelsPlayTests
{
    // Short enough to spread the slow lists over every core, long enough that starting a game is a small part.
    private const int RunLength = 6;

    [Fact]
    public async Task Every_level_is_won_with_three_stars_by_a_hand_along_its_reference_lines()
    {
        var runs = new ConcurrentQueue<(string File, LevelListType Type, string Group, int First, int End)>();
        foreach (var row in BuiltInLevelsTests.Lists)
        {
            var (file, type, group) = ((string)row[0], (LevelListType)(int)row[1], (string)row[2]);
            var count = BuiltInLevelsTests.Load(file).Count;
            for (var first = 1; first <= count; first += RunLength)
                runs.Enqueue((file, type, group, first, Math.Min(first + RunLength, count + 1)));
        }
        var failed = new ConcurrentBag<(string File, int Id, string Why)>();
        // Threads of their own: runs that block thread-pool threads for half a minute would starve the network
        // tests beside them.
        var workers = Enumerable.Range(0, Math.Min(Environment.ProcessorCount, runs.Count)).Select(_ => Task.Factory.StartNew(() =>
        {
            while (runs.TryDequeue(out var run)) Play(run.File, run.Type, run.Group, run.First, run.End, failed);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        await Task.WhenAll(workers);

        var report = failed.GroupBy(f => f.File).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key + ": " + string.Join(", ", g.OrderBy(f => f.Id).Select(f => $"{f.Id} ({f.Why})")));
        Assert.True(failed.IsEmpty, string.Join("; ", report));
    }

    /// <summary>
    /// Levels [first, end) of one list on a fresh game. A run that starts inside its list first makes its first
    /// level the player's newest, as playing the list from its start would have.
    /// </summary>
    private static void Play(string file, LevelListType type, string group, int first, int end, ConcurrentBag<(string, int, string)> failed)
    {
        // This worker's game keeps its own statics, apart from the other runs'.
        Ambient.BeginFlow();
        using var game = new Game();
        game.Prepare(type, group, first);
        for (var id = first; id < end; id++)
        {
            // A level that throws is reported with the others; the run goes on.
            try
            {
                var (won, stars, note) = game.Play(type, id);
                if (!won || stars != 3) failed.Add((file, id, won ? stars + " stars" : note ?? "failed"));
            }
            catch (Exception e)
            {
                failed.Add((file, id, e.GetType().Name + ": " + e.Message));
            }
        }
    }

    private sealed class Game : PlaySceneTest
    {
        public void Prepare(LevelListType type, string group, int first)
        {
            Host.AddSystem(new SampledFrames(Backend));
            if (group != "a") Player.SetGroup(ABTestType.Level3, group);
            if (first == 1) return;
            if (type == LevelListType.Normal) Player.SetLevel(first);
            else Player.SetStageLevel(type, first);
        }

        public (bool Won, int Stars, string? Note) Play(LevelListType type, int id)
        {
            Levels.Open(type, id);
            Assert.Equal(id, Scene.config.id);
            var r = Levels.PlayByHand(HumanStyle.Exact, 0);
            return (r.Won, r.Stars, r.Note);
        }
    }

    /// <summary>
    /// Draws one frame in <see cref="Every"/>: drawing is most of a headless frame's cost and decides nothing in
    /// play, while every level's pieces still go through their renderers.
    /// </summary>
    private sealed class SampledFrames(HeadlessBackend backend) : IHostSystem
    {
        private const int Every = 10;
        private int _frames;

        public void OnFrame(float dt) => backend.DrawsFrames = ++_frames % Every == 0;
    }
}
