/*
 * Rewrites command-line arguments before the host reads them, replacing known short names by full
 * configuration keys and keeping the order and number of arguments.
 */
namespace Velmora.Server.Hosting;

/// <summary>Turns the short options into configuration keys; everything else passes through to the host.</summary>
public static class CommandLine
{
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "--Velmora:DataDir",
        ["--db"] = "--Velmora:Database",
        ["--authoring-urls"] = "--Velmora:AuthoringUrls",
        ["--metrics-urls"] = "--Velmora:MetricsUrls",
        ["--log-format"] = "--Velmora:LogFormat",
    };

    public static string[] Normalise(IEnumerable<string> args)
    {
        var result = new List<string>();
        foreach (var arg in args)
        {
            // Only the first '=' separates name and value, so "--db=Host=x" becomes
            // "--Velmora:Database=Host=x". In the form "--db value" there is no '=': the name
            // alone is replaced and the value follows as its own argument.
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            if (Aliases.TryGetValue(name, out var key))
                result.Add(eq < 0 ? key : key + arg[eq..]);
            else
                result.Add(arg);
        }
        return result.ToArray();
    }
}
