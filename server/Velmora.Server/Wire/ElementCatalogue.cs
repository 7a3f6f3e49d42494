using System.Text.Json;

namespace Velmora.Server.Wire;

/// <summary>
/// The game's element catalogue as far as the server needs it: which element ids walk (men, muscle men,
/// robbers), since a level without a walker can never be won or lost. Read from the game's own table, copied
/// next to the program.
/// </summary>
public sealed class ElementCatalogue
{
    // Element kinds of the catalogue's "type" that walk along a drawn line.
    private static readonly HashSet<int> WalkerKinds = [1, 11, 12];

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Catalogue", "WormConfigs.json");

    private ElementCatalogue(IReadOnlySet<int> walkerIds) => WalkerIds = walkerIds;

    public IReadOnlySet<int> WalkerIds { get; }

    /// <summary>Reads the table; a missing or unreadable one is a start-up error naming the file.</summary>
    public static ElementCatalogue Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var walkers = new HashSet<int>();
            foreach (var element in doc.RootElement.EnumerateArray())
                if (WalkerKinds.Contains(element.GetProperty("type").GetInt32()))
                    walkers.Add(element.GetProperty("id").GetInt32());
            if (walkers.Count == 0) throw new InvalidDataException("it lists no walking element");
            return new ElementCatalogue(walkers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException or InvalidDataException)
        {
            throw new InvalidDataException($"the element catalogue {path} cannot be read: {e.Message}", e);
        }
    }
}
