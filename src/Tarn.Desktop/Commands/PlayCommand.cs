using System.Globalization;
using Tarn.Desktop.Hosting;
using Tarn.Engine;

namespace Tarn.Desktop.Commands;

/// <summary>`tarn play`: the game in a window, or headless for a number of frames.</summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "play";
    public string Usage => "play [--headless --frames N] [--screenshot FILE --after-frames N] [--size WxH] [--fullscreen] [--data-dir DIR] [--level N] [--set FIELD=VALUE]... [--script FILE] [--stats FILE] [--accept-consent] [--verbose]";
    public string Summary => "play the game (the default command); headless runs N frames without a window; a script plays taps, keys, waits and screenshots";

    /// <summary>The parsed command line of a play run.</summary>
    public sealed record Options(bool Headless, DesktopOptions Desktop, GameLaunchOptions Game, string? DataDir, bool Verbose = false,
        bool AcceptConsent = false);

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = Parse(args);
        if (!o.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"tarn: {noDisplay}");
            return CommandLine.ExitFailure;
        }
        if (o.Verbose) EditorMode.IsEditor = true;
        // The bus narrows the filter only once it wakes; the lines before it must not reach the terminal either.
        Log.Filter = EditorMode.IsEditor ? LogFilter.Everything : LogFilter.WarningsAndErrors;
        // The window opens while the store and the designer data are read on a worker thread; a start
        // that cannot go on closes it again and says why in its one line.
        var preparing = o.Headless ? Task.FromResult(PrepareOrFailure(o.DataDir))
            : Task.Factory.StartNew(() => PrepareOrFailure(o.DataDir), TaskCreationOptions.LongRunning);
        void Build(Scene scene)
        {
            var config = preparing.GetAwaiter().GetResult();
            if (config.Failure != null)
            {
                // The window ends after one empty frame, the way a quitting game ends it.
                AppEvents.RequestQuit();
                return;
            }
            // As if the player had accepted the privacy terms at an earlier start: no consent screen.
            if (o.AcceptConsent) new ConsentMock().SetAcceptConsent();
            // The scene waits for the art, drawn meanwhile, when it is built.
            GameScene.Build(scene, o.Game with { Config = config.Prepared!.Finish() });
        }
        try
        {
            if (o.Headless)
            {
                if (preparing.GetAwaiter().GetResult().Failure is { } failure) throw failure;
                var host = new HeadlessHost(Build);
                if (o.Desktop.Script is { } script) RunHeadless(host, script, o.Desktop.Frames);
                else host.Step(o.Desktop.Frames ?? 1);
                var drawn = host.Draw();
                AppEvents.RaiseQuitting();
                // As the window does at its end: every object is let go, and with it what registered it.
                host.Scene.Clear();
                stdout.WriteLine($"{{\"frames\":{Time.FrameCount},\"drawCommands\":{drawn.Count}}}");
                return ScriptFailed(o.Desktop.Script, stderr) ? CommandLine.ExitFailure : CommandLine.ExitOk;
            }
            var exit = DesktopHost.Run(o.Desktop, Build, preparing).ExitCode;
            if (preparing.GetAwaiter().GetResult().Failure is { } stopped) throw stopped;
            return ScriptFailed(o.Desktop.Script, stderr) ? CommandLine.ExitFailure : exit;
        }
        catch (GameBootException e)
        {
            stderr.WriteLine($"tarn: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            // A window that could not open never asked: the preparation must end before what it opened is closed.
            Task.WaitAny(preparing);
            GameBoot.Shutdown();
        }
    }

    /// <summary>The run's preparation, or the one-line failure that stops it.</summary>
    private sealed record Preparation(PreparedConfig? Prepared, GameBootException? Failure);

    private static Preparation PrepareOrFailure(string? dataDir)
    {
        try
        {
            return new Preparation(GameBoot.Prepare(dataDir), null);
        }
        catch (GameBootException e)
        {
            return new Preparation(null, e);
        }
    }

    private static bool ScriptFailed(PlayScript? script, TextWriter stderr)
    {
        if (script?.Failure is not { } failure) return false;
        stderr.WriteLine($"tarn: script: {failure}");
        return true;
    }

    /// <summary>Plays a script without a window, a frame at a time, until it ends or the frame limit is reached.</summary>
    private static void RunHeadless(HeadlessHost host, PlayScript script, int? frameLimit)
    {
        var target = new GameScriptTarget(null);
        for (int frame = 0; !script.Done && (frameLimit == null || frame < frameLimit); frame++)
        {
            script.Tick(HeadlessHost.DefaultDelta, target);
            host.Step();
        }
    }

    public static Options Parse(string[] args)
    {
        bool headless = false, fullscreen = false, verbose = false, acceptConsent = false;
        int? frames = null, afterFrames = null, level = null;
        int width = 540, height = 960;
        string? screenshot = null, dataDir = null, stats = null;
        PlayScript? script = null;
        var settings = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                // Developer logging: every line, not only warnings and errors.
                case "--verbose": verbose = true; break;
                case "--fullscreen": fullscreen = true; break;
                case "--accept-consent": acceptConsent = true; break;
                case "--frames": frames = Positive("--frames", Value()); break;
                case "--after-frames": afterFrames = Positive("--after-frames", Value()); break;
                case "--level": level = Positive("--level", Value()); break;
                case "--screenshot": screenshot = Value(); break;
                case "--data-dir": dataDir = CommandArgs.Folder("--data-dir", Value()); break;
                case "--script": script = PlayScript.Load(Value()); break;
                case "--stats": stats = Value(); break;
                case "--size": (width, height) = Size(Value()); break;
                case "--set":
                {
                    var v = Value();
                    int eq = v.IndexOf('=');
                    if (eq <= 0) throw new UsageException($"--set '{v}' is not of the form FIELD=VALUE");
                    settings.Add(new(v[..eq], v[(eq + 1)..]));
                    break;
                }
                default: throw new UsageException($"unknown option '{args[i]}'");
            }
        }
        // Every override is checked now: a wrong one must stop the run before a window or a store opens.
        try
        {
            GameOverrides.Parse(settings);
        }
        catch (GameOverrideException e)
        {
            throw new UsageException($"--set {e.Message}");
        }
        if (headless && screenshot != null) throw new UsageException("--screenshot needs the window; it cannot be combined with --headless");
        if (headless && stats != null) throw new UsageException("--stats times window frames; it cannot be combined with --headless");
        if (afterFrames != null && screenshot == null) throw new UsageException("--after-frames goes with --screenshot");
        var desktop = new DesktopOptions
        {
            Width = width, Height = height, Fullscreen = fullscreen, Frames = frames,
            ScreenshotPath = screenshot, ScreenshotAfterFrames = afterFrames ?? 1, Script = script,
            StatsPath = stats,
        };
        return new Options(headless, desktop, new GameLaunchOptions(level, settings), dataDir, verbose, acceptConsent);
    }

    private static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} needs a positive whole number, not '{value}'");

    private static (int, int) Size(string value)
    {
        var parts = value.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= DesktopHost.MinWidth && h >= DesktopHost.MinHeight && w <= 16384 && h <= 16384)
            return (w, h);
        throw new UsageException($"--size needs WIDTHxHEIGHT of at least {DesktopHost.MinWidth}x{DesktopHost.MinHeight}, not '{value}'");
    }
}
