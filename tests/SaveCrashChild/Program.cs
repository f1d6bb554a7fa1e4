using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

// Saves a growing counter and a trail whose length follows it, one flush per frame, and prints
// "flushed N" once the flush of counter N has completed. Runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveCrashChild USER_FOLDER");
    return 2;
}

Log.ConsoleLevel = LogLevel.Error;
using var host = new HeadlessHost(new EngineOptions { UserDirectory = args[0] });
int counter = SaveStore.Read("counter", 0);
var trail = new List<Vector2>();
while (true)
{
    counter++;
    trail.Clear();
    for (int i = 0; i < counter % 64; i++) trail.Add(new Vector2(counter, i));
    SaveStore.Write("counter", counter);
    SaveStore.Write("trail", trail);
    SaveStore.Write("label", string.Create(CultureInfo.InvariantCulture, $"frame {counter}"));
    host.Step();
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flushed {counter}"));
}
