using Velmora.Server.Wire;

namespace Velmora.Server.Storage;

/// <summary>The first rows of one selection in its order, each as its JSON record, all in one buffer.</summary>
internal sealed class KeptRows
{
    private readonly int[] _ids;
    private readonly int[] _starts;
    private readonly bool _all;

    private KeptRows(int[] ids, int[] starts, byte[] json, bool all)
    {
        _ids = ids;
        _starts = starts;
        Json = json;
        _all = all;
    }

    public byte[] Json { get; }

    /// <summary>Rows read with a limit of <paramref name="depth"/>: fewer than that means the selection holds no more.</summary>
    public static KeptRows Of(List<LevelRow> rows, int depth)
    {
        var ids = new int[rows.Count];
        var starts = new int[rows.Count + 1];
        using var buffer = new MemoryStream();
        for (var i = 0; i < rows.Count; i++)
        {
            ids[i] = rows[i].Id;
            starts[i] = (int)buffer.Length;
            buffer.Write(rows[i].ToJson());
        }
        starts[rows.Count] = (int)buffer.Length;
        return new KeptRows(ids, starts, buffer.ToArray(), rows.Count < depth);
    }

    /// <summary>
    /// The first <paramref name="limit"/> rows not in <paramref name="excludes"/>, as a JSON array; null when the
    /// kept rows run out first and the selection may hold more.
    /// </summary>
    public JsonFragment? Take(int limit, IReadOnlySet<int> excludes)
    {
        var picked = new List<ReadOnlyMemory<byte>>(limit);
        for (var i = 0; i < _ids.Length && picked.Count < limit; i++)
        {
            if (excludes.Contains(_ids[i])) continue;
            picked.Add(Json.AsMemory(_starts[i], _starts[i + 1] - _starts[i]));
        }
        if (picked.Count < limit && !_all) return null;
        return new JsonFragment(picked);
    }
}
