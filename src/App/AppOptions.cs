/*
 * Turns the command-line arguments into one object of plain fields that the start-up code reads.
 * Parse walks the list once from left to right, and its local Value function takes the argument
 * that follows an option. The first bad argument throws an OptionException, whose message
 * Program.Main prints above Usage. An option that is not given leaves its field at the initial
 * value, so null or false tells the reader to use its own default. When an option is repeated, the
 * later one wins.
 */
using System.Globalization;

namespace App;

/// <summary>The program's command-line options. Unknown or malformed options are an error
/// that prints the usage and ends the program with status 2.</summary>
public sealed class AppOptions
{
    public string? DataDir;
    public int Width = 1280, Height = 720;
    /// <summary>
    /// WindowGiven is set by --window and by --fullscreen; only then does RunWindowed replace the
    /// remembered window with Width, Height and Fullscreen.
    /// </summary>
    public bool Fullscreen, WindowGiven, Verbose;
    /// <summary>
    /// Null means no limit; Parse lets only values above zero through.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public bool Headless;
    public string? Script;
    public string? Scene;
    public string? DlcUrl;
    public bool Help;
    public bool Stats;
    public Engine.Rendering.QualityPreset? Quality;

    /// <summary>
    /// --check-content is listed here but has no case in Parse, because Program.Main looks for it
    /// in the raw arguments before parsing.
    /// </summary>
    public const string Usage = """
        Usage: Groundworks [options]
          --data-dir DIR      keep the save file, preferences and log in DIR
          --window WxH        window size, for example 1600x900 (default 1280x720)
          --fullscreen        start in full screen (F11 toggles it in the game)
          --verbose           keep the game's debug lines in the log file
          --frames N          quit after N frames and print frame-time statistics
          --quality PRESET    picture quality for this run: low, medium or high
          --stats             show draws, triangles and where the frame time goes
          --screenshot FILE   write the last frame as a PNG file
          --headless          no window: step the game at a fixed step as fast as it can
          --script FILE       play a script (see docs/play-scripts.md); exit 0 when it passes, 1 when not
          --scene NAME        open the named scene instead of the loading scene
          --dlc-url URL       download the world archive from this http, https or file address
          --check-content     check every content file, print each error, exit 1 when there is any
          --help              print this text
        """;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares i with the loop, so taking a value also skips it as an option: for "--frames
            // 60 --stats", i goes from 0 to 1 here and the loop then continues at 2.
            string Value()
            {
                // "--script --headless" is thus reported as a missing value instead of taking
                // "--headless" as the file name. A value with a single leading dash is accepted.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new OptionException("--data-dir wants a folder, not an empty name");
                    break;
                case "--window":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    // NumberStyles.None takes digits only, so signs, spaces and separators are
                    // refused. The sizes are parsed straight into the fields; a failure may leave
                    // them half set, but the exception then discards the object.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height)
                        || o.Width < 320 || o.Height < 240 || o.Width > 16384 || o.Height > 16384)
                        throw new OptionException($"--window wants WIDTHxHEIGHT of at least 320x240, not '{v}'");
                    o.WindowGiven = true;
                    break;
                }
                case "--fullscreen": o.Fullscreen = true; o.WindowGiven = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--frames":
                {
                    var v = Value();
                    // "-5" and numbers too large for an int fail to parse; "0" parses and is
                    // stopped by the second test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new OptionException($"--frames wants a positive whole number, not '{v}'");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--stats": o.Stats = true; break;
                case "--quality":
                {
                    var v = Value();
                    o.Quality = v.ToLowerInvariant() switch
                    {
                        "low" => Engine.Rendering.QualityPreset.Low,
                        "medium" => Engine.Rendering.QualityPreset.Medium,
                        "high" => Engine.Rendering.QualityPreset.High,
                        _ => throw new OptionException($"--quality wants low, medium or high, not '{v}'"),
                    };
                    break;
                }
                case "--script": o.Script = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--dlc-url":
                {
                    var v = Value();
                    // A relative address fails at TryCreate. The text is stored as typed, not as
                    // the parsed Uri.
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var u) || !Engine.Web.WebDownload.IsSupported(u))
                        throw new OptionException($"--dlc-url wants an http, https or file address, not '{v}'");
                    o.DlcUrl = v;
                    break;
                }
                case "--help" or "-h": o.Help = true; break;
                // Bare words end here too, since there are no positional arguments.
                default: throw new OptionException($"unknown option '{a}'");
            }
        }
        return o;
    }
}

public sealed class OptionException(string message) : Exception(message);
