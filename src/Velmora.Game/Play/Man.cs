using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Play.Tiles;

namespace Velmora.Game.Play;

/// <summary>
/// A walker (man, muscle man or robber): follows his line on physics steps and judges his contacts.
/// The body is dynamic without gravity so that it senses static obstacles; the game moves it,
/// except while a muscle man pushes boxes, when the physics engine does.
/// </summary>
public sealed class Man : Component
{
    public const float Speed = 5f;
    /// <summary>The walker stands this far above his line.</summary>
    public const float LineLift = 0.4f;
    public const float PushTolerance = 0.3f;
    /// <summary>A pushing step may be this much longer than a walking one, to make up for a box's drag.</summary>
    public const float PushCatchUp = 1.2f;
    private const float BoxHalfSize = 0.18f;
    private const float BoxProbeRadius = 0.17f;
    public const float KnockOutTime = 2f;

    public ManType manType;
    public Line? line;
    public bool isDefaultLine;
    public List<Vector2> movePoints = new();
    public int moveIndex = -1;
    public Action<ElementView>? moveEndAction;
    public bool start;
    public bool moving;
    public Vector2 moveSpeed;
    public float moveTime;
    public Vector3 targetPos;
    public bool flipX;
    public readonly List<GameObject> triggerHouses = new();
    public readonly List<GameObject> triggerPillars = new();
    public readonly List<GameObject> triggerBoxs = new();
    public Tween? seq;
    public GameObject? beginNode;
    public Rigidbody2D? body;

    private BoxCollider2D? _box;
    private CircleCollider2D? _circle;
    private ElementView? _view;
    private BaseAnim? _anim;
    /// <summary>Where a pushing muscle man should be; the body follows it through the contact solver.</summary>
    private Vector2? _pushPos;
    private bool _knockedOut;

    public ElementView View => _view ??= GetComponent<ElementView>()!;
    public bool IsPushing => manType == ManType.Muscle && triggerBoxs.Count > 0;

    public void Init()
    {
        manType = GetComponent<MuscleMan>() is not null ? ManType.Muscle
            : GetComponent<Robber>() is not null ? ManType.Robber
            : ManType.Normal;
        _view = GetComponent<ElementView>();
        _anim = GetComponent<BaseAnim>();
        _box = GetComponent<BoxCollider2D>();
        _circle = GetComponent<CircleCollider2D>();
        if (_box is not null) _box.enabled = false;
        body = GetComponent<Rigidbody2D>();
        if (beginNode is null)
        {
            beginNode = Prefabs.Instantiate(PlayTemplates.BeginningPath, transform) ?? PlayTemplates.CreateBeginning(transform, Color.white);
            PlayTemplates.Tint(beginNode, GetColor());
            beginNode.transform.localPosition = new Vector3(0, -0.5f, 0);
        }
        if (shapeMark is null && ShapesSwitch.IsOn())
            shapeMark = PairMarks.Create(PairMarks.ShapeOf(View.brickConfig.id), transform, ShapeMarkPosition, GetColor(), ShapeMarkOrder);
    }

    /// <summary>With the "Shapes" setting, his shape by his head; it does not turn with him.</summary>
    public GameObject? shapeMark;
    public static readonly Vector3 ShapeMarkPosition = new(0.17f, 0.14f, 0);
    public const int ShapeMarkOrder = 1;

    public void SetDefault(bool isDefault)
    {
        isDefaultLine = isDefault;
        if (isDefault) RemoveBeginNode();
    }

    public bool IsDefaultLine() => isDefaultLine;
    public void SetLine(Line? l) => line = l;
    public Line? GetLine() => line;
    public List<GameObject> GetTriggerHouses() => triggerHouses;

    public Color GetColor() => PairMarks.ColorOf(View.brickConfig.id);

    public void Move(Action<ElementView> endAction)
    {
        RemoveBeginNode();
        if (_box is not null) _box.enabled = true;
        if (_circle is not null) _circle.enabled = false;
        start = true;
        moveEndAction = endAction;
        movePoints = line?.GetPoints().ToList() ?? new List<Vector2>();
        moveIndex = -1;
        ShowWalkAnim();
        DoMove();
    }

    public void DoMove() => DoMove(Position2);

    /// <summary>Sets off towards the next vertex from <paramref name="q"/>, where the walker is (or is about to be).</summary>
    private void DoMove(Vector2 q)
    {
        if (!SetOffNext(q)) EndWalk();
    }

    /// <summary>Aims at the next vertex he does not already stand on; false when none is left.</summary>
    private bool SetOffNext(Vector2 q)
    {
        do
        {
            moveIndex++;
            if (moveIndex >= movePoints.Count) return false;
        } while (!SetOff(q));
        return true;
    }

