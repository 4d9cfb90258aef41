/*
 * Checks small world components inside a running game, each test building its own GameHarness and
 * disposing it at the end. Level picks a course and returns its root object, from which the tests
 * fetch the components. Contacts are not driven through physics: Send calls the listener method
 * directly, and the tests then read active flags, components and the harness's error list.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.World;

/// <summary>The small props of the courses: scrolling, turning, timed hides, pins, sparkles and way points.</summary>
public sealed class PropTests
{
    /// <summary>
    /// Looks the method up by name on IContactListener and invokes it on the target, so the target
    /// must implement that interface and a misspelt name fails at run time, not at compile time.
    /// </summary>
    private static void Send(Component target, string message, object argument) =>
        typeof(Engine.Physics.IContactListener).GetMethod(message)!
            .Invoke(target, [argument]);

    /// <summary>
    /// The index is set before the scene loads, and two frames run before the level object is read
    /// from the manager.
    /// </summary>
    private static GameObject Level(GameHarness game, int index)
    {
        MainMenuHandler.levelIndex = index;
        game.Load("Gameplay").StepFrames(2);
        return GameManager.instance!.levels[index].GameObject;
    }

    [Theory]
    [InlineData(true, true, 1f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(false, false, 0f, 0f)]
    public void A_scrolling_texture_moves_with_game_time_and_only_horizontally_when_both_are_set(bool x, bool y, float expectX, float expectY)
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(1);
        var go = new GameObject("Belt");
        var material = new Material("Belt", Color.White);
        go.AddComponent<MeshRenderer>(r => r.Material = material);
        go.AddComponent<OffsetMove>(m =>
        {
            m.OffsetX = x;
            m.OffsetY = y;
            m.scrollSpeed = 0.5f;
        });
        game.StepFrames(2);
        // The offset is compared with total game time, not with the two frames just run. A factor
        // of 1 or 0 per axis says which may move: with both flags set, X carries the offset and Y
        // stays at 0.
        var t = (float)(Time.Elapsed * 0.5f);
        Assert.Equal(expectX * t, material.TextureOffset.X, 3);
        Assert.Equal(expectY * t, material.TextureOffset.Y, 3);
    }

    [Fact]
    public void Timed_hides_and_smoke_go_when_their_time_is_up_and_start_again_on_each_showing()
    {
        using var game = new GameHarness();
        var level = Level(game, 0);
        var board = level.GetComponentInChildren<hideGameObject>()!;
        var smoke = level.GetComponentInChildren<DisableSmoke>()!;
        // Both are still showing after 7.9 s and both are gone 0.7 s later, so their time runs out
        // between those two points.
        game.StepSeconds(7.9f);
        Assert.True(smoke.smoke!.ActiveSelf);
        Assert.True(board.GameObject.ActiveSelf);
        game.StepSeconds(0.7f);
        Assert.False(smoke.smoke.ActiveSelf);
        Assert.False(board.GameObject.ActiveSelf);

        // The second showing proves that the count restarts: 1 s, a hide and show, then 1.5 s
        // makes 2.5 s since the first showing but 1.5 s since the last. The board goes only when
        // 2.1 s have passed since the last one.
        board.time = 2f;
        board.GameObject.SetActive(true);
        game.StepSeconds(1f);
        board.GameObject.SetActive(false);
        board.GameObject.SetActive(true);
        game.StepSeconds(1.5f);
        Assert.True(board.GameObject.ActiveSelf);
        game.StepSeconds(0.6f);
        Assert.False(board.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_bowling_pin_clatters_once_and_the_set_bursts_when_the_player_drives_in()
    {
        using var game = new GameHarness();
        var level = Level(game, 9);
        var set = level.GetComponentInChildren<ExplodeBowlingObject>()!;
        var pins = level.GetComponentsInChildren<BowlingSound>();
        Assert.Equal(10, pins.Count);
        var player = GameManager.instance!.player!.GetComponentInChildren<Collider>()!;

        Send(set, "OnTriggerEnter", new GameObject("Stranger").AddComponent<BoxCollider>());
        Assert.False(set.Exploder!.ActiveSelf);
        Send(set, "OnTriggerEnter", player);
        Assert.True(set.Exploder.ActiveSelf);

        // One frame after the first hit the pin has no AudioSource, so the second hit runs without
        // it and must log no error.
        var pin = pins[0];
        Send(pin, "OnCollisionEnter", new Collision(player, pin.Transform.Position, Vector3.UnitY, Vector3.Zero));
        game.StepFrames(1);
        Assert.Null(pin.GetComponent<Engine.Audio.AudioSource>());
        Send(pin, "OnCollisionEnter", new Collision(player, pin.Transform.Position, Vector3.UnitY, Vector3.Zero));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Way_points_are_invisible_and_collected_and_a_knock_sparkles()
    {
        using var game = new GameHarness();
        var level = Level(game, 0);
        game.StepFrames(2);
        var manager = level.GetComponentInChildren<WaypointManager>()!;
        // Assert.All passes on an empty collection, so this line keeps the next one from proving
        // nothing.
        Assert.NotEmpty(manager.Waypoints);
        Assert.All(manager.Waypoints, w => Assert.False(w.GetComponent<MeshRenderer>()!.Enabled));

        var mill = level.GetComponentInChildren<Particles>()!;
        Assert.False(mill.Sparkle!.ActiveSelf);
        Send(mill, "OnCollisionEnter", new Collision(new GameObject("Ball").AddComponent<SphereCollider>(), mill.Transform.Position, Vector3.UnitY, Vector3.Zero));
        Assert.True(mill.Sparkle.ActiveSelf);
        Assert.Empty(game.Errors);
    }
}
