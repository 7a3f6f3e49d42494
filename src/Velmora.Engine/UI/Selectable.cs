/*
 * Tracks whether a control is held down and answers whether it may react to input. Derived
 * controls ask IsInteractableInHierarchy before acting, and an OnDisable override must call the
 * base to release the press.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Base of controls: interactable (also through parent canvas groups) and pressed state.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable { get; set; } = true;
    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed { get; private set; }

    public bool IsInteractableInHierarchy()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        // Walks from this object to the root, skipping inactive groups. A blocking group wins even
        // if it also ignores its parents; otherwise ignoring them ends the walk with true.
        for (var t = transform; t is not null; t = t.parent)
            foreach (var g in t.gameObject.EachComponent<CanvasGroup>())
            {
                if (!g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractableInHierarchy()) isPressed = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => isPressed = false;

    public override void OnDisable() => isPressed = false;
}
