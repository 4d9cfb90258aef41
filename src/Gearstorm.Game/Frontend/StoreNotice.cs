using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Tells the player, over whatever scene is up, that the saved progress had to be recovered, cannot be saved
/// right now, or is saved again. The box stays across scene loads until the player presses OK; a newer notice
/// while it is up replaces its text.
/// </summary>
public static class StoreNotice
{
    public const string CanvasName = "StoreNoticeCanvas";

    private static readonly Color Ink = Color.Hex("#F4F1E8");
    private static GameObject? shown;
    private static Text? shownMessage;

    /// <summary>Forgets the box shown (a fresh start shows the next notice in a box of its own).</summary>
    internal static void ResetStatics()
    {
        shown = null;
        shownMessage = null;
    }

    /// <summary>Shows what is pending now and keeps watching, every frame, for notices raised during play.</summary>
    public static void Watch()
    {
        ShowIfPending();
        var watcher = new GameObject("StoreNoticeWatcher");
        watcher.AddComponent<StoreNoticeWatcher>();
        EngineObject.DontDestroyOnLoad(watcher);
    }

    /// <summary>Shows the pending notice, if any; returns the canvas shown.</summary>
    public static GameObject? ShowIfPending()
    {
        var text = StoreRecovery.Take();
        if (text is null)
        {
            return null;
        }

        Log.Warning(text);
        if (shown.Alive() && shownMessage is not null)
        {
            shownMessage.Value = text;
            return shown;
        }

        var canvas = new GameObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = 200;
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;

        var dim = RectTransform.Create("StoreNotice", canvas.Transform);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(12, 16, 28, 170);

        var panel = Box(dim.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 400), Color.Hex("#24324F"));
        panel.OutlineColor = Color.Hex("#111829");
        panel.OutlineWidth = 3;
        panel.Shadow = true;
        Label(panel.Transform, "Title", "SAVED PROGRESS", 36, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 50), bold: true);
        shownMessage = Label(panel.Transform, "Message", text, 28, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(700, 190), bold: false);

        var ok = Box(panel.Transform, "Ok", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(220, 72), Color.Hex("#FFB627"));
        ok.CornerRadius = 36;
        var button = ok.GameObject.AddComponent<Button>();
        button.TargetGraphic = ok;
        button.OnClick.AddListener(() => EngineObject.Destroy(canvas));
        Label(ok.Transform, "Label", "OK", 30, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, stretch: true).Color = Color.Hex("#2A2320");

        EngineObject.DontDestroyOnLoad(canvas);
        shown = canvas;
        return canvas;
    }

    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 14;
        return image;
    }

    private static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, bool bold, bool stretch = false)
    {
        var rt = RectTransform.Create(name, parent);
        if (stretch)
        {
            rt.Stretch();
        }
        else
        {
            rt.Place(anchor, position, box);
        }

        var label = rt.GameObject.AddComponent<Text>();
        label.Value = value;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = TextAlign.Center;
        label.Color = Ink;
        label.RaycastTarget = false;
        label.Wrap = true;
        return label;
    }
}
