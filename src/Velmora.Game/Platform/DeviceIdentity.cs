using System.Security.Cryptography;
using System.Text;
using Velmora.Engine.Core;

namespace Velmora.Game.Platform;

/// <summary>
/// A stable id for this machine that does not reveal the machine id itself: a hash of /etc/machine-id,
/// or, where that file is missing, a random id kept in the data directory.
/// </summary>
public static class DeviceIdentity
{
    public const string FallbackFileName = "device-id";
    private static readonly string[] MachineIdPaths = { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    public static string Get(string dataDirectory, IEnumerable<string>? machineIdPaths = null)
    {
        foreach (var path in machineIdPaths ?? MachineIdPaths)
        {
            var id = ReadTrimmed(path);
            if (!string.IsNullOrEmpty(id)) return FromMachineId(id);
        }
        return StoredRandom(dataDirectory);
    }

    /// <summary>Salted so the same machine gets an id unrelated to what other programs derive from it.</summary>
    public static string FromMachineId(string machineId)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes("velmora-device:" + machineId.Trim()));
        return Convert.ToHexStringLower(bytes, 0, 16);
    }

    private static string StoredRandom(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FallbackFileName);
        var stored = ReadTrimmed(path);
        if (!string.IsNullOrEmpty(stored)) return stored;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataDirectory);
            Velmora.Engine.Storage.AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("device id: could not keep the generated id in " + path + " (" + e.Message + "); it changes next run");
        }
        return id;
    }

    private static string? ReadTrimmed(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("device id: could not read " + path + ": " + e.Message);
            return null;
        }
    }
}
