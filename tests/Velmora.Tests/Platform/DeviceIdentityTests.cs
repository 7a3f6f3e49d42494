/*
 * Checks where the device id comes from and how long it lasts. DeviceIdentity.Get hashes the first
 * machine id it can use, or else keeps a random id in a file, and Utils.GetDeviceId puts a stored
 * preference in front of the bridge.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Game.Platform;

namespace Velmora.Tests.Platform;

public class DeviceIdentityTests : PlatformHostTest
{
    [Fact]
    public void Id_is_a_hash_of_the_machine_id_not_the_id_itself()
    {
        var machineId = Path.Combine(DataDir, "machine-id");
        File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");
        var id = DeviceIdentity.Get(DataDir, new[] { machineId });
        Assert.Equal(id, DeviceIdentity.Get(DataDir, new[] { machineId }));
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The machine id is this 16-digit run twice, so the check also catches an id that carries
        // over only half of it.
        Assert.DoesNotContain("0123456789abcdef", id);
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_directory()
    {
        var missing = new[] { Path.Combine(DataDir, "nope") };
        var first = DeviceIdentity.Get(DataDir, missing);
        // The first call writes the fallback file and the second must return the same value.
        // Another directory has no such file, so it gets a different id.
        Assert.Equal(first, DeviceIdentity.Get(DataDir, missing));
        Assert.Equal(first, File.ReadAllText(Path.Combine(DataDir, DeviceIdentity.FallbackFileName)));
        Directory.CreateDirectory(DataDir + "-other");
        try { Assert.NotEqual(first, DeviceIdentity.Get(DataDir + "-other", missing)); }
        finally { Directory.Delete(DataDir + "-other", true); }
    }

    /// <summary>
    /// Counts every string query, whatever its method name, so Asked would also reveal an
    /// unexpected extra question.
    /// </summary>
    private sealed class FixedIdBridge : INativeBridge
    {
        public int Asked;
        public void Call(string method, params string[] args) { }
        public string CallReturnStr(string method, params string[] args) { Asked++; return method == "getDeviceId" ? "dev-42" : ""; }
        public int CallReturnInt(string method, params string[] args) => 0;
    }

    [Fact]
    public void GetDeviceId_asks_the_bridge_only_while_the_preference_is_empty()
    {
        var bridge = new FixedIdBridge();
        AndroidUtils.Instance.Bridge = bridge;
        Assert.Equal("dev-42", Utils.GetDeviceId(AndroidUtils.Of(Host)));
        Assert.True(Debug.Contains("device id:dev-42"));
        Assert.Equal("dev-42", PlayerPrefs.GetString("deviceId"));
        Assert.Equal("dev-42", Utils.GetDeviceId(AndroidUtils.Of(Host)));
        // The second lookup was served from the stored preference, so the count stays at 1.
        Assert.Equal(1, bridge.Asked);

        PlayerPrefs.SetString("deviceId", "from-debug-panel");
        Assert.Equal("from-debug-panel", Utils.GetDeviceId(AndroidUtils.Of(Host)));
    }
}
