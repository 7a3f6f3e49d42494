using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Config.Records;
using EngineResources = Velmora.Engine.Resources.Resources;

namespace Velmora.Game.Config;

/// <summary>The read-only tables of the run, loaded from the "Config/" resources, and lookups on them.</summary>
public sealed partial class ConfigMan : PersistentSingleton<ConfigMan>
{
    /// <summary>The main list's table; the stages' tables are in <see cref="StageCatalogue"/>.</summary>
    public const string LEVEL_CONFIG = "Config/LevelConfigs";
    public const string SKIN_CONFIGS = "Config/SkinConfigs";
    public const string SKIN_2_CONFIGS = "Config/SkinConfigs_2";
    public const string DAILY_BONUS_CONFIGS = "Config/DailyBonusConfigs";
    public const string ITEM_STORE_CONFIGS = "Config/StoreItemConfigs";
    public const string WORM_DETAIL_CONFIGS = "Config/WormConfigs";
    public const string STATE_STATE_CONFIGS = "Config/StateConfigs";
    public const string ITEM_CONFIGS = "Config/ItemConfigs";

    /// <summary>The A/B groups that may have level lists of their own, in load order.</summary>
    public static readonly string[] LevelGroups = { "b", "c" };

    // Level lists are most of the tables' text and none of the home screen's: their files are read with the
    // others, but they are parsed on a worker thread, and whoever asks first waits for (or does) the parse.
    private LevelListSlot _main = LevelListSlot.Of(new List<LevelConfig>());
    private Dictionary<LevelListType, LevelListSlot> _stages = EmptyStages();
    private Dictionary<string, LevelListSlot> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<LevelConfig>> _groupLevelConfigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<LevelConfig>> _groupFullLevelConfigs = new(StringComparer.Ordinal);
    private readonly object _groupGate = new();
    private bool _groupsBuilt = true;

    public List<LevelConfig> levelConfigs { get => _main.Value; set { _main = LevelListSlot.Of(value); RebuildGroupFullLists(); } }
    public Dictionary<string, List<LevelConfig>> groupLevelConfigs { get { EnsureGroups(); return _groupLevelConfigs; } }
    public Dictionary<string, List<LevelConfig>> groupFullLevelConfigs { get { EnsureGroups(); return _groupFullLevelConfigs; } }
    public List<SkinConfig> skinConfigs = new();
    public List<SkinConfig> skin2Configs = new();
    public List<DailyBonusConfig> dailyBonusList = new();
    public List<StoreConfig> itemStoreConfigs = new();
    public List<ElementDetailConfig> wormDetailConfigs = new();
    public List<BrickStateConfig> brickStateConfigs = new();
    public List<PropConfig> itemConfigs = new();

    /// <summary>True once <see cref="Reload"/> ran.</summary>
    public bool loaded;

    /// <summary>Tables read and parsed ahead on a worker, by path; the next <see cref="Reload"/> takes them.</summary>
    private Task<Dictionary<string, (string Text, object? Value, string? Error)>>? _readAhead;

    /// <summary>
    /// Starts reading and parsing the tables on a worker, for the next <see cref="Reload"/> (the program asks for it
    /// while the window opens). Only files that are there are read ahead; whatever is missing or unreadable is
    /// still found and logged by the reload itself, in its order.
    /// </summary>
    public void ReadAhead() => _readAhead ??= Task.Run(() =>
    {
        var read = new Dictionary<string, (string, object?, string?)>(StringComparer.Ordinal);
        string? Text(string path) =>
            EngineResources.Exists(AppConstant.GamePrefix + path) ? EngineResources.LoadText(AppConstant.GamePrefix + path) : null;
        void Levels(string path)
        {
            if (Text(path) is { } text) read[path] = (text, null, null);
        }
        void Table<T>(string path) where T : class
        {
            if (Text(path) is { } text) read[path] = (text, JsonConfig.TryDeserialize<T>(text, out var error), error);
        }
        Levels(LEVEL_CONFIG);
        foreach (var g in LevelGroups) Levels(LEVEL_CONFIG + "_" + g.ToUpperInvariant());
        foreach (var stage in StageCatalogue.Stages) Levels(stage.Table);
        Table<List<SkinConfig>>(SKIN_CONFIGS);
        Table<List<SkinConfig>>(SKIN_2_CONFIGS);
        Table<List<DailyBonusConfig>>(DAILY_BONUS_CONFIGS);
        Table<List<ElementDetailConfig>>(WORM_DETAIL_CONFIGS);
        Table<List<BrickStateConfig>>(STATE_STATE_CONFIGS);
        Table<List<PropConfig>>(ITEM_CONFIGS);
        Table<List<StoreConfig>>(ITEM_STORE_CONFIGS);
        return read;
    });

