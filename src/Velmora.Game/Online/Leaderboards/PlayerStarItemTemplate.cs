/*
 * Builds the podium row as a node tree and wires its widgets into a PlayerStarItem. The root has
 * no parent, so the caller attaches it and then calls PlayerStarItem.Init, which replaces the
 * placeholder crown, dog frame and star count.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>Layout of the podium row ("Prefabs/PlayerStarItem"); no screen places one yet.</summary>
public static class PlayerStarItemTemplate
{
    public const string PrefabPath = "Prefabs/PlayerStarItem";

    public static GameObject Build()
    {
        var root = UiKit.Node("PlayerStarItem", null, Vector2.Zero, new Vector2(180, 240));
        var item = root.gameObject.AddComponent<PlayerStarItem>();
        var dog = UiKit.Image("Dog", root.transform, new Vector2(0, 30), new Vector2(150, 150), "SquareUI", "dog_0_1", Color.white);
        item.dogAnim = dog.gameObject.AddComponent<LeaderboardDogAnim>();
        // Wired directly, so LeaderboardDogAnim.Init keeps this image and needs no component
        // lookup.
        item.dogAnim.image = dog;
        item.spPhoto = UiKit.Image("Photo", root.transform, new Vector2(-60, -60), new Vector2(56, 56), "SkinsUI", "skin_1", Color.white);
        item.spCrown = UiKit.Image("Crown", root.transform, new Vector2(0, 110), new Vector2(80, 60), "UI", "diadema1", Color.white);
        // The star icon and its label hang under this node, so switching it off hides both; their
        // positions are relative to it.
        item.ndExtra = UiKit.Node("Extra", root.transform, new Vector2(0, -95), new Vector2(160, 44)).gameObject;
        UiKit.Image("StarIcon", item.ndExtra.transform, new Vector2(-40, 0), new Vector2(36, 36), "UI", "star", Color.white);
        item.lblStar = UiKit.Text("Stars", item.ndExtra.transform, new Vector2(20, 0), new Vector2(90, 44), "0", 28, UiKit.Ink, true);
        return root.gameObject;
    }
}
