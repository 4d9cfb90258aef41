/*
 * Checks that the canal in a parking yard can be crossed only once its bridge is down. Rays cast
 * down from above the bridge show what lies there: the canal bed while it is shut, the deck once
 * it is lowered. The gate's colliders must follow the same state.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Parking;

/// <summary>The Harbour Bridge yard: a canal across the lane that only the lowered lift bridge crosses.</summary>
public sealed class BridgeYardTests
{
    [Fact]
    public void The_bridge_is_impassable_until_its_switch_lowers_it_and_shuts_again_on_each_enable()
    {
        using var game = new GameHarness();
        MainMenuHandler.modeIndex = (int)GameMode.Parking;
        // The index counts from 0, so 5 picks the sixth yard, the same record read from levels
        // below.
        MainMenuHandler.ParkingLevelsIndex = 5;
        game.Load(ParkingScene.Name).StepFrames(2);
        var level = GameManager.instance!.levels[5].GameObject;
        var gate = level.GetComponentInChildren<ParkingLevel6>()!;
        var lift = level.GetComponentInChildren<BridgeLift>()!;
        var deck = gate.bridge!.GetComponent<BoxCollider>()!;
        var over = gate.bridge!.Transform.Position + new Vector3(0, 6, 0);
        var car = GameManager.instance.player!.GetComponent<Rigidbody>();

        // Shut: no deck, no rails, and nothing under the road line but the canal bed.
        Assert.False(deck.Enabled);
        Assert.False(gate.bridgeCollider!.ActiveSelf);
        Assert.True(Physics.Raycast(over, -Vector3.UnitY, 20, out var bed, car));
        Assert.True(bed.Point.Y < -1f, $"the canal bed is at {bed.Point.Y}");

        var player = GameManager.instance.player!.GetComponentInChildren<Collider>()!;
        Enter(level.GetComponentInChildren<BridgeSwitch>()!, player);
        // Deck and rails turn solid as soon as the switch is entered, while the span still needs
        // LowerSeconds to come down to height 0.
        Assert.True(deck.Enabled);
        Assert.True(gate.bridgeCollider.ActiveSelf);
        game.StepSeconds(BridgeLift.LowerSeconds + 0.2f);
        Assert.Equal(0f, lift.span!.LocalPosition.Y, 3);
        Assert.True(Physics.Raycast(over, -Vector3.UnitY, 20, out var top, car));
        Assert.Same(gate.bridge, top.Collider!.GameObject);
        Assert.Equal(0f, top.Point.Y, 2);

        // Enabling the gate again must shut a bridge that was already open. AllEnable then opens
        // it without the switch.
        gate.Enabled = false;
        gate.Enabled = true;
        Assert.False(deck.Enabled);
        Assert.False(gate.bridgeCollider.ActiveSelf);
        gate.AllEnable();
        Assert.True(deck.Enabled);
    }

    /// <summary>
    /// Hands the contact to the target through the IContactListener interface, so the car need not
    /// be driven onto the switch.
    /// </summary>
    private static void Enter(Engine.Core.Component target, Collider other) =>
        ((IContactListener)target).OnTriggerEnter(other);
}
