/*
 * Checks how a message reported to StoreRecovery reaches the player as a notice. It is shown
 * either by calling ShowIfPending, which yields a given report only once, or by calling Watch,
 * after which the running frames pick up reports by themselves.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;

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
        // The menu is loaded again while the notice is open, and two frames let the change happen.
        // The notice must outlive the scene it was opened in.
        SceneManager.LoadScene("MainMenu");
        game.StepFrames(2);

        Assert.Contains("could not be read", game.Get<Engine.Ui.Text>("StoreNoticeCanvas/StoreNotice/Panel/Message").Value, StringComparison.Ordinal);
        Assert.True(game.PressButton("StoreNoticeCanvas/StoreNotice/Panel/Ok"));
        game.StepFrames(1);
        Assert.Null(game.Find("StoreNoticeCanvas"));
    }

    [Fact]
    public void A_notice_raised_during_play_is_shown_over_the_level_and_a_newer_one_replaces_its_text()
    {
        game.Load("MainMenu");
        StoreNotice.Watch();
        game.StepFrames(2);
        Assert.Null(game.Find("StoreNoticeCanvas"));

        StoreRecovery.Report("Your progress cannot be saved right now: the disk is full.");
        game.StepFrames(2);
        const string message = "StoreNoticeCanvas/StoreNotice/Panel/Message";
        Assert.Contains("disk is full", game.Get<Engine.Ui.Text>(message).Value, StringComparison.Ordinal);

        StoreRecovery.Report("Your progress is saved again.");
        game.StepFrames(2);
        Assert.Equal("Your progress is saved again.", game.Get<Engine.Ui.Text>(message).Value);
        // A path lookup stops at the first match and would miss a duplicate, so the canvases are
        // counted to prove that the second report reused the first one's.
        Assert.Single(EngineObject.FindObjectsOfType<Engine.Ui.Canvas>(), c => c.GameObject.Name == StoreNotice.CanvasName);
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
