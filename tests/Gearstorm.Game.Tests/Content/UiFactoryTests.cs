/*
 * Builds small interfaces with UiFactory and examines them from outside: by object path, simulated
 * click, screen raycast and the draw commands they produce. Tests that create objects call
 * GameLoop.Reset first, so that lookups and draw lists do not pick up anything from an earlier
 * test. The icon test needs no scene and looks only at the sprites and their pixels.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;

namespace Gearstorm.Game.Tests.Content;

public sealed class UiFactoryTests
{
    [Fact]
    public void PanelButtonsAreReachableByPathAndClickable()
    {
        GameLoop.Reset();
        var canvas = UiFactory.Canvas("HUD");
        var pause = UiFactory.Panel(canvas.Transform, "PausePanel", UiPlace.Center(520, 420), modal: true, header: "Paused");
        // Parented to the panel's Body, not its Root, which is why the path below has a Body step.
        var resume = UiFactory.Button(pause.Body.Transform, "Resume", "Resume", ButtonStyle.Primary, UiPlace.Center(300, 72), Icons.Play);
        var clicks = 0;
        resume.OnClick.AddListener(() => clicks++);

        var found = GameObject.Find("HUD/PausePanel/Body/Resume");

        Assert.Same(resume.GameObject, found);
        Assert.Equal("Paused", pause.Title!.Value);
        Assert.True(found!.GetComponent<Button>()!.SimulateClick());
        Assert.Equal(1, clicks);
        Assert.Equal(pause.Root, UiSystem.Raycast(new Vector2(20, 20))); // the modal dim blocks the screen
    }

    [Fact]
    public void DisabledButtonIsDrawnDesaturated()
    {
        GameLoop.Reset();
        var canvas = UiFactory.Canvas("Menu");
        var buy = UiFactory.Button(canvas.Transform, "Buy", "Buy", ButtonStyle.Danger, UiPlace.Center(200, 60));
        // Collects a fresh draw list on each call and takes the first rectangle that comes from
        // the button itself, so calls before and after the change can be compared.
        Color Drawn() => UiSystem.CollectDrawList(new Vector2(1280, 720)).OfType<UiRectCommand>().First(c => c.Source?.GameObject == buy.GameObject).Color;
        var normal = Drawn();

        buy.Interactable = false;
        var disabled = Drawn();

        // Largest minus smallest channel, which is 0 for any grey. A normal colour of (200, 60,
        // 40) has a spread of 160, so the disabled one would have to stay below 112.
        static int Spread(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        Assert.True(Spread(disabled) < Spread(normal) * 0.7f);
    }

    [Fact]
    public void IconsArePaintedOnceWithSoftEdges()
    {
        var coin = Icons.Coin;

        Assert.Same(coin, Icons.Coin);
        Assert.NotSame(Icons.Avatar(0), Icons.Avatar(1));
        // Flag numbers wrap around: FlagCount is one past the last flag and gives flag 0 again.
        Assert.Same(Icons.Flag(0), Icons.Flag(Icons.FlagCount));
        var alphas = coin.Texture.Pixels.Select(p => p.A).ToHashSet();
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        Assert.True(alphas.Count > 20); // anti-aliased edges, not a hard cut-out
        Assert.True(Icons.IsGlyph(Icons.Pause));
        Assert.False(Icons.IsGlyph(coin));
    }
}
