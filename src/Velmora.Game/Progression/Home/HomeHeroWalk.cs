using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>
/// The home screen's picture of the game: the man walks his dotted way into his house, over and over. The dots he
/// has passed fade, the way a drawn line is used up.
/// </summary>
public sealed class HomeHeroWalk : Component
{
    /// <summary>Canvas units a second; about the pace of a walker on the board.</summary>
    public const float Speed = 140f;
    public const float FramesPerSecond = 12f;
    public const float EnterSeconds = 0.35f;
    public const float RestSeconds = 0.9f;
    private const float PassedDotAlpha = 0.25f;

    public Image? man;
    public RectTransform? house;
    public readonly List<Image> dots = new();
    /// <summary>Where the man stands at the start, then the dots, then the house door.</summary>
    public readonly List<Vector2> path = new();

    private float _walked;
    private float _phaseTime;
    private Phase _phase = Phase.Walking;
    private string _framePrefix = "";
    private int _frame;
    private float _length;

    private enum Phase { Walking, Entering, Resting }

    public override void Start()
    {
        var skin = PlayerMan.Of(this).GetCurrentSkinId(ItemType.SKIN).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _framePrefix = "man1_" + skin + "_";
        _length = 0;
        for (var i = 1; i < path.Count; i++) _length += Vector2.Distance(path[i - 1], path[i]);
        Restart();
    }

    /// <summary>Canvas units from the start to the door; the path is complete before the first frame.</summary>
    public float Length => _length;

    public override void Update()
    {
        if (man is null || path.Count < 2) return;
        _phaseTime += Time.deltaTime;
        switch (_phase)
        {
            case Phase.Walking:
                _walked += Speed * Time.deltaTime;
                Place(_walked);
                SetFrame(1 + (int)(_phaseTime * FramesPerSecond) % 8);
                if (_walked >= Length) Next(Phase.Entering);
                break;
            case Phase.Entering:
                var k = 1 - MathF.Min(1, _phaseTime / EnterSeconds);
                man.transform.localScale = new Vector3(k, k, 1);
                if (house is not null) house.transform.localScale = new Vector3(1 + 0.08f * MathF.Sin(MathF.PI * (1 - k)), 1 + 0.08f * MathF.Sin(MathF.PI * (1 - k)), 1);
                if (_phaseTime >= EnterSeconds) Next(Phase.Resting);
                break;
            case Phase.Resting:
                if (_phaseTime >= RestSeconds) Restart();
                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0;
    }

    private void Restart()
    {
        _walked = 0;
        Next(Phase.Walking);
        if (man is not null) man.transform.localScale = Vector3.One;
        if (house is not null) house.transform.localScale = Vector3.One;
        foreach (var d in dots) d.color = d.color with { a = 1 };
        Place(0);
        SetFrame(1);
    }

    /// <summary>Puts the man <paramref name="distance"/> along the path and fades the dots behind him.</summary>
    private void Place(float distance)
    {
        if (man is null) return;
        var left = distance;
        var pos = path[^1];
        for (var i = 1; i < path.Count; i++)
        {
            var seg = Vector2.Distance(path[i - 1], path[i]);
            if (left <= seg)
            {
                pos = Vector2.Lerp(path[i - 1], path[i], seg > 0 ? left / seg : 1);
                // Path points 1..dots.Count are the dots; the ones he has reached are spent.
                for (var d = 0; d < dots.Count; d++)
                    if (d + 1 < i) dots[d].color = dots[d].color with { a = PassedDotAlpha };
                break;
            }
            left -= seg;
        }
        man.rectTransform.anchoredPosition = pos + ManLift;
    }

    /// <summary>The picture's centre sits above the point his feet are on.</summary>
    public static readonly Vector2 ManLift = new(0, 10);

    private void SetFrame(int frame)
    {
        if (man is null || frame == _frame) return;
        _frame = frame;
        var sprite = UiKit.Sprite(HomeScenes.HomeAtlas, _framePrefix + frame);
        if (sprite is not null) man.sprite = sprite;
    }

    /// <summary>Where the man stands now, for tests.</summary>
    public Vector2 ManPosition => man?.rectTransform.anchoredPosition ?? Vector2.Zero;
    public bool IsWalking => _phase == Phase.Walking;
}
