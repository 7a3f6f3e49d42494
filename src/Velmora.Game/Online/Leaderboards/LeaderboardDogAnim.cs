/*
 * Plays a skin portrait as a flip-book on an Image. Init looks up the sprites for a skin, stores
 * them under the Normal type and starts them looping; PlayAnim resets the position, and Update
 * then moves one entry on whenever the interval has passed. Show copies the current entry to the
 * image, so Init must run before anything moves.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>The idle animation of a skin portrait: frames of the "SquareUI" atlas shown every 0.13 s.</summary>
public sealed class LeaderboardDogAnim : MonoBehaviour
{
    public const string Atlas = "SquareUI";
    /// <summary>
    /// Each number is the suffix of a sprite name, so skin 2 with 5 gives "dog_2_5". Repeats hold a
    /// pose: 5, 5, 5 keeps it for 3 × 0.13 = 0.39 s.
    /// </summary>
    public static readonly int[] NormalAnimIndexs = [1, 1, 2, 3, 4, 2, 3, 4, 1, 5, 5, 5, 1, 6, 6, 6, 1, 1, 7, 1, 1, 1, 1, 1, 1, 1];

    public Image? image;
    public readonly Dictionary<LeaderboardDogAnimType, List<Sprite?>> anims = new();
    public bool animing;
    public int animIndex;
    public List<Sprite?>? currentAnimList;
    public float animInterval = 0.13f;
    public float lastAnimTime;
    public float elpasedTime;
    public bool looping;
    public LeaderboardDogAnimType lastType;

    public void Init(int skinId)
    {
        image ??= GetComponent<Image>();
        anims[LeaderboardDogAnimType.Normal] = NormalAnimIndexs
            .Select(k => Utils.GetSpriteFrame(Atlas, "dog_" + skinId + "_" + k))
            .ToList();
        PlayAnim(LeaderboardDogAnimType.Normal, true);
    }

    public void PlayAnim(LeaderboardDogAnimType type, bool loop)
    {
        // A type without frames leaves the running animation as it was.
        if (!anims.TryGetValue(type, out var list) || list.Count == 0) return;
        currentAnimList = list;
        lastType = type;
        looping = loop;
        animIndex = 0;
        // Counting from now gives the first frame its full interval, since elpasedTime is not
        // reset between animations.
        lastAnimTime = elpasedTime;
        animing = true;
        Show();
    }

    public override void Update()
    {
        if (!animing || currentAnimList is null) return;
        elpasedTime += Time.deltaTime;
        if (elpasedTime - lastAnimTime < animInterval) return;
        // Time beyond the interval is dropped, so a long frame delays the animation and never
        // skips an entry.
        lastAnimTime = elpasedTime;
        if (animIndex + 1 < currentAnimList.Count) animIndex++;
        else if (looping) animIndex = 0;
        else
        {
            // A single run stops with its last frame still on the image.
            animing = false;
            return;
        }
        Show();
    }

    private void Show()
    {
        // An entry whose sprite is null keeps the previous picture for its turn.
        if (image is not null && currentAnimList is not null && currentAnimList[animIndex] is { } frame) image.sprite = frame;
    }
}
