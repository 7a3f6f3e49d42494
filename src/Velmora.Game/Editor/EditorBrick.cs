/*
 * Ties one palette button to a catalogue entry: EditorPickBrick.Assign calls Init to draw the
 * entry, and a click passes its id to SelectBrick before running the close callback.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>A palette button offering one catalogue entry.</summary>
public sealed class EditorBrick : Component
{
    public ElementDetailConfig? brickConfig;
    public Action? closeCallBack;
    public Image? image;
    public Label? kindLabel;

    public void Init(ElementDetailConfig config)
    {
        brickConfig = config;
        if (kindLabel is not null) kindLabel.text = config.Kind.ToString();
        if (image is null) return;
        if (config.image is { } name) Utils.SetSpriteFrame(image, EditorElementView.Atlas, name);
        image.transform.localRotation = config.rotation;
        var s = image.transform.localScale;
        // The absolute value makes the sign depend on flip alone, so running Init again cannot
        // undo the mirroring: with flip, X 1 becomes -1 and -1 stays -1.
        image.transform.localScale = new System.Numerics.Vector3(config.flip ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    public void OnClicked()
    {
        if (brickConfig is null) return;
        AudioPlayer.Of(this).PlayEffectByKey("button");
        EditorPickBrick.Instance?.SelectBrick(brickConfig.id);
        closeCallBack?.Invoke();
    }
}
