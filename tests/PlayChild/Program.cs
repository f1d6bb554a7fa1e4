using System.Globalization;
using Engine.Core;
using Game.Tests.Play;

// Plays Level01 by script in the given user folder up to a moment, loses focus there as a phone app sent to the
// background does, reports what the level then holds, and waits to be killed.
// Arguments: user folder, seed, moment ("random", "merge" or "route").
string userDirectory = args[0];
var random = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
string moment = args[2];

var session = new GameSession(userDirectory: userDirectory, deleteUserDirectory: false);
var player = new ScriptedPlayer(session, taps: true);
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
}
