/*
 * Builds the widget tree of one card and returns its LevelEntryItem with the label and node fields
 * filled in. LevelListPage.Show calls Build through its entryTemplate delegate once per level,
 * then anchors the card, wires its actions and calls Init. Build itself knows no level: it sets
 * placeholder texts and zero counters, and leaves the feedback row and the edit button inactive.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Online.Lobby;

/// <summary>Layout of one community level card: author on top, the picture, the counters, then the actions.</summary>
public static class LevelEntryTemplate
{
    /// <summary>
    /// LevelListPage spaces cards 350 by 520, so this size leaves a gap of 20 units both ways;
    /// change the two together.
    /// </summary>
    public static readonly Vector2 Size = new(330, 500);
    private static readonly Color Heart = Color.FromBytes(241, 74, 90);

    public static LevelEntryItem Build(Transform parent)
    {
        var card = UiKit.Image("LevelEntry", parent, Vector2.Zero, Size, "UI", "level_cell", Color.white, true);
        // The item must exist before any button is made, because the listeners below bind to its
        // methods.
        var item = card.gameObject.AddComponent<LevelEntryItem>();
        card.gameObject.AddComponent<Button>().onClick.AddListener(item.PlayClicked);
        var t = card.transform;

        item.lblAuthor = UiKit.Text("Author", t, new Vector2(0, 212), new Vector2(300, 44), "", 28, UiKit.Ink, true);
        item.lblAuthor.ellipsis = true;
        UiKit.Image("Frame", t, new Vector2(0, 40), new Vector2(228, 308), "UI", "panel", UiKit.Cream, true);
        // The picture is built 330 units tall; at 0.86 it fills the frame.
        item.ndLevel = UiKit.Node("Level", t, new Vector2(0, 40), new Vector2(330, 330)).transform;
        item.ndLevel.localScale = new Vector3(0.86f, 0.86f, 1);

        var likes = UiKit.Text("LikeIcon", t, new Vector2(-128, -142), new Vector2(40, 40), "♥", 30, Heart, true);
        likes.alignment = TextAnchor.MiddleCenter;
        item.lblLikes = Counter(t, "Likes", -80);
        UiKit.Image("PlayIcon", t, new Vector2(-22, -142), new Vector2(34, 34), "UI", "icon_play", UiKit.Blue);
        item.lblPlays = Counter(t, "Plays", 24);
        UiKit.Image("WinIcon", t, new Vector2(80, -142), new Vector2(34, 34), "UI", "icon_trophy", UiKit.Orange);
        item.lblWins = Counter(t, "Wins", 124);

        item.lblState = UiKit.Text("State", t, new Vector2(0, -200), new Vector2(300, 40), "Tap to play", 24, UiKit.Grey, true);
        // Shares the strip at the bottom of the card with the state line (y -204 against -200), so
        // it starts hidden to leave that text readable.
        var feedback = UiKit.Node("Feedback", t, new Vector2(0, -204), new Vector2(320, 70));
        item.ndFeedback = feedback.gameObject;
        UiKit.Button("Like", feedback.transform, new Vector2(-76, 0), new Vector2(144, 62), "Like", UiKit.Green, item.LikeClicked, 28);
        UiKit.Button("Dislike", feedback.transform, new Vector2(76, 0), new Vector2(144, 62), "Dislike", UiKit.Grey, item.DislikeClicked, 28);
        feedback.gameObject.SetActive(false);

        var edit = UiKit.IconButton("Edit", t, new Vector2(128, 212), 60, "icon_edit", item.EditClicked, UiKit.Blue);
        item.ndEdit = edit.gameObject;
        edit.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// The text is left-aligned in a 60-unit box centred on x, so it starts at x - 30: for plays 24
    /// - 30 = -6, right beside the icon, whose edge is at -22 + 17 = -5.
    /// </summary>
    private static Label Counter(Transform t, string name, float x)
    {
        var label = UiKit.Text(name, t, new Vector2(x, -142), new Vector2(60, 40), "0", 24, UiKit.Ink, true);
        label.alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
