/*
 * Tests the preference store against real files: damaged or oversized stores, failing writes and
 * their retry, loading in the background, and the lock on the data folder. A test prepares a
 * folder, points PlayerPrefs.DataDirectory at it, then reads or sets values and checks the files
 * and the log. The store, the log and the clock are static, so the constructor puts in a manual
 * clock and clears the log, and Dispose restores the clock and reloads the store before the folder
 * is deleted.
 */
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Engine.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmora-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Time stands still unless a test advances it, so the pause before a retry never runs out by
    /// accident.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2024, 3, 1, 12, 0, 0));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in
    /// place before the test's own.
    /// </summary>
    private readonly IClock _oldClock = Clock.Current;

    public PlayerPrefsTests()
    {
        Directory.CreateDirectory(_root);
        Clock.Current = _clock;
        Debug.Clear();
    }

    public void Dispose()
    {
        Clock.Current = _oldClock;
        PlayerPrefs.Reload();
        Directory.Delete(_root, true);
    }

    private static string[] TempFiles(string dir) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, "*" + AtomicFile.TempSuffix) : Array.Empty<string>();

    /// <summary>
    /// Returns a count rather than a yes or no, so the tests can also catch an error that is
    /// reported twice.
    /// </summary>
    private static int Errors(string fragment) => Debug.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Theory]
    // situation,          stored "a" reads, the file is damaged, writes fail
    [InlineData("good file", 1, false, false)]
    [InlineData("not JSON", 0, true, false)]
    [InlineData("a JSON array", 0, true, false)]
    [InlineData("over 64 MB", 0, true, false)]
    [InlineData("unwritable folder", 0, false, true)]
    [InlineData("full disk", 1, false, true)]
    public void The_store_keeps_every_value_and_leaves_no_temporary_file(string situation, int storedA, bool damaged, bool writesFail)
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, PlayerPrefs.FileName);
        long damagedLength = 0;
        switch (situation)
        {
            case "good file": File.WriteAllText(file, "{\"a\":1}"); break;
            case "not JSON": File.WriteAllText(file, "{\"a\":1,"); break;
            case "a JSON array": File.WriteAllText(file, "[1,2,3]"); break;
            case "over 64 MB":
                // Good JSON padded with spaces past the documented size: only the size makes it damaged.
                using (var fs = File.Create(file))
                {
                    fs.Write("{\"a\":1}"u8);
                    var spaces = new byte[1 << 20];
                    Array.Fill(spaces, (byte)' ');
                    while (fs.Length <= 64L * 1024 * 1024) fs.Write(spaces);
                }
                break;
            case "unwritable folder":
                // A regular file where a folder must be: root cannot write through that either.
                File.WriteAllText(Path.Combine(_root, "blocker"), "");
                dir = Path.Combine(_root, "blocker", "data");
                file = Path.Combine(dir, PlayerPrefs.FileName);
                break;
            case "full disk":
                File.WriteAllText(file, "{\"a\":1}");
                // Opening the temporary file follows the link to the Linux device on which every
                // write fails for lack of space. The stored file itself stays readable, so "a"
                // still reads 1.
                File.CreateSymbolicLink(file + AtomicFile.TempSuffix, "/dev/full");
                break;
        }
        // Measured before the store first reads the folder, to prove later that the copy set aside
        // holds the whole damaged file.
        if (damaged) damagedLength = new FileInfo(file).Length;
        PlayerPrefs.DataDirectory = dir;

        Assert.Equal(storedA, PlayerPrefs.GetInt("a"));
        // Five changes with the clock at rest: on a failing disk they must yield a single error,
        // while the values stay readable from memory.
        for (var i = 1; i <= 5; i++) PlayerPrefs.SetInt("b", i);

        Assert.Equal(5, PlayerPrefs.GetInt("b"));
        Assert.Empty(TempFiles(dir));
        var copies = DamagedCopies.List(dir, PlayerPrefs.FileName);
        Assert.Equal(damaged ? 1 : 0, copies.Count);
        Assert.Equal(damaged ? 1 : 0, Errors("could not be read"));
        if (damaged) Assert.Equal(damagedLength, new FileInfo(copies[0]).Length);
        Assert.Equal(writesFail, PlayerPrefs.HasUnsavedChanges);
        // A failing disk is reported once, not on every change.
        Assert.Equal(writesFail ? 1 : 0, Errors("could not write"));
        // With failing writes there is no new file to read back, so the check of saved values does
        // not apply.
        if (writesFail) return;

        // Reload drops the values in memory, so the next reads show what really reached the file.
        PlayerPrefs.Reload();
        Assert.Equal((storedA, 5), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetInt("b")));
        Assert.True(JsonNode.Parse(File.ReadAllText(file)) is JsonObject);
    }

    [Theory]
    [InlineData("{\"a\":1}", 1, 0)]
    [InlineData("{\"a\":1,", 0, 1)]
    public void A_store_read_in_the_background_while_it_is_asked_for_is_read_once(string stored, int storedA, int damagedCopies)
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), stored);
        PlayerPrefs.DataDirectory = dir;

        var background = PlayerPrefs.LoadInBackground();
        // This read may come before, during or after the background load; the result must be the
        // same in each case.
        Assert.Equal(storedA, PlayerPrefs.GetInt("a"));
        Assert.True(background.Wait(TimeSpan.FromSeconds(30)));

        Assert.Equal(storedA, PlayerPrefs.GetInt("a"));
        Assert.Equal(damagedCopies, DamagedCopies.List(dir, PlayerPrefs.FileName).Count);
        // The damaged row shows that the file was read once: a second read of it would be reported
        // again.
        Assert.Equal(damagedCopies, Errors("could not be read"));
    }

    [Fact]
    public void A_failed_write_is_retried_after_a_pause_and_then_nothing_is_lost()
    {
        var dir = Path.Combine(_root, "data");
        // A regular file takes the folder's place, so no store can be written until it is deleted.
        File.WriteAllText(dir, "not a folder");
        PlayerPrefs.DataDirectory = dir;
        PlayerPrefs.SetInt("a", 1);
        _clock.Advance(TimeSpan.FromMilliseconds(500));
        // Only 500 ms have passed, so this change stays in memory and adds no second error.
        PlayerPrefs.SetInt("b", 2);
        Assert.True(PlayerPrefs.HasUnsavedChanges);
        Assert.Equal(1, Errors("could not write"));

        File.Delete(dir);
        _clock.Advance(TimeSpan.FromMilliseconds(400));
        // The way is clear now, but at 900 ms after the first failure the store is still waiting,
        // so no file may appear yet.
        PlayerPrefs.SetInt("c", 3);
        Assert.False(File.Exists(Path.Combine(dir, PlayerPrefs.FileName)));

        _clock.Advance(TimeSpan.FromSeconds(1));
        // A change made after the pause sets off the retry, and that one write must carry all the
        // values held back, not just "c".
        PlayerPrefs.SetInt("c", 4);
        Assert.False(PlayerPrefs.HasUnsavedChanges);
        Assert.True(Debug.Contains("written again; nothing was lost"));
        PlayerPrefs.Reload();
        Assert.Equal((1, 2, 4), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetInt("b"), PlayerPrefs.GetInt("c")));
    }

    [Fact]
    public void Only_the_newest_three_damaged_copies_are_kept()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, PlayerPrefs.FileName);
        // Each round plays one launch: setting DataDirectory makes the store start afresh, and
        // HasKey forces it to read the damaged file. The clock moves on a minute so that the
        // copies differ in age.
        for (var launch = 1; launch <= 5; launch++)
        {
            File.WriteAllText(file, "{damaged " + launch);
            PlayerPrefs.DataDirectory = dir;
            Assert.False(PlayerPrefs.HasKey("x"));
            _clock.Advance(TimeSpan.FromMinutes(1));
        }
        var copies = DamagedCopies.List(dir, PlayerPrefs.FileName);
        // The list runs from oldest to newest, so launches 1 and 2 are the ones dropped.
        Assert.Equal(new[] { "{damaged 3", "{damaged 4", "{damaged 5" }, copies.Select(File.ReadAllText));
    }

    [Fact]
    public void A_second_holder_of_the_data_folder_is_refused_until_the_first_lets_go()
    {
        var dir = Path.Combine(_root, "data");
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir, out var first));
        // The refusal is an outcome and not an exception, and it hands back no lock to dispose.
        Assert.Equal(DataDirectoryLock.Outcome.HeldByAnother, DataDirectoryLock.TryAcquire(dir, out var second));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir, out var third));
        third!.Dispose();

        File.WriteAllText(Path.Combine(_root, "blocker"), "");
        // A folder that cannot be created is a case of its own, distinct from a lock held
        // elsewhere: it is logged as an error.
        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, DataDirectoryLock.TryAcquire(Path.Combine(_root, "blocker", "data"), out _));
        Assert.True(Debug.Contains("running without the lock", LogLevel.Error));
    }
}
