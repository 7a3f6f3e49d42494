using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>A clickable control: shrinks slightly while held, greys out when not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();
    /// <summary>Drawn scale while pressed.</summary>
    public float pressScale { get; set; } = 0.94f;
    public Graphic? targetGraphic { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractableInHierarchy()) return;
        Debug.Log("button clicked: " + gameObject.name);
        onClick.Invoke();
    }
}
