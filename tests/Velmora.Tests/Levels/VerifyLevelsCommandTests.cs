/*
 * Runs the verify-levels command inside the test process and judges it by exit code, printed text
 * and what it leaves on disk. Run swaps the console writers for the length of one call, and since
 * the console belongs to the whole process the class sits in the serial collection. The last two
 * tests skip the command and look at its parts: the pass rule of a LevelOutcome and the text line
 * that carries one back from a worker.
 */
using Velmora.Tools.Levels;

namespace Velmora.Tests.Levels;

/// <summary>The verifier on bad level files: it reports, keeps going, and leaves no temporary folder behind.</summary>
[Collection(SerialCollection.Name)]
public sealed class VerifyLevelsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-vl-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The name holds the process id. The command runs in this same process, so the test can work
    /// out the folder it uses and plant left-overs there.
    /// </summary>
    private readonly string _dataDir = Velmora.Game.App.Verification.HeadlessPlaySession.ScratchDirectory("velmora-verify-" + Environment.ProcessId);

    public VerifyLevelsCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        // Tuple elements are evaluated from left to right, so the command has finished before the
        // two writers are read.
        try { return (new VerifyLevelsCommand().Run(args), o.ToString(), e.ToString()); }
        finally
        {
            // Restoring in finally keeps a throwing command from leaving later tests with closed
            // writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// Exit 0 means the levels passed, 1 that a level has a problem, 2 that the file is no level
    /// list, and 3 that the run itself failed. A null record is skipped and its neighbours are
    /// still judged.
    /// </summary>
    [Theory]
    // file content (null: the path is a folder),                                                   exit, printed
    [InlineData("[null,{\"id\":7,\"width\":17,\"height\":24,\"bricks\":[{\"x\":4,\"y\":20,\"id\":1},{\"x\":4,\"y\":10,\"id\":11}],\"lineHints\":[{\"id\":1,\"points\":[{\"x\":-1.6,\"y\":2.38},{\"x\":-1.6,\"y\":-1.6}]}]}]", 0, "1 null level record(s) skipped")]
    [InlineData("[{\"id\":8,\"width\":17,\"height\":10000000,\"bricks\":[null,{\"x\":99,\"y\":1,\"id\":1}]}]", 1, "outside the 17 x 24 board")]
    [InlineData("{\"not\":\"a list\"}", 2, "not a list of level records: it holds one JSON object")]
    [InlineData("null", 2, "not a list of level records: it holds null")]
    [InlineData("", 2, "not a list of level records: the file is empty")]
    [InlineData(null, 3, "verify-levels failed")]
    public void A_bad_level_file_is_reported_and_the_temporary_folder_removed(string? content, int exit, string printed)
    {
        var file = Path.Combine(_dir, "levels.json");
        // A folder at the file's path makes the read itself fail, which is the case for exit 3.
        if (content is null) Directory.CreateDirectory(file);
        else File.WriteAllText(file, content);
        // What a run killed earlier might have left.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "left-over"), "");

        var (code, output, errors) = Run("--levels", file);

        Assert.Equal(exit, code);
        // Both streams are searched together, so a row need not say which one carries its message.
        Assert.Contains(printed, output + errors);
        Assert.False(Directory.Exists(_dataDir));
    }

    /// <summary>
    /// Without the option ten attempts are played. Zero, a negative number and a missing value all
    /// end in the usage text and exit 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--attempts", "3" }, 0, "careful win 100 % (3/3)")]
    [InlineData(new string[0], 0, "careful win 100 % (10/10)")]
    [InlineData(new[] { "--attempts", "0" }, 2, "usage: verify-levels")]
    [InlineData(new[] { "--attempts", "-4" }, 2, "usage: verify-levels")]
    [InlineData(new[] { "--attempts" }, 2, "usage: verify-levels")]
    public void The_human_check_plays_as_many_attempts_per_hand_as_asked(string[] extra, int exit, string printed)
    {
        var file = Path.Combine(_dir, "levels.json");
        File.WriteAllText(file, "[{\"id\":7,\"width\":17,\"height\":24,\"bricks\":[{\"x\":4,\"y\":20,\"id\":1},{\"x\":4,\"y\":10,\"id\":11}],\"lineHints\":[{\"id\":1,\"points\":[{\"x\":-1.6,\"y\":2.38},{\"x\":-1.6,\"y\":-1.6}]}]}]");

        // The extra arguments go last, so a lone --attempts really has nothing after it.
        var (code, output, errors) = Run(new[] { "--levels", file, "--human", "--run-seed", "44" }.Concat(extra).ToArray());

        Assert.Equal(exit, code);
        Assert.Contains(printed, output + errors);
        // The 10 and 3 mirror the two rows that succeed; a row with another count needs this
        // expression changed.
        if (exit == 0) Assert.Contains("run seed 44, " + (extra.Length == 0 ? 10 : 3) + " attempts per hand", output);
    }

    /// <summary>
    /// With a limit of 10, ink 9.5 passes and 9.6 does not, so 5 percent must be left over. A limit
    /// of 0 switches the ink check off, and two stars fail however little ink is used.
    /// </summary>
    [Theory]
    // ink, three-star limit, stars, passed
    [InlineData(9.0f, 10f, 3, true)]
    [InlineData(9.5f, 10f, 3, true)]
    [InlineData(9.6f, 10f, 3, false)]
    [InlineData(5.0f, 10f, 2, false)]
    [InlineData(5.0f, 0f, 3, true)]
    public void A_reference_line_passes_only_with_three_stars_and_the_ink_margin_to_spare(float ink, float limit, int stars, bool passed)
    {
        var o = new LevelOutcome("main", 0, 1, true, true, stars, 0, ink, null, limit, limit * 2);
        Assert.Equal(passed, o.Passed);
        // Problem must be null exactly when the outcome passed, so a failure comes with a reason.
        Assert.Equal(passed, o.Problem is null);
    }

    [Fact]
    public void A_workers_line_brings_back_the_reference_play_the_ink_limits_and_every_hand()
    {
        var hands = new[]
        {
            new Velmora.Game.App.Verification.HumanStyleResult("careful", 10, 9, 8, 1.04f),
            new Velmora.Game.App.Verification.HumanStyleResult("casual", 10, 10, 10, 1.031f),
        };
        var played = new[]
        {
            new LevelOutcome("Girl", 3, 4, true, true, 3, 1, 7.25f, null, 9.5f, 19.75f, hands),
            new LevelOutcome("main", 0, 1, true, false, 0, 0, 2f, "man 1 meets\tman 2", 3f, 6f),
        };
        var run = new VerifyRun();
        // The added carriage return stands at the end of the line as with Windows line ends, and
        // must not stick to the last field.
        foreach (var o in played) VerifyShards.ReadLine(VerifyShards.LevelLine(o) + "\r", run);

        Assert.Equal(2, run.Outcomes.Count);
        var girl = run.Outcomes[0];
        // Record equality would compare the Human collections by reference, so they are blanked
        // here and compared item by item on the next line.
        Assert.Equal(played[0] with { Human = null }, girl with { Human = null });
        Assert.Equal(hands, girl.Human);
        Assert.Null(run.Outcomes[1].Human);
        // The tab in the note comes back as a space, so a note with tabs does not survive
        // unchanged.
        Assert.Equal("man 1 meets man 2", run.Outcomes[1].Note);
    }
}
