/*
 * Label layout is checked here through the draw commands that UiSystem.CollectDrawList returns,
 * and through TextMetrics, UiNumbers and FittedSize directly. Most tests build one label on a
 * fresh 1280×720 scene, change its text and collect again, without running engine frames. Beyond
 * wrapping and font fitting they pin down reuse: a label keeps one command object, small numbers
 * keep one string, and drawing changed numbers allocates nothing once warm. Expected widths rest
 * on an estimate of 0.55 × font size for each character.
 */
using System.Numerics;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Ui;

public sealed class TextTests
{
    [Fact]
    public void WrappedTextBreaksAtSpacesWithinItsWidth()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Dialog");
        var rt = RectTransform.Create("Description", canvas.Transform);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20; // 11 units a character in the estimate: 18 characters a line
        text.Wrap = true;
        // "Drive to the finish" has 19 characters and needs 209 units, more than the 200
        // available, so "finish" moves to the next line. The line feed then forces a break before
        // "Good luck", although a break there is not needed for width.
        text.Value = "Drive to the finish without hitting a cone\nGood luck";

        var cmd = Assert.IsType<UiTextCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        Assert.Equal(["Drive to the", "finish without", "hitting a cone", "Good luck"], cmd.Lines);
        Assert.All(cmd.Lines, l => Assert.True(TextMetrics.Width(l, 20) <= 200));
    }

    [Fact]
    public void BestFitShrinksTheSizeUntilTheLabelFits()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        var rt = RectTransform.Create("Label", canvas.Transform);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(110, 40));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 30;
        text.BestFit = true;
        text.MinFontSize = 12;
        text.Value = "CONTINUE"; // 8 characters: fits at 25 (8 × 0.55 × 25 = 110)

        var cmd = Assert.IsType<UiTextCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        Assert.Equal(25f, cmd.FontSize, 3);
        text.Value = "OK";
        // "OK" needs only 2 × 0.55 × 30 = 33 units, so the full size comes back. Fitting has to
        // start from FontSize each time, not from the 25 found for the longer text.
        Assert.Equal(30f, text.FittedSize(new UiRect(0, 0, 110, 40)));
    }

    /// <summary>
    /// A width of 0 turns wrapping off, so only line feeds split the text. At size 20 a character
    /// takes 11 units: "words" needs exactly 55 and still fits, while "two words" needs 99 and is
    /// split. A carriage return is dropped only in front of a line feed, and empty text still gives
    /// one empty line.
    /// </summary>
    [Theory]
    [InlineData("", 0f, new[] { "" })]
    [InlineData("SPEED", 0f, new[] { "SPEED" })]
    [InlineData("two words", 0f, new[] { "two words" })]
    [InlineData("two words", 55f, new[] { "two", "words" })]
    [InlineData("first\nsecond", 0f, new[] { "first", "second" })]
    [InlineData("dos\r\nlines", 0f, new[] { "dos", "lines" })]
    [InlineData("a lone\rreturn", 0f, new[] { "a lone\rreturn" })]
    [InlineData("fits in one line", 500f, new[] { "fits in one line" })]
    public void LinesComeOutTheSameWhetherWrappedIntoAKeptListOrANewOne(string text, float width, string[] expected)
    {
        // The old entry proves that WrapInto replaces what the list held instead of adding to it.
        var kept = new List<string> { "left over" };
        TextMetrics.WrapInto(text, 20, false, width, kept);

        Assert.Equal(expected, kept);
        Assert.Equal(expected, TextMetrics.Wrap(text, 20, false, width));
    }

    [Fact]
    public void ALabelKeepsItsDrawCommandAndRefreshesItWhenItsTextChanges()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var rt = RectTransform.Create("Speed", canvas.Transform);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "88";
        var first = Assert.IsType<UiTextCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));
        Assert.Equal(["88"], first.Lines);

        text.Value = "103";
        text.Bold = true;
        var second = Assert.IsType<UiTextCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        // The command is one object refreshed in place, so a reference kept from an earlier
        // collection shows the new text after the next one. That is why the lines of the first
        // result are checked before the text changes.
        Assert.Same(first, second);
        Assert.Equal("103", second.Text);
        Assert.Equal(["103"], second.Lines);
        Assert.True(second.Bold);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(299)]
    [InlineData(300)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(123456)]
    [InlineData(-1)]
    [InlineData(-250)]
    [InlineData(int.MinValue)]
    public void AKeptNumberReadsAsTheNumberFormattedAsUsual(int value)
    {
        // int.MinValue is in the data because it has no positive counterpart: code that negates
        // the value before writing its digits would overflow there.
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), UiNumbers.Of(value));
        // Only values from 0 up to, but not including, Kept must return the same string object on
        // repeated calls. Outside that range just the characters are checked.
        if (value is >= 0 and < UiNumbers.Kept)
        {
            Assert.Same(UiNumbers.Of(value), UiNumbers.Of(value));
        }
    }

    [Fact]
    public void ANumberShownByALabelChangesWhatIsDrawnWithoutMakingStrings()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var rt = RectTransform.Create("Wallet", canvas.Transform);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        var text = rt.GameObject.AddComponent<Text>();
        text.BestFit = true;
        var screen = new Vector2(1280, 720);
        // The list changes the number of digits up and down, changes one digit at equal length
        // (12345 to 12346) and includes negative values, so leftover characters or a stale fitted
        // size would show.
        int[] balances = [0, 999, 1000, 12345, 12346, 99999, -40, int.MinValue, 1001];
        foreach (var balance in balances)
        {
            text.SetNumber(balance);
            var cmd = Assert.IsType<UiTextCommand>(Assert.Single(UiSystem.CollectDrawList(screen)));
            var expected = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, text.Value);
            Assert.Equal([expected], cmd.Lines);
            Assert.Equal(text.FittedSize(new UiRect(0, 0, 300, 40)), cmd.FontSize, 3);
        }

        // Every length has its text now: more balances, drawn each time into a kept list, make nothing.
        var kept = new List<UiDrawCommand>();
        // One collection before the measurement lets the kept list grow to its size, so that
        // growth is not counted below.
        UiSystem.CollectDrawListInto(screen, kept);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The values run from 1002 to 1394 in steps of 7, all with four digits, a length that the
        // loop above has already drawn. No assertion may stand inside this loop, since its own
        // allocations would be counted.
        for (var balance = 1002; balance < 1400; balance += 7)
        {
            text.SetNumber(balance);
            UiSystem.CollectDrawListInto(screen, kept);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1394", text.Value);
    }

    [Fact]
    public void AFigureChangedInPlayNeverRewritesTheTextShownWhenTheFrameBegan()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var text = RectTransform.Create("Lap", canvas.Transform).GameObject.AddComponent<Text>();
        text.SetChars("1/3");
        string[] figures = ["2/3", "3/3", "3/3", "4/3", "5/3", "6/3"];
        for (var frame = 0; frame < figures.Length; frame++)
        {
            // What a renderer kept of the last frame, then one or two changes in this frame.
            Engine.Core.Time.FrameCount++;
            var kept = text.Value;
            // Going through a span copies the characters into a separate string. Comparing against
            // a second reference to the same object would pass even if its characters had been
            // overwritten.
            var keptLooks = kept.AsSpan().ToString();
            text.SetChars(figures[frame]);
            // Odd frames write three times, so a label that alternates between two buffers would
            // come back to the one still held from the frame's start. The repeated "3/3" covers a
            // frame whose first write changes nothing.
            if (frame % 2 == 1)
            {
                text.SetChars("9/9");
                text.SetChars(figures[frame]);
            }

            Assert.Equal(keptLooks, kept);
            Assert.Equal(figures[frame], text.Value);
        }
    }
}
