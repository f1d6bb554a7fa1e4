using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter '*FrameLoop*'; the game's own figures with --busy-play, --level-speed,
// --scene-load or --boot, the last two of which time child processes (the load child is a project of its own).
switch (args)
{
    case ["--busy-play"]:
        BusyPlayBenchmark.Run();
        break;
    case ["--level-speed"]:
        LevelPlaySpeedBenchmark.Run();
        break;
    case ["--scene-load"]:
        SceneLoadBenchmark.Run();
        break;
    case ["--boot"]:
        BootBenchmark.Run();
        break;
    case ["--boot-child", string mode, string userDirectory]:
        BootBenchmark.RunChild(mode, userDirectory);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
