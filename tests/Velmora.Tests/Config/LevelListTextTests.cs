/*
 * Feeds LevelListText.Read texts that hold no level list, which must give null and a reason, and
 * one that does, which must give the list and a null problem.
 */
using Velmora.Game.Config;

namespace Velmora.Tests.Config;

public sealed class LevelListTextTests
{
    /// <summary>
    /// Null text stands for a missing file and blank text for an empty one. A reason ending in a
    /// colon must be followed by further detail.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData(" \n", "the file is empty")]
    [InlineData("null", "it holds null, not a list of level records")]
    [InlineData("{\"width\":17}", "it holds one JSON object, not a list of level records")]
    [InlineData("\"levels\"", "it holds a string, not a list of level records")]
    [InlineData("42", "it holds a number, not a list of level records")]
    [InlineData("false", "it holds false, not a list of level records")]
    [InlineData("[{\"width\":\"x\"}]", "an entry is not a level record: ")]
    [InlineData("[{\"width\":17}, ", "it is not JSON: ")]
    public void A_file_that_is_no_level_list_says_why(string? text, string why)
    {
        Assert.Null(LevelListText.Read(text, out var problem));
        Assert.StartsWith(why, problem);
        // The reader's own words follow where it has them; none is left empty.
        Assert.True(problem!.Length > why.Length || !why.EndsWith(": "), problem);
    }

    [Fact]
    public void A_level_list_is_read_with_no_problem()
    {
        // The null entry still counts, hence two levels; Read does not filter entries.
        var levels = LevelListText.Read("[{\"id\":1,\"width\":17,\"height\":24},null]", out var problem);
        Assert.Null(problem);
        Assert.Equal(2, levels!.Count);
    }
}
