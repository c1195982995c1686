namespace Tarn.Desktop.Native;

/// <summary>
/// The whole desktop program, the game included, compiled ahead of time (tarn-full). It runs
/// from its first instruction as machine code, where the managed runtime would first start itself and
/// then compile several hundred methods on the way to the first frame.
/// </summary>
public static class NativeProgram
{
    public static int Main(string[] args) => Program.Main(args);
}
