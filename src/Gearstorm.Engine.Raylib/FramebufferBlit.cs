using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Raylib;

/// <summary>rlgl's framebuffer copy, which Raylib-cs binds without its arguments.</summary>
internal static partial class FramebufferBlit
{
    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest texels).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
