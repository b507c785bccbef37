using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// Records every throw at the first physics step after its release: the ball's state and spin, the pieces of the
/// court it can meet and the world's settings, so that the throw can be simulated again on its own
/// (<see cref="ReplayWorld"/>); then, step by step, the path the ball takes in the game. It tells the feedback of
/// each basket and miss. Nothing here changes the game: it reads the ball and the court and keeps copies.
/// </summary>
public sealed class ThrowRecorder : Component
{
    public Shooter? shooter;

    /// <summary>How long a path is kept after the release: long enough for any flight and its first bounces.</summary>
    public float recordSeconds = 8f;

    private long _seenRelease = -1;
    private int _throws;
    private ShotTrace? _trace;
    private readonly List<(ShotTrace Trace, ThrowRecord Record)> _flying = new(Shooter.RackBalls * 2);

    // Throws whose records are still in use, and records given back by throws no one can look at any more (none
    // of the latest three, their ball gone): a new throw takes one, so a throw and its path allocate nothing.
    private readonly List<(ShotTrace Trace, ThrowRecord Record)> _holding = new(Shooter.RackBalls * 2);
    private readonly Stack<ThrowRecord> _spare = new();

    // The court the last throw recorded, its elements in the same order, and a set reused while walking the world.
    private List<CourtPiece>? _court;
    private readonly List<Element> _courtElements = new();
    private readonly HashSet<Element> _seen = new(ReferenceEqualityComparer.Instance);

    // Courts copied before and held by no record any more, the records holding each court, and the elements of the court copied before this one.
    private readonly Stack<List<CourtPiece>> _spareCourts = new();
    private readonly Dictionary<List<CourtPiece>, int> _courtUsers = new(Shooter.RackBalls + 4);
    private readonly List<Element> _oldElements = new(64);

    /// <summary>The latest throw, in the air or done, and its ball.</summary>
    internal ThrowRecord? Last { get; private set; }
    internal Element? LastBall => _trace is { } t && Last is { } last && t.Follows(last) ? t.Element : null;

    /// <summary>The latest throw that scored: the one an instant replay shows.</summary>
    internal ThrowRecord? LastBasket { get; private set; }

    /// <summary>The latest throw whose flight is over (it reached the floor, scored or is gone): the one the shot guide draws.</summary>
    internal ThrowRecord? LastFinished { get; private set; }

    /// <summary>A ball entered the goal (the flag: a first entry that touched neither rim nor board).</summary>
    internal event Action<ThrowRecord, bool>? Basket;

    /// <summary>A ball reached the floor without having scored.</summary>
    internal event Action<ThrowRecord>? Miss;

    /// <summary>Records made ahead, with their lists: one for each ball the shooter keeps and for the three read again.</summary>
    protected override void Start()
    {
        for (var i = 0; i < Shooter.RackBalls + 3; i++) _spare.Push(NewRecord());
        if (shooter is null) return;
        foreach (var ball in shooter.RackedBalls)
            if (ball.GetComponent<ShotTrace>() is null) ball.AddComponent<ShotTrace>();
    }

    protected override void FixedUpdate()
    {
        // The court is copied before the first throw, while the title shows, with lists for the copies to come
        // when the shooter moves on and its rack with it; a throw only checks it.
        if (_court is null && shooter is not null)
        {
            var court = CourtNow();
            for (var i = 0; i < 3; i++) _spareCourts.Push(new List<CourtPiece>(court.Capacity));
        }

        // Poses of the balls in the air: where the last step left them.
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var (trace, record) = _flying[i];
            if (!trace.Follows(record) || record.Path.Count * record.Step >= recordSeconds)
            {
                Close(record);
                _flying.RemoveAt(i);
                continue;
            }
            var t = trace.Element.Transform;
            record.Path.Add(t.Position);
            record.Rotations.Add(t.Rotation);
        }