    /// <summary>Aims at vertex <see cref="moveIndex"/> from <paramref name="q"/>; false when he already stands on it.</summary>
    private bool SetOff(Vector2 q)
    {
        var v = movePoints[moveIndex];
        targetPos = new Vector3(v.X, v.Y + LineLift, 0);
        var target = new Vector2(targetPos.X, targetPos.Y);
        var dist = Vector2.Distance(q, target);
        moveTime = dist / Speed;
        if (moveTime <= 0f)
        {
            moving = false;
            return false;
        }
        flipX = q.X < target.X;
        var r = View.spriteRenderer;
        if (r is not null) r.flipX = flipX;
        moveSpeed = (target - q) / moveTime;
        moving = true;
        return true;
    }

    /// <summary>
    /// Walks <paramref name="dt"/> seconds of his line from <paramref name="from"/>: a step that reaches a vertex goes
    /// on towards the next with the time it has left, so the pace along the line is the same however densely it was
    /// drawn. Returns where he ends; <paramref name="ended"/> when he passed the last vertex within the step.
    /// </summary>
    private Vector2 Advance(Vector2 from, float dt, out bool ended)
    {
        ended = false;
        var q = from;
        var left = dt;
        while (true)
        {
            var target = new Vector2(targetPos.X, targetPos.Y);
            if (moveTime > left + 1e-5f)
            {
                moveTime -= left;
                return q + moveSpeed * left;
            }
            left -= MathF.Max(moveTime, 0f);
            q = target;
            moveTime = 0f;
            if (!SetOffNext(q))
            {
                ended = true;
                return q;
            }
        }
    }

    /// <summary>The end of his line within this step: the body stops and the end action runs.</summary>
    private void EndWalk()
    {
        moving = false;
        StopBody();
        moveEndAction?.Invoke(View);
    }

    public override void FixedUpdate()
    {
        if (!moving) return;
        var dt = Time.FixedStep;
        var q = Position2;
        if (!IsPushing)
        {
            _pushPos = null;
            var step = Advance(q, dt, out var ended);
            MoveBody(step);
            if (ended) EndWalk();
            return;
        }

        // Pushing: the physics engine carries the body through this step, so the boxes in the way are shoved
        // and can hold him back. The walk's timing runs from where he should be, on the same clock as walking,
        // so a push costs no step; falling more than the tolerance behind it means a box held him back.
        var from = _pushPos ?? q;
        var intended = Advance(from, dt, out var done);
        if (Vector2.Distance(intended, q) > PushTolerance)
        {
            EndHeldBack();
            return;
        }
        // A small lag is made up a little at a time; a hard shove would squeeze the box out sideways.
        var gap = intended - q;
        var most = Speed * dt * PushCatchUp;
        var stepTo = gap.Length() > most ? q + Vector2.Normalize(gap) * most : intended;
        // A box against a wall cannot give way: he stays put instead of squeezing it aside.
        if (!IsBoxBlocked(stepTo - q)) MoveBody(stepTo);
        _pushPos = intended;
        if (done) EndWalk();
    }

