/*
 * Plays lists of sprites on a SpriteRenderer. A subclass fills the lists in BuildAnims, which runs
 * on Start or on the first PlayAnim, whichever comes first; PlayAnim then picks a list and Update
 * advances it by the component's own clock.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Play;

/// <summary>Frame animator: numbered lists of sprites shown one after another at a fixed interval.</summary>
public abstract class BaseAnim : Component
{
    public const string Atlas = "SquareUI";

    public SpriteRenderer? image;
    public readonly Dictionary<int, List<Sprite>> baseAnimDict = new();
    public bool animing;
    public int animIndex;
    public List<Sprite>? currentAnimList;
    public float animInterval = 0.13f;
    public float lastAnimTime;
    /// <summary>
    /// Keeps growing while nothing plays; only its distance from lastAnimTime matters.
    /// </summary>
    public float elpasedTime;
    public bool looping;
    private bool _built;

    /// <summary>Fills <see cref="baseAnimDict"/> through <see cref="AddAnims"/>; runs once.</summary>
    protected abstract void BuildAnims();

    /// <summary>What plays when the animator starts.</summary>
    protected virtual void OnAnimStart() { }

    public override void Start()
    {
        EnsureBuilt();
        OnAnimStart();
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        // Set before BuildAnims, so a PlayAnim call made from inside it does not build again.
        _built = true;
        image ??= GetComponent<ElementView>()?.spriteRenderer ?? GetComponentInChildren<SpriteRenderer>(true);
        BuildAnims();
    }

    public void AddAnims(IEnumerable<int> frames, string prefix, int number)
    {
        var atlas = SpriteAtlas.Get(Atlas);
        var list = new List<Sprite>();
        foreach (var f in frames)
        {
            var name = prefix + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var sprite = atlas.GetSprite(name);
            if (sprite is null) Debug.LogWarning("animation frame missing:" + name);
            else list.Add(sprite);
        }
        // Missing frames were skipped, so the list may be short or empty; an existing list under
        // this number is replaced.
        baseAnimDict[number] = list;
    }

    public void PlayAnim(int number, bool loop)
    {
        EnsureBuilt();
        // An unknown number or an empty list changes nothing: whatever was playing goes on.
        if (!baseAnimDict.TryGetValue(number, out var list) || list.Count == 0) return;
        currentAnimList = list;
        animIndex = 0;
        looping = loop;
        animing = true;
        ShowNextFrame();
    }

    public void StopAnim() => animing = false;

    public override void Update()
    {
        elpasedTime += Time.deltaTime;
        if (!animing || currentAnimList is null) return;
        if (elpasedTime - lastAnimTime >= animInterval) ShowNextFrame();
    }

    private void ShowNextFrame()
    {
        if (currentAnimList is null || currentAnimList.Count == 0) return;
        if (image is not null) image.sprite = currentAnimList[animIndex];
        // Restarts the interval from now, so a slow frame delays the animation rather than
        // skipping sprites.
        lastAnimTime = elpasedTime;
        animIndex++;
        if (animIndex < currentAnimList.Count) return;
        // With three frames the index runs 0, 1, 2 and returns to 0; a one-shot then stops with
        // its third sprite still showing.
        animIndex = 0;
        if (!looping) animing = false;
    }

    protected static int[] Frames(int count) => Enumerable.Range(1, count).ToArray();
}
