using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>One placed element on the editor board: its picture, and its group or timing number when above 0.</summary>
public sealed class EditorElementView : Component
{
    public const string Atlas = "SquareUI";
    /// <summary>Overlay elements are drawn see-through so the element under them stays visible.</summary>
    public const float OverlayAlpha = 0.6f;

    public Image? image;
    public Label? lblText;
    public BrickConfig? brickConfig;
    public ElementDetailConfig? detailConfig;

    public void Init(BrickConfig brick, ElementDetailConfig? detail)
    {
        brickConfig = brick;
        detailConfig = detail;
        var w = detail?.GetWidth() ?? 1;
        var h = detail?.GetHeight() ?? 1;
        var flip = detail?.flip ?? false;
        if (image is not null)
        {
            if (detail?.image is { } name) Utils.SetSpriteFrame(image, Atlas, name);
            image.transform.localScale = new Vector3(flip ? -w : w, h, 1);
            image.transform.localRotation = brick.GetRotation(detail);
            image.color = new Color(1, 1, 1, detail is { overlap: true } ? OverlayAlpha : 1f);
        }
        if (lblText is not null)
        {
            lblText.text = brick.g.ToString(CultureInfo.InvariantCulture);
            lblText.gameObject.SetActive(brick.g > 0);
        }
    }
}
