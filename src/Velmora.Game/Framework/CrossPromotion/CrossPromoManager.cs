/*
 * Keeps a stored record of promoted titles in step with a remote list and with the icon files on
 * disk. Prepare loads the stored record and sends the request; Apply takes over the switch, level
 * and share addresses; Download then walks the titles, each callback starting the next. A title
 * enters the record only once its icon file exists. CrossProm reads the record through GetCrossCfg
 * and GetLoadedCrossItem, and hands back icons that fail to decode through ForgetBrokenIcon.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>
/// Fetches the remote cross-promotion configuration once per process, caches the GIF icons it lists in the data
/// folder (one after the other, named by the MD5 of their address) and keeps a local record for offline runs.
/// </summary>
public sealed class CrossPromoManager : PersistentSingleton<CrossPromoManager>
{
    public const string PrefKey = "CrossNewKey";
    /// <summary>The largest icon that is downloaded.</summary>
    public const long MaxIconBytes = 2 * 1024 * 1024;

    /// <summary>
    /// Prepare replaces this object, so a reference taken before that call no longer follows later
    /// changes. Until then it is an empty record with open false, which keeps the promotion icon
    /// hidden.
    /// </summary>
    public CrossLocalCfg local = new();
    private bool _prepared;
    private IHttpTransport? _http;

    /// <summary>Where icons live: the persistent data folder.</summary>
    public static string IconFolder => PlayerPrefs.DataDirectory;

    /// <summary>
    /// The name depends on the address alone, so a new picture behind an unchanged address is not
    /// fetched while the old file exists.
    /// </summary>
    public static string IconPath(string imageUrl) => Path.Combine(IconFolder, Utils.MD5Hash(imageUrl));

    /// <summary>Raised when the icons have all been tried (tests and the log wait on it).</summary>
    public event Action? Finished;

    /// <summary>
    /// Subscribe to Finished before calling this: without a configured address it is raised before
    /// the method returns. A repeated call returns at once and does not raise it.
    /// </summary>
    public void Prepare(IHttpTransport http)
    {
        if (_prepared) return;
        // Set before the request goes out, so a failed request is not repeated by a later call
        // either.
        _prepared = true;
        _http = http;
        // Loaded ahead of the request, so the last record can be shown while the answer is pending
        // or if it fails.
        local = LoadLocal();
        var url = AppConstant.CrossUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log("Cross Prom off: no CrossPromotionUrl");
            Finished?.Invoke();
            return;
        }
        http.DoGet(url, (ok, text) =>
        {
            Debug.Log("Cross Server Response:" + text);
            CrossServerCfg? cfg = null;
            if (ok) cfg = JsonConfig.TryDeserialize<CrossServerCfg>(text, out _);
            // Reached by a failed request as well as by unreadable text; both leave the record
            // untouched.
            if (cfg is null)
            {
                if (ok) Debug.LogWarning("Cross Prom configuration does not parse; the last record stays");
                Finished?.Invoke();
                return;
            }
            Apply(cfg);
        });
    }

    /// <summary>Tests reset the once-per-process guard.</summary>
    internal void ResetForTests()
    {
        // The stored record is not erased, so the next Prepare reads it back.
        _prepared = false;
        local = new CrossLocalCfg();
    }

    private void Apply(CrossServerCfg cfg)
    {
        local.open = cfg.open;
        // A closed configuration keeps the old level: with level 5 stored, an answer of open false
        // and level 0 leaves 5.
        if (cfg.open) local.level = cfg.level;
        local.urls = cfg.urls is null ? new List<string>() : new List<string>(cfg.urls);
        // Saved now, so a changed switch, level or share list survives a later run without network.
        SaveLocal();
        if (!cfg.open)
        {
            Finished?.Invoke();
            return;
        }
        Download(cfg.apps ?? new List<CrossItem>(), 0);
    }

    /// <summary>
    /// Every path must end in exactly one Next call: without it Finished is never raised, and a
    /// second one would walk the rest twice. With three titles the indexes run 0, 1, 2, and index 3
    /// raises Finished. A title that fails is skipped and does not stop the others.
    /// </summary>
    private void Download(List<CrossItem> apps, int index)
    {
        if (index >= apps.Count)
        {
            Finished?.Invoke();
            return;
        }
        var app = apps[index];
        void Next() => Download(apps, index + 1);
        Debug.Log("Cross Prom Downloading:" + app.name + ",index:" + index.ToString(CultureInfo.InvariantCulture) + ",url:" + app.imageUrl);
        if (string.IsNullOrEmpty(app.imageUrl))
        {
            Next();
            return;
        }
        var path = IconPath(app.imageUrl);
        // An existing file counts as a good icon without being read again, which is why bytes are
        // checked before they are written.
        if (File.Exists(path))
        {
            AddLocalItem(app);
            Debug.Log("Cross Prom Cached:" + app.name + ",url:" + app.imageUrl);
            Next();
            return;
        }
        _http!.GetBytesCapped(app.imageUrl, MaxIconBytes, (ok, bytes) =>
        {
            if (!ok)
            {
                Debug.LogWarning("Cross Prom download failed:" + app.name + ",url:" + app.imageUrl);
                Next();
                return;
            }
            if (!GifFrames.LooksLikeGif(bytes, out var why))
            {
                Debug.LogWarning("Cross Prom icon of " + app.name + " is not kept: " + why);
                Next();
                return;
            }
            if (WriteAtomically(path, bytes))
            {
                AddLocalItem(app);
                Debug.Log("Cross Prom Downloaded:" + app.name + ",url:" + app.imageUrl);
            }
            Next();
        });
    }

    /// <summary>A half-written file must never look cached: write beside it, then rename over.</summary>
    private static bool WriteAtomically(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cross Prom icon could not be written (" + e.Message + "); not cached");
            return false;
        }
    }

    /// <summary>
    /// The store address identifies a title. If the record holds address S with image A, S with A
    /// again changes nothing, while S with image B removes the old entry and adds a new one.
    /// </summary>
    private void AddLocalItem(CrossItem app)
    {
        for (var i = local.items.Count - 1; i >= 0; i--)
        {
            var item = local.items[i];
            if (item.url != app.google) continue;
            if (item.imageUrl == app.imageUrl) return;
            local.items.RemoveAt(i);
            break;
        }
        local.items.Add(new CrossLocalItem { loaded = true, url = app.google, imageUrl = app.imageUrl, name = app.name });
        Debug.Log("Cross Prom Cached Count:" + local.items.Count.ToString(CultureInfo.InvariantCulture));
        SaveLocal();
    }

    /// <summary>An icon that does not decode is dropped with its file, so the next run downloads it again.</summary>
    public void ForgetBrokenIcon(CrossLocalItem item)
    {
        // The file has to go along with the entry, because Download would otherwise find it and
        // list the title again. The entry is matched by reference, so the item must come from the
        // current record.
        TryDelete(IconPath(item.imageUrl));
        local.items.Remove(item);
        SaveLocal();
    }

    /// <summary>
    /// Each loaded entry is equally likely; null means there is none, and CrossProm then hides its
    /// icon.
    /// </summary>
    public CrossLocalItem? GetLoadedCrossItem()
    {
        var loaded = local.items.Where(i => i.loaded).ToList();
        return loaded.Count == 0 ? null : loaded[Random.Shared.Next(loaded.Count)];
    }

    public string GetRandomShareUrl() => local.urls.Count == 0 ? "" : local.urls[Random.Shared.Next(local.urls.Count)];

    /// <summary>
    /// Hands out the live record, not a copy.
    /// </summary>
    public CrossLocalCfg GetCrossCfg() => local;

    /// <summary>
    /// Missing or unreadable text gives an empty, closed record, so callers need no null check.
    /// </summary>
    private static CrossLocalCfg LoadLocal()
    {
        var text = PlayerPrefs.GetString(PrefKey);
        if (string.IsNullOrEmpty(text)) return new CrossLocalCfg();
        var cfg = JsonConfig.TryDeserialize<CrossLocalCfg>(text, out var error);
        if (cfg is null) Debug.LogWarning("Cross Prom local record is not readable (" + error + "); starting empty");
        return cfg ?? new CrossLocalCfg();
    }

    private void SaveLocal() => PlayerPrefs.SetString(PrefKey, JsonConfig.Serialize(local));

    private static void TryDelete(string path)
    {
        // Deleting a file that is already gone raises no error, and a refused deletion is only
        // logged, so the caller still drops its entry.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cross Prom could not delete " + path + ": " + e.Message);
        }
    }
}
