/*
 * Turns the argument array into one DesktopOptions object, in a single pass from left to right.
 * TryParse splits an inline "=value" off each argument, handles flags first, then finds a value
 * for the remaining options and checks it before storing it. The first mistake ends the pass with
 * false and a reason, so the options object may then be partly filled and is meant to be read only
 * after true. An option given twice keeps its last value. Nothing here touches files or the
 * screen; values are checked for form alone.
 */
using System.Globalization;

namespace BearLap.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Kept by hand beside the parser: a new option or a changed limit has to be entered here as
    /// well as in TryParse. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: BearLap.Desktop [options]
          --data-dir DIR           folder for saves, preferences and the log (default: the user's data folder)
          --size WxH               window size in pixels (default 540x960, or the largest 9:16 window the
                                   screen has room for); a size larger than the screen is made to fit
          --frames N               quit after N frames
          --screenshot FILE        save the last frame drawn as a PNG
          --level N                start from level N: after the boot, level N opens and the levels
                                   before it count as passed
          --store                  open the store on the home screen once the game reaches it
          --panels                 open every pop-up panel once on the home screen, then tap play and do the
                                   same in the level, and quit (with --level N the home screen shows level N)
          --autoplay               play the level by itself, clicking bears through the window's input;
                                   quits once it is won (exit 0) or at the frame limit (exit 3)
          --developer-keys         key B moves the waiting bears to the backup slots free of charge
          --frame-times FILE       write what each frame cost (start, work before present, bytes allocated, scene)
                                   to FILE as CSV when the program ends, for the benchmark
          --check-screenshot FILE  check that a saved PNG is not one flat colour (exit 0 if it shows a picture)
          --help                   show this text
        """;

    /// <summary>
    /// Null means the option was not given; an empty string never gets here, since TryParse refuses
    /// empty values.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>The window size asked for with --size; null: the default for the screen.</summary>
    public (int Width, int Height)? Size { get; private set; }
    /// <summary>
    /// Null when not given, otherwise 1 or more.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Level { get; private set; }
    public string? CheckScreenshot { get; private set; }
    public string? FrameTimes { get; private set; }
    public bool Help { get; private set; }
    public bool Autoplay { get; private set; }
    public bool DeveloperKeys { get; private set; }
    public bool Store { get; private set; }
    public bool Panels { get; private set; }

    /// <summary>Reads the options; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The name must have at least one character after the dashes, so "--=5" is not split
            // and ends as an unknown option. The split is at the first '=', so "--data-dir=a=b"
            // gives the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after this, so a later mistake still makes the call return
                // false, with Help already set.
                options.Help = true;
                continue;
            }
            if (arg is "--autoplay" or "--developer-keys" or "--store" or "--panels")
            {
                if (inline != null)
                {
                    error = $"option {arg} takes no value";
                    return false;
                }
                if (arg == "--autoplay") options.Autoplay = true;
                else if (arg == "--store") options.Store = true;
                else if (arg == "--panels") options.Panels = true;
                else options.DeveloperKeys = true;
                // A flag must leave the loop here, or the check of valued options below would
                // reject it as unknown. The last else above takes whatever flag is left, so a new
                // flag needs its own branch before it.
                continue;
            }
            if (arg is not ("--data-dir" or "--size" or "--frames" or "--screenshot" or "--level" or "--check-screenshot" or "--frame-times"))
            {
                error = $"unknown option '{args[i]}' (see --help)";
                return false;
            }
            string? value = inline;
            if (value == null)
            {
                // A following argument that starts with two dashes counts as the next option, not
                // as a value. Such a value can still be given inline, as in "--data-dir=--x".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option {arg} needs a value";
                    return false;
                }
                // Moves the loop index too, so the value is not read again as an option.
                value = args[++i];
            }
            if (value.Length == 0)
            {
                error = $"option {arg} needs a value";
                return false;
            }
            // There is no default case: a name added to the list above without a case here would
            // have its value accepted and dropped.
            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = value;
                    break;
                case "--screenshot":
                    options.Screenshot = value;
                    break;
                case "--check-screenshot":
                    options.CheckScreenshot = value;
                    break;
                case "--frame-times":
                    options.FrameTimes = value;
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--size wants WIDTHxHEIGHT in pixels, each from 100 to 8192 (got '{value}')";
                        return false;
                    }
                    options.Size = (w, h);
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames wants a whole number of 1 or more (got '{value}')";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                    {
                        error = $"--level wants a level number of 1 or more (got '{value}')";
                        return false;
                    }
                    options.Level = level;
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts "540x960" and "540X960" alike; "1x2x3" splits into three parts and fails. Both
    /// numbers are zeroed first because the &amp;&amp; chain may stop before parsing them. After a
    /// false result they can hold out-of-range values, so the caller must check the result first.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w is >= 100 and <= 8192 && h is >= 100 and <= 8192;
    }
}
