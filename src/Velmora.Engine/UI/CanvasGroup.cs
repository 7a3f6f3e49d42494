using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies, interactable and blocksRaycasts combine downwards.</summary>
public sealed class CanvasGroup : Component, IFadeable
{
    public float alpha { get; set; } = 1;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups { get; set; }

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }
}