    public void Reload()
    {
        var ahead = _readAhead?.Result ?? new Dictionary<string, (string Text, object? Value, string? Error)>();
        _readAhead = null;
        LevelListSlot Levels(string path) => ahead.TryGetValue(path, out var t) ? LevelListSlot.FromText(path, t.Text) : LevelListSlot.Read(path);
        List<T> Table<T>(string path) => (ahead.TryGetValue(path, out var t) ? Judge<List<T>>(path, (List<T>?)t.Value, t.Error) : Parse<List<T>>(path, ReadTable(path))) ?? new List<T>();
        _main = Levels(LEVEL_CONFIG);
        var groups = new Dictionary<string, LevelListSlot>(StringComparer.Ordinal);
        foreach (var g in LevelGroups)
        {
            var path = LEVEL_CONFIG + "_" + g.ToUpperInvariant();
            if (!ahead.ContainsKey(path) && !EngineResources.Exists(AppConstant.GamePrefix + path)) continue;
            groups[g] = Levels(path);
        }
        lock (_groupGate)
        {
            _groups = groups;
            _groupsBuilt = false;
        }
        var stages = new Dictionary<LevelListType, LevelListSlot>();
        foreach (var stage in StageCatalogue.Stages) stages[stage.Type] = Levels(stage.Table);
        _stages = stages;
        var slots = new[] { _main }.Concat(groups.Values).Concat(stages.Values).ToArray();
        Task.Run(() =>
        {
            foreach (var slot in slots) _ = slot.Value;
        });
        skinConfigs = Table<SkinConfig>(SKIN_CONFIGS);
        skin2Configs = Table<SkinConfig>(SKIN_2_CONFIGS);
        dailyBonusList = Table<DailyBonusConfig>(DAILY_BONUS_CONFIGS);
        wormDetailConfigs = Table<ElementDetailConfig>(WORM_DETAIL_CONFIGS);
        brickStateConfigs = Table<BrickStateConfig>(STATE_STATE_CONFIGS);
        itemConfigs = Table<PropConfig>(ITEM_CONFIGS);
        itemStoreConfigs = Table<StoreConfig>(ITEM_STORE_CONFIGS);
        loaded = true;
    }

    /// <summary>The group lists come out of their slots once, when first asked for.</summary>
    private void EnsureGroups()
    {
        lock (_groupGate)
        {
            if (_groupsBuilt) return;
            _groupsBuilt = true;
            _groupLevelConfigs.Clear();
            foreach (var (g, slot) in _groups) _groupLevelConfigs[g] = slot.Value;
        }
        RebuildGroupFullLists();
    }

    /// <summary>A group replaces the first levels of the main list and shares the rest.</summary>
    private void RebuildGroupFullLists()
    {
        EnsureGroups();
        var main = levelConfigs;
        lock (_groupGate)
        {
            _groupFullLevelConfigs.Clear();
            foreach (var (g, list) in _groupLevelConfigs)
            {
                var full = new List<LevelConfig>(Math.Max(list.Count, main.Count));
                full.AddRange(list);
                for (var i = list.Count; i < main.Count; i++) full.Add(main[i]);
                _groupFullLevelConfigs[g] = full;
            }
        }
    }

    /// <summary>The table's text; null, logged, when it is missing.</summary>
    private static string? ReadTable(string path)
    {
        var text = EngineResources.LoadText(AppConstant.GamePrefix + path);
        if (text is null) Debug.LogError("config table missing: " + path);
        return text;
    }

    /// <summary>Null when missing or unreadable; the game then runs with an empty table, logged once.</summary>
    private static T? Parse<T>(string path, string? text) where T : class
    {
        if (text is null) return null;
        var value = JsonConfig.TryDeserialize<T>(text, out var error);
        return Judge(path, value, error);
    }

    /// <summary>A parsed table, or null with the reason logged.</summary>
    private static T? Judge<T>(string path, T? value, string? error) where T : class
    {
        if (error is not null)
        {
            Debug.LogError("config table " + path + " could not be read: " + error);
            return null;
        }
        if (value is null) Debug.LogError("config table " + path + " is empty (null)");
        return value;
    }

