/*
 * Exercises the three reward card decks through their buttons, from the claim panel to the close
 * button. OpenDeck seeds the store, starts a level and claims a deck; the tests then tap cards and
 * compare the stored totals, the card faces and the log. Coins and items are paid at the tap,
 * while faces and the close button follow after a turning delay, so the tests step time only where
 * they check what is shown. After three paid picks, a further tap leads to a video prompt whose
 * reward is a look at the card and no payment.
 */
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.RewardLoop;

public sealed class RewardCardTests
{
    private const string Coins = ProgressKeys.TotalCoins;

    /// <summary>The card panel the claim button opens at a level, with a fresh scene and some coins to start with.</summary>
    private static GameHarness OpenDeck(int level, out string panel)
    {
        // The 500 coins are stored before the level starts, so the scene comes up with that
        // balance. The harness is returned open, and the calling test must dispose of it.
        var game = new GameHarness();
        game.Store.SetInt(Coins, 500);
        game.Play(GameMode.SinglePlayer, level);
        UIManager.instance!.CardClaimPanel!.SetActive(true);
        Assert.True(game.PressButton("Canvas/CardClaimPanel/Body/Claim"));
        game.StepFrames(1);
        // The level chooses the deck: up to 6 the first, 7 to 11 the second, and from 12 the
        // third. The tests use levels 6, 10 and 16 to reach one deck each.
        panel = level switch
        {
            <= 6 => "Canvas/RewardCardsPanel",
            <= 11 => "Canvas/CardsPanel",
            _ => "Canvas/RewCardsPanel",
        };
        Assert.NotNull(game.Find(panel));
        Assert.Null(game.Find("Canvas/CardClaimPanel"));
        return game;
    }