    /// <summary>Whether a box he pushes would run into a wall or another solid block within this move.</summary>
    private bool IsBoxBlocked(Vector2 move)
    {
        var len = move.Length();
        if (len <= 1e-6f) return false;
        var dir = move / len;
        var q = Position2;
        var mask = LayerMask.GetMask(PlayLayers.ForbiddenName);
        foreach (var box in triggerBoxs)
        {
            if (box == null || !box.activeInHierarchy) continue;
            var p = box.transform.position;
            var c = new Vector2(p.X, p.Y);
            if (Vector2.Dot(c - q, dir) <= 0f) continue;
            var hit = Physics2D.CircleCast(c, BoxProbeRadius, dir, BoxHalfSize - BoxProbeRadius + len + 0.005f, mask);
            if (hit.collider is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// One physics step's move. A muscle man's solid body goes through the contact solver, so a box he meets is
    /// shoved rather than overlapped; the other walkers only sense and are simply put there.
    /// </summary>
    private void MoveBody(Vector2 p)
    {
        if (manType == ManType.Muscle && body is not null) body.MovePosition(p);
        else SetPosition(p);
    }

    private void EndHeldBack()
    {
        moving = false;
        StopBody();
        moveEndAction?.Invoke(View);
    }

    public void Stop()
    {
        if (seq is not null)
        {
            seq.Kill();
            seq = null;
        }
        StopBody();
        moving = false;
    }

    public void MoveIntoHouse(ElementView house, Action end)
    {
        var hp = house.transform.position;
        var d = Vector2.Distance(Position2, new Vector2(hp.X, hp.Y));
        if (d < 0.1f)
        {
            end();
            return;
        }
        seq = transform.DOMove(new Vector3(hp.X, hp.Y, 0), d / Speed).OnComplete(() =>
        {
            seq = null;
            end();
        });
    }

    public bool CanRiseUp(int group)
    {
        if (!gameObject.activeInHierarchy) return true;
        foreach (var p in triggerPillars)
        {
            var view = p.GetComponent<ElementView>();
            if (view is not null && view.brickConfig.g == group) return false;
        }
        return true;
    }

    public bool IsAllManCanRiseUp(int group) => HomeGameScene.Instance?.CanRiseUp(group) ?? true;

    public void ShowWalkAnim() => _anim?.PlayAnim(1, true);
    public void ShowDizzyAnim() => _anim?.PlayAnim(2, true);

    /// <summary>Collision outcome for the walker himself: dizzy and stopped.</summary>
    public void ShowDizzyAndStop()
    {
        ShowDizzyAnim();
        Stop();
    }

    public void ShowMuscleDizzyAnim() => KnockOut();
    public void ShowRobberDizzyAnim() => KnockOut();

    private void KnockOut()
    {
        if (_knockedOut) return;
        _knockedOut = true;
        ShowDizzyAnim();
        if (_box is not null) _box.enabled = false;
        Stop();
        Invoke(() => gameObject.SetActive(false), KnockOutTime);
    }

    public override void OnTriggerEnter2D(GameObject other) => OnContact(other);
    public override void OnCollisionEnter2D(GameObject other) => OnContact(other);
    public override void OnTriggerExit2D(GameObject other) => OnContactEnd(other);
    public override void OnCollisionExit2D(GameObject other) => OnContactEnd(other);

    private void OnContact(GameObject other)
    {
        var scene = HomeGameScene.Instance;
        if (!start || scene is null || !scene.IsRunning() || _knockedOut) return;
        switch (other.tag)
        {
            case ObstacleTags.Player:
                var otherMan = other.GetComponentInParent<Man>();
                if (otherMan is null || otherMan == this) return;
                var t = otherMan.manType;
                if (manType == ManType.Normal || t == ManType.Normal) scene.OnTriggerPlayer(View, otherMan.View);
                else if (manType == ManType.Muscle && t == ManType.Robber) KnockOut();
                break;
            case ObstacleTags.House:
                if (!triggerHouses.Contains(other)) triggerHouses.Add(other);
                break;
            case ObstacleTags.Box:
                if (manType == ManType.Normal) scene.OnTriggerBox(View, other);
                else if (manType == ManType.Muscle) StartPush(other);
                else KnockOut();
                break;
            case ObstacleTags.Diamond:
                scene.OnCollectDiamonds(other);
                PlayAudio.Effect(this, "coin_get");
                Destroy(other);
                break;
            case ObstacleTags.Key:
                Destroy(other);
                PlayAudio.Effect(this, "get_key");
                break;
            case ObstacleTags.Pillar:
                OnPillar(scene, other);
                if (!triggerPillars.Contains(other)) triggerPillars.Add(other);
                break;
            case ObstacleTags.Car:
                if (manType == ManType.Normal) scene.OnTriggerCar(View, other);
                else KnockOut();
                break;
            case ObstacleTags.Switch:
                scene.OnOpenDoor(other);
                break;
            case ObstacleTags.Door:
            case ObstacleTags.Hole:
                if (manType == ManType.Normal) scene.OnTriggerBox(View, other);
                else KnockOut();
                break;
        }
    }

    private void OnPillar(HomeGameScene scene, GameObject other)
    {
        var pillar = other.GetComponent<Pillar>();
        if (pillar is null) return;
        if (!pillar.IsRiseUp())
        {
            scene.LightUpPillars(other.GetComponent<ElementView>()?.brickConfig.g ?? 0);
        }
        else if (manType == ManType.Normal) scene.OnTriggerPillar(View, other);
        else Stop();
    }

    private void OnContactEnd(GameObject other)
    {
        if (!start) return;
        switch (other.tag)
        {
            case ObstacleTags.House:
                triggerHouses.Remove(other);
                break;
            case ObstacleTags.Pillar:
                if (!triggerPillars.Remove(other)) return;
                HomeGameScene.Instance?.TryRiseUpPillars(other.GetComponent<ElementView>()?.brickConfig.g ?? 0);
                break;
            case ObstacleTags.Box:
                if (manType != ManType.Muscle) return;
                other.GetComponent<Box>()?.Stop();
                var wasPushing = IsPushing;
                triggerBoxs.Remove(other);
                if (wasPushing && !IsPushing) StopBody();
                break;
        }
    }

    private void StartPush(GameObject box)
    {
        if (!triggerBoxs.Contains(box)) triggerBoxs.Add(box);
        _pushPos = null;
    }

    private void StopBody()
    {
        if (body is not null) body.velocity = Vector2.Zero;
    }

    private void RemoveBeginNode()
    {
        if (beginNode is null) return;
        Destroy(beginNode);
        beginNode = null;
    }

    private Vector2 Position2
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    private void SetPosition(Vector2 p)
    {
        if (body is not null) body.position = p;
        transform.position = new Vector3(p.X, p.Y, 0);
    }
}
