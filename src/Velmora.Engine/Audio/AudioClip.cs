using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>A sound file known by name and length. The backend loads its samples on first play.</summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> Loaded = new();
    private static readonly HashSet<string> Warned = new();
    private static readonly object Gate = new();

    private AudioClip(string name, string file, float length)
    {
        this.name = name;
        this.file = file;
        this.length = length;
    }

    public string name { get; }
    /// <summary>Full path of the sound file.</summary>
    public string file { get; }
    /// <summary>Seconds, from the file's header.</summary>
    public float length { get; }

    /// <summary>
    /// The clip of a resource path such as "Sounds/button" or "Velmora/Sounds/button" (a .wav under the resource root).
    /// A missing or unreadable sound gives null and one warning per path.
    /// </summary>
    public static AudioClip? Load(string resourcePath)
    {
        var file = Velmora.Engine.Resources.Resources.ResolvePath(resourcePath, ".wav");
        if (file is null)
        {
            WarnOnce(resourcePath, "sound path not allowed: " + resourcePath);
            return null;
        }
        return FromFile(file, Path.GetFileNameWithoutExtension(file), resourcePath);
    }

    /// <summary>A clip straight from a file; null and one warning when it is missing or not a WAV file.</summary>
    public static AudioClip? FromFile(string file, string? name = null) => FromFile(file, name ?? Path.GetFileNameWithoutExtension(file), file);

    private static AudioClip? FromFile(string file, string name, string shownAs)
    {
        var full = Path.GetFullPath(file);
        lock (Gate)
            if (Loaded.TryGetValue(full, out var known)) return known;
        if (!File.Exists(full))
        {
            WarnOnce(shownAs, "sound not found: " + shownAs + " (" + full + ")");
            return null;
        }
        var info = WavInfo.Read(full, out var error);
        if (info is null)
        {
            WarnOnce(shownAs, "sound could not be read: " + shownAs + " (" + error + ")");
            return null;
        }
        var clip = new AudioClip(name, full, info.Value.LengthSeconds);
        lock (Gate) Loaded[full] = clip;
        return clip;
    }

    private static void WarnOnce(string key, string message)
    {
        bool first;
        lock (Gate) first = Warned.Add(key);
        if (first) Debug.LogWarning(message);
    }

    public override string ToString() => name;
}
