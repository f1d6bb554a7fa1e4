using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Play;
using Game.Tests.Reliability;

// Plays Level01 by script in the given user folder. Arguments: user folder, seed, moment.
// "random", "merge" or "route": plays up to that moment, loses focus there as a phone app sent to the background
// does, reports what the level then holds, and waits to be killed.
// "frames": plays on with focus until it is killed, and after every frame reports what that frame's end wrote to
// the save file.
string userDirectory = args[0];
var random = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
string moment = args[2];

var session = new GameSession(userDirectory: userDirectory, deleteUserDirectory: false);
var player = new ScriptedPlayer(session, taps: true);
if (moment == "frames") ReportEveryFrame(session, player);

int frames = random.Next(120, 4000);
for (int i = 0; i < frames; i++) player.Play();
switch (moment)
{
    case "merge":
        // Into a merge, anywhere in its two seconds.
        for (int i = 0; i < MomentSearchFrames && !session.Ui.UnitMerge.IsMerging; i++) player.Play();
        session.Step(random.Next(0, 110));
        break;
    case "route":
        // Into a route step's half-second move.
        int steps = session.Ui.SplineUpgradeManager.CurrentStepUpgrade;
        for (int i = 0; i < MomentSearchFrames && session.Ui.SplineUpgradeManager.CurrentStepUpgrade == steps; i++) player.Play();
        session.Step(random.Next(0, 25));
        break;
}
session.Host.RaiseFocusChanged(false);
session.Host.RaisePaused(true);
Console.WriteLine("snapshot " + PlaySnapshot.Capture(session).ToLine());
Console.Out.Flush();
// Backgrounded: the process lives on until it is killed.
while (true) Thread.Sleep(1000);

internal static partial class Program
{
    // Bounded, so that a level that offers no such moment still reports.
    private const int MomentSearchFrames = 3000;

    private static void ReportEveryFrame(GameSession session, ScriptedPlayer player)
    {
        SaveData store = session.Host.Runtime.GetSystem<SaveSystem>().Data;
        int frame = 1;
        SaveStore.Write(KillProbe.FrameKey, frame);
        session.FrameStepped += () =>
        {
            // The frame just ended has flushed the store: the line is what the file holds now.
            Console.WriteLine(KillProbe.Read(store).ToLine());
            // The next frame's end writes its own number with whatever else it changes.
            SaveStore.Write(KillProbe.FrameKey, ++frame);
        };
        while (true) player.Play();
    }
}
