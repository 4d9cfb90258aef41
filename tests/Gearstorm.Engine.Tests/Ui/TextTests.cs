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
        Assert.Equal(30f, text.FittedSize(new UiRect(0, 0, 110, 40)));
    }
}
