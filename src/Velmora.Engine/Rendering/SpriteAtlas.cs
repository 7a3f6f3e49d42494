using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Sprites cut from one PNG, indexed by a JSON file beside it (Atlases/&lt;Name&gt;.png and .json under the
/// resource root). A missing atlas is an empty one, so lookups degrade to "no sprite" with a warning.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly Dictionary<string, SpriteAtlas> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private SpriteAtlas(string name) { this.name = name; }

    public string name { get; }
    public Texture2D? texture { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100;
    public int spriteCount => _sprites.Count;
    public IEnumerable<string> SpriteNames => _sprites.Keys;
    /// <summary>False when the files were missing or unreadable.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The atlas by name ("SquareUI", "UI", …), loaded once per resource root.</summary>
    public static SpriteAtlas Get(string atlasName)
    {
        var dir = AtlasDirectory();
        var key = dir + "|" + atlasName;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var atlas)) return atlas;
            atlas = LoadFrom(dir, atlasName);
            Cache[key] = atlas;
            return atlas;
        }
    }

    /// <summary>True when the atlas files exist under the resource root.</summary>
    public static bool Exists(string atlasName) =>
        File.Exists(Path.Combine(AtlasDirectory(), atlasName + ".json"));

    /// <summary>Atlases sit under the same resource root as every other resource ("Velmora/Atlases/<name>").</summary>
    public static string AtlasDirectory() =>
        Path.Combine(Path.GetFullPath(Velmora.Engine.Resources.Resources.Root), "Velmora", "Atlases");

    /// <summary>Forgets the atlases loaded from the current resource root (tests that switch roots or change files).</summary>
    public static void ClearCache()
    {
        // Only this root's: a host elsewhere in the process may be holding atlases of another root.
        var prefix = AtlasDirectory() + "|";
        lock (Gate)
            foreach (var key in Cache.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
                Cache.Remove(key);
    }

    /// <summary>Asks the running host's backend to start decoding the picture before its first draw.</summary>
    public void Prefetch()
    {
        if (texture is not null) GameHost.Current?.Backend.Prefetch(texture.path);
    }

    public Sprite? GetSprite(string spriteName)
    {
        if (_sprites.TryGetValue(spriteName, out var s)) return s;
        lock (_warned)
            if (_warned.Add(spriteName))
                Debug.LogWarning($"sprite not found in atlas {name}: {spriteName}");
        return null;
    }

    public bool HasSprite(string spriteName) => _sprites.ContainsKey(spriteName);

    internal static SpriteAtlas LoadFrom(string directory, string atlasName)
    {
        var atlas = new SpriteAtlas(atlasName);
        var jsonPath = Path.Combine(directory, atlasName + ".json");
        var pngPath = Path.Combine(directory, atlasName + ".png");
        if (!File.Exists(jsonPath) || !File.Exists(pngPath))
        {
            Debug.LogWarning($"sprite atlas missing: {atlasName} (looked in {directory})");
            return atlas;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
            var root = doc.RootElement;
            if (root.TryGetProperty("pixelsPerUnit", out var ppu) && ppu.TryGetSingle(out var ppuValue) && ppuValue > 0)
                atlas.pixelsPerUnit = ppuValue;
            var size = PngInfo.ReadSize(pngPath);
            if (size is null)
            {
                Debug.LogWarning($"sprite atlas {atlasName}: picture is not a readable PNG: {pngPath}");
                return atlas;
            }
            var tex = Texture2D.FromFile(pngPath, size.Value.Width, size.Value.Height);
            atlas.texture = tex;
            if (root.TryGetProperty("sprites", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in list.EnumerateArray())
                {
                    var sprite = ReadSprite(e, tex, atlas.pixelsPerUnit);
                    if (sprite is null)
                    {
                        Debug.LogWarning($"sprite atlas {atlasName}: skipped a malformed entry: {e.GetRawText()}");
                        continue;
                    }
                    atlas._sprites[sprite.name] = sprite;
                }
            }
            atlas.Loaded = true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"sprite atlas {atlasName}: index is not valid JSON ({e.Message})");
        }
        catch (IOException e)
        {
            Debug.LogWarning($"sprite atlas {atlasName}: cannot read ({e.Message})");
        }
        return atlas;
    }

    private static Sprite? ReadSprite(JsonElement e, Texture2D tex, float ppu)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
        float Num(string key, float fallback) =>
            e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
        var x = Num("x", float.NaN);
        var y = Num("y", float.NaN);
        var w = Num("w", float.NaN);
        var h = Num("h", float.NaN);
        if (float.IsNaN(x) || float.IsNaN(y) || !(w > 0) || !(h > 0)) return null;
        if (x < 0 || y < 0 || x + w > tex.width || y + h > tex.height) return null;
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
        {
            var v = b.EnumerateArray().Select(j => j.ValueKind == JsonValueKind.Number ? j.GetSingle() : 0f).ToArray();
            border = new Vector4(v[0], v[1], v[2], v[3]);
        }
        // The index counts rows from the top; sprites count from the bottom.
        var rect = new Rect(x, tex.height - y - h, w, h);
        return new Sprite(n.GetString()!, tex, rect, new Vector2(Num("pivotX", 0.5f), Num("pivotY", 0.5f)), ppu, border);
    }
}
