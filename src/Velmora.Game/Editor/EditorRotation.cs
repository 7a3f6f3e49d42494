using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Editor;

/// <summary>The rotation widget: each press turns the arrow a quarter further, Up → Right → Down → Left.</summary>
public sealed class EditorRotation : Component
{
    public static EditorRotation? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<EditorRotation?> InstanceSlot = new(default(EditorRotation));

    public RotationType rotationType = RotationType.Up;
    public Image? sprRotation;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnRotationClicked() => Turn(1);

    /// <summary>Moves <paramref name="steps"/> quarters on (negative: back), wrapping around.</summary>
    public void Turn(int steps)
    {
        SetRotation((RotationType)((((int)rotationType + steps) % 4 + 4) % 4));
    }

    public void SetRotation(RotationType type)
    {
        rotationType = type;
        // Turned like the elements themselves: code n is n quarter turns counter-clockwise.
        if (sprRotation is not null) sprRotation.transform.localRotation = 90f * (int)type;
    }
}
