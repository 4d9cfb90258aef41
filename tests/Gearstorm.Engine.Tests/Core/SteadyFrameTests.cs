/*
 * Builds a small driving scene with physics, a car, a coroutine and a canvas, lets it settle, then
 * requires that running more frames allocates no managed memory. Anything added to the scene is
 * covered by the same check, provided it does its one-time work before the measuring starts.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Tests.Physics;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Core;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_the_engine_allocates_nothing()
    {
        // Updates, fixed steps, a routine waiting a frame at a time, a car on its wheels, a trigger it sits in,
        // crates at rest and a canvas with a panel and a label: everything a driving scene runs each frame.
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            // Centred where the car is built, so the car starts inside the trigger, while the
            // crates stand from x = 20 onwards.
            PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(10, 3, 10), trigger: true);
            for (var i = 0; i < 6; i++)
            {
                PhysicsFixture.Box("Crate " + i, new Vector3(20 + (i * 2), 0.5f, 0), Vector3.One, mass: 20);
            }

            car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(0, 1, 0), Quaternion.Identity, "Player").GetComponent<CarController>()!;
            // Leaves the throttle to the value this test sets below.
            car.UseKeyboardInput = false;
            new GameObject("Ticker").AddComponent<Ticker>();
            var canvas = RectTransform.Create("Canvas", null);
            canvas.GameObject.AddComponent<Canvas>();
            var panel = RectTransform.Create("Panel", canvas.Transform);
            panel.GameObject.AddComponent<Image>();
            var label = RectTransform.Create("Label", panel.Transform);
            label.GameObject.AddComponent<Text>(t => t.Value = "Lap 1/3");
        });

        // Three seconds for the car and crates to settle and one under throttle come first, so
        // start-up allocations are over before the count begins.
        PhysicsFixture.Seconds(3);
        car.ThrottleInput = 0.3f;
        PhysicsFixture.Seconds(1);
        Assert.Equal(0, Allocations.LeastOf(3, () => PhysicsFixture.Frames(120)));
    }

    private sealed class Ticker : Component
    {
        private int updates;

        /// <summary>
        /// One iterator serves the whole run; yielding null creates no object, so each resume can
        /// be free of garbage.
        /// </summary>
        protected internal override void Start() => StartCoroutine(EveryFrame());

        protected internal override void Update() => updates++;

        protected internal override void FixedUpdate() => updates--;

        private static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
