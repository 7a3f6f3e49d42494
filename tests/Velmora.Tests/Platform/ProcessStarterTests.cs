/*
 * Runs real processes through ProcessStarter to check its two outcomes: false with an error text,
 * or a started program that got its arguments unchanged. The second test needs "touch" on the
 * path.
 */
using Velmora.Game.Platform;

namespace Velmora.Tests.Platform;

public class ProcessStarterTests
{
    [Fact]
    public void A_missing_program_is_reported_not_thrown()
    {
        Assert.False(new ProcessStarter().TryStart("velmora-no-such-program", new[] { "mailto:a@b.example" }, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Arguments_reach_the_program_verbatim_without_a_shell()
    {
        var marker = Path.Combine(Path.GetTempPath(), "velmora-argv-" + Guid.NewGuid().ToString("N"));
        try
        {
            // "touch" receives the whole text as one file name: the ";" and "$(...)" are never interpreted.
            var name = marker + "; echo $(id)";
            Assert.True(new ProcessStarter().TryStart("touch", new[] { name }, out _));
            // TryStart can return before the program has done its work, so the file is polled for
            // up to ten seconds.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(name) && DateTime.UtcNow < deadline) Thread.Yield();
            Assert.True(File.Exists(name));
            // A shell would have cut the text at ";" and touched the bare marker path instead.
            Assert.False(File.Exists(marker));
            File.Delete(name);
        }
        finally { if (File.Exists(marker)) File.Delete(marker); }
    }
}
