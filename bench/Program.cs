using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter '*FrameLoop*'; the game's own figures with --busy-play or --level-speed.
switch (args)
{
    case ["--busy-play"]:
        BusyPlayBenchmark.Run();
        break;
    case ["--level-speed"]:
        LevelPlaySpeedBenchmark.Run();
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
