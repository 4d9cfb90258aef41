/*
 * Lays out a mode's level screen in code and leaves it hidden until the menu shows it. Build
 * creates the page, the button grid and PLAY, then attaches a LevelGrid of type T, which later
 * finds each button's lock, frame and status text by child position. That makes the order in which
 * children are created part of the contract between the two classes. QuizBadges works on a
 * finished grid, finding buttons by the names Build gave them and adding its tag behind the
 * existing children.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>A level screen of the menu and its wallet.</summary>
internal sealed record MenuScreen(GameObject Root, Text Coins);

/// <summary>Builds a mode's level grid: numbered level buttons with lock, highlight and status, and PLAY.</summary>
internal static class LevelGridBuilder
{
    /// <summary>
    /// Needs a count of at least 1, because the column count is used as a divisor. The select
    /// callback receives the zero-based level index, while names and labels show index + 1.
    /// </summary>
    public static MenuScreen Build<T>(MenuContext menu, string name, string title, int count, Action<int> select, Action play, Action<T, Button[]> assign, string status = "Locked")
        where T : LevelGrid, new()
    {
        var panel = Page(menu.Canvas, name, 120, () => menu.Handler.onLevelBack(), title, out var coins);
        var t = panel.Transform;

        // Up to 10 levels share one row of large buttons; more wrap at 9 columns. For 20 levels,
        // rows = (20 + 8) / 9 = 3, width = 9 * 104 + 8 * 18 = 1080 and height = 3 * 104 + 2 * 18 =
        // 348.
        var columns = count > 10 ? 9 : count;
        var rows = (count + columns - 1) / columns;
        var side = count > 10 ? 104f : 150f;
        var gap = count > 10 ? 18f : 26f;
        var width = (columns * side) + ((columns - 1) * gap);
        var height = (rows * side) + ((rows - 1) * gap);
        var grid = W.Node(t, "Grid", Centre, new Vector2(0, -4), new Vector2(width, height));
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // The click lambda needs its own copy: a captured i is shared by the whole loop and
            // would read as count at click time.
            var level = i;
            var col = i % columns;
            var row = i / columns;
            var button = W.Pill(grid.Transform, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), string.Empty, Style.Secondary, TopLeft, new Vector2(col * (side + gap), row * (side + gap)), new Vector2(side, side), () => select(level));
            var face = button.GetComponent<Image>()!;
            face.Color = Color.White;
            face.Sprite = MenuArt.LevelButton;
            face.OutlineWidth = 0;
            face.Shadow = false;

            // Child 0: lock icon. Child 1: number. Child 2: highlight frame. Child 3: status text.
            var padlock = W.Picture(button.Transform, "Lock", MenuArt.Lock, TopRight, new Vector2(10, -10), new Vector2(side * 0.4f, side * 0.4f));
            padlock.GameObject.SetActive(true);
            W.Label(button.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), side * 0.42f, Centre, new Vector2(0, -side * 0.08f), new Vector2(side, side * 0.6f), bold: true);
            var frame = W.Frame(button.Transform, "Highlight", new Vector2(side + 12, side + 12), Palette.Star);
            frame.GameObject.SetActive(false);
            W.Label(button.Transform, "Status", status, side * 0.17f, Bottom, new Vector2(0, -side * 0.08f), new Vector2(side, side * 0.24f), bold: true, color: Color.Hex("#F4F1E8").WithAlpha(0.9f));
            button.Colors = ColorTint.Default with { Disabled = new Color(168, 174, 188, 250) };
            button.GameObject.AddComponent<UiAnimator>();
            buttons[i] = button;
        }

        var screen = panel.AddComponent<T>(g => g.highlighter = MenuArt.NextLevel);
        // LevelGrid reads Buttons when it starts, so the array must reach the component before
        // then.
        assign(screen, buttons);
        Content.Ui.UiTweens.Pulse(W.Pill(t, "Play", "PLAY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), play, 42).GameObject);
        panel.SetActive(false);
        return new MenuScreen(panel, coins);
    }

    /// <summary>Marks the quiz levels' buttons of a level grid with a "QUIZ" tag (after the children the grid uses).</summary>
    public static void QuizBadges(GameObject grid, string coursePrefix)
    {
        foreach (var level in Content.Quizzes.QuizCatalog.Levels(coursePrefix))
        {
            // Level 3 is looked up as "Grid/Level4", so this path must follow the names used in
            // Build. A quiz level without a button is skipped.
            if (grid.Transform.Find("Grid/Level" + (level + 1).ToString(CultureInfo.InvariantCulture)) is not { } button)
            {
                continue;
            }

            var side = button.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 104f;
            var tag = W.Box(button, "QuizBadge", TopLeft, new Vector2(-6, -8), new Vector2(side * 0.62f, side * 0.26f), Palette.ButtonPrimary, side * 0.13f);
            // Lets clicks on the badge through to the level button.
            tag.RaycastTarget = false;
            W.Label(tag.Transform, "Text", "QUIZ", side * 0.17f, Centre, Vector2.Zero, new Vector2(side * 0.62f, side * 0.26f), bold: true, color: W.TextDark).Outline = false;
        }
    }
}
