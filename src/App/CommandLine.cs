/*
 * Turns the argument array into one options object that GameHost reads throughout a run. Parse
 * walks the array once, filling public fields and throwing ArgumentException at the first option
 * it cannot accept. Validate is a separate step on the finished object: it returns its finding as
 * text instead of throwing, and Parse does not call it. Nullable fields stay null when their
 * option is absent, which GameHost uses to tell "not given" from a real value such as zero.
 */
using System.Globalization;

namespace Fendrel.App;

/// <summary>The executable's options. Unknown or malformed options are errors with a clear message.</summary>
public sealed class CommandLine
{
    public bool Headless;
    /// <summary>
    /// When set, this takes precedence over Seconds in GameHost's frame limit.
    /// </summary>
    public long? Frames;
    public double? Seconds;
    public bool Autoplay;
    public string? DataDir;
    public int? Seed;
    public int Width = 1280, Height = 720;
    /// <summary>
    /// Tells a requested size from the defaults above: while false, GameHost replaces Width and
    /// Height with the stored window size, and saves the final size on exit.
    /// </summary>
    public bool SizeGiven;
    public string? Screenshot;
    public string? Report;
    public string? Scene;
    public string? AudioOut;
    public bool Versus;
    public string? FramesOut;
    public bool Help;

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = @"Usage: fendrel [options]
  --headless          no window and no audio device; a fixed 60 Hz clock, as fast as it runs
  --frames N          stop after N frames
  --seconds S         stop after S seconds of the game's clock (real time in a window; S x 60 frames headless)
  --autoplay          a built-in player bot plays through the same pointer events a person makes
  --data-dir DIR      the persistent data folder (default: the per-user data folder)
  --seed N            seed the process-wide random source
  --size WxH          window size (default 1280x720)
  --screenshot FILE   write a PNG of the last frame before quitting
  --report FILE|-     write a JSON report at exit
  --scene NAME        start in a named test scene instead of the game
  --audio-out FILE    also write the mixed audio output to a 16-bit WAV file
  --versus            a local two-player fight; with --autoplay the bot drives both sides
  --frames-out DIR    in a window: a fixed 60 Hz clock, and every sixth frame (100 ms) saved in DIR as a PNG";

    /// <summary>
    /// What is wrong with the paths given, in one line; null when nothing is. Checked before the
    /// run, so a report that cannot be written does not cost a whole run to find out.
    /// </summary>
    public string? Validate()
    {
        // Each check yields a problem's text or null, so the pattern matches only on a problem,
        // and the first one found is returned.
        if (DataDir != null && PathProblems.OfFolder(DataDir) is string dataDir) return $"--data-dir \"{DataDir}\": {dataDir}";
        // A lone dash means standard output, so it is not checked as a path.
        if (Report != null && Report != "-" && PathProblems.OfFile(Report) is string report) return $"--report \"{Report}\": {report}";
        if (Screenshot != null && PathProblems.OfFile(Screenshot) is string shot) return $"--screenshot \"{Screenshot}\": {shot}";
        if (FramesOut != null && PathProblems.OfFolder(FramesOut) is string frames) return $"--frames-out \"{FramesOut}\": {frames}";
        return null;
    }

    /// <summary>
    /// A repeated option overwrites its earlier value.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var options = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so the value is not then read as an option: in
            // "--frames 10 --versus" the loop resumes at "--versus". The value is taken as it
            // stands, which lets "--report -" through.
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--autoplay": options.Autoplay = true; break;
                case "--frames":
                    // Digits only: "-5", "1,000" and values too large for a long are refused,
                    // while 0 is accepted and runs no frames.
                    options.Frames = long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 0
                        ? f : throw new ArgumentException("--frames needs a whole number of frames");
                    break;
                case "--seconds":
                    // The invariant culture reads "1.5" alike on every machine. NaN fails the
                    // comparison with zero; infinity passes it, hence the finite check.
                    options.Seconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                        ? s : throw new ArgumentException("--seconds needs a number of seconds");
                    break;
                case "--seed":
                    // Unlike the frame count, a seed may carry a sign, so -1 is valid.
                    options.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                        ? seed : throw new ArgumentException("--seed needs a whole number");
                    break;
                case "--size":
                {
                    var size = Next().Split('x', 'X');
                    // The length test must come first, since it guards both indexes. Parsing
                    // writes straight into the fields, but a failure throws before the object is
                    // returned. Both limits are inclusive: 64x64 passes, 63x720 does not.
                    if (size.Length != 2 || !int.TryParse(size[0], out options.Width) || !int.TryParse(size[1], out options.Height) || options.Width < 64 || options.Height < 64 || options.Width > 16384 || options.Height > 16384)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, for example 1280x720");
                    options.SizeGiven = true;
                    break;
                }
                case "--data-dir": options.DataDir = Next(); break;
                case "--screenshot": options.Screenshot = Next(); break;
                case "--report": options.Report = Next(); break;
                case "--scene": options.Scene = Next(); break;
                case "--audio-out": options.AudioOut = Next(); break;
                case "--versus": options.Versus = true; break;
                case "--frames-out": options.FramesOut = Next(); break;
                // Parsing continues after this, so a bad option later on the line still throws.
                case "-h": case "--help": options.Help = true; break;
                default: throw new ArgumentException($"Unknown option {arg}");
            }
        }
        return options;
    }
}
