using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The anchors and the few pieces every menu screen places the same way: back arrow, title, wallet.</summary>
internal static class MenuLayout
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>The coin counter in the top right corner of a screen.</summary>
    public static Text Counter(Transform parent) => W.CoinCounter(parent, "Coins", TopRight, new Vector2(-24, 22));

    public static Button BackButton(Transform parent, Action onClick) =>
        W.IconButton(parent, "Back", MenuArt.ArrowLeft, Style.Secondary, TopLeft, new Vector2(24, 20), 60, onClick);

    public static void Title(Transform parent, string text) =>
        W.Label(parent, "Title", text, 50, Top, new Vector2(0, 14), new Vector2(700, 70), bold: true);

    /// <summary>
    /// A full-screen menu page over a dark veil of the given opacity, with the back arrow, the title and the
    /// wallet in their places; returns the page and its coin counter.
    /// </summary>
    public static GameObject Page(Transform canvas, string name, byte veil, Action onBack, string title, out Text coins)
    {
        var page = W.Full(canvas, name);
        var t = page.Transform;
        t.GameObject.AddComponent<Image>().Color = new Color(12, 16, 28, veil);
        BackButton(t, onBack);
        Title(t, title);
        coins = Counter(t);
        return page;
    }
}
