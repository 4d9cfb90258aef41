/*
 * Compares the pose a body is simulated at with the pose it is drawn at when Interpolate is on.
 * Physics steps 50 times a second while PhysicsFixture runs 60 frames, so frames fall between
 * steps and the drawn pose trails the simulated one. The tests step some frames, then read the
 * Transform and PhysicsWorld.DrawnMatrix side by side. Reading the drawn pose must leave the
 * simulation untouched.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Vehicle;

namespace Gearstorm.Engine.Tests.Physics;

public sealed class InterpolationTests
{
    /// <summary>
    /// Opens a fresh scene with one weightless box moving along x at 12 m/s, which is 0.24 m a step
    /// and 0.2 m a frame.
    /// </summary>
    private static Rigidbody Glider()
    {
        Rigidbody rb = null!;
        PhysicsFixture.Open(() =>
        {
            rb = PhysicsFixture.Box("Glider", new Vector3(0, 10, 0), Vector3.One, mass: 5).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Interpolate = true;
            rb.Velocity = new Vector3(12, 0, 0);
        });
        return rb;
    }

    [Fact]
    public void TheDrawnPoseMovesEvenlyAndTheSimulatedPoseStaysAsSimulated()
    {
        var rb = Glider();
        PhysicsFixture.Frames(5);
        // NaN marks that there is no earlier frame to compare with yet.
        var lastDrawn = float.NaN;
        for (var i = 0; i < 60; i++)
        {
            PhysicsFixture.Frames(1);
            var simulated = rb.Transform.Position;
            var drawn = PhysicsWorld.DrawnMatrix(rb.Transform).Translation;
            Assert.Equal(rb.RenderPosition, drawn);

            // Asking for the drawn pose must not leave the Transform at it.
            Assert.Equal(simulated, rb.Transform.Position);
            // The drawn box may trail by at most one step, 12 * 0.02 = 0.24 m, and may not run
            // ahead; the small extras allow for rounding.
            Assert.InRange(drawn.X, simulated.X - (12 * 0.02f) - 1e-3f, simulated.X + 1e-4f);
            if (!float.IsNaN(lastDrawn))
            {
                // Stepped at 50 a second and shown at 60, the drawn box still moves the same each frame.
                Assert.InRange(drawn.X - lastDrawn, (12f / 60) - 0.01f, (12f / 60) + 0.01f);
            }

            lastDrawn = drawn.X;
        }
    }

    [Fact]
    public void WhatHangsOnABodyIsDrawnWithItAndEverythingElseWhereItIs()
    {
        Rigidbody rb = null!;
        GameObject mirror = null!;
        GameObject post = null!;
        PhysicsFixture.Open(() =>
        {
            rb = PhysicsFixture.Box("Glider", new Vector3(0, 10, 0), Vector3.One, mass: 5).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Interpolate = true;
            rb.Velocity = new Vector3(12, 0, 0);
            rb.AngularVelocity = new Vector3(0, 2, 0);
            mirror = new GameObject("Mirror", rb.Transform);
            mirror.Transform.LocalPosition = new Vector3(1, 0.5f, -2);
            post = new GameObject("Post");
            post.Transform.Position = new Vector3(3, 1, 4);
        });
        PhysicsFixture.Frames(7);

        var body = PhysicsWorld.DrawnMatrix(rb.Transform);
        // Seven frames last 0.117 s, no whole number of 0.02 s steps, so the two poses must
        // differ. If they were equal, the child check below would prove nothing about
        // interpolation.
        Assert.NotEqual(rb.Transform.LocalToWorldMatrix, body);
        // System.Numerics uses row vectors, so the child's local matrix stands on the left of its
        // parent's.
        Assert.Equal(mirror.Transform.LocalMatrix * body, PhysicsWorld.DrawnMatrix(mirror.Transform));
        Assert.Equal(post.Transform.LocalToWorldMatrix, PhysicsWorld.DrawnMatrix(post.Transform));
    }

    [Fact]
    public void APoseSetByGameCodeIsDrawnAndKeptAsSet()
    {
        var rb = Glider();
        PhysicsFixture.Seconds(0.5f);

        // A respawn between steps: drawn where it was put, never pulled back towards the old path.
        var spot = new Vector3(-40, 3, 7);
        // No frame runs before the next three checks, so the new pose has to show at once, not
        // after the next step.
        rb.Transform.Position = spot;
        Assert.Equal(spot, rb.RenderPosition);
        Assert.Equal(spot, PhysicsWorld.DrawnMatrix(rb.Transform).Translation);
        Assert.Equal(spot, rb.Transform.Position);

        PhysicsFixture.Frames(2);
        var drawn = PhysicsWorld.DrawnMatrix(rb.Transform).Translation;
        // Two frames at 12 m/s cover 0.4 m, within the 0.5 allowed. A blend with the old path,
        // near x = 6, would land far above that.
        Assert.InRange(drawn.X, spot.X - 1e-4f, spot.X + 0.5f);
        Assert.InRange(rb.Transform.Position.X, spot.X, spot.X + 0.5f);
    }

    [Fact]
    public void DrawingBetweenFramesDoesNotChangeWhatTheCarDoes()
    {
        (Vector3, Quaternion, Vector3) Drive(bool drawEachFrame)
        {
            var car = CarFixture.FlatGround();
            car.ThrottleInput = 1;
            for (var i = 0; i < 180; i++)
            {
                car.SteerInput = i > 60 ? 0.6f : 0;
                PhysicsFixture.Frames(1);
                if (drawEachFrame)
                {
                    foreach (var w in car.Wheels)
                    {
                        // The result is dropped because only a side effect of the call could
                        // matter here. A wheel with no visual falls back to the car's transform.
                        _ = PhysicsWorld.DrawnMatrix(w.Visual ?? car.Transform);
                    }
                }
            }

            return (car.Transform.Position, car.Transform.Rotation, car.Rigidbody.Velocity);
        }

        // Compared exactly, with no tolerance, so even a tiny leak of the drawn pose into 180
        // frames of driving would show.
        Assert.Equal(Drive(false), Drive(true));
    }
}
