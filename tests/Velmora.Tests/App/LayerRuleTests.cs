/*
 * Reads the source files of three projects as text and compares the rank of each file with the
 * rank of every layer its lines name. No_source_file_names_a_higher_layer walks the real tree,
 * while the theory feeds single lines to the same Check method, so the reader itself is tested
 * too. Check removes comments, then empties literals, and only then looks for namespaces. The
 * ranks in the table and the two constants must stay consistent with each other, since only their
 * order decides.
 */
using System.Text.RegularExpressions;

namespace Velmora.Tests.App;

/// <summary>
/// Keeps the dependency rule: App → Progression/Online/Editor → Play → Config/Framework → Engine, with Platform
/// implementing what Framework declares. Every source file's imports and fully qualified names are read and any
/// that names a higher layer (or Platform from anywhere but App and Platform) is reported with its file.
/// </summary>
public sealed partial class LayerRuleTests
{
    // Peers share a rank: they may name each other, never a higher rank.
    private static readonly Dictionary<string, int> GameFolderRank = new(StringComparer.Ordinal)
    {
        ["Framework"] = 1,
        ["Config"] = 1,
        ["Platform"] = 1,
        ["Play"] = 2,
        ["Progression"] = 3,
        ["Online"] = 3,
        ["Editor"] = 3,
        ["App"] = 4,
    };

    /// <summary>
    /// Engine ranks below all Game folders and Desktop above App's 4, so Engine may name neither of
    /// the others and Desktop may name both.
    /// </summary>
    private const int EngineRank = 0;
    private const int DesktopRank = 5;

    /// <summary>
    /// Group 1 is Engine, Desktop or Game with its folder; group 2 is filled only for Game.
    /// "Velmora.Game.Play.Board" yields "Play", and a bare "Velmora.Game" does not match.
    /// </summary>
    [GeneratedRegex(@"\bVelmora\.(Engine|Desktop|Game\.(\w+))\b")]
    private static partial Regex NamespaceReference();

    /// <summary>
    /// A backslash consumes the character after it, so an escaped quote does not end the literal.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""|'(?:[^'\\]|\\.)*'")]
    private static partial Regex Literal();

    [Fact]
    public void No_source_file_names_a_higher_layer()
    {
        var root = RepositoryRoot();
        var violations = new List<string>();
        // A rank of -1 means that the project has no rank of its own and each file is ranked by
        // its folder.
        foreach (var (project, rank) in new[] { ("Velmora.Engine", EngineRank), ("Velmora.Game", -1), ("Velmora.Desktop", DesktopRank) })
        {
            var dir = Path.Combine(root, "src", project);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(dir, file);
                // Skips build output at the top of the project; generated sources there are not
                // subject to the rule.
                if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
                    relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                // The first path segment. For a file lying directly in the project this is the
                // file name itself, which for Velmora.Game has no rank and is reported below.
                var folder = relative.Split(Path.DirectorySeparatorChar)[0];
                var fileRank = rank >= 0 ? rank : GameFolderRank.GetValueOrDefault(folder, -1);
                // A new top-level folder thus fails the test until it is given a rank, instead of
                // going unchecked.
                if (fileRank < 0)
                {
                    violations.Add($"src/{project}/{relative}: folder '{folder}' has no layer");
                    continue;
                }
                violations.AddRange(Check(File.ReadAllLines(file), fileRank, folder)
                    .Select(v => $"src/{project}/{relative}:{v.Line}: {v.Reference} ({v.Text})"));
            }
        }
        // Violations are collected first so that one run lists them all.
        Assert.True(violations.Count == 0, "imports that point up a layer:\n" + string.Join("\n", violations));
    }


    [Theory]
    [InlineData("Play", "using Velmora.Game.Progression;", true)]
    [InlineData("Play", "        Velmora.Game.Progression.Skins.VelmoraSkinComponent.CreateAndPop(x);", true)]
    [InlineData("Framework", "using Velmora.Game.Platform;", true)]
    [InlineData("Config", "using Velmora.Game.Play;", true)]
    [InlineData("Framework", "using Velmora.Game.Config.Records;", false)]
    [InlineData("Online", "using Velmora.Game.Progression;", false)]
    [InlineData("Play", "using Velmora.Game.Config;", false)]
    [InlineData("App", "using Velmora.Game.Platform;", false)]
    [InlineData("Play", "// see Velmora.Game.Progression.GameMan", false)]
    [InlineData("Play", "    Debug.Log(\"Velmora.Game.Progression\");", false)]
    [InlineData("Engine", "using Velmora.Game.Framework;", true)]
    public void Reader_sees_imports_and_qualified_names_but_not_comments_or_texts(string folder, string line, bool reported)
    {
        // "Engine" is not a key of the folder table, so its rank is taken from the constant.
        var rank = folder == "Engine" ? EngineRank : GameFolderRank[folder];
        Assert.Equal(reported, Check([line], rank, folder).Any());
    }

    private static IEnumerable<(int Line, string Reference, string Text)> Check(string[] lines, int fileRank, string fileFolder)
    {
        var inBlockComment = false;
        for (var i = 0; i < lines.Length; i++)
        {
            // The flag outlives the loop body, so a block comment opened on one line still hides
            // the lines after it.
            var code = StripComments(lines[i], ref inBlockComment);
            code = Literal().Replace(code, "\"\"");
            // A namespace declaration says where the file's own code lives and is not a
            // dependency.
            if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
            foreach (Match m in NamespaceReference().Matches(code))
            {
                int targetRank;
                string target;
                if (m.Groups[1].Value == "Engine") { targetRank = EngineRank; target = "Engine"; }
                else if (m.Groups[1].Value == "Desktop") { targetRank = DesktopRank; target = "Desktop"; }
                else
                {
                    target = m.Groups[2].Value;
                    // A name after Velmora.Game that is not a ranked folder is passed over.
                    if (!GameFolderRank.TryGetValue(target, out targetRank)) continue;
                }
                // Platform implements Framework's ports; only the composition may choose it.
                var upward = targetRank > fileRank ||
                             (target == "Platform" && fileFolder != "Platform" && fileRank < GameFolderRank["App"]);
                // Framework naming Platform is 1 against 1, not upward by rank, but the second
                // condition reports it; App, with rank 4, escapes both. The untouched line and its
                // one-based number go into the message.
                if (upward) yield return (i + 1, m.Value, lines[i].Trim());
            }
        }
    }

    private static string StripComments(string line, ref bool inBlock)
    {
        var result = new System.Text.StringBuilder();
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (inBlock)
            {
                if (line[i] == '*' && i + 1 < line.Length && line[i + 1] == '/') { inBlock = false; i++; }
                continue;
            }
            // Tracking strings keeps "//" inside a text, as in a web address, from cutting off the
            // code behind it. A quote after a backslash does not switch the state.
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\')) inString = !inString;
            if (!inString && line[i] == '/' && i + 1 < line.Length)
            {
                if (line[i + 1] == '/') break;
                if (line[i + 1] == '*') { inBlock = true; i++; continue; }
            }
            result.Append(line[i]);
        }
        return result.ToString();
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output directory to the nearest parent holding the solution file,
        // so the result does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root (Velmora.slnx) not found above " + AppContext.BaseDirectory);
    }
}
