using System.Numerics;

namespace Gearstorm.Engine.Raylib;

/// <summary>Draws the UI's draw list over the 3D view and lends the UI its font metrics.</summary>
internal sealed class UiRenderer
{
    private readonly GpuCache cache;
    private readonly FontLibrary fonts;

    public UiRenderer(GpuCache cache, FontLibrary fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
    }

    public void Install()
    {
        _ = cache;
        _ = fonts;
    }

    public void Uninstall()
    {
    }

    public void Draw(Vector2 screen)
    {
        _ = screen;
    }
}
