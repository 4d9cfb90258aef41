using System.Numerics;
using Gearstorm.Engine.Ui;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Outlined and shadowed labels baked into textures. A label that looks the same two frames running is drawn once
/// (its shadow, the eight copies of its outline and its glyphs) into a texture of its own; from then on it costs
/// one quad a frame until its text, size, colours or place change. A label that is not drawn for a while gives
/// its texture back.
/// </summary>
internal sealed class UiLabels
{
    /// <summary>Frames a label may go undrawn before its texture is released.</summary>
    private const int KeepFrames = 90;

    /// <summary>
    /// Frames a label that keeps changing (a clock, a counter, a sliding page) must hold still before it is baked:
    /// a bake reads the texture back, which waits for the frame drawn so far.
    /// </summary>
    private const int SettleFrames = 120;

    /// <summary>Labels baked in one frame at most: a page full of them is baked over a few frames, not in one long one.</summary>
    private const int BakesPerFrame = 8;

    /// <summary>Frames of holding still after which a label's changes are forgotten.</summary>
    private const int ForgetFrames = 300;

    /// <summary>Texels all baked labels may hold together (4 bytes each: 8 MB).</summary>
    private const long MaxTexels = 2048 * 1024;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Labels a screen usually holds at once; records for them are made up front, not while playing.</summary>
    private const int Expected = 128;

    private readonly FontLibrary fonts;
    private readonly Dictionary<UiTextCommand, Label> labels = new(Expected, ReferenceEqualityComparer.Instance);
    private readonly Stack<Label> spare = new(Expected);
    private readonly List<UiTextCommand> waiting = new(Expected);
    private long frame;
    private long texels;

    /// <summary>
    /// While a loading scene's first frame is rehearsed (clipped to a pixel), every label worth a texture is baked
    /// at first sight, with no limit a frame: the first frame of play then finds its labels baked as it would a
    /// second's.
    /// </summary>
    public bool Rehearsing { get; set; }

    public UiLabels(FontLibrary fonts)
    {
        this.fonts = fonts;
        for (var i = 0; i < Expected; i++)
        {
            spare.Push(new Label());
        }
    }

    /// <summary>The screen rectangle the text's ink can touch (see <see cref="UiRenderer.InkBounds"/>), kept while the label looks the same.</summary>
    public Rectangle Bounds(UiTextCommand t)
    {
        var label = Observe(t);
        if (!label.InkKnown)
        {
            label.Ink = UiRenderer.InkBounds(fonts, t);
            label.InkKnown = true;
        }

        return label.Ink;
    }

