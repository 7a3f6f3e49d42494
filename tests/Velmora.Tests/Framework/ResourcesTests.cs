/*
 * Checks text loading and prefab templates against a temporary resource root that holds one file,
 * Velmora/Config/Thing.json. The constructor builds that tree before it points Resources.Root at
 * it, and Dispose undoes both; xUnit makes a new instance for each test, so each gets its own
 * tree. The prefab test needs no file: it registers a factory and counts its calls.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Framework;

public class ResourcesTests : HostTest
{
    /// <summary>
    /// A new GUID per instance keeps tests that run at the same time out of each other's directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmora-res-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Velmora", "Config"));
        File.WriteAllText(Path.Combine(_root, "Velmora", "Config", "Thing.json"), "[1,2]");
        Resources.Root = _root;
    }

    public override void Dispose()
    {
        // The root is reset before its directory goes, so Resources is not left pointing at a
        // deleted path.
        Resources.ResetRoot();
        Directory.Delete(_root, true);
        base.Dispose();
    }

    [Theory]
    [InlineData("Velmora/Config/Thing")]
    [InlineData("Config/Thing")]
    [InlineData("/Config/Thing")]
    [InlineData("Config/Thing.json")]
    public void Paths_with_or_without_the_prefix_name_the_same_file(string path)
    {
        Assert.Equal("[1,2]", Resources.LoadText(path));
    }

    [Theory]
    [InlineData("Config/Missing")]
    [InlineData("../outside")]
    [InlineData("Config/../../etc/passwd")]
    [InlineData("")]
    public void Missing_or_escaping_paths_give_null_and_a_warning(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Shipped_tables_are_found_next_to_the_binaries()
    {
        // Leaves the temporary root, which holds only Thing.json, so the table has to come from
        // the default root.
        Resources.ResetRoot();
        Assert.NotNull(Resources.LoadText("Config/WormConfigs"));
    }

    [Fact]
    public void Templates_build_fresh_trees_by_path_under_a_parent()
    {
        var built = 0;
        Prefabs.Register("Velmora/Prefabs/TestView", () =>
        {
            built++;
            var go = new GameObject("TestView");
            new GameObject("child").transform.SetParent(go.transform, false);
            return go;
        });
        try
        {
            Assert.True(Prefabs.Exists("Prefabs/TestView"));
            var parent = new GameObject("parent");
            var a = Prefabs.Instantiate("Prefabs/TestView", parent.transform)!;
            var b = Prefabs.Instantiate("Velmora/Prefabs/TestView")!;
            // Two, not three: Exists above looks the template up without building it.
            Assert.Equal(2, built);
            Assert.NotSame(a, b);
            Assert.Same(parent.transform, a.transform.parent);
            Assert.Null(b.transform.parent);
            Assert.NotNull(a.transform.Find("child"));

            Assert.Null(Prefabs.Instantiate("Prefabs/Nope"));
            Assert.True(Debug.Contains("template not found: Prefabs/Nope", LogLevel.Warning));
        }
        finally
        {
            Prefabs.Unregister("Prefabs/TestView");
        }
    }
}
