using Velmora.Engine.Scenes;
using Velmora.Game.Framework;

namespace Velmora.Game.Editor;

/// <summary>A shortcut button that always selects the same catalogue id.</summary>
public sealed class EditorSelectBrick : Component
{
    public int brickId = 1;
    public Action? closeCallBack;

    public void OnClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        EditorPickBrick.Instance?.SelectBrick(brickId);
        closeCallBack?.Invoke();
    }
}
