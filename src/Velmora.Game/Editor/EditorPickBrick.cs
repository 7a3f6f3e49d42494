using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>
/// The element palette: the selected catalogue entry and its picture, and the palette buttons (in the pop-up),
/// which offer the production entries of the catalogue in catalogue order.
/// </summary>
public sealed class EditorPickBrick : Component
{
    public const int FirstBrickId = 1;

    public static EditorPickBrick? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<EditorPickBrick?> InstanceSlot = new(default(EditorPickBrick));

    public readonly List<EditorBrick> bricks = new();
    public Image? selectedBrickImage;
    public ElementDetailConfig? selectedBrickDetailConfig;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        if (selectedBrickDetailConfig is null) SelectBrick(FirstBrickId);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Gives the production entries to <paramref name="buttons"/> in order, as many as both have.</summary>
    public void Assign(IReadOnlyList<EditorBrick> buttons, Action? close)
    {
        bricks.Clear();
        var entries = ConfigMan.Of(this).GetProductionElementDetails();
        var n = Math.Min(entries.Count, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.closeCallBack = close;
            b.gameObject.SetActive(i < n);
            if (i >= n) continue;
            b.Init(entries[i]);
            bricks.Add(b);
        }
    }

    public void SelectBrick(int id)
    {
        var detail = ConfigMan.Of(this).GetElementDetailConfig(id);
        if (detail is null)
        {
            Debug.LogWarning("editor: no catalogue entry " + id);
            return;
        }
        selectedBrickDetailConfig = detail;
        EditorRotation.Instance?.SetRotation(RotationType.Up);
        if (selectedBrickImage is null) return;
        if (detail.image is { } name) Utils.SetSpriteFrame(selectedBrickImage, EditorElementView.Atlas, name);
        selectedBrickImage.transform.localRotation = detail.rotation;
    }

    /// <summary>Whether a catalogue entry answers a palette search: its kind or its picture name contains the text.</summary>
    public static bool Matches(ElementDetailConfig entry, string query)
    {
        var q = query.Trim();
        if (q.Length == 0) return true;
        return entry.Kind.ToString().Contains(q, StringComparison.OrdinalIgnoreCase) ||
               (entry.image?.Contains(q, StringComparison.OrdinalIgnoreCase) ?? false);
    }
}
