using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Progression;
using Velmora.Protocol;

namespace Velmora.Game.Online.Lobby;

/// <summary>
/// One community level in a list: its picture, author and counters. Tapping it plays it; once played it offers a
/// like and a dislike, and on the player's own list an edit button.
/// </summary>
public sealed class LevelEntryItem : Component
{
    public ServerLevelConfig? config;
    public int index;
    public Transform? ndLevel;
    public Label? lblAuthor;
    public Label? lblLikes;
    public Label? lblPlays;
    public Label? lblWins;
    public Label? lblState;
    public GameObject? ndFeedback;
    public GameObject? ndEdit;

    /// <summary>Tapped: the list that owns the entry starts the level.</summary>
    public Action<LevelEntryItem>? Played;
    /// <summary>Like (true) or dislike (false) tapped.</summary>
    public Action<LevelEntryItem, bool>? FeedBack;
    /// <summary>Edit tapped; only the player's own list sets it.</summary>
    public Action<LevelEntryItem>? Edited;

    public void Init(ServerLevelConfig level, int idx)
    {
        config = level;
        index = idx;
        if (ndLevel is not null)
        {
            foreach (var child in ndLevel.children.ToList()) GameObject.Destroy(child.gameObject);
            LevelsMan.Of(this).CreateLevel(level.CreateLevelConfig(), 330, ndLevel);
        }
        Refresh();
    }

    public void Refresh()
    {
        if (config is null) return;
        if (lblAuthor is not null) lblAuthor.text = PlayerNames.Of(config.playerId, config.playerName);
        if (lblLikes is not null) lblLikes.text = Num(config.likeCount);
        if (lblPlays is not null) lblPlays.text = Num(config.challengeCount);
        if (lblWins is not null) lblWins.text = Num(config.winCount);
        ndEdit?.SetActive(Edited is not null);

        var player = PlayerMan.Of(this);
        var played = player.IsPlayedChallenge(config._id);
        var voted = player.HasFeedback(config._id);
        ndFeedback?.SetActive(played && !voted && Edited is null);
        if (lblState is null) return;
        lblState.gameObject.SetActive(!(played && !voted && Edited is null));
        lblState.text = Edited is not null ? (config.approved ? "Live in the lobby" : "Waiting for approval")
            : voted ? (player.IsLiked(config._id) ? "You liked it" : "You disliked it")
            : played ? "" : "Tap to play";
    }

    public void PlayClicked() => Played?.Invoke(this);

    public void LikeClicked() => FeedBack?.Invoke(this, true);

    public void DislikeClicked() => FeedBack?.Invoke(this, false);

    public void EditClicked() => Edited?.Invoke(this);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