    /// <summary>
    /// Draws the label's texture when it is baked for how it looks now and answers true; else false, to draw it
    /// glyph by glyph, and a label that has held still long enough is put down for baking at the frame's end.
    /// </summary>
    public bool DrawBaked(UiTextCommand t)
    {
        var label = Observe(t);
        if (!label.Baked)
        {
            if (Due(label) && Worth(t) && !label.Waiting)
            {
                label.Waiting = true;
                waiting.Add(t);
            }

            return false;
        }

        var tex = label.Texture;
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(label.Ink.X, label.Ink.Y, tex.Width, tex.Height), Vector2.Zero, 0, Color.White);
        return true;
    }

    /// <summary>
    /// Bakes the labels put down this frame, after the frame's own draws: reading a bake back waits for what is
    /// drawn so far, which presenting the frame waits for anyway. A bake draws off screen, so a rehearsal's clip
    /// is lifted for it.
    /// </summary>
    public void BakeWaiting()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        if (Rehearsing)
        {
            Rlgl.DisableScissorTest();
        }

        foreach (var t in waiting)
        {
            var label = labels[t];
            label.Waiting = false;
            var ink = Bounds(t);
            var width = (int)ink.Width;
            var height = (int)ink.Height;
            if (width <= 0 || height <= 0 || width > 2048 || height > 2048)
            {
                continue;
            }

            Release(label);
            if (texels + ((long)width * height) > MaxTexels)
            {
                continue;
            }

            label.Texture = Bake(t, ink, width, height);
            if (label.Texture.Id != 0)
            {
                texels += (long)width * height;
                label.Baked = true;
            }
        }

        waiting.Clear();
        if (Rehearsing)
        {
            Rlgl.EnableScissorTest();
        }
    }

    /// <summary>Ends the frame: releases the textures of labels that have not been drawn for a while.</summary>
    public void Sweep()
    {
        foreach (var (cmd, label) in labels)
        {
            if (frame - label.LastSeen > KeepFrames)
            {
                Release(label);
                labels.Remove(cmd);
                spare.Push(label);
            }
        }

        frame++;
    }

    /// <summary>Releases every label's texture (while the GL context is still there).</summary>
    public void ReleaseAll()
    {
        foreach (var (_, label) in labels)
        {
            Release(label);
            spare.Push(label);
        }

        labels.Clear();
    }

    /// <summary>
    /// Draws the text into a scratch target with its colour premultiplied by the coverage (so the layers add up as
    /// they do on screen), reads it back and keeps it as a texture of plain colour and coverage: laid over the
    /// screen with the UI's usual blending it gives what drawing the layers there gives, to a level or two at the
    /// glyphs' soft edges, and it needs no change of blend mode (each one would empty the draw batch).
    /// </summary>
    private unsafe Texture2D Bake(UiTextCommand t, Rectangle ink, int width, int height)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            return default;
        }

        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiRenderer.DrawText(fonts, t, t.Center, new Vector2(-ink.X, -ink.Y));
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();

        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib_cs.Raylib.UnloadImage(image);
            return default;
        }

        var pixels = (byte*)image.Data;
        for (var i = 0; i < width * height * 4; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 0)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                pixels[i + c] = (byte)Math.Min(255, ((pixels[i + c] * 255) + (a / 2)) / a);
            }
        }

        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>Whether a label not baked yet has held still long enough to be put down for baking, and there is room this frame.</summary>
    private bool Due(Label label) =>
        Rehearsing || (label.SameFrames >= (label.Changes <= 1 ? 1 : SettleFrames) && waiting.Count < BakesPerFrame);

    /// <summary>Only text drawn more than once over (an outline, a shadow) gains from a texture; turned text is drawn as it comes.</summary>
    private static bool Worth(UiTextCommand t) =>
        t.Rotation == 0 && UiRenderer.Drawable(t) && (UiRenderer.Outlined(t) || t.ShadowColor.A > 0);

    /// <summary>The label's record, brought up to this frame: it starts again when the label looks different.</summary>
    private Label Observe(UiTextCommand t)
    {
        if (!labels.TryGetValue(t, out var label))
        {
            label = spare.Count > 0 ? spare.Pop() : new Label();
            label.Changes = 0;
            labels.Add(t, label);
            label.Take(t);
            label.LastSeen = frame;
            return label;
        }

        if (label.LastSeen == frame)
        {
            return label;
        }

        if (label.LastSeen == frame - 1 && label.Matches(t))
        {
            label.SameFrames++;
            if (label.SameFrames >= ForgetFrames)
            {
                label.Changes = 0;
            }
        }
        else
        {
            label.Take(t);
            label.Changes++;
        }

        label.LastSeen = frame;
        return label;
    }

    private void Release(Label label)
    {
        if (label.Texture.Id != 0)
        {
            texels -= (long)label.Texture.Width * label.Texture.Height;
            Raylib_cs.Raylib.UnloadTexture(label.Texture);
            label.Texture = default;
        }

        label.Baked = false;
    }

    /// <summary>Everything of a text command its pixels depend on, besides its lines.</summary>
    private readonly record struct Look(
        string Text,
        Vector2 Center,
        Vector2 Size,
        EngineColor Color,
        float FontSize,
        float LineHeight,
        TextAlign Alignment,
        bool Bold,
        EngineColor OutlineColor,
        float OutlineWidth,
        EngineColor ShadowColor,
        Vector2 ShadowOffset)
    {
        public static Look Of(UiTextCommand t) =>
            new(t.Text, t.Center, t.Size, t.Color, t.FontSize, t.LineHeight, t.Alignment, t.Bold, t.OutlineColor, t.OutlineWidth, t.ShadowColor, t.ShadowOffset);
    }

    private sealed class Label
    {
        private readonly List<string> lines = new(4);
        private Look look;

        public Rectangle Ink;
        public bool InkKnown;
        public Texture2D Texture;
        public bool Baked;

        /// <summary>Put down for baking at the end of this frame.</summary>
        public bool Waiting;
        public int SameFrames;

        /// <summary>How often the label has changed since it last held still for a while.</summary>
        public int Changes;
        public long LastSeen;

        public bool Matches(UiTextCommand t)
        {
            if (t.Rotation != 0 || !look.Equals(Look.Of(t)) || t.Lines.Count != lines.Count)
            {
                return false;
            }

            for (var i = 0; i < lines.Count; i++)
            {
                if (!string.Equals(lines[i], t.Lines[i], StringComparison.Ordinal))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Starts again from how the label looks now: not baked, its bounds to be measured.</summary>
        public void Take(UiTextCommand t)
        {
            look = Look.Of(t);
            lines.Clear();
            for (var i = 0; i < t.Lines.Count; i++)
            {
                lines.Add(t.Lines[i]);
            }

            SameFrames = 0;
            InkKnown = false;
            Baked = false;
        }
    }
}
