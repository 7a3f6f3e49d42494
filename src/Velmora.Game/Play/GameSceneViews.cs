using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Play;

/// <summary>The play scene's nodes and controls, wired by the scene builder.</summary>
public sealed class GameSceneViews
{
    public Camera? camera;
    /// <summary>Parent of every element; stands at the origin with scale 1, so board and scene coordinates coincide.</summary>
    public Transform board = null!;
    public Transform lineLayer = null!;
    public Transform hintLayer = null!;

    public RectTransform? topLeftGroup;
    public RectTransform? topBar;
    public GameObject? normalPanel;
    public GameObject? editorPanel;
    public Label? levelLabel;
    public Label? editorLevelLabel;
    /// <summary>The editor panel's built-in-list controls, hidden while a player tries his own level.</summary>
    public GameObject? editorNext;
    public GameObject? editorSave;
    public Toggle? defaultLineToggle;

    public Image? starBar;
    public readonly List<GameObject> starIcons = new();
    public readonly List<RectTransform> starMarks = new();

    public Label? diamondCounter;
    /// <summary>The badge of the level's diamond counter, shown during the walk.</summary>
    public GameObject? diamondCounterNode;
    public GameObject? diamondTotal;
    public Label? diamondTotalLabel;
    public Label? diamondTotalCaption;
    public Label? diamondCounterCaption;

    public GameObject? failMarker;
    public readonly List<GameObject> successMarkers = new();
    public GameObject? handGuide;
    public GameObject? hintMarker;
    public ItemCount? hintButton;
    public ItemCount? stepBackButton;
}
