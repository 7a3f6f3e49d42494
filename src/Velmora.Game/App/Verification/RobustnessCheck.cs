using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// The generator's check of one level: the reference route dragged exactly (and, on continuous-traffic levels,
/// released after each of the delays), then a handful of attempts by people's hands from the generator's own seeds.
/// </summary>
public sealed class RobustnessCheck
{
    /// <summary>Release delays tried on continuous-traffic levels, in seconds: 0 to 3 in quarter seconds.</summary>
    public static readonly IReadOnlyList<float> TrafficDelays = Enumerable.Range(0, 13).Select(i => i * 0.25f).ToArray();

    public const float MaxTrafficDelay = 3f;

    private readonly LevelPlayer _player;

    public RobustnessCheck(LevelPlayer player) => _player = player;

    public int SeedsPerStyle { get; init; } = 4;

    /// <summary>The generator's own run seed; the verifier's human check draws a fresh one from the system.</summary>
    public const int GeneratorRunSeed = 7919;

    /// <summary>
    /// Traces a hand with a level bar may lose before the level is rejected. A level whose own check loses nothing
    /// under those hands keeps a margin, so a fresh run seed does not put it under a bar.
    /// </summary>
    public int BarredMissesAllowed { get; init; } = int.MaxValue;

    /// <summary>Stop as soon as the level can no longer be kept (the generator's use); the report then counts what was played.</summary>
    public bool StopWhenRejected { get; init; }

    /// <summary>Whether cars run while the player draws, so the moment of release matters.</summary>
    public static bool HasContinuousTraffic(LevelConfig level, ConfigMan config) =>
        level.bricks?.Any(b => b.g == 0 && config.GetElementDetailConfig(b.id)?.type == (int)WormType.HighWay) ?? false;

    /// <param name="open">Opens the level afresh (a built-in entry or a record in try mode).</param>
    public RobustnessReport Run(Func<HomeGameScene> open)
    {
        var failures = new List<string>();
        var scene = Open(open);
        var id = scene.config.id;
        var traffic = HasContinuousTraffic(scene.config, ConfigMan.Of(scene));
        var reference = _player.PlayByHand(HumanStyle.Exact, 0);
        if (!reference.Won) failures.Add("reference: " + (reference.Note ?? "failed"));
        else if (reference.Stars != 3) failures.Add("reference: " + reference.Stars + " stars");

        var delays = traffic ? TrafficDelays : new[] { 0f };
        var delaysWon = reference.Won ? 1 : 0;
        var allowedMisses = (int)MathF.Floor(PersonStyle.All.Count * SeedsPerStyle * (1f - RobustnessReport.RequiredWinRate) + 0.0001f);
        foreach (var delay in delays.Skip(1))
        {
            if (StopWhenRejected && failures.Count > 0) break;
            Open(open);
            var r = _player.PlayByHand(HumanStyle.Exact, 0, delay);
            if (r.Won) delaysWon++;
            else failures.Add($"reference released after {delay:0.##} s: {r.Note ?? "failed"}");
        }

        int tried = 0, won = 0, barredMisses = 0;
        // People's hands, from the generator's own seeds: the verifier's human check draws its seeds afresh.
        for (var s = 0; s < PersonStyle.All.Count; s++)
        {
            var style = PersonStyle.All[s];
            for (var seed = 1; seed <= SeedsPerStyle; seed++)
            {
                if (StopWhenRejected && (reference.Stars != 3 || delaysWon < delays.Count || tried - won > allowedMisses
                                         || barredMisses > BarredMissesAllowed)) break;
                // Hashed: a seeded Random's first draws follow its seed in a straight line, so seeds a fixed step
                // apart would trace a lattice of near-alike hands instead of independent people.
                var traceSeed = HumanCheck.AttemptSeed(GeneratorRunSeed, 0, id, s, seed);
                Open(open);
                var r = _player.PlayAsPerson(style, traceSeed);
                tried++;
                if (r.Won) won++;
                else
                {
                    failures.Add($"{style.Name} seed {seed}: {r.Note ?? "failed"}");
                    if (style.LevelBar is not null) barredMisses++;
                }
            }
        }
        return new RobustnessReport(id, reference.Won, reference.Stars, delays.Count, delaysWon, tried, won, failures)
        {
            BarredMisses = barredMisses,
            BarredMissesAllowed = BarredMissesAllowed,
        };
    }

    /// <summary>Each play starts from a clean slate: no remembered lines from the previous attempt.</summary>
    private HomeGameScene Open(Func<HomeGameScene> open)
    {
        _player.ForgetLines();
        return open();
    }
}
