/*
 * Resizes the RectTransform on each axis set to PreferredSize, taking the size from the
 * LayoutGroup, or from the Label when there is no group. Without a rectangle or a size source, Fit
 * changes nothing.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Sizes its rectangle to what its layout group (or label) needs, e.g. a scroll list's content.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var group = GetComponent<LayoutGroup>();
        var label = GetComponent<Label>();
        if (group is null && label is null) return;
        if (horizontalFit == FitMode.PreferredSize)
        {
            var w = group?.preferredSize.X ?? label!.preferredWidth;
            // Differences up to 0.01 units are ignored, so repeated calls leave a settled
            // rectangle untouched.
            if (MathF.Abs(rt.rect.width - w) > 0.01f) rt.SetSizeWithCurrentAnchors(0, w);
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            var h = group?.preferredSize.Y ?? label!.preferredHeight;
            if (MathF.Abs(rt.rect.height - h) > 0.01f) rt.SetSizeWithCurrentAnchors(1, h);
        }
    }
}
