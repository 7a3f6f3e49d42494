/*
 * Builds a man's idle, walk and dizzy clips from frame names that carry the current skin id, and
 * starts him idling.
 */
using Velmora.Game.Config;

namespace Velmora.Game.Play;

/// <summary>A man's frames: his catalogue prefix followed by the worn man skin.</summary>
public sealed class ManAnim : BaseAnim
{
    protected override void BuildAnims()
    {
        var prefix = GetComponent<ElementView>()?.detailConfig?.prefix ?? "";
        var k = PlayPorts.Items(this).GetCurrentSkinId(ItemType.SKIN).ToString(System.Globalization.CultureInfo.InvariantCulture);
        AddAnims(Frames(1), prefix + k + "_", (int)ManAnimType.Idle);
        AddAnims(Frames(8), prefix + k + "_", (int)ManAnimType.Walk);
        // The skin id comes last here: with prefix "a_" and skin 3, walk uses "a_3_" but dizzy
        // "a_dizzy_3_".
        AddAnims(Frames(4), prefix + "dizzy_" + k + "_", (int)ManAnimType.Dizzy);
    }

    protected override void OnAnimStart() => PlayAnim((int)ManAnimType.Idle, true);
}
