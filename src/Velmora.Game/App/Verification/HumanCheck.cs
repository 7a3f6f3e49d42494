using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// Plays one level as people would: a few attempts for each hand style, from seeds that follow from a run seed
/// chosen when the check runs, so nothing that made the level could have been fitted to them.
/// </summary>
public sealed class HumanCheck
{
    private readonly LevelPlayer _player;
    private readonly int _runSeed;

    public HumanCheck(LevelPlayer player, int runSeed)
    {
        _player = player;
        _runSeed = runSeed;
    }

    /// <summary>Ten, so that one lost attempt still meets a 90 % bar and two do not.</summary>
    public const int DefaultAttempts = 10;

    public int AttemptsPerStyle { get; init; } = DefaultAttempts;

    /// <summary>A run seed nobody chose: from the system's random source.</summary>
    public static int FreshRunSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <param name="open">Opens the level afresh (a built-in entry or a record in try mode).</param>
    /// <param name="salt">Tells apart levels of different lists that share an id.</param>
    public HumanReport Run(Func<HomeGameScene> open, int salt = 0)
    {
        var scene = Open(open);
        var id = scene.config.id;
        var styles = new List<HumanStyleResult>();
        var failures = new List<string>();
        for (var s = 0; s < PersonStyle.All.Count; s++)
        {
            var style = PersonStyle.All[s];
            int won = 0, three = 0;
            var ink = 0f;
            for (var k = 0; k < AttemptsPerStyle; k++)
            {
                var seed = AttemptSeed(_runSeed, salt, id, s, k);
                Open(open);
                var r = _player.PlayAsPerson(style, seed);
                var reference = HomeGameScene.Instance?.star3Distance ?? 0f;
                ink += reference > 0f ? r.InkUsed / reference : 0f;
                if (r.Won) won++;
                if (r.Won && r.Stars == 3) three++;
                if (!r.Won) failures.Add($"{style.Name} attempt {k + 1}: {r.Note ?? "failed"}");
            }
            styles.Add(new HumanStyleResult(style.Name, AttemptsPerStyle, won, three, AttemptsPerStyle == 0 ? 0f : ink / AttemptsPerStyle));
        }
        return new HumanReport(id, styles, failures);
    }

    /// <summary>Mixes the run seed with the attempt's coordinates; the same run seed remakes the same attempts.</summary>
    public static int AttemptSeed(int runSeed, int salt, int levelId, int style, int attempt)
    {
        var h = (ulong)(uint)runSeed * 0x9E3779B97F4A7C15UL;
        foreach (var v in new[] { salt, levelId, style, attempt })
        {
            h ^= (uint)v + 0x9E3779B9UL + (h << 6) + (h >> 2);
            h *= 0xBF58476D1CE4E5B9UL;
        }
        return (int)(h >> 33);
    }

    private HomeGameScene Open(Func<HomeGameScene> open)
    {
        _player.ForgetLines();
        return open();
    }
}
