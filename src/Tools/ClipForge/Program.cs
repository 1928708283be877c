using Fendrel.Tools.ClipForge;

// Writes the fighter's clips into src/Content/Resources/Animations (or the folder given with --out).
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else
    {
        Console.Error.WriteLine("usage: ClipForge [--out DIR]");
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
    File.WriteAllText(Path.Combine(outDir, forged.Name + ".json"), forged.Json);
    string miss = forged.AnkleError > ClipWriter.AnkleTolerance ? $"  an ankle misses its goal by {forged.AnkleError:0.000} m" : "";
    if (miss.Length > 0) faults++;
    Console.WriteLine($"{forged.Name}.json{miss}");
}
return faults == 0 ? 0 : 1;