    /// <summary>One level list: its text read at once, parsed once by whoever asks first.</summary>
    private sealed class LevelListSlot
    {
        private readonly Lazy<(List<LevelConfig> Levels, string? Problem)> _value;

        private LevelListSlot(Lazy<(List<LevelConfig>, string?)> value) => _value = value;

        public List<LevelConfig> Value => _value.Value.Levels;

        /// <summary>Why the list holds no levels; null when it holds some (or was set in code).</summary>
        public string? Problem => _value.Value.Problem;

        public static LevelListSlot Of(List<LevelConfig> list) => new(new Lazy<(List<LevelConfig>, string?)>((list, null)));

        public static LevelListSlot Read(string path) => FromText(path, EngineResources.LoadText(AppConstant.GamePrefix + path));

        public static LevelListSlot FromText(string path, string? text) =>
            new(new Lazy<(List<LevelConfig>, string?)>(() => ParseLevels(path, text), LazyThreadSafetyMode.ExecutionAndPublication));

        private static (List<LevelConfig>, string?) ParseLevels(string path, string? text)
        {
            var levels = LevelListText.Read(text, out var problem);
            if (levels is { Count: 0 }) problem = "it holds no levels";
            if (problem is not null)
            {
                Debug.LogError("level list " + path + " cannot be played: " + problem);
                return (levels ?? new List<LevelConfig>(), problem);
            }
            LevelRecordBounds.Apply(levels!, "config table " + path);
            return (levels!, null);
        }
    }

    /// <summary>Why the built-in list of <paramref name="type"/> has no levels to play; null when it has some.</summary>
    public string? LevelListProblem(LevelListType type)
    {
        var slot = type == LevelListType.Normal ? _main : _stages.TryGetValue(type, out var s) ? s : null;
        return slot?.Problem;
    }

    private static Dictionary<LevelListType, LevelListSlot> EmptyStages() =>
        StageCatalogue.Stages.ToDictionary(s => s.Type, _ => LevelListSlot.Of(new List<LevelConfig>()));

    /// <summary>A stage's list; null for the main list and any value that is not a stage.</summary>
    private List<LevelConfig>? StageList(int type) =>
        type != (int)LevelListType.Normal && _stages.TryGetValue((LevelListType)type, out var slot) ? slot.Value : null;

    public List<LevelConfig> GetLevelConfigs(int type, string? group) =>
        StageList(type) ?? (group is not null && groupLevelConfigs.TryGetValue(group, out var list) ? list : levelConfigs);

    public List<LevelConfig> GetLevelConfigs(LevelListType type, string? group) => GetLevelConfigs((int)type, group);

    public List<LevelConfig> GetFullLevelConfigs(int type, string? group) =>
        StageList(type) ?? (group is not null && groupFullLevelConfigs.TryGetValue(group, out var list) ? list : levelConfigs);

    public List<LevelConfig> GetFullLevelConfigs(LevelListType type, string? group) => GetFullLevelConfigs((int)type, group);

    /// <summary>Level id n is entry n − 1; none past the end (or below 1).</summary>
    public LevelConfig? GetLevelConfig(int id, int type, string? group)
    {
        var list = GetFullLevelConfigs(type, group);
        return id >= 1 && id <= list.Count ? list[id - 1] : null;
    }

    public LevelConfig? GetLevelConfig(int id, LevelListType type, string? group) => GetLevelConfig(id, (int)type, group);

    public int GetMaxLevel(int type)
    {
        var list = GetFullLevelConfigs(type, "a");
        return list.Count == 0 ? 1 : list[^1].id;
    }

    public int GetMaxLevel(LevelListType type) => GetMaxLevel((int)type);

    /// <summary>Replaces the entry with the same id, or appends the record as the next id.</summary>
    public void SetLevelConfig(LevelConfig level, int type, string? group)
    {
        LevelRecordBounds.Apply(level, "edited level");
        var list = GetLevelConfigs(type, group);
        var index = list.FindIndex(l => l.id == level.id);
        if (index >= 0)
        {
            list[index] = level;
        }
        else
        {
            level.id = list.Count + 1;
            list.Add(level);
        }
        // The full group lists are built from the main and group lists; keep them in step with the edit.
        if (StageList(type) is null) RebuildGroupFullLists();
    }

    public void SetLevelConfig(LevelConfig level, LevelListType type, string? group) => SetLevelConfig(level, (int)type, group);
}
