using System.Globalization;
using Tarn.Desktop.Hosting;
using Tarn.WindowProbe;

// Runs the window host on the probe scene: --size WxH [--screenshot FILE] [--frames N] [--short-clicks N] [--press-f12]
// [--fail-build] (the scene builder throws once the scene is built: exit 3 when the host lets go of the window cleanly)
// [--warm-up] (the host warms the renderer up, as it does while a game's data is read, before the scene is built)
// [--empty] (no probe scene: the frame shows the clear colour alone)
// [--ahead] (a second probe scene, shifted, stays hidden and is drawn ahead every frame: nothing of it may show).
// Prints the run's figures as one JSON line.
int width = 540, height = 960, frames = 3;
string? shot = null;
bool failBuild = false, warmUp = false, empty = false, ahead = false;
var clicks = new ShortClicks();
var keys = new KeyPress();
for (int i = 0; i < args.Length; i += 2)
{
    if (args[i] == "--fail-build")
    {
        failBuild = true;
        i--;
        continue;
    }
    if (args[i] is "--warm-up" or "--empty" or "--ahead")
    {
        if (args[i] == "--warm-up") warmUp = true;
        else if (args[i] == "--ahead") ahead = true;
        else empty = true;
        i--;
        continue;
    }
    if (args[i] == "--press-f12")
    {
        keys.Keysym = 0xFFC9;
        frames = Math.Max(frames, KeyPress.AT_FRAME + 20);
        i--;
        continue;
    }
    if (i + 1 >= args.Length) { Console.Error.WriteLine($"{args[i]} needs a value"); return 2; }
    switch (args[i])
    {
        case "--size":
            var p = args[i + 1].Split('x');
            width = int.Parse(p[0], CultureInfo.InvariantCulture);
            height = int.Parse(p[1], CultureInfo.InvariantCulture);
            break;
        case "--screenshot": shot = args[i + 1]; break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--short-clicks":
            clicks.Wanted = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            frames = (clicks.Wanted + 2) * ShortClicks.FRAMES_APART;
            break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
var options = new DesktopOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = shot, ScreenshotAfterFrames = frames };
DesktopRunResult r;
// Done only once the builder runs, so the warm-up draws every step before it.
var sceneData = new TaskCompletionSource();
try
{
    r = DesktopHost.Run(options, scene =>
    {
        sceneData.TrySetResult();
        if (!empty) ProbeScene.Build(scene);
        if (ahead) ProbeScene.BuildDrawnAhead(scene);
        scene.Create("ShortClicks").AddComponent(clicks);
        scene.Create("KeyPress").AddComponent(keys);
        if (failBuild) throw new InvalidOperationException("the probe's scene builder failed on purpose");
    }, warmUp ? sceneData.Task : null);
}
catch (InvalidOperationException e) when (failBuild)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
Console.WriteLine(FormattableString.Invariant(
    $"{{\"exit\":{r.ExitCode},\"frames\":{r.Frames},\"fps\":{r.FramesPerSecond:0.0},\"frameWorkMs\":{r.AverageFrameWorkMs:0.00},\"firstFrameMs\":{r.FirstFrameMs:0},\"clicksSent\":{clicks.Sent},\"downs\":{clicks.Downs},\"ups\":{clicks.Ups}}}"));
return r.ExitCode;
