/*
 * Checks how a sprite atlas is read from a JSON index and a picture header, and how missing or
 * damaged data ends in warnings instead of exceptions. Each test gets its own resource folder,
 * written by TestPictures. The resource root and the atlas cache are shared static state, so the
 * constructor sets the root and empties the cache, and Dispose undoes both.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Engine.Rendering;

public sealed class SpriteAtlasTests : HostTest
{
    private readonly string _root;

    public SpriteAtlasTests()
    {
        // Only the first two entries are usable: "broken" reaches x = 250 + 64 = 314 in a picture
        // 256 wide, and the last one has no name.
        _root = TestPictures.MakeRoot("Board", 256, 128,
            """
            {"name":"man1_idle","x":64,"y":0,"w":64,"h":32,"pivotX":0.5,"pivotY":0.25,"border":[0,0,0,0]},
            {"name":"panel","x":0,"y":64,"w":48,"h":48,"pivotX":0.5,"pivotY":0.5,"border":[8,4,8,12]},
            {"name":"broken","x":250,"y":0,"w":64,"h":64},
            {"x":0,"y":0,"w":4,"h":4}
            """);
        Velmora.Engine.Resources.Resources.Root = _root;
        SpriteAtlas.ClearCache();
    }

    public override void Dispose()
    {
        // The cache is emptied so that no later test receives an atlas from the folder deleted
        // here.
        SpriteAtlas.ClearCache();
        Velmora.Engine.Resources.Resources.ResetRoot();
        Directory.Delete(_root, true);
        base.Dispose();
    }

    [Fact]
    public void Sprites_come_from_the_index_with_rows_counted_from_the_bottom()
    {
        var atlas = SpriteAtlas.Get("Board");
        Assert.True(atlas.Loaded);
        var man = atlas.GetSprite("man1_idle")!;
        // The index counts y from the top and the sprite from the bottom, hence 128 - 0 - 32 = 96.
        Assert.Equal(new Rect(64, 128 - 0 - 32, 64, 32), man.rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), man.pivot);
        Assert.Equal(160, man.pixelsPerUnit);
        Assert.Equal(new Vector2(0.4f, 0.2f), man.size);
        // The pivot is the local origin: -0.5 * 0.4 = -0.2 and -0.25 * 0.2 = -0.05.
        Assert.Equal(new Rect(-0.2f, -0.05f, 0.4f, 0.2f), man.localBounds);
        Assert.Equal(new Vector4(8, 4, 8, 12), atlas.GetSprite("panel")!.border);
        Assert.Same(atlas, SpriteAtlas.Get("Board"));
    }

    [Fact]
    public void Malformed_entries_are_skipped_and_a_missing_name_warns_once()
    {
        var atlas = SpriteAtlas.Get("Board");
        Assert.Equal(2, atlas.spriteCount);
        Assert.True(Debug.Contains("skipped a malformed entry", LogLevel.Warning));
        Assert.Null(atlas.GetSprite("nope"));
        Assert.Null(atlas.GetSprite("nope"));
        // Two failed lookups of one name must leave a single log entry.
        Assert.Single(Debug.Entries, e => e.Message.Contains("sprite not found in atlas Board: nope"));
    }

    [Fact]
    public void A_missing_atlas_is_empty_and_logged()
    {
        var atlas = SpriteAtlas.Get("Nothing");
        Assert.False(atlas.Loaded);
        Assert.Null(atlas.GetSprite("x"));
        Assert.True(Debug.Contains("sprite atlas missing: Nothing", LogLevel.Warning));
    }

    [Fact]
    public void Damaged_index_is_reported_not_thrown()
    {
        // This has to happen before the first Get, because a loaded atlas is served from the
        // cache.
        File.WriteAllText(Path.Combine(_root, "Velmora", "Atlases", "Board.json"), "{ not json");
        var atlas = SpriteAtlas.Get("Board");
        Assert.False(atlas.Loaded);
        Assert.True(Debug.Contains("index is not valid JSON", LogLevel.Warning));
    }
}
