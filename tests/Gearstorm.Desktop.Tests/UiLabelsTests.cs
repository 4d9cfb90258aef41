/*
 * Draws one outlined label in a hidden window and checks when UiLabels serves it from a baked
 * texture instead of glyphs. The test first plays a clipped loading frame, then compares the
 * pixels of the next frame with a frame drawn purely from glyphs. Frame does the reading back, and
 * needs the window that the test opens and closes around it.
 */
using System.Numerics;
using Gearstorm.Engine.Raylib;
using Gearstorm.Engine.Ui;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;

namespace Gearstorm.Desktop.Tests;

public sealed class UiLabelsTests
{
    private const int Width = 320;
    private const int Height = 120;

    /// <summary>
    /// A label first seen while a loading scene rehearses its first frame (clipped to one pixel) is baked then, whole,
    /// and the first frame of play draws it from its texture looking as its glyphs do; one first seen in play waits
    /// for a frame of holding still, as before.
    /// </summary>
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_met_in_the_rehearsal_is_baked_whole_for_the_first_frame(bool rehearsed)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "labels");
        try
        {
            using var fonts = new FontLibrary();
            var labels = new UiLabels(fonts);
            var label = Label();

            Raylib.BeginDrawing();
            // The one-pixel scissor hides the rehearsed frame. A bake that inherited this clip
            // would give a texture with almost nothing in it, which the white pixel count below
            // would catch.
            Rlgl.Scissor(0, 0, 1, 1);
            Rlgl.EnableScissorTest();
            labels.Rehearsing = rehearsed;
            Assert.False(labels.DrawBaked(label));
            // Flushes what is queued while the scissor still applies, before the bake changes what
            // is being drawn to.
            Rlgl.DrawRenderBatchActive();
            labels.BakeWaiting();
            labels.Sweep();
            labels.Rehearsing = false;
            Rlgl.DisableScissorTest();
            Raylib.EndDrawing();

            var baked = false;
            var first = Frame(() =>
            {
                baked = labels.DrawBaked(label);
                // Without a rehearsal the label is not baked yet, so glyphs are drawn instead and
                // the pixel checks below hold for both cases.
                if (!baked)
                {
                    UiRenderer.DrawText(fonts, label, label.Center, Vector2.Zero);
                }
            });
            Assert.Equal(rehearsed, baked);
            var glyphs = Frame(() => UiRenderer.DrawText(fonts, label, label.Center, Vector2.Zero));

            // White counts pixels with all channels above 235. The ground (40, 90, 160) and the
            // outline (30, 34, 40) are far below that, so the count measures the label's fill.
            var white = 0;
            var worst = 0;
            for (var i = 0; i < first.Length; i++)
            {
                white += first[i].R > 235 && first[i].G > 235 && first[i].B > 235 ? 1 : 0;
                worst = Math.Max(worst, Math.Abs(first[i].R - glyphs[i].R));
                worst = Math.Max(worst, Math.Abs(first[i].G - glyphs[i].G));
                worst = Math.Max(worst, Math.Abs(first[i].B - glyphs[i].B));
            }

            Assert.True(white > 250, $"only {white} white pixels: the label was cut short");
            // The largest difference in any channel of any pixel may be 3 levels of 255, which
            // leaves room for rounding in the extra blend through a texture.
            Assert.InRange(worst, 0, 3);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static UiTextCommand Label() => new()
    {
        Text = "Lap 1/3",
        Lines = ["Lap 1/3"],
        FontSize = 40,
        LineHeight = 46,
        Center = new Vector2(Width / 2f, Height / 2f),
        Size = new Vector2(280, 60),
        Color = new EngineColor(255, 255, 255),
        OutlineColor = new EngineColor(30, 34, 40),
        OutlineWidth = 3,
        Alignment = TextAlign.Center,
    };

    /// <summary>One frame over a plain ground, read back before it is shown.</summary>
    private static unsafe Raylib_cs.Color[] Frame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 160, 255));
        draw();
        // Drawing is batched, so without this flush the read back could miss what draw has just
        // queued.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var pixels = new Raylib_cs.Color[Width * Height];
        // The image lies in unmanaged memory and must be copied before UnloadImage frees it. The
        // span takes Width * Height colours of four bytes, so the window must keep that size.
        new ReadOnlySpan<Raylib_cs.Color>(image.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(image);
        return pixels;
    }
}
