using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Tests.Harness;

public sealed class StoreNoticeTests : IDisposable
{
    private readonly GameHarness game = new();

    [Fact]
    public void TheRecoveryNoticeIsShownOnceAndStaysUntilThePlayerPressesOk()
    {
        game.Load("MainMenu");
        StoreRecovery.Report("Your saved progress could not be read, so a new one was started.");

        Assert.NotNull(StoreNotice.ShowIfPending());
        Assert.Null(StoreNotice.ShowIfPending());
        SceneManager.LoadScene("MainMenu");
        game.StepFrames(2);

        Assert.Contains("could not be read", game.Get<Engine.Ui.Text>("StoreNoticeCanvas/StoreNotice/Panel/Message").Value, StringComparison.Ordinal);
        Assert.True(game.PressButton("StoreNoticeCanvas/StoreNotice/Panel/Ok"));
        game.StepFrames(1);
        Assert.Null(game.Find("StoreNoticeCanvas"));
    }

    [Fact]
    public void NothingIsShownWithoutANotice()
    {
        game.Load("MainMenu");
        Assert.Null(StoreNotice.ShowIfPending());
        Assert.Null(game.Find("StoreNoticeCanvas"));
    }

    public void Dispose() => game.Dispose();
}
