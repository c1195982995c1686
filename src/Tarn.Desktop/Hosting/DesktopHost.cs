using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using _TarnModules;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Rendering;
using Tarn.Engine;
using Tarn.Engine.Rendering;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// The window host: opens the raylib window, builds the scene through the given builder and runs the
/// engine loop at the engine's target frame rate until the player quits (window closed, Ctrl+Q, Ctrl+C, SIGINT
/// or SIGTERM), the frame limit is reached or the requested screenshot is written. Losing focus or
/// minimising pauses; F11 toggles fullscreen; F12 saves a screenshot into the data folder.
/// </summary>
public static class DesktopHost
{
    public const int MinWidth = 270, MinHeight = 480;

    /// <param name="sceneData">the work <paramref name="buildScene"/> waits for, if any (a game's start): the host warms the renderer up before the scene is built, during the wait when there is one</param>
    public static DesktopRunResult Run(DesktopOptions options, Action<Scene> buildScene, Task? sceneData = null)
    {
        var timeline = new LaunchTimeline();
        sceneData?.ContinueWith(_ => timeline.Mark("game data read"), TaskContinuationOptions.ExecuteSynchronously);
        NativeHeap.KeepLargeBlocksOut();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Asking fontconfig starts processes: done while the window opens.
        var fonts = Task.Run(() => FontLocator.Locate(options.FontPath, options.BoldFontPath));
        using var scratch = new RaylibScratchFolder();
        scratch.OpenWindowIn(() => Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), "Tarn"));
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3)");
            return new DesktopRunResult(1, 0, 0, 0, 0);
        }
        timeline.Mark("window open");
        // Declared before everything that holds graphics resources, so it is disposed after all of them.
        using var window = new WindowCloser();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // escape belongs to the game
        if (options.Fullscreen) ToggleFullscreen();

        var (regular, bold) = fonts.GetAwaiter().GetResult();
        using var backend = new RaylibBackend(regular, bold);
        MemoryReport.RendererHolds = backend.DescribeHoldings;
        var audio = RaylibAudioOutput.Open();
        AudioOutput.Current = audio;

        Time.Reset();
        Input.Reset();
        WindowInput.Open();
        ScreenInput.Reset();
        FrameStats.Reset();
        Tweens.Reset();
        DevGui.FontPath = regular;
        using var devGui = new DevGuiRenderer();
        var scene = new Scene();
        var renderer = new CanvasRenderer(scene, backend);
        var taps = new TapRouter(scene);
        // The first frame's update starts the level, whose texts and pictures are new: their atlases and
        // upload pixels are made side by side too.
        var frame = new FrameRender(renderer, devGui, options, () =>
        {
            backend.PrefetchTextures(scene);
            backend.PrefetchFonts(scene, WindowViewport());
        });
        var loop = new EngineLoop(scene) { InputStage = taps, RenderStage = frame };

        int exitCode = 0;
        using var quit = new QuitSignals();
        using var stats = options.StatsPath is { } statsPath ? FrameStatsFile.Open(statsPath) : null;
        try
        {
            timeline.Mark("renderer made");
            if (sceneData != null)
            {
                RendererWarmUp.Run(backend, WindowViewport());
                timeline.Mark("renderer warmed");
            }
            buildScene(scene);
            timeline.Mark("scene built");
            backend.PrefetchFonts(scene, WindowViewport());
            // After the collection: the start's garbage is gone before the upload buffers are taken.
            ProcessMemory.ReleaseStartupGarbage();
            backend.UploadAhead(scene);
            timeline.Mark("pictures uploaded");
            bool hadFocus = false;
            var cursor = MouseCursor.Default;
            var clock = Stopwatch.StartNew();
            var script = options.Script;
            var scriptTarget = new GameScriptTarget(frame.RequestScreenshot);
            var pacer = new FramePacer();
            var frameRate = new FrameRateFollower(pacer.SetRate);
            frameRate.Tick();
            while (!quit.Requested)
            {
                long frameStart = Stopwatch.GetTimestamp();
                if (Raylib.WindowShouldClose()) break;
                var viewport = WindowViewport();
                backend.Viewport = viewport;
                renderer.CanvasSize = taps.CanvasSize = viewport.CanvasSize;
                renderer.ViewSize = viewport.WindowSize / viewport.Scale;
                Screen.Set((int)viewport.WindowSize.X, (int)viewport.WindowSize.Y, viewport.Scale);

                foreach (var key in WindowInput.Poll(viewport))
                {
                    if (key.Key == "f11") ToggleFullscreen();
                    else if (key.Key == "f12" && ScreenshotPath() is { } shot) frame.RequestScreenshot(shot);
                    else if (key.Ctrl && key.Key is "q" or "c") quit.Request();
                }
                // A window that never had focus (a display without a window manager) is not paused.
                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                AppEvents.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));

                var wanted = DevGui.Cursor switch
                {
                    DevGuiCursor.Hand => MouseCursor.PointingHand,
                    DevGuiCursor.Text => MouseCursor.IBeam,
                    DevGuiCursor.Arrow => MouseCursor.Default,
                    _ => Input.Enabled && taps.ButtonAt(Input.PointerPosition) != null ? MouseCursor.PointingHand : MouseCursor.Default,
                };
                if (wanted != cursor) Raylib.SetMouseCursor(cursor = wanted);

                float delta = Math.Min(Raylib.GetFrameTime(), 0.25f);
                script?.Tick(delta, scriptTarget);
                frame.BeginWork();
                loop.Step(delta);
                long swapStart = Stopwatch.GetTimestamp();
                frame.Present();
                var swap = Stopwatch.GetElapsedTime(swapStart);
                if (frame.Frames == 1)
                {
                    timeline.Mark("first frame shown");
                    timeline.Report();
                }
                frameRate.Tick();
                (audio as RaylibAudioOutput)?.Update(delta);
                pacer.Wait();
                stats?.Write(frame.Frames, FrameStats.UpdateMs(0), FrameStats.DrawMs(0), swap.TotalMilliseconds,
                    Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);

                if (frame.Frames == ProcessMemory.PackAfterFrames) ProcessMemory.PackSpritesInBackground();
                if (frame.ScreenshotFailed) exitCode = 1;
                if (AppEvents.QuitRequested) break;
                if (options.ScreenshotPath != null && frame.Frames >= options.ScreenshotAfterFrames) break;
                if (options.Frames is { } n && frame.Frames >= n) break;
                if (script is { Done: true } && !frame.HasPendingScreenshot) break;
            }
            clock.Stop();
            AppEvents.RaiseQuitting();
            var firstMs = frame.FirstFrameAt is { } first ? (first - timeline.Launched).TotalMilliseconds : 0;
            var result = new DesktopRunResult(exitCode, frame.Frames, clock.Elapsed.TotalSeconds, firstMs, frame.AverageWorkMs);
            Log.Info($"{result.Frames} frames in {result.Seconds:0.00} s ({result.FramesPerSecond:0.0} fps), " +
                     $"frame work {result.AverageFrameWorkMs:0.00} ms, first frame {result.FirstFrameMs:0} ms after launch, " +
                     $"{backend.TextureCount} textures held");
            return result;
        }
        finally
        {
            scene.Clear();
            MemoryReport.RendererHolds = null;
            WindowInput.Close();
            AudioOutput.Current = SilentAudioOutput.Instance;
            (audio as IDisposable)?.Dispose();
        }
    }

    /// <summary>Closes the window last: the renderer's textures, fonts and shaders must go while their context is alive.</summary>
    private sealed class WindowCloser : IDisposable
    {
        public void Dispose() => Raylib.CloseWindow();
    }

    /// <summary>How the canvas sits in the window at its size now.</summary>
    private static CanvasViewport WindowViewport() => CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Borderless over the whole monitor: no video-mode switch, so the desktop and other windows stay as they are.</summary>
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static string? ScreenshotPath()
    {
        try
        {
            return Path.Combine(DataFolder.Path, "screenshots", $"tarn-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
        catch (DataFolderException e)
        {
            Log.Error($"No screenshot: {e.Message}");
            return null;
        }
    }

    /// <summary>The render stage of the loop: one raylib frame, and a screenshot of it when asked.</summary>
    private sealed class FrameRender(CanvasRenderer renderer, DevGuiRenderer devGui, DesktopOptions options, Action beforeFirstDraw) : IFrameStage
    {
        private string? m_PendingShot;
        private long m_WorkStart;
        private double m_WorkTotalMs;

        public int Frames { get; private set; }
        public DateTime? FirstFrameAt { get; private set; }
        public bool ScreenshotFailed { get; private set; }
        public double AverageWorkMs => Frames > 0 ? m_WorkTotalMs / Frames : 0;

        public void RequestScreenshot(string path) => m_PendingShot = path;

        public bool HasPendingScreenshot => m_PendingShot != null;

        public void BeginWork() => m_WorkStart = Stopwatch.GetTimestamp();

        public void Tick()
        {
            if (Frames == 0) beforeFirstDraw();
            Raylib.BeginDrawing();
            renderer.Draw();
            devGui.Render();
            Frames++;
            if (options.ScreenshotPath != null && Frames == options.ScreenshotAfterFrames) m_PendingShot = options.ScreenshotPath;
            if (m_PendingShot != null)
            {
                if (!WriteScreenshot(m_PendingShot) && m_PendingShot == options.ScreenshotPath) ScreenshotFailed = true;
                m_PendingShot = null;
            }
            m_WorkTotalMs += Stopwatch.GetElapsedTime(m_WorkStart).TotalMilliseconds;
        }

        /// <summary>Shows the frame drawn; apart from <see cref="Tick"/>, so the frame's draw time leaves out the wait for the display.</summary>
        public void Present()
        {
            Raylib.EndDrawing();
            FirstFrameAt ??= DateTime.UtcNow;
        }

        /// <summary>Reads the frame just drawn (before it is shown) into a PNG; failures are logged, not thrown.</summary>
        private static bool WriteScreenshot(string path)
        {
            Rlgl.DrawRenderBatchActive();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
                return false;
            }
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to '{path}'");
            else Log.Error($"Screenshot '{path}' could not be written");
            return ok;
        }
    }

    /// <summary>SIGINT and SIGTERM end the loop at the end of the frame, through the same quit path as closing the window.</summary>
    private sealed class QuitSignals : IDisposable
    {
        private readonly PosixSignalRegistration[] m_Registrations;
        private volatile bool m_Requested;

        public QuitSignals()
        {
            m_Registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            ];
        }

        public bool Requested => m_Requested;

        public void Request() => m_Requested = true;

        private void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            m_Requested = true;
        }

        public void Dispose()
        {
            foreach (var r in m_Registrations) r.Dispose();
        }
    }
}
