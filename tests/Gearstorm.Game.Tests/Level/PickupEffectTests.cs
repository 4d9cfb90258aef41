/*
 * Checks that the star pickup effect is served from copies made when the level is built. The test
 * empties the store of kept copies with a row of spawns, waits for them to return, then spawns
 * once more and expects one of the same objects. The particle system count, taken before the first
 * spawn, must stay the same throughout.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class PickupEffectTests
{
    [Fact]
    public void The_star_effect_plays_from_copies_built_with_the_level_and_plays_again_at_a_later_pickup()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var player = GameManager.instance!.player!;
        var template = player.GetComponent<CheckPointHandler>()!.starsPickUpAfterEffect!;
        var prefab = template.GetComponent<EffectTemplate>()!.prefab!;
        var ready = prefab.KeptCount;
        Assert.True(ready >= 8);
        // Inactive systems are counted too, so a copy counts the same whether kept or showing, and
        // only a newly built one would change the total.
        var systems = EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count;

        // A row of stars taken one after another: each shows a copy built with the level.
        var at = player.Transform.Position + new Vector3(0, 2, 5);
        var shown = new List<GameObject>();
        for (var i = 0; i < ready; i++)
        {
            // Each spawn stands one unit further along X, because Showing matches the exact
            // position and Single throws unless just one copy fits.
            CheckPointRules.Spawn(template, at + new Vector3(i, 0, 0));
            game.StepFrames(1);
            shown.Add(Showing(template.Name, at + new Vector3(i, 0, 0)));
        }

        Assert.Equal(ready, shown.Distinct().Count());
        Assert.Equal(0, prefab.KeptCount);
        Assert.Equal(systems, EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count);

        // After its lifetime a copy goes back, and a later pickup shows one again with its burst and its sound.
        game.StepSeconds(2.2f);
        Assert.Equal(ready, prefab.KeptCount);
        CheckPointRules.Spawn(template, at);
        game.StepFrames(1);
        var again = Showing(template.Name, at);
        Assert.Contains(again, shown);
        Assert.True(again.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        // The row reached at least 7 units from this spot, so a particle left over from a distant
        // earlier showing would fail the limit of 3.
        Assert.All(again.GetComponent<ParticleSystem>()!.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at) < 3f));
        Assert.True(again.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(systems, EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count);
    }

    /// <summary>The one showing copy of the effect at the spot.</summary>
    private static GameObject Showing(string name, Vector3 at) =>
        EngineObject.FindObjectsOfType<ParticleSystem>()
            .Select(p => p.GameObject)
            .Single(g => g.Name == name && g.Transform.Parent is null && g.Transform.Position == at);
}
