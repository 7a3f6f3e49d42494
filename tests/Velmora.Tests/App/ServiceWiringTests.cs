/*
 * Reads the game's sources as text and reports each service class that fetches another service for
 * itself. Reflection supplies the service names, ServiceDeclaration finds the files that declare
 * them, and Lookups checks those files line by line. The theory runs single lines through the same
 * Lookups method, with GameMan as the service being read, to show what it catches and what it
 * leaves alone.
 */
using System.Text.RegularExpressions;
using Velmora.Game.App;
using Velmora.Game.Framework;

namespace Velmora.Tests.App;

/// <summary>
/// A service is handed the services it uses by the composition; it never looks another one up on the host's
/// registry (through its accessors or the registry itself), so its needs stay readable in its constructor and in
/// the composition's list.
/// </summary>
public sealed partial class ServiceWiringTests
{
    /// <summary>
    /// Group 1 is the name in front of a static accessor, group 2 the type argument of a registry
    /// call. A bare "Instance" with no name and dot before it does not match, so a class may use
    /// its own inherited accessor.
    /// </summary>
    [GeneratedRegex(@"\b(\w+)\s*\.\s*(?:Instance|HasInstance|HasInstanceOn|Of)\b|\bServices\s*\.\s*(?:Try)?Get\s*<\s*(\w+)\s*>")]
    private static partial Regex Lookup();

    /// <summary>
    /// Matches are taken from left to right, so a "//" inside a string is consumed with the string
    /// and does not start a comment.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""|//.*$")]
    private static partial Regex TextOrComment();

    /// <summary>
    /// Concrete classes deriving directly from PersistentSingleton&lt;T&gt;. The set decides both
    /// which files are scanned and which lookups count, so Instance on a class outside it is
    /// ignored.
    /// </summary>
    private static readonly HashSet<string> ServiceNames = typeof(GameComposition).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(PersistentSingleton<>))
        .Select(t => t.Name)
        .ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void No_service_looks_up_another_service()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Velmora.Game");
        var found = new List<string>();
        var scanned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            // The first service class declared in a file owns all its lines; files without one are
            // skipped.
            var owner = lines.Select(l => ServiceDeclaration().Match(l)).FirstOrDefault(m => m.Success && ServiceNames.Contains(m.Groups[1].Value));
            if (owner is null) continue;
            var service = owner.Groups[1].Value;
            // A set, so a service spread over several partial files is counted once when the scan
            // is compared with the reflected names.
            scanned.Add(service);
            found.AddRange(Lookups(lines, service).Select(l => $"{Path.GetRelativePath(source, file)}:{l.Line}: {l.Text}"));
        }
        // The scan must have found the services themselves, or it proves nothing.
        Assert.Equal(ServiceNames.Order(), scanned.Order());
        Assert.True(found.Count == 0, "services that look up another service instead of being given it:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("        PlayerMan.Instance.AddDiamonds(1);", true)]
    [InlineData("        if (AudioPlayer.HasInstance) x();", true)]
    [InlineData("        var p = PlayerMan.Of(host);", true)]
    [InlineData("        var c = gameObject.Host!.Services.Get<ConfigMan>();", true)]
    [InlineData("        if (HasInstance && Instance.tryLevel) EndTry();", false)]
    [InlineData("        var self = GameMan.Instance;", false)]
    [InlineData("        // asked PlayerMan.Instance before", false)]
    [InlineData("        Debug.Log(\"PlayerMan.Instance\");", false)]
    [InlineData("        _player.AddDiamonds(1);", false)]
    public void Reader_sees_lookups_of_other_services_but_not_its_own_texts_or_comments(string line, bool reported)
    {
        Assert.Equal(reported, Lookups([line], "GameMan").Any());
    }

    /// <summary>
    /// Modifiers are accepted only in the order access, sealed, partial. A service declared in
    /// another form is not found, and the comparison of names in the test above then fails.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:public\s+|internal\s+)?(?:sealed\s+)?(?:partial\s+)?class\s+(\w+)\b")]
    private static partial Regex ServiceDeclaration();

    private static IEnumerable<(int Line, string Text)> Lookups(string[] lines, string service)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            // Texts and comments become an empty literal before matching, while the message keeps
            // the original line.
            var code = TextOrComment().Replace(lines[i], "\"\"");
            foreach (Match m in Lookup().Matches(code))
            {
                // Exactly one group takes part in a match: "PlayerMan.Of(host)" fills the first,
                // "Services.Get<ConfigMan>()" the second.
                var target = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // Naming oneself is allowed: inside GameMan, "GameMan.Instance" is passed over
                // while "PlayerMan.Instance" is reported.
                if (target != service && ServiceNames.Contains(target)) yield return (i + 1, lines[i].Trim());
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Searches upward from the test binaries, because the sources are read from the repository
        // and not from the output directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root (Velmora.slnx) not found above " + AppContext.BaseDirectory);
    }
}
