/*
 * Finds the commands by reflection at each start, picks one by the first argument and returns its
 * result as the process exit code.
 */
using System.Reflection;

namespace Velmora.Tools;

/// <summary>Dispatches to the command classes marked with <see cref="ToolCommandAttribute"/>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Two commands with the same name make ToDictionary throw, so every invocation fails, not
        // just theirs.
        var commands = typeof(Program).Assembly.GetTypes()
            .Select(t => (Type: t, Attr: t.GetCustomAttribute<ToolCommandAttribute>()))
            .Where(x => x.Attr is not null && typeof(IToolCommand).IsAssignableFrom(x.Type))
            .ToDictionary(x => x.Attr!.Name, x => x, StringComparer.Ordinal);

        if (args.Length == 0 || !commands.TryGetValue(args[0], out var cmd))
        {
            Console.Error.WriteLine("usage: Velmora.Tools <command> [options]");
            foreach (var (name, c) in commands.OrderBy(k => k.Key))
                Console.Error.WriteLine($"  {name,-16} {c.Attr!.Summary}");
            return 2;
        }
        // Needs a public parameterless constructor; the command receives the arguments without its
        // own name.
        var instance = (IToolCommand)Activator.CreateInstance(cmd.Type)!;
        return instance.Run(args.Skip(1).ToArray());
    }
}
