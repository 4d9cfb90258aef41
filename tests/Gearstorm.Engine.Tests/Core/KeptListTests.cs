using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

/// <summary>The frame's kept lists and the activation walks: right calls after every kind of change, no garbage.</summary>
public sealed class KeptListTests
{
    public KeptListTests() => EngineFixture.Fresh();

    [Fact]
    public void The_refilled_lists_update_exactly_the_live_enabled_components_after_each_change()
    {
        Counter a = null!, b = null!, c = null!;
        GameObject parent = null!;
        EngineFixture.Open("Kept", () =>
        {
            a = new GameObject("A").AddComponent<Counter>();
            parent = new GameObject("P");
            b = new GameObject("B", parent.Transform).AddComponent<Counter>();
            c = new GameObject("C").AddComponent<Counter>();
        });

        EngineFixture.Frames(1);
        Assert.Equal((1, 1, 1), (a.Updates, b.Updates, c.Updates));

        // A parent switched off takes its child out; a disabled component is out; a new one joins at once.
        parent.SetActive(false);
        c.Enabled = false;
        var d = a.GameObject.AddComponent<Counter>();
        EngineFixture.Frames(1);
        Assert.Equal((2, 1, 1, 1), (a.Updates, b.Updates, c.Updates, d.Updates));

        // Back on, destroyed, enabled again: each list generation reflects the world as it is now.
        parent.SetActive(true);
        c.Enabled = true;
        EngineObject.Destroy(a.GameObject);
        EngineFixture.Frames(1);
        EngineFixture.Frames(1);
        Assert.Equal((3, 3, 3, 2), (a.Updates, b.Updates, c.Updates, d.Updates));
        Assert.True(a.IsDestroyed && d.IsDestroyed);
    }

    [Fact]
    public void Switching_objects_on_and_off_in_play_makes_no_garbage_once_the_lists_have_grown()
    {
        var toggles = new List<GameObject>();
        EngineFixture.Open("Toggle", () =>
        {
            for (var i = 0; i < 20; i++)
            {
                var root = new GameObject("Trail " + i);
                root.AddComponent<Counter>();
                for (var k = 0; k < 3; k++)
                {
                    new GameObject("Coin", root.Transform).AddComponent<Counter>();
                }

                toggles.Add(root);
            }

            new GameObject("Switcher").AddComponent<Switcher>(s => s.Targets = toggles);
        });

        EngineFixture.Frames(120);
        Assert.Equal(0, Allocations.LeastOf(3, () => EngineFixture.Frames(120)));

        // The switched trails ran on the frames they were on, and every coin with its trail.
        var counts = toggles[1].GetComponentsInChildren<Counter>(includeInactive: true).Select(x => x.Updates).Distinct();
        Assert.Single(counts);
    }

    [Fact]
    public void A_callback_that_switches_other_objects_during_an_activation_walk_leaves_the_walk_whole()
    {
        GameObject root = null!, other = null!;
        EngineFixture.Open("Nested", () =>
        {
            other = new GameObject("Other");
            other.AddComponent<Probe>(p => p.Label = "O");
            root = new GameObject("Root");
            root.AddComponent<Chain>(ch => ch.Other = other);
            new GameObject("Child", root.Transform).AddComponent<Probe>(p => p.Label = "C");
        });

        EngineFixture.Frames(1);
        root.SetActive(false);
        Probe.Journal.Clear();
        root.SetActive(true);

        // The chain's OnEnable switches the other object off and on again inside the walk of the root's tree.
        Assert.Equal(["O.OnDisable", "O.OnEnable", "C.OnEnable"], Probe.Journal);
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class Switcher : Component
    {
        public List<GameObject> Targets { get; set; } = new();

        protected internal override void Update()
        {
            // Every other frame one trail goes off and the one before comes back, as pickups do in play.
            var i = Time.FrameCount % Targets.Count;
            Targets[i].SetActive(!Targets[i].ActiveSelf);
        }
    }

    private sealed class Chain : Component
    {
        public GameObject? Other { get; set; }

        protected internal override void OnEnable()
        {
            Other!.SetActive(false);
            Other.SetActive(true);
        }
    }
}
