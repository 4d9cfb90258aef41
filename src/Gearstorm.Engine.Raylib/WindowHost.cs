using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// The game's window: opens it (title, icon, resizable, vsync), runs the frame loop with the real frame time,
/// draws the world and the UI, toggles fullscreen on F11 and Alt+Enter, pauses the sound while the window is
/// in the background, and closes cleanly.
/// </summary>
public static class WindowHost
{
    /// <summary>Frames drawn by the current run.</summary>
    public static int FramesDrawn { get; private set; }

    /// <summary>
    /// Raised with the new state after the player switched fullscreen with F11 or Alt+Enter, so a saved
    /// fullscreen setting can follow the window.
    /// </summary>
    public static event Action<bool>? FullscreenToggled;

    /// <summary>Whether the window covers the screen now.</summary>
    public static bool IsFullscreen => Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static WindowResult Run(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayCheck.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"Gearstorm cannot open its window: {reason}.");
            return WindowResult.NoDisplay;
        }

        try
        {
            return RunWindow(options);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"Gearstorm cannot open its window: the raylib library could not be loaded ({e.Message}).");
            return WindowResult.NoDisplay;
        }
    }

    private static WindowResult RunWindow(WindowOptions options)
    {
        if (!OpenWindow(options))
        {
            return WindowResult.NoDisplay;
        }

        var audio = RaylibAudioDevice.TryOpen();
        // Without a device the silent one keeps time; TryOpen has already said so in the log.
        AudioListener.SetDevice(audio is null ? new SilentAudioDevice() : audio);
        var input = new RaylibInput();
        EngineInput.AddSource(input);
        // Disposed explicitly below, while the GL context is still alive.
        var cache = new GpuCache();
        var fonts = new FontLibrary();
        var scene = new SceneRenderer(cache);
        var ui = new UiRenderer(cache, fonts);
        ui.Install();
        scene.Overlay = ui.Rehearse;
        Precompile(typeof(WindowHost), typeof(RaylibInput), typeof(RaylibAudioDevice));
        Application.Vibrated += OnVibrate;
        try
        {
            UpdateScreenSize();
            options.Ready?.Invoke();
            RunFrames(options, input, audio, scene, ui);
            if (options.ScreenshotPath is { } path)
            {
                // Draw the final state once more and read it back before it is presented.
                DrawFrame(scene, ui, path, input);
            }
        }
        finally
        {
            Application.Vibrated -= OnVibrate;
            ui.Uninstall();
            EngineInput.RemoveSource(input);
            AudioListener.SetDevice(null);
            audio?.Dispose();
            scene.Dispose();
            fonts.Dispose();
            cache.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }

        return WindowResult.Closed;
    }

    /// <summary>Opens the window as asked (size, vsync, frame cap, icon, fullscreen); false when the display refuses it.</summary>
    private static bool OpenWindow(WindowOptions options)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Gearstorm cannot open its window: the display refused an OpenGL 3.3 window.");
            return false;
        }

        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(480, 270);
        Raylib_cs.Raylib.SetTargetFPS(options.MaxFps);
        SetIcon();
        if (options.Fullscreen)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }

        return true;
    }

    /// <summary>Runs and draws frames with the real frame time until the window closes, the game quits or a set limit is reached.</summary>
    private static void RunFrames(WindowOptions options, RaylibInput input, RaylibAudioDevice? audio, SceneRenderer scene, UiRenderer ui)
    {
        FramesDrawn = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var gameSeconds = 0.0;
        var focused = true;
        var pointerLocked = false;
        while (!ShouldStop(options, gameSeconds))
        {
            HandleWindowKeys(input);
            FollowWindowState(ref focused, ref pointerLocked);
            UpdateScreenSize();
            var now = clock.Elapsed.TotalSeconds;
            var dt = options.FixedFrameSeconds ?? (float)(now - last);
            last = now;
            gameSeconds += Math.Min(dt, 0.1);
            // A reset of the engine forgets its sources; adding is a no-op when it is still there.
            EngineInput.AddSource(input);
            GameLoop.RunFrame(dt);
            audio?.Update();
            DrawFrame(scene, ui, null, input);
            FramesDrawn++;
            options.FrameDrawn?.Invoke(clock.Elapsed.TotalSeconds - now);
        }
    }

    private static bool ShouldStop(WindowOptions options, double gameSeconds) =>
        Raylib_cs.Raylib.WindowShouldClose() || GameLoop.QuitRequested
        || (options.Frames is { } maxFrames && FramesDrawn >= maxFrames)
        || (options.Seconds is { } maxSeconds && gameSeconds >= maxSeconds - 1e-9);

    /// <summary>The sound pauses while the window is in the background; the pointer follows the game's lock.</summary>
    private static void FollowWindowState(ref bool focused, ref bool pointerLocked)
    {
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            AudioListener.SetPaused(!focused);
        }

        if (Application.PointerLocked != pointerLocked)
        {
            pointerLocked = Application.PointerLocked;
            SetPointerLocked(pointerLocked);
        }
    }

    private static void DrawFrame(SceneRenderer scene, UiRenderer ui, string? screenshot, RaylibInput input)
    {
        var size = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Raylib_cs.Raylib.BeginDrawing();

        // Moving bodies are drawn between their last two physics steps: the renderers ask for drawn poses.
        scene.Draw(size);

        // A long frame (a software renderer) would otherwise take a quick click's press and release in one poll.
        input.PollBetweenFrames();
        ui.Draw(size);
        input.PollBetweenFrames();
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(screenshot);
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var ok = Raylib_cs.Raylib.ExportImage(image, full);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"screenshot saved to {full}");
            }
            else
            {
                Log.Error($"the screenshot could not be written to {full}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the screenshot could not be written to {path}: {e.Message}");
        }
    }

    private static void HandleWindowKeys(RaylibInput input)
    {
        var alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.PressedSinceLastFrame(Engine.Input.KeyCode.F11) || (alt && input.PressedSinceLastFrame(Engine.Input.KeyCode.Enter)))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            FullscreenToggled?.Invoke(IsFullscreen);
        }
    }

    private static void UpdateScreenSize()
    {
        var size = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (EngineInput.ScreenSize != size)
        {
            Application.SetScreenSize((int)size.X, (int)size.Y);
            EngineInput.ScreenSize = size;
        }
    }

    /// <summary>A locked pointer is hidden and held in the window; unlocking shows it where it was.</summary>
    private static void SetPointerLocked(bool locked)
    {
        if (locked)
        {
            Raylib_cs.Raylib.DisableCursor();
        }
        else
        {
            Raylib_cs.Raylib.EnableCursor();
        }
    }

    /// <summary>
    /// Compiles the frame loop's own code (input, sound, the loop) before the first scene, so the first frame does
    /// not stop for it; a precompiled build finds it ready. The drawing code is compiled by each load's rehearsal.
    /// </summary>
    private static void Precompile(params Type[] types)
    {
        foreach (var type in types)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }

    private static void OnVibrate() => CameraShake.ShakeMain(0.6f, 0.35f);

    private static unsafe void SetIcon()
    {
        var icon = WindowIcon.Paint(64);
        fixed (EngineColor* p = icon.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }
}
