/*
 * Fills ten race records from three parallel tables and the menu art, where index i means the same
 * race throughout, so another race needs an entry in each table and in Flags and Tracks.
 */
namespace Gearstorm.Game.Frontend;

/// <summary>The ten MultiPlayer races as the browser lists them.</summary>
internal static class MenuRaces
{
    public static MultiPlayerLevel[] Create()
    {
        int[] laps = [1, 2, 2, 2, 3, 2, 3, 3, 3, 4];
        int[] rivals = [3, 4, 4, 4, 4, 5, 5, 6, 6, 6];
        int[] difficulty = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        var races = new MultiPlayerLevel[10];
        for (var i = 0; i < races.Length; i++)
        {
            // Reward grows by 500 a race: 1000 at i = 0, 5500 at i = 9.
            races[i] = new MultiPlayerLevel
            {
                Laps = laps[i],
                Rivals = rivals[i],
                Difficulty = difficulty[i],
                BestTime = 0,
                CountryFlag = MenuArt.Flags[i],
                RaceNo = i + 1,
                Render = MenuArt.Tracks[i],
                Reward = 1000 + (i * 500),
            };
        }

        return races;
    }
}
