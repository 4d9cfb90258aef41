using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>Changes of several keys as a level end makes them in play: what they cost, and what their handles may do.</summary>
public sealed class StoreChangeTests : IDisposable
{
    private readonly TempFolder folder = new();

    public StoreChangeTests()
    {
        GameLoop.Reset();
        Log.Clear();
        Log.ToConsole = false;
        StoreRecovery.Reset();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_end_allocates_nothing_once_its_keys_exist_and_is_kept_whole(bool onDisk)
    {
        var pass = 0;
        using (IProgressStore store = onDisk ? SqliteProgressStore.Open(folder.Path) : new MemoryProgressStore())
        {
            // A change with a nested one inside it (the collections), then a payment on its own.
            void LevelEnd()
            {
                pass++;
                using var end = store.BeginChanges();
                store.SetFloat("BestTime.SinglePlayer.0", 30f - pass);
                store.SetInt("Medal.SinglePlayer.0", 1 + (pass % 3));
                using (var collection = store.BeginChanges())
                {
                    store.SetInt("LogCounter", store.GetInt("LogCounter") + 2);
                    store.SetInt("ToyCounter", store.GetInt("ToyCounter") + 1);
                    collection.Commit();
                }

                store.SetInt("LevelsCompleted", pass);
                end.Commit();
                store.SetInt("TotalCoins", store.GetInt("TotalCoins") + 1180);
            }

            // The first level end writes its keys for the first time; the later ones write known keys.
            LevelEnd();
            Assert.Equal(0, Allocations.LeastOf(3, LevelEnd));
            if (store is MemoryProgressStore memory)
            {
                Assert.Equal(2 * pass, memory.CommittedGroups);
            }
        }

        if (onDisk)
        {
            using var reopened = SqliteProgressStore.Open(folder.Path);
            Assert.Equal(
                (30f - pass, 1 + (pass % 3), 2 * pass, pass, pass, 1180 * pass),
                (reopened.GetFloat("BestTime.SinglePlayer.0"), reopened.GetInt("Medal.SinglePlayer.0"), reopened.GetInt("LogCounter"),
                 reopened.GetInt("ToyCounter"), reopened.GetInt("LevelsCompleted"), reopened.GetInt("TotalCoins")));
        }
    }

    [Fact]
    public void A_nested_part_that_gives_up_takes_the_whole_change_back_and_a_finished_handle_ends_nothing_later()
    {
        var store = new MemoryProgressStore();
        store.SetInt("TotalCoins", 500);
        var bought = store.CommittedGroups;
        var outer = store.BeginChanges();
        store.SetInt("TotalCoins", 200);
        using (store.BeginChanges())
        {
            store.SetInt("UnlockPlayer2", 1);
        }

        outer.Commit();
        Assert.Equal((500, false, bought), (store.GetInt("TotalCoins"), store.HasKey("UnlockPlayer2"), store.CommittedGroups));

        // A kept copy of the finished handle neither commits again nor takes back the change after it.
        var stale = outer;
        using (var next = store.BeginChanges())
        {
            store.SetInt("TotalCoins", 300);
            Assert.Throws<ObjectDisposedException>(stale.Commit);
            stale.Dispose();
            next.Commit();
        }

        Assert.Equal((300, bought + 1), (store.GetInt("TotalCoins"), store.CommittedGroups));
        Assert.Throws<ObjectDisposedException>(default(StoreChanges).Commit);
    }

    public void Dispose()
    {
        StoreRecovery.Reset();
        folder.Dispose();
    }
}
