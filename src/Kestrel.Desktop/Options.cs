/*
 * Turns the command line into checked, typed settings before the game content is loaded. One
 * left-to-right pass matches each argument against the known options, and an option that carries a
 * value takes it from after an equals sign or from the next argument. Values are checked as they
 * are read, and the first unusable one throws, so the caller gets a complete set of settings or
 * none. The start-up code prints that message with the usage text and exits with code 2.
 */
using System.Globalization;

namespace Kestrel.Desktop;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The desktop program's command-line options.</summary>
public sealed class Options
{
    /// <summary>
    /// Null means the option was not given, and the start-up code then picks the default folder.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    /// <summary>
    /// Nullable so that "--seed 0" stays distinct from no seed at all.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Set together with Height by --size, so both are null or both lie in 100 to 16384.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public long? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? WindowShot { get; private set; }
    public bool AutoPlay { get; private set; }
    public bool Stats { get; private set; }
    public bool Trace { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Kept by hand: an option added to the switch in Parse appears here only if it is written in.
    /// </summary>
    public const string Usage =
        """
        Usage: Kestrel [options]

          --data-dir DIR     folder for preferences, the save file and the log
                             (default: KESTREL_DATA_DIR, else the per-user data folder)
          --content-dir DIR  the game's pictures, sounds and data
                             (default: KESTREL_CONTENT_DIR, else content/ beside the program)
          --seed N           seed the random numbers (a repeatable game)
          --size WxH         window size in pixels, e.g. 540x960, for this run only
                             (otherwise the window opens as it was left)
          --frames N         quit after N frames
          --screenshot FILE  write the last frame (1080 x 1920) as a PNG before quitting
          --window-shot FILE write what the window shows (bars included) as a PNG before quitting
          --autoplay         let the computer play
          --stats            print frame-time and sound figures at exit
          --trace            log the window's view, every press and release and what took it,
                             every key and where the focus is, and each change of the game's state
          --version          print the version
          --help             show this text

        Keys: arrows, Tab and Enter play without a mouse (a cursor on the board, a ring
        on the buttons), H hint, S shuffle, U or Ctrl+Z undo, P or Space pauses, Esc goes
        back (pauses a game, leaves a result), F11 or Alt+Enter toggles fullscreen,
        M mutes (both remembered).
        """;

    /// <summary>
    /// A repeated option overwrites the earlier one, so the last wins. Help and Version only set
    /// flags, so a bad argument after --help still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            // Accept both "--seed 5" and "--seed=5".
            int eq = a.IndexOf('=');
            // Splits at the first equals sign only, so "--screenshot=a=b.png" keeps "a=b.png" as
            // its value. With nothing between the dashes and the sign, as in "--=5", the argument
            // stays whole and ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value.");
                // Moves the loop's own index, so the value is not read again as an option. It is
                // taken even if it starts with a dash, which lets "--seed -5" work.
                return args[++i];
            }

            void NoValue()
            {
                // Catches "--stats=1"; in "--stats 1" the 1 becomes an argument of its own and is
                // rejected as unknown.
                if (inline != null) throw new UsageException($"{a} takes no value.");
            }

            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) throw new UsageException("--data-dir needs a folder.");
                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--content-dir":
                    var content = Value();
                    if (string.IsNullOrWhiteSpace(content)) throw new UsageException("--content-dir needs a folder.");
                    o.ContentDir = Path.GetFullPath(content);
                    break;
                case "--seed":
                    var s = Value();
                    // Accepts a leading sign; a number too large for an int fails here too.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"--seed: \"{s}\" is not a whole number.");
                    o.Seed = seed;
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    break;
                case "--frames":
                    var f = Value();
                    // Digits only, so "-5" and "+5" fail to parse, while 0 parses and is stopped
                    // by the range test.
                    if (!long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        throw new UsageException($"--frames: \"{f}\" is not a positive whole number.");
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = PngFile(a, Value());
                    break;
                case "--window-shot":
                    o.WindowShot = PngFile(a, Value());
                    break;
                case "--autoplay": NoValue(); o.AutoPlay = true; break;
                case "--stats": NoValue(); o.Stats = true; break;
                case "--trace": NoValue(); o.Trace = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--help" or "-h" or "-?": NoValue(); o.Help = true; break;
                default:
                    // Quotes the argument as typed, because a may have lost its "=value" part. No
                    // value has been taken on this path, so i still points at it.
                    throw new UsageException($"Unknown option \"{args[i]}\".");
            }
        }
        return o;
    }

    /// <summary>
    /// Checks only the name and touches no file, so a folder that cannot be written shows up later,
    /// when the picture is saved.
    /// </summary>
    static string PngFile(string option, string file)
    {
        if (string.IsNullOrWhiteSpace(file)) throw new UsageException($"{option} needs a file name.");
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option}: \"{file}\" must end in .png.");
        return Path.GetFullPath(file);
    }

    static (int, int) ParseSize(string text)
    {
        // Lower-casing lets "540X960" through. "540x" gives an empty second part and "1x2x3" gives
        // three parts, so both are refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 100 && h >= 100 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new UsageException($"--size: \"{text}\" is not WIDTHxHEIGHT (100 to 16384 pixels each), e.g. 540x960.");
    }
}
