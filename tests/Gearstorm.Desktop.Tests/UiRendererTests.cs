using Gearstorm.Engine.Raylib;
using EngineColor = Gearstorm.Engine.Rendering.Color;

namespace Gearstorm.Desktop.Tests;

public sealed class UiRendererTests
{
    /// <summary>
    /// A see-through panel over its opaque outline is filled with one precomputed colour: it must be the byte the
    /// blend unit writes, or the panel's inside would shift by a level against the pictures drawn layer on layer.
    /// </summary>
    [Theory]
    [InlineData(31, 42, 68, 235, 17, 24, 41, 30, 41, 66)] // the menu panels' fill over their outline, read off the screen
    [InlineData(200, 100, 50, 255, 10, 20, 30, 200, 100, 50)] // opaque: the fill alone
    [InlineData(200, 100, 50, 1, 10, 20, 30, 11, 20, 30)]
    [InlineData(255, 255, 255, 128, 0, 0, 0, 128, 128, 128)]
    [InlineData(255, 255, 255, 254, 255, 255, 255, 255, 255, 255)] // the two rounded terms never pass a byte
    public void FillOverAnOpaqueOutlineIsTheBlendedByte(byte r, byte g, byte b, byte a, byte dr, byte dg, byte db, byte er, byte eg, byte eb)
    {
        var over = UiRenderer.Over(new EngineColor(r, g, b, a), new EngineColor(dr, dg, db));
        Assert.Equal(new EngineColor(er, eg, eb), over);
    }
}
