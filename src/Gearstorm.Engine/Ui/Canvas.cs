using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// The root of a UI tree, drawn over the 3D view and filling the screen. Canvases draw in ascending
/// <see cref="SortOrder"/> (then in creation order); the one drawn last is in front and gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> LiveCanvases = new();

    public int SortOrder { get; set; }

    /// <summary>Canvases that are enabled on active objects, in the order they became so.</summary>
    internal static IReadOnlyList<Canvas> Live => LiveCanvases;

    /// <summary>False for a canvas nested in another one: it is then laid out like any other element.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => GetScaleFactor(UiSystem.ScreenSize);

    public float GetScaleFactor(Vector2 screenSize) => GameObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler
        ? scaler.GetScaleFactor(screenSize)
        : 1f;

    /// <summary>The canvas fills the screen; its size in canvas units is the screen size over the scale.</summary>
    public UiFrame RootFrame(Vector2 screenSize)
    {
        var s = GetScaleFactor(screenSize);
        return new UiFrame(new UiRect(0, 0, screenSize.X / s, screenSize.Y / s), Matrix3x2.CreateScale(s));
    }

    internal static void ResetLive() => LiveCanvases.Clear();

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable()
    {
        if (!LiveCanvases.Contains(this))
        {
            LiveCanvases.Add(this);
        }
    }

    protected internal override void OnDisable() => LiveCanvases.Remove(this);

    protected internal override void OnDestroy() => LiveCanvases.Remove(this);
}
