/*
 * Places a racer at a fraction of a closed lap and checks how many sector lines RaceSplits counts
 * as passed.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Game.Modes.MultiPlayer;

namespace Gearstorm.Game.Tests.Race;

public sealed class RaceSplitsTests
{
    /// <summary>Eight checkpoints a lap: the sector lines sit on the 2nd, 4th and 6th, and the line itself.</summary>
    [Theory]
    [InlineData(0.06f, 0)]
    [InlineData(0.24f, 0)]
    [InlineData(0.26f, 1)]
    [InlineData(0.55f, 2)]
    [InlineData(0.80f, 3)]
    [InlineData(0.95f, 0)]
    public void A_lap_has_four_sector_lines_on_the_race_s_checkpoints_and_a_grid_short_of_the_line_counts_from_it(float along, int passed)
    {
        GameLoop.Reset();
        var path = new SplinePath([new(0, 0, 0), new(0, 0, -100), new(100, 0, -100), new(100, 0, 0)], closed: true);
        var racer = new GameObject("Car").AddComponent<Racer>(r =>
        {
            r.Path = path;
            // Checkpoints lie at 0, 0.125, 0.25 and so on, putting the inner sector lines at 0.25,
            // 0.5 and 0.75. So 0.24 gives none and 0.26 one, while 0.95 counts as waiting before
            // the line and gives none.
            r.Checkpoints = [.. Enumerable.Range(0, 8).Select(i => path.Length * i / 8)];
        });

        racer.SetPlace(path.Length * along);
        Assert.Equal(passed, RaceSplits.Passed(racer));
    }
}
