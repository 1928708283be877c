/*
 * Forges each clip of FighterClips through ClipWriter, saves its JSON and prints its faults under
 * its name. With --report, PoseSolver solves each key again for printing only. The exit code is 0
 * without faults, 1 if a clip had any, and 2, before anything is written, for bad arguments or no
 * folder.
 */
using System.Numerics;
using Fendrel.Content.Body;
using Fendrel.Tools.ClipForge;

// Writes the fighter's clips into src/Content/Resources/Animations (or the folder given with --out);
// --report also prints where the sword, the left fist and the feet are at every key.
string? outDir = null;
bool report = false;
for (int i = 0; i < args.Length; i++)
{
    // As the last argument, --out has no value, so it falls through to the usage error.
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--report") report = true;
    else
    {
        Console.Error.WriteLine("usage: ClipForge [--out DIR] [--report]");
        return 2;
    }
}
outDir ??= ClipFolder.Find(Directory.GetCurrentDirectory());
if (outDir == null)
{
    Console.Error.WriteLine("ClipForge: run inside the repository or pass --out DIR");
    return 2;
}
Directory.CreateDirectory(outDir);
int faults = 0;
foreach (var clip in FighterClips.All())
{
    var forged = ClipWriter.Write(clip);
    // Written before the faults are counted, so exit code 1 still leaves the clip files on disk.
    File.WriteAllText(Path.Combine(outDir, forged.Name + ".json"), forged.Json);
    Console.WriteLine($"{forged.Name}.json");
    foreach (var fault in forged.Faults) Console.WriteLine("  " + fault);
    faults += forged.Faults.Count;
    if (!report) continue;
    foreach (var (time, key) in clip.Keys)
    {
        var pose = PoseSolver.Solve(key).Pose;
        var grip = pose.Point("RightHand", HumanoidLayout.WeaponGripOffset);
        // The tip lies 0.85 along the hand's +z, the axis PoseSolver lays along the blade.
        var tip = grip + Vector3.Transform(new Vector3(0, 0, 0.85f), pose.Rotation("RightHand"));
        Console.WriteLine($"    t {time:0.00}  tip {Show(tip)}  grip {Show(grip)}  left fist {Show(pose.Position("LeftHand"))}  right foot {Show(pose.Position("RightFoot"))}  left foot {Show(pose.Position("LeftFoot"))}");
    }
}
return faults == 0 ? 0 : 1;

static string Show(Vector3 v) => $"({Two(v.X)} {Two(v.Y)} {Two(v.Z)})";
// Zero takes a plus too: -0.004 rounds to zero and prints as +0.00.
static string Two(float x) => MathF.Round(x, 2).ToString("+0.00;-0.00;+0.00");
