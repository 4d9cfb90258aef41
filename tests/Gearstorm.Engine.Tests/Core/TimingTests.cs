/*
 * Checks delayed calls and coroutine waits against scaled and real time, and that timed calls can
 * be cancelled, are dropped with their component, run in due order and allocate nothing in play.
 * Most tests open a scene with one Timer, schedule something on it and count the real seconds or
 * frames until its flag is set. Repeater and LateCaller schedule from their own Update for the
 * allocation tests. Time scale is global, so the constructor resets the engine before each test.
 */
using System.Collections;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class TimingTests
{
    /// <summary>
    /// Timers are only looked at once a frame, so a result may be one frame out; the small extra
    /// absorbs rounding.
    /// </summary>
    private const double OneFrame = EngineFixture.Frame + 1e-6;

    public TimingTests() => EngineFixture.Fresh();

    public enum Delay
    {
        TimedCall,
        WaitForSeconds,
    }

    [Theory]
    [InlineData(Delay.TimedCall, 1f)]
    [InlineData(Delay.TimedCall, 0.3f)]
    [InlineData(Delay.WaitForSeconds, 1f)]
    [InlineData(Delay.WaitForSeconds, 0.3f)]
    public void OneGameSecondTakesOneOverTheTimeScaleInRealTime(Delay kind, float scale)
    {
        var timer = OpenTimer();
        Time.TimeScale = scale;
        Start(timer, kind, 1f);

        var took = EngineFixture.RealSecondsUntil(() => timer.Fired, 10);

        Assert.NotNull(took);
        // At scale 0.3 one game second must take 1 / 0.3, about 3.33 real seconds, well inside the
        // limit of 10.
        Assert.InRange(took!.Value, (1 / scale) - OneFrame, (1 / scale) + OneFrame);
    }

    [Theory]
    [InlineData(Delay.TimedCall)]
    [InlineData(Delay.WaitForSeconds)]
    public void NothingInGameTimeAdvancesWhilePaused(Delay kind)
    {
        var timer = OpenTimer();
        Time.TimeScale = 0;
        Start(timer, kind, 0.5f);

        // Null means the flag was not set within 20 real seconds.
        Assert.Null(EngineFixture.RealSecondsUntil(() => timer.Fired, 20));

        Time.TimeScale = 1;
        // The wait must survive the pause and then end within its own half second plus a frame.
        Assert.NotNull(EngineFixture.RealSecondsUntil(() => timer.Fired, 0.5 + OneFrame));
    }

    [Fact]
    public void WaitForSecondsRealtimeRunsOnWhilePaused()
    {
        var timer = OpenTimer();
        Time.TimeScale = 0;
        timer.StartCoroutine(timer.AfterRealSeconds(1f));

        var took = EngineFixture.RealSecondsUntil(() => timer.Fired, 5);

        Assert.NotNull(took);
        Assert.InRange(took!.Value, 1 - OneFrame, 1 + OneFrame);
    }

    /// <summary>
    /// Null cancels both calls; a name cancels that call alone and the other still runs.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(nameof(Timer.Fire), false, true)]
    [InlineData(nameof(Timer.Other), true, false)]
    public void CancelInvokeDropsPendingCalls(string? cancelled, bool fireRuns, bool otherRuns)
    {
        var timer = OpenTimer();
        timer.Invoke(nameof(Timer.Fire), 0.5f);
        timer.Invoke(nameof(Timer.Other), 0.5f);
        // Few enough frames that both calls are still pending when the cancel comes.
        EngineFixture.Frames(6);

        if (cancelled is null)
        {
            timer.CancelInvoke();
        }
        else
        {
            timer.CancelInvoke(cancelled);
        }

        // Long enough to pass the half-second due time, so a flag still false means the call was
        // dropped and not just late.
        EngineFixture.Frames(120);
        Assert.Equal(fireRuns, timer.Fired);
        Assert.Equal(otherRuns, timer.OtherFired);
    }

    [Fact]
    public void TimedCallsOfADestroyedComponentAreDropped()
    {
        var timer = OpenTimer();
        timer.Invoke(nameof(Timer.Fire), 0.1f);
        EngineObject.Destroy(timer.GameObject);
        EngineFixture.Frames(30);
        // The C# object can still be read after Destroy, so its flag shows whether the call ran.
        Assert.False(timer.Fired);
    }

    [Fact]
    public void TimedCallsStartedInPlayReuseTheirEntriesAndStillRunInDueOrder()
    {
        Repeater? repeater = null;
        EngineFixture.Open("Again", () => repeater = new GameObject("Repeater").AddComponent<Repeater>());
        // Warm-up: entries made in these frames are there to be reused in the measured ones.
        EngineFixture.Frames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var calls = repeater!.Calls;
        EngineFixture.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Two calls a frame at a steady cadence, the later-due one after the sooner one every time.
        Assert.Equal(calls + 240, repeater.Calls);
        Assert.False(repeater.OutOfOrder);
    }

    [Fact]
    public void TheFirstTimedCallOfAComponentTypeInPlayAllocatesNothing()
    {
        LateCaller? caller = null;
        EngineFixture.Open("Late", () => caller = new GameObject("Caller").AddComponent<LateCaller>());
        // Stops short of the thirtieth Update, so both the scheduling of the call and its run 0.1
        // s later fall inside the measured 60 frames.
        EngineFixture.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        EngineFixture.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, caller!.Rings);
    }

    /// <summary>
    /// The build callback has run by the time Open returns, so the timer is set here.
    /// </summary>
    private static Timer OpenTimer()
    {
        Timer? timer = null;
        EngineFixture.Open("Timing", () => timer = new GameObject("Timer").AddComponent<Timer>());
        return timer!;
    }

    /// <summary>
    /// Starts the chosen kind of delay; both end by setting Fired, so the tests can treat them
    /// alike.
    /// </summary>
    private static void Start(Timer timer, Delay kind, float seconds)
    {
        if (kind == Delay.TimedCall)
        {
            timer.Invoke(nameof(Timer.Fire), seconds);
        }
        else
        {
            timer.StartCoroutine(timer.AfterGameSeconds(seconds));
        }
    }

    private sealed class Repeater : Component
    {
        /// <summary>
        /// Starts true so that the first Soon counts as in order.
        /// </summary>
        private bool lastWasLate = true;

        public int Calls { get; private set; }

        public bool OutOfOrder { get; private set; }

        public void Soon()
        {
            // The flag is only ever OR-ed, so one wrong turn stays visible to the end. Soon
            // expects a Late before it, and Late expects a Soon.
            OutOfOrder |= !lastWasLate;
            lastWasLate = false;
            Calls++;
        }

        public void Late()
        {
            OutOfOrder |= lastWasLate;
            lastWasLate = true;
            Calls++;
        }

        protected internal override void Update()
        {
            // The later call is scheduled first on purpose: a queue that ran calls in the order
            // they were added would run Late first and set OutOfOrder.
            Invoke(nameof(Late), 0.002f);
            Invoke(nameof(Soon), 0.001f);
        }
    }

    /// <summary>Schedules its first timed call half a second into play (its type is used by no other test).</summary>
    private sealed class LateCaller : Component
    {
        private int frames;

        public int Rings { get; private set; }

        public void Ring() => Rings++;

        protected internal override void Update()
        {
            // Equality, not "at least", so the call is scheduled once only.
            if (++frames == 30)
            {
                Invoke(nameof(Ring), 0.1f);
            }
        }
    }

    private sealed class Timer : Component
    {
        public bool Fired { get; private set; }

        public bool OtherFired { get; private set; }

        public void Fire() => Fired = true;

        public void Other() => OtherFired = true;

        public IEnumerator AfterGameSeconds(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Fired = true;
        }

        public IEnumerator AfterRealSeconds(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Fired = true;
        }
    }
}
