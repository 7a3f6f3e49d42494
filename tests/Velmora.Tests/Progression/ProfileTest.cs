/*
 * Gives each derived test its own preference directory and a clock standing at noon on 1 March
 * 2024; Dispose puts the clock back and deletes the directory.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Progression;

/// <summary>A host with a private preference directory and a fixed clock.</summary>
public abstract class ProfileTest : HostTest
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "velmora-prefs-" + Guid.NewGuid().ToString("N"));
    protected readonly ManualClock TestClock = new(new DateTime(2024, 3, 1, 12, 0, 0));
    private readonly IClock _oldClock;

    protected ProfileTest()
    {
        Directory.CreateDirectory(DataDir);
        PlayerPrefs.DataDirectory = DataDir;
        // Clock.Current is static, so the previous clock is remembered here for Dispose to
        // restore.
        _oldClock = Clock.Current;
        Clock.Current = TestClock;
    }

    public override void Dispose()
    {
        Clock.Current = _oldClock;
        base.Dispose();
        PlayerPrefs.Reload();
        Directory.Delete(DataDir, true);
    }
}