        if (shooter is null || shooter.LastReleaseFrame == _seenRelease) return;
        _seenRelease = shooter.LastReleaseFrame;
        var thrown = shooter.LastThrownBall;
        if (!Shooter.OnCourt(thrown) || thrown!.GetComponent<RigidBody>() is not { } body) return;
        var made = Capture(thrown, body);
        // A ball thrown again keeps the trace of its first throw.
        var follow = thrown.GetComponent<ShotTrace>() ?? thrown.AddComponent<ShotTrace>();
        follow.recorder = this;
        follow.record = made;
        _trace = follow;
        _holding.Add((follow, made));
        Last = made;
        _flying.Add((follow, made));
    }

    internal void OnBasket(ThrowRecord record, bool swish)
    {
        LastBasket = record;
        Finish(record);
        Basket?.Invoke(record, swish);
    }

    internal void OnMiss(ThrowRecord record)
    {
        Finish(record);
        Miss?.Invoke(record);
    }

    /// <summary>The flight is over for the guide once the ball scores or lands; its path is still recorded on.</summary>
    private void Finish(ThrowRecord record)
    {
        if (LastFinished is null || record.Number >= LastFinished.Number) LastFinished = record;
    }

    private void Close(ThrowRecord record)
    {
        record.Closed = true;
        Finish(record);
    }

    private ThrowRecord Capture(Element ball, RigidBody body)
    {
        var t = ball.Transform;
        var release = new ReleaseState(t.Position, t.Rotation, body.Velocity, body.AngularVelocity, shooter!.LastReleaseTorque);
        var sphere = ball.GetComponent<SphereCollider>()!;
        var ballBody = new BallBody(body.Mass, body.Drag, body.AngularDrag, body.Bounce, body.Friction, body.UseGravity, t.LossyScale,
            new PieceShape(true, sphere.Center, Vector3.Zero, sphere.Radius, false, sphere.Bounce, sphere.Friction));
        GiveBackUnused();
        var record = _spare.Count > 0 ? _spare.Pop() : NewRecord();
        var court = CourtNow();
        Use(court);
        return record.Begin(++_throws, release, ballBody, court, Runtime.Physics.Gravity, Runtime.Physics.GuardFastBodies, GameClock.FixedDeltaTime);
    }

    /// <summary>A record whose lists are long enough for a whole recording (the release and one pose a step), so they never grow.</summary>
    private ThrowRecord NewRecord() => new((int)MathF.Ceiling(recordSeconds / GameClock.FixedDeltaTime) + 2);

    /// <summary>
    /// Takes back the lists of throws that are closed, whose ball is gone (nothing can note a contact into them any
    /// more) and that are neither the latest, the latest basket nor the latest
    /// finished one: nothing reads them again (the replay and the guide read those three only, and the replay stops
    /// the game while it plays).
    /// </summary>
    private void GiveBackUnused()
    {
        for (var i = _holding.Count - 1; i >= 0; i--)
        {
            var (trace, r) = _holding[i];
            if (!r.Closed || trace.Follows(r) || r == Last || r == LastBasket || r == LastFinished) continue;
            _holding.RemoveAt(i);
            Release(r.Court);
            _spare.Push(r);
        }
    }

    /// <summary>
    /// Every piece of the court in the world now that is not a ball and does not move by itself: elements with
    /// colliders and no dynamic rigid body, in the order the world took them up. The court of the last throw is
    /// handed on as it is (its pieces are read only) while every piece still stands as it did, so a throw
    /// copies the court only when something in it changed.
    /// </summary>
    private List<CourtPiece> CourtNow()
    {
        if (_court is not null && CourtUnchanged(_court, _courtElements)) return _court;
        var old = _court;
        var pieces = _spareCourts.Count > 0 ? _spareCourts.Pop() : new List<CourtPiece>();
        pieces.Clear();
        _oldElements.Clear();
        _oldElements.AddRange(_courtElements);
        _courtElements.Clear();
        _seen.Clear();
        var components = Runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (CourtElement(components[i]) is not { } e) continue;
            var rigid = e.GetComponent<RigidBody>();
            var own = e.Components;
            // A piece that only moved (the rack in the shooter's hands, at each new spot) keeps its shapes and its name.
            var k = _courtElements.Count;
            var was = old is not null && k < old.Count && k < _oldElements.Count && ReferenceEquals(_oldElements[k], e) ? old[k] : (CourtPiece?)null;
            IReadOnlyList<PieceShape> shapes;
            if (was is { } p && SameShapes(p.Shapes, own)) shapes = p.Shapes;
            else
            {
                var made = new List<PieceShape>();
                for (var j = 0; j < own.Count; j++)
                {
                    if (own[j] is not Collider { Enabled: true } col) continue;
                    made.Add(col switch
                    {
                        SphereCollider sc => new PieceShape(true, sc.Center, Vector3.Zero, sc.Radius, sc.IsTrigger, sc.Bounce, sc.Friction),
                        BoxCollider b => new PieceShape(false, b.Center, b.Size, 0, b.IsTrigger, b.Bounce, b.Friction),
                        _ => throw new InvalidOperationException($"'{e.Path}' has a {col.GetType().Name}, which a replay cannot copy."),
                    });
                }
                shapes = made;
            }
            if (shapes.Count == 0) continue;
            var t = e.Transform;
            var name = was is { } q && PathIs(e, q.Name) ? q.Name : e.Path;
            pieces.Add(new CourtPiece(name, e.Tag, t.Position, t.Rotation, t.LossyScale, rigid?.Bounce, rigid?.Friction, shapes));
            _courtElements.Add(e);
        }
        _court = pieces;
        if (old is not null && !_courtUsers.ContainsKey(old)) _spareCourts.Push(old);
        return pieces;
    }

    /// <summary>Whether the enabled colliders among <paramref name="own"/> are, one by one, <paramref name="shapes"/>.</summary>
    private static bool SameShapes(IReadOnlyList<PieceShape> shapes, IReadOnlyList<Component> own)
    {
        var k = 0;
        for (var j = 0; j < own.Count; j++)
        {
            if (own[j] is not Collider { Enabled: true } col) continue;
            if (k >= shapes.Count || !Same(shapes[k++], col)) return false;
        }
        return k == shapes.Count;
    }

    /// <summary>A throw takes up <paramref name="court"/>: it is not made over for a later throw while the throw's record is in use.</summary>
    private void Use(IReadOnlyList<CourtPiece> court)
    {
        if (court is not List<CourtPiece> list) return;
        _courtUsers[list] = _courtUsers.GetValueOrDefault(list) + 1;
    }

    /// <summary>A record given back lets go of its court; a court no record holds and no longer the world's is kept for the next copy.</summary>
    private void Release(IReadOnlyList<CourtPiece> court)
    {
        if (court is not List<CourtPiece> list || !_courtUsers.TryGetValue(list, out var users)) return;
        if (users > 1)
        {
            _courtUsers[list] = users - 1;
            return;
        }
        _courtUsers.Remove(list);
        if (!ReferenceEquals(list, _court)) _spareCourts.Push(list);
    }

    /// <summary>The element of a collider that is the first one seen of a court piece's element, or null.</summary>
    private Element? CourtElement(Component c)
    {
        if (c is not Collider || !_seen.Add(c.Element)) return null;
        var e = c.Element;
        if (!e.ActiveInHierarchy || e.IsTemplate || e.GetComponent<ShotBall>() is not null) return null;
        return e.GetComponent<RigidBody>() is { IsKinematic: false } ? null : e;
    }

    /// <summary>Whether the world's court is, piece by piece and shape by shape, the one recorded in <paramref name="court"/>.</summary>
    private bool CourtUnchanged(List<CourtPiece> court, List<Element> elements)
    {
        _seen.Clear();
        var n = 0;
        var components = Runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (CourtElement(components[i]) is not { } e) continue;
            var own = e.Components;
            var shapeCount = 0;
            for (var j = 0; j < own.Count; j++)
                if (own[j] is Collider { Enabled: true }) shapeCount++;
            if (shapeCount == 0) continue;
            if (n >= court.Count || !ReferenceEquals(elements[n], e)) return false;
            var piece = court[n++];
            var t = e.Transform;
            var rigid = e.GetComponent<RigidBody>();
            if (piece.Tag != e.Tag || piece.Position != t.Position || piece.Rotation != t.Rotation || piece.Scale != t.LossyScale
                || piece.BodyBounce != rigid?.Bounce || piece.BodyFriction != rigid?.Friction || piece.Shapes.Count != shapeCount
                || !PathIs(e, piece.Name))
                return false;
            var k = 0;
            for (var j = 0; j < own.Count; j++)
                if (own[j] is Collider { Enabled: true } col && !Same(piece.Shapes[k++], col)) return false;
        }
        return n == court.Count;
    }

    private static bool Same(PieceShape p, Collider col) => col switch
    {
        SphereCollider s => p.IsSphere && p.Center == s.Center && p.Size == Vector3.Zero && p.Radius == s.Radius && p.IsTrigger == s.IsTrigger
                            && p.Bounce == s.Bounce && p.Friction == s.Friction,
        BoxCollider b => !p.IsSphere && p.Center == b.Center && p.Size == b.Size && p.Radius == 0 && p.IsTrigger == b.IsTrigger
                         && p.Bounce == b.Bounce && p.Friction == b.Friction,
        _ => false,
    };

    /// <summary>Whether <paramref name="e"/>'s path (its ancestors' names and its own, joined by '/') is <paramref name="path"/>, without making it.</summary>
    private static bool PathIs(Element e, string path)
    {
        var end = path.Length;
        for (var x = e; x is not null; x = x.Parent)
        {
            var name = x.Name;
            var start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0) return false;
            if (x.Parent is null) return start == 0;
            if (start == 0 || path[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }
}
