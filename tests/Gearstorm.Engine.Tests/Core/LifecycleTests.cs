/*
 * Pins down when and in what order the engine calls component methods, from creation through
 * frames, deactivation and scene change to destruction. Most tests open a scene built by a
 * delegate, run a set number of 1/60 s frames and compare the static journal that the probes write
 * to with an exact list. The constructor resets the engine and that journal before each test,
 * which is needed because both are shared static state.
 */
using System.Collections;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class LifecycleTests
{
    public LifecycleTests() => EngineFixture.Fresh();

    [Fact]
    public void OneObjectGetsEveryCallInOrder()
    {
        Probe? probe = null;
        // The callback sets the label before Awake runs, otherwise the first entry would lack its
        // "A".
        EngineFixture.Open("One", () => probe = new GameObject("A").AddComponent<Probe>(p => p.Label = "A"));

        EngineFixture.Frames(2);
        // Destroyed between frames, the object still gets all calls of the third frame, and
        // OnDisable and OnDestroy come after them.
        EngineObject.Destroy(probe!.GameObject);
        EngineFixture.Frames(1);

        // Frame 1 is shorter than a physics step, so the first FixedUpdate comes in frame 2, before its Update.
        Assert.Equal(
            [
                "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate",
                "A.FixedUpdate", "A.Update", "A.LateUpdate",
                "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy",
            ],
            Probe.Journal);
    }

    [Fact]
    public void ObjectsAreCreatedTogetherThenStartedAndUpdatedInCreationOrder()
    {
        EngineFixture.Open("Two", () =>
        {
            new GameObject("A").AddComponent<Probe>(p => p.Label = "A");
            var b = new GameObject("B");
            b.AddComponent<Probe>(p => p.Label = "B1");
            b.AddComponent<Probe>(p => p.Label = "B2");
        });

        EngineFixture.Frames(1);

        // Awake and OnEnable come as a pair for each component, whereas Start, Update and
        // LateUpdate each go through all components before the next kind begins.
        Assert.Equal(
            [
                "A.Awake", "A.OnEnable", "B1.Awake", "B1.OnEnable", "B2.Awake", "B2.OnEnable",
                "A.Start", "B1.Start", "B2.Start",
                "A.Update", "B1.Update", "B2.Update",
                "A.LateUpdate", "B1.LateUpdate", "B2.LateUpdate",
            ],
            Probe.Journal);
    }

    [Fact]
    public void FrameCallsReachOperationsATypeInheritsOrOverridesAloneInTheSameOrder()
    {
        EngineFixture.Open("Mixed", () =>
        {
            new GameObject("A").AddComponent<Probe>(p => p.Label = "A");
            var b = new GameObject("B");
            b.AddComponent<LateOnly>();
            b.AddComponent<Inherits>();
            b.AddComponent<Silent>();
            new GameObject("C").AddComponent<Probe>(p => p.Label = "C");
        });

        // The first frame has no FixedUpdate, so a second one is needed. Skipping up to the first
        // FixedUpdate then leaves exactly the calls of frame 2.
        EngineFixture.Frames(2);

        // Components without an operation of their own are passed over; the others keep their order.
        Assert.Equal(
            [
                "A.FixedUpdate", "Inherits.FixedUpdate", "C.FixedUpdate",
                "A.Update", "Inherits.Update", "C.Update",
                "A.LateUpdate", "LateOnly.LateUpdate", "Inherits.LateUpdate", "C.LateUpdate",
            ],
            Probe.Journal.SkipWhile(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentOnAnObjectThatStartsInactiveIsCreatedOnlyAtFirstActivation(bool inactiveParent)
    {
        GameObject? switched = null;
        EngineFixture.Open("Inactive", () =>
        {
            var holder = new GameObject("Holder");
            // The probe sits either on the object that is switched off or on its child, since an
            // inactive parent must hold back creation just the same.
            var target = inactiveParent ? new GameObject("Child", holder.Transform) : holder;
            target.AddComponent<Probe>(p => p.Label = "P");
            // Switching off after adding the probe still prevents Awake, because creation calls
            // wait until the scene's build delegate has finished.
            holder.SetActive(false);
            switched = holder;
        });

        EngineFixture.Frames(3);
        Assert.Empty(Probe.Journal);

        switched!.SetActive(true);
        // Awake and OnEnable run inside SetActive, with no frame in between; Start waits for the
        // next frame.
        Assert.Equal(["P.Awake", "P.OnEnable"], Probe.Journal);

        EngineFixture.Frames(1);
        Assert.Equal("P.Start", Probe.Journal[2]);
    }

    [Fact]
    public void DeactivationStopsRoutinesAndDisablesComponentsButDisablingAComponentDoesNot()
    {
        Counter? counter = null;
        EngineFixture.Open("Routines", () => counter = new GameObject("C").AddComponent<Counter>());
        EngineFixture.Frames(1);
        // The routine runs up to its first yield at once, which is tick 1; the three frames after
        // it bring the count to 4.
        counter!.StartCoroutine(counter.CountFrames());
        EngineFixture.Frames(3);
        Assert.Equal(4, counter.Ticks);

        // A disabled component keeps its routines running.
        counter.Enabled = false;
        EngineFixture.Frames(2);
        Assert.Equal(6, counter.Ticks);
        Assert.Equal(1, counter.Disables);

        // Enabled again first, so that the deactivation has an enabled component to disable and
        // the count goes from 1 to 2.
        counter.Enabled = true;
        counter.GameObject.SetActive(false);
        Assert.Equal(2, counter.Disables);
        EngineFixture.Frames(5);
        Assert.Equal(6, counter.Ticks);

        // Reactivating does not bring the stopped routine back.
        counter.GameObject.SetActive(true);
        EngineFixture.Frames(3);
        Assert.Equal(6, counter.Ticks);
    }

    [Fact]
    public void InstanceHandleOfAnObjectDestroyedWithItsSceneReadsAbsent()
    {
        EngineFixture.Open("First", () => new GameObject("Controller").AddComponent<Singleton>());
        EngineFixture.Register("Second", 1, () => _ = new GameObject("Other"));
        EngineFixture.Frames(1);
        var before = Singleton.instance;
        Assert.True(before.Alive());

        // LoadScene only asks for the change, which the next frame carries out, unlike the
        // immediate LoadSceneNow used by the fixture.
        SceneManager.LoadScene("Second");
        EngineFixture.Frames(1);

        // The static field still holds the same C# reference, since destroying an object does not
        // clear references to it. Code that keeps such a handle must ask Alive instead of
        // comparing with null.
        Assert.Same(before, Singleton.instance);
        Assert.False(Singleton.instance.Alive());
        Assert.False(EngineObject.IsAlive(Singleton.instance));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        Probe? probe = null;
        EngineFixture.Open("Destroy", () => probe = new GameObject("A").AddComponent<Probe>(p => p.Label = "A"));
        EngineFixture.Frames(1);

        EngineObject.Destroy(probe!.GameObject);
        // Destroy only marks the object, so it stays usable until the coming frame ends.
        Assert.True(probe.Alive());
        Assert.DoesNotContain("A.OnDestroy", Probe.Journal);

        EngineFixture.Frames(1);
        Assert.False(probe.Alive());
        Assert.Null(GameObject.Find("A"));
    }

    private sealed class Counter : Component
    {
        public int Ticks { get; private set; }

        public int Disables { get; private set; }

        public IEnumerator CountFrames()
        {
            // Never ends by itself, so the count stops only when the engine drops the routine.
            // Each yield of null waits for one more frame.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        protected internal override void OnDisable() => Disables++;
    }

    private sealed class LateOnly : Component
    {
        protected internal override void LateUpdate() => Probe.Journal.Add("LateOnly.LateUpdate");
    }

    /// <summary>
    /// Writes the runtime type's name, so a call made on a derived component is logged under that
    /// component's own name.
    /// </summary>
    private class EveryFrame : Component
    {
        protected internal override void Update() => Probe.Journal.Add($"{GetType().Name}.Update");

        protected internal override void FixedUpdate() => Probe.Journal.Add($"{GetType().Name}.FixedUpdate");

        protected internal override void LateUpdate() => Probe.Journal.Add($"{GetType().Name}.LateUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, which catches an engine that looks for frame methods only on the
    /// component's own type and not on its base.
    /// </summary>
    private sealed class Inherits : EveryFrame
    {
    }

    /// <summary>
    /// Has no frame method at all, so the loop must pass over it without disturbing its neighbours'
    /// order.
    /// </summary>
    private sealed class Silent : Component
    {
    }

    private sealed class Singleton : Component
    {
        /// <summary>
        /// Nothing here resets it, so it outlives the scene and goes on pointing at the destroyed
        /// component.
        /// </summary>
        public static Singleton? instance;

        protected internal override void Awake() => instance = this;
    }
}