    /// <summary>
    /// There is one row for every card: six at level 6, six at level 10 and eight at level 16. A
    /// change to a deck's pay table needs the matching row changed here.
    /// </summary>
    [Theory]
    [InlineData(6, 0, ProgressKeys.ToyCounter, 3)]
    [InlineData(6, 1, Coins, 100)]
    [InlineData(6, 2, Coins, 200)]
    [InlineData(6, 3, ProgressKeys.LogCounter, 2)]
    [InlineData(6, 4, Coins, 50)]
    [InlineData(6, 5, ProgressKeys.WoodenboxCounter, 3)]
    [InlineData(10, 0, Coins, 50)]
    [InlineData(10, 1, Coins, 150)]
    [InlineData(10, 2, Coins, 100)]
    [InlineData(10, 3, Coins, 25)]
    [InlineData(10, 4, Coins, 200)]
    [InlineData(10, 5, Coins, 250)]
    [InlineData(16, 0, ProgressKeys.ChickenCounter, 2)]
    [InlineData(16, 1, Coins, 150)]
    [InlineData(16, 2, ProgressKeys.WoodenboxCounter, 2)]
    [InlineData(16, 3, Coins, 175)]
    [InlineData(16, 4, Coins, 200)]
    [InlineData(16, 5, ProgressKeys.LogCounter, 1)]
    [InlineData(16, 6, Coins, 8000)]
    [InlineData(16, 7, Coins, 8000)]
    public void Each_card_pays_exactly_its_table_entry_at_the_tap_and_its_face_says_so(int level, int card, string key, int amount)
    {
        using var game = OpenDeck(level, out var panel);
        string[] keys = [Coins, ProgressKeys.ToyCounter, ProgressKeys.LogCounter, ProgressKeys.WoodenboxCounter, ProgressKeys.ChickenCounter];
        // All five totals are recorded first, so a card that pays the wrong counter is caught as
        // well as one that pays the wrong amount. For card 1 at level 6, coins go from 500 to 600
        // and the other four stay as they were.
        var before = keys.ToDictionary(k => k, k => game.Store.GetInt(k, 0));

        Assert.True(game.PressButton($"{panel}/Body/Card{card}"));

        // Paid at the tap, before the card has turned over; nothing else moves.
        foreach (var k in keys)
        {
            Assert.Equal(before[k] + (k == key ? amount : 0), game.Store.GetInt(k, 0));
        }

        Assert.Null(game.Find($"{panel}/Body/Card{card}/Face"));
        // The wait is longer than the slowest turn, which is 1.5 seconds in the first deck and 1
        // second in the others.
        game.StepSeconds(1.6f);
        Assert.NotNull(game.Find($"{panel}/Body/Card{card}/Face"));
        var caption = game.Get<Text>($"{panel}/Body/Card{card}/Amount").Value;
        // The invariant culture keeps the expected digits the same on every machine, for example
        // 8000 with no group separator.
        Assert.StartsWith(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), caption, StringComparison.Ordinal);
    }

    /// <summary>
    /// The delay is the deck's turning time in seconds, and the last value is the number of cards
    /// it holds.
    /// </summary>
    [Theory]
    [InlineData(6, 1.5f, 6)]
    [InlineData(10, 1f, 6)]
    [InlineData(16, 1f, 8)]
    public void Three_picks_pay_a_fourth_tap_offers_a_peek_that_pays_nothing_and_open_cards_stay_open(int level, float delay, int cards)
    {
        using var game = OpenDeck(level, out var panel);
        Assert.Equal(cards, game.Get($"{panel}/Body").Transform.Children.Count(c => c.GameObject.Name.StartsWith("Card", StringComparison.Ordinal)));
        Assert.NotNull(game.Find($"{panel}/Body/TapHint"));

        Assert.True(game.PressButton($"{panel}/Body/Card0"));
        game.StepSeconds(delay + 0.05f);
        Assert.Null(game.Find($"{panel}/Body/TapHint"));

        // A card already opened cannot be picked again, and one still turning cannot be paid twice.
        Assert.False(game.PressButton($"{panel}/Body/Card0"));
        Assert.True(game.PressButton($"{panel}/Body/Card1"));
        Assert.False(game.PressButton($"{panel}/Body/Card1"));
        Assert.True(game.PressButton($"{panel}/Body/Card2"));
        // The close button must wait for the third card to finish turning. With a delay of 1.5 it
        // is still missing after 1.4 seconds and present after 1.55.
        game.StepSeconds(delay - 0.1f);
        Assert.Null(game.Find($"{panel}/Body/Close"));
        game.StepSeconds(0.15f);
        Assert.NotNull(game.Find($"{panel}/Body/Close"));

        // Cards picked in quick succession each open their own face.
        Assert.NotNull(game.Find($"{panel}/Body/Card1/Face"));
        Assert.NotNull(game.Find($"{panel}/Body/Card2/Face"));

        // The whole store is copied only after the three payments, so the later comparison shows
        // that declining and accepting the peek both leave every key unchanged.
        var coins = game.Store.GetInt(Coins, 0);
        var stored = game.Store.All().ToDictionary(v => v.Key, v => v.Value);
        Assert.True(game.PressButton($"{panel}/Body/Card3"));
        Assert.NotNull(game.Find($"{panel}/WatchVideoPanel"));
        Assert.True(game.PressButton($"{panel}/WatchVideoPanel/Body/No"));
        Assert.Null(game.Find($"{panel}/WatchVideoPanel"));
        Assert.Null(game.Find($"{panel}/Body/Card3/Face"));

        // The last card is used for the accepted peek, for example Card7 in the deck of eight. It
        // was neither picked nor declined before.
        Assert.True(game.PressButton($"{panel}/Body/Card{cards - 1}"));
        Assert.True(game.PressButton($"{panel}/WatchVideoPanel/Body/Yes"));
        game.StepSeconds(delay + 0.4f);
        Assert.NotNull(game.Find($"{panel}/Body/Card{cards - 1}/Face"));
        Assert.False(game.PressButton($"{panel}/Body/Card{cards - 1}"));
        Assert.Equal(coins, game.Store.GetInt(Coins, 0));
        Assert.Equal(stored, game.Store.All().ToDictionary(v => v.Key, v => v.Value));

        Assert.True(game.PressButton($"{panel}/Body/Close"));
        Assert.Null(game.Find(panel));
    }

    [Fact]
    public void Three_cards_of_the_middle_deck_pay_three_hundred_and_the_panel_shows_the_new_balance()
    {
        using var game = OpenDeck(10, out var panel);
        game.PressButton($"{panel}/Body/Card0");
        game.PressButton($"{panel}/Body/Card1");
        game.PressButton($"{panel}/Body/Card2");
        // The picks pay 50 + 150 + 100 = 300 on top of the 500 seeded by OpenDeck. No time is
        // stepped, so the balance on screen must change at the tap too.
        Assert.Equal(800, game.Store.GetInt(Coins, 0));
        Assert.Equal("800", game.Get<Text>("Canvas/Coins/Value").Value);
        Assert.Contains("Scripting.....", game.Errors);
    }

    [Fact]
    public void The_eight_card_deck_logs_each_pick_and_its_close_button_hides_every_card_panel()
    {
        using var game = OpenDeck(16, out var panel);
        game.PressButton($"{panel}/Body/Card6");
        game.PressButton($"{panel}/Body/Card7");
        game.PressButton($"{panel}/Body/Card5");
        // Cards 6 and 7 pay 8000 each, which makes 16500 with the opening 500. Card 5 pays one log
        // and no coins.
        Assert.Equal(16500, game.Store.GetInt(Coins, 0));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.LogCounter, 0));
        Assert.Equal(["Counter value.....1", "Counter value.....2", "Counter value.....3"], game.Errors.Where(e => e.StartsWith("Counter", StringComparison.Ordinal)));
        // The panel's own balance is read once the one second turn is over, unlike the store,
        // which is checked straight after the taps.
        game.StepSeconds(1.1f);
        Assert.Equal("16500", game.Get<Text>($"{panel}/Body/Coins/Value").Value);
        // A second card panel is switched on by hand so that closing this one can be seen to hide
        // the other as well.
        UIManager.instance!.CardsPanel!.SetActive(true);
        Assert.True(game.PressButton($"{panel}/Body/Close"));
        Assert.Null(game.Find(panel));
        Assert.Null(game.Find("Canvas/CardsPanel"));
    }

    [Fact]
    public void The_peek_plays_the_video_first_and_without_one_the_card_stays_down()
    {
        using var game = OpenDeck(6, out var panel);
        // Three taps use up the paid picks, so that the next card tapped brings up the video
        // prompt.
        for (var i = 0; i < 3; i++)
        {
            game.PressButton($"{panel}/Body/Card{i}");
        }

        // With no video ready, accepting closes the prompt and shows a notice, and the card must
        // still be face down two seconds later. The same card can then be tried again.
        game.Ads.RewardedVideoReady = false;
        Assert.True(game.PressButton($"{panel}/Body/Card4"));
        Assert.True(game.PressButton($"{panel}/WatchVideoPanel/Body/Yes"));
        Assert.NotNull(game.Find("Canvas/NoVideo"));
        Assert.Null(game.Find($"{panel}/WatchVideoPanel"));
        game.StepSeconds(2f);
        Assert.Null(game.Find($"{panel}/Body/Card4/Face"));

        game.Ads.RewardedVideoReady = true;
        // Completion on command holds the video open, which lets the test see that the face stays
        // hidden until the video has ended and appears within one frame afterwards.
        game.Ads.Completion = Engine.Services.ScriptedVideoCompletion.OnCommand;
        Assert.True(game.PressButton($"{panel}/Body/Card4"));
        Assert.True(game.PressButton($"{panel}/WatchVideoPanel/Body/Yes"));
        Assert.Null(game.Find($"{panel}/Body/Card4/Face"));
        game.Ads.CompleteVideos();
        game.StepFrames(1);
        Assert.NotNull(game.Find($"{panel}/Body/Card4/Face"));
        Assert.Null(game.Find($"{panel}/WatchVideoPanel"));
    }
}
