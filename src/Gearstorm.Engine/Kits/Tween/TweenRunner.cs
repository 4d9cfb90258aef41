/*
 * Advances the move, scale and rotate tweens of one object, frame by frame. Add puts a record in
 * running; Update walks a snapshot of that list, Begin works out the start and end values once the
 * delay is over, and Advance eases between them, writes through Apply and loops or ends the tween.
 * A record sits in running while its tween lives and in spare afterwards, ready for reuse.
 * Completion calls may start or stop tweens on this same object, so a record leaves running before
 * its call is made.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Tween;

/// <summary>
/// Drives the tweens of its object once a frame. Added by <see cref="Tween"/> (or made ready with
/// <see cref="Tween.Prepare"/>); it pauses with its object and goes with it. A tween starts advancing on the
/// frame after it was started. The records of ended tweens are kept for the next ones, and the lists are
/// made with room, so starting a tween on an object that has run one before makes nothing.
/// </summary>
public sealed class TweenRunner : Component
{
    /// <summary>
    /// Add drops the running tween of the same kind first, so running holds at most one tween for
    /// each of the four kinds and never outgrows this room.
    /// </summary>
    private const int Room = 4;

    private readonly List<Running> running = new(Room);
    private readonly List<Running> walking = new(Room);
    private readonly Stack<Running> spare = MakeSpare();

    internal void Add(in TweenInfo info, object? onComplete, float? speed)
    {
        // Must come before the search for a spare record: a replaced tween hands its record back
        // here, and the next line can take it again. The replaced tween gets no completion call.
        StopAll(info.Kind);
        var tween = spare.Count > 0 ? spare.Pop() : new Running();
        tween.Start(info, onComplete, speed, Time.FrameCount);
        running.Add(tween);
    }

    /// <summary>Drops the running tweens of the kind (every one for null), in place.</summary>
    internal void StopAll(TweenKind? kind)
    {
        // Survivors move down over the dropped ones, in their old order. With move, scale and
        // rotate running and scale stopped, rotate goes from slot 2 to slot 1, kept ends at 2 and
        // the last slot is cut off.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            if (kind is not null && running[i].Info.Kind != kind)
            {
                running[kept++] = running[i];
            }
            else
            {
                Release(running[i]);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    internal List<TweenInfo> Infos()
    {
        var infos = new List<TweenInfo>(running.Count);
        foreach (var r in running)
        {
            infos.Add(r.Info);
        }

        return infos;
    }

    private static Stack<Running> MakeSpare()
    {
        // One record is made ahead for the first tween; others that run beside it make their own
        // in Add.
        var spare = new Stack<Running>(Room);
        spare.Push(new Running());
        return spare;
    }

    /// <summary>
    /// Keeps an ended tween's record for the next one. The frame's walk may still hold it: a record taken
    /// again in the same frame is a tween started this frame, which the walk passes over.
    /// </summary>
    private void Release(Running tween)
    {
        // Clearing wipes Info and OnComplete, so a caller that still needs them must copy them out
        // first.
        tween.Clear();
        spare.Push(tween);
    }

    protected internal override void Update()
    {
        // A snapshot in a kept list: a tween's end can start or stop others while this walks them.
        walking.Clear();
        walking.AddRange(running);
        foreach (var tween in walking)
        {
            // Passes over tweens started this frame and those stopped by an earlier completion
            // call in this walk. The list check alone would not do, since a released record can
            // already be back in running as a new tween; its CreatedFrame then gives it away.
            if (tween.CreatedFrame == Time.FrameCount || !running.Contains(tween))
            {
                continue;
            }

            var dt = tween.Info.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (!tween.Begun)
            {
                tween.DelayLeft -= dt;
                if (tween.DelayLeft > 0)
                {
                    continue;
                }

                // The part of the frame left after the delay goes to the motion. With 0.01 s of
                // delay left and a 0.016 s frame, the tween starts 0.006 s in; with no delay it
                // gets the whole frame.
                dt = -tween.DelayLeft;
                Begin(tween);
            }

            Advance(tween, dt);
        }
    }

    /// <summary>
    /// Does not clamp t, so an ease value of 1.1 lands a tenth of the way past b.
    /// </summary>
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Runs once per tween, after its delay, so the start is where the object is then and not where
    /// it was when the tween was requested. A Transform given as target is read here once and not
    /// followed.
    /// </summary>
    private void Begin(Running tween)
    {
        tween.Begun = true;
        var info = tween.Info;
        // The target values are read from the caller's table only now, while time, delay, ease and
        // loop were already fixed when the tween was started.
        var a = new Tween.Args(info.Args);
        var rect = GameObject.GetComponent<RectTransform>();
        Vector3 from;
        Vector3 to;
        switch (info.Kind)
        {
            case TweenKind.MoveTo:
                from = rect is not null ? new Vector3(rect.AnchoredPosition, 0) : info.IsLocal ? Transform.LocalPosition : Transform.Position;
                // Without a usable position the target is the start itself, which leaves it to
                // "x", "y" and "z" below to move single axes.
                to = a["position"] switch
                {
                    Vector3 v => v,
                    Vector2 v => new Vector3(v, from.Z),
                    Transform t when rect is not null => new Vector3(t.GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? new Vector2(t.Position.X, t.Position.Y), 0),
                    Transform t => info.IsLocal ? t.LocalPosition : t.Position,
                    _ => from,
                };
                break;
            case TweenKind.ScaleTo:
                from = Transform.LocalScale;
                to = a["scale"] switch
                {
                    Vector3 v => v,
                    Vector2 v => new Vector3(v, from.Z),
                    Transform t => t.LocalScale,
                    float or double or int => new Vector3(Tween.Float(a["scale"], 1)),
                    _ => from,
                };
                break;
            case TweenKind.RotateTo:
                from = info.IsLocal ? Transform.LocalEulerAngles : Transform.EulerAngles;
                to = a["rotation"] switch
                {
                    Vector3 v => v,
                    Quaternion q => MathUtil.ToEulerDegrees(q),
                    Transform t => info.IsLocal ? t.LocalEulerAngles : t.EulerAngles,
                    _ => from,
                };
                break;
            default:
                from = info.IsLocal ? Transform.LocalEulerAngles : Transform.EulerAngles;
                // An "amount" vector wins over a "rotation" vector, and both count in turns: 0.25
                // on Y adds 90 degrees, 2 adds 720.
                var turns = a["amount"] is Vector3 amount ? amount : a["rotation"] is Vector3 r ? r : Vector3.Zero;
                to = from + (turns * 360f);
                break;
        }

        var scale = info.Kind == TweenKind.RotateBy ? 360f : 1f;
        // A named axis replaces that component of the vector target. It is absolute for most
        // kinds, but for RotateBy it counts turns from the start: "x" of 0.5 from 30 degrees gives
        // 210.
        to = new Vector3(
            a.Has("x") ? (info.Kind == TweenKind.RotateBy ? from.X : 0) + (Tween.Float(a["x"], 0) * scale) : to.X,
            a.Has("y") ? (info.Kind == TweenKind.RotateBy ? from.Y : 0) + (Tween.Float(a["y"], 0) * scale) : to.Y,
            a.Has("z") ? (info.Kind == TweenKind.RotateBy ? from.Z : 0) + (Tween.Float(a["z"], 0) * scale) : to.Z);

        // A target of 10 from 350 becomes 370, so the plain Lerp covers 20 degrees rather than
        // 340. RotateBy stays out of this, or its full turns would vanish.
        if (info.Kind == TweenKind.RotateTo)
        {
            // Turn the short way round on each axis.
            to = new Vector3(
                from.X + MathUtil.DeltaAngle(from.X, to.X),
                from.Y + MathUtil.DeltaAngle(from.Y, to.Y),
                from.Z + MathUtil.DeltaAngle(from.Z, to.Z));
        }

        tween.From = from;
        tween.To = to;
        tween.Duration = info.Time;
        // A positive speed overrides the time, for moves only: 10 units at speed 5 take 2 s. A
        // move of no distance gets a duration of 0 and ends at once in Advance.
        if (tween.Speed is > 0 && info.Kind == TweenKind.MoveTo)
        {
            tween.Duration = Vector3.Distance(from, to) / tween.Speed.Value;
        }
    }

    private void Advance(Running tween, float dt)
    {
        tween.Elapsed += dt;
        var info = tween.Info;
        // Takes off whole passes, so a long frame keeps its remainder. With a duration of 1 and
        // 2.5 elapsed, a ping-pong swaps its ends twice and goes on at 0.5 in its first direction.
        while (tween.Duration <= 0 || tween.Elapsed >= tween.Duration)
        {
            // A duration of zero ends even a looping tween; otherwise this loop would never leave.
            if (info.Loop == LoopType.None || tween.Duration <= 0)
            {
                // An ease whose end value is not 1 finishes back at the start of the pass.
                Apply(tween, Easing.End(info.Ease) == 1 ? tween.To : tween.From);
                running.Remove(tween);
                // Taken out before Release clears it. The call comes last because it may start a
                // tween that reuses this very record, which a later removal would then drop.
                var onComplete = tween.OnComplete;
                Release(tween);
                Complete(onComplete);
                return;
            }

            tween.Elapsed -= tween.Duration;
            if (info.Loop == LoopType.PingPong)
            {
                (tween.From, tween.To) = (tween.To, tween.From);
            }
        }

        var t = Easing.Evaluate(info.Ease, (float)(tween.Elapsed / tween.Duration));
        Apply(tween, Lerp(tween.From, tween.To, t));
    }

    private void Apply(Running tween, Vector3 v)
    {
        switch (tween.Info.Kind)
        {
            case TweenKind.MoveTo when GameObject.GetComponent<RectTransform>() is { } rect:
                rect.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.MoveTo when tween.Info.IsLocal:
                Transform.LocalPosition = v;
                break;
            case TweenKind.MoveTo:
                Transform.Position = v;
                break;
            case TweenKind.ScaleTo:
                Transform.LocalScale = v;
                break;
            default:
                if (tween.Info.IsLocal || GameObject.GetComponent<RectTransform>() is not null)
                {
                    Transform.LocalEulerAngles = v;
                }
                else
                {
                    Transform.EulerAngles = v;
                }

                break;
        }
    }

    /// <summary>
    /// Accepts an Action or an operation name; null or anything else does nothing.
    /// </summary>
    private void Complete(object? onComplete)
    {
        switch (onComplete)
        {
            case Action action:
                World.Call(this, "oncomplete", action);
                break;
            case string name:
                // Each component that has the operation gets the call. The array is a copy, so an
                // operation may add or remove components meanwhile.
                foreach (var c in GameObject.Components.ToArray())
                {
                    if (c.FindOperation(name) is { } op)
                    {
                        World.Call(c, name, () => op.Invoke(c, null));
                    }
                }

                break;
        }
    }

    /// <summary>One tween under way: what it was started with, and how far it has run.</summary>
    internal sealed class Running
    {
        public TweenInfo Info { get; private set; }

        public object? OnComplete { get; private set; }

        public float? Speed { get; private set; }

        public int CreatedFrame { get; private set; }

        public bool Begun { get; set; }

        public float DelayLeft { get; set; }

        public double Elapsed { get; set; }

        public double Duration { get; set; }

        public Vector3 From { get; set; }

        public Vector3 To { get; set; }

        public void Start(in TweenInfo info, object? onComplete, float? speed, int frame)
        {
            Info = info;
            OnComplete = onComplete;
            Speed = speed;
            CreatedFrame = frame;
            Begun = false;
            DelayLeft = info.Delay;
            Elapsed = 0;
            Duration = 0;
            From = default;
            To = default;
        }

        /// <summary>Lets go of what the tween was started with, so a kept record holds nothing of it.</summary>
        public void Clear()
        {
            Info = default;
            OnComplete = null;
            // Keeps a spare record from matching the current frame.
            CreatedFrame = -1;
        }
    }
}
