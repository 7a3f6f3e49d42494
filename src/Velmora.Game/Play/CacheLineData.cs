using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// Lines the player drew in earlier attempts at one level, and which of them to drop after the next failure.
/// Kept for the whole run, never saved.
/// </summary>
public sealed class CacheLineData
{
    public int levelId;
    /// <summary>
    /// The level's source and number together ("list:Normal:9", "community:412", "editor:…"): lines remembered on
    /// one level never show on another that shares its number.
    /// </summary>
    public string levelKey = "";
    public List<LineHint> cacheLines = new();
    public int lastIndex;
    /// <summary>A collision named the failing line; arrivals no longer move <see cref="lastIndex"/>.</summary>
    public bool founded;

    public void SetCacheLineHint(LineHint hint)
    {
        var at = cacheLines.FindIndex(h => h.id == hint.id);
        if (at >= 0) cacheLines[at] = hint;
        else
        {
            cacheLines.Add(hint);
            at = cacheLines.Count - 1;
        }
        lastIndex = at;
    }

    public void SetCacheLineHintSuccess(int manId)
    {
        var entry = cacheLines.FirstOrDefault(h => h.id == manId);
        entry?.SetSuccess(true);
        FindLastUnSuccessLine();
    }

    public void FindLastUnSuccessLine()
    {
        if (founded) return;
        for (var i = cacheLines.Count - 1; i >= 0; i--)
        {
            if (cacheLines[i].IsSuccess()) continue;
            lastIndex = i;
            return;
        }
    }

    public void OnFail(int manId)
    {
        founded = true;
        for (var i = cacheLines.Count - 1; i >= 0; i--)
        {
            if (cacheLines[i].id != manId) continue;
            lastIndex = i;
            return;
        }
    }

    public void RemoveLastLine()
    {
        if (lastIndex < 0 || lastIndex >= cacheLines.Count) return;
        cacheLines.RemoveAt(lastIndex);
    }

    /// <summary>A line taken back is not remembered for the next attempt.</summary>
    public void RemoveLine(int manId)
    {
        var at = cacheLines.FindIndex(h => h.id == manId);
        if (at < 0) return;
        cacheLines.RemoveAt(at);
        if (lastIndex >= cacheLines.Count) lastIndex = Math.Max(0, cacheLines.Count - 1);
    }

    public void Clear()
    {
        levelId = 0;
        levelKey = "";
        cacheLines.Clear();
        lastIndex = 0;
        founded = false;
    }
}
