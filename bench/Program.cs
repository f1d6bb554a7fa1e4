using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter '*FrameLoop*'; the game's own figures with --busy-play, --level-speed,
// --scene-load or --boot, the last two of which time child processes of this program.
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
    case [SceneLoadBenchmark.ChildSwitch, string dataDirectory]:
        SceneLoadBenchmark.Measure(dataDirectory);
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
