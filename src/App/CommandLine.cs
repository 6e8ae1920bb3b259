/*
 * Turns the argument list into one AppArguments record in a single left-to-right pass, then checks
 * the combinations that cannot go together. An option's value is either joined to it with '=' or
 * taken from the next argument, and a name with a colon is kept as a configuration setting instead
 * of being matched against the options. The helpers below the parser check one value each and
 * report a bad one by throwing, which TryParse turns into its error text and a false result.
 * AppMain prints that text and exits with the usage code.
 */
using System.Globalization;

namespace Zandorik.App;

/// <summary>Reads the command line: the flags below, and configuration values as "--Section:Key=value".</summary>
internal static class CommandLine
{
    /// <summary>
    /// Kept by hand apart from the switch in TryParse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        usage: zandorik [options]

          --scene NAME          start in the named scene
          --headless            run without a window, at 1/60 s a frame, as fast as possible
          --frames N            stop after N frames
          --seconds S           stop after S seconds (real seconds in the window, game seconds headless)
          --screenshot FILE     save a PNG of the window after the last frame
          --screenshot-frame N  save the screenshot at frame N instead
          --autoplay            let the game play by itself
          --demo-input          drive the pointer along a scripted path (demos and smoke tests)
          --versus              with --autoplay: the bot plays versus matches (headless: frames keep to real time)
          --record-dir DIR      keep the replay of every single game in DIR
          --watch FILE          play a replay file in the window, then go to the menu
          --verify-replays DIR  play every replay in DIR again headless, print each verdict, and exit
          --profile NAME        keep data under another profile (letters, digits, - and _)
          --data-dir DIR        keep data in DIR
          --Section:Key=VALUE   set a configuration value (e.g. --Leaderboard:BaseAddress=http://host:5080)
          --help                print this and exit

        Configuration comes from appsettings.json beside the program, then ZANDORIK_ environment
        variables (ZANDORIK_Leaderboard__BaseAddress), then the command line.
        """;

    /// <summary>The parsed arguments, or an error that names the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppArguments parsed, out string error)
    {
        var result = new AppArguments();
        var settings = new List<string>();
        // Callers get default arguments on every failure, since the half-built result is handed
        // over only at the end.
        parsed = result;
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                // Parsing goes on after the help flag, so a bad argument later in the line still
                // fails.
                result = result with { Help = true };
                continue;
            }
            // Stray words, single-dash options other than -h and a bare "--" all stop here.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            var name = arg[2..];
            string? inline = null;
            // Cutting at the first '=' keeps later ones in the value, and cutting before the colon
            // test lets a value hold a colon: "--data-dir=C:\x" is still the data-dir option.
            var eq = name.IndexOf('=');
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            if (name.Contains(':'))
            {
                if (inline == null)
                {
                    if (i + 1 >= args.Count) { error = $"--{name} needs a value"; return false; }
                    inline = args[++i];
                }
                // Both spellings end up in one form: "--A:B v" and "--A:B=v" are each stored as
                // "--A:B=v".
                settings.Add($"--{name}={inline}");
                continue;
            }
            // Moves the loop's own index when it takes the next argument, so only options that
            // need a value may call it. That argument is taken even if it begins with dashes.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"--{name} needs a value");
                return args[++i];
            }
            try
            {
                // A repeated option replaces its earlier value, whereas repeated settings all stay
                // in the list, in order.
                result = name switch
                {
                    "scene" => result with { Scene = NonEmpty(name, Value()) },
                    "headless" => result with { Headless = Flag(name, inline) },
                    "frames" => result with { Frames = Positive(name, Value()) },
                    "seconds" => result with { Seconds = PositiveSeconds(name, Value()) },
                    "screenshot" => result with { Screenshot = NonEmpty(name, Value()) },
                    "screenshot-frame" => result with { ScreenshotFrame = Positive(name, Value()) },
                    "autoplay" => result with { Autoplay = Flag(name, inline) },
                    "demo-input" => result with { DemoInput = Flag(name, inline) },
                    "versus" => result with { Versus = Flag(name, inline) },
                    "record-dir" => result with { RecordDir = NonEmpty(name, Value()) },
                    "watch" => result with { Watch = NonEmpty(name, Value()) },
                    "verify-replays" => result with { VerifyReplays = NonEmpty(name, Value()) },
                    "profile" => result with { Profile = Profile(Value()) },
                    "data-dir" => result with { DataDir = NonEmpty(name, Value()) },
                    _ => throw new UsageException($"unknown option '--{name}'"),
                };
            }
            catch (UsageException e)
            {
                error = e.Message;
                return false;
            }
        }
        // Combinations are checked after the loop so that the order of the options does not
        // matter.
        if (result.Headless && result.Screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return false;
        }
        if (result.ScreenshotFrame != null && result.Screenshot == null)
        {
            error = "--screenshot-frame needs --screenshot FILE";
            return false;
        }
        if (result.Profile != null && result.DataDir != null)
        {
            error = "--profile and --data-dir cannot be used together";
            return false;
        }
        parsed = result with { Settings = settings };
        return true;
    }

    /// <summary>
    /// "--headless" and "--headless=true" give true, "--headless=false" gives false, and
    /// "--headless=yes" is an error. In "--headless false" the second word is not consumed and
    /// fails as an unexpected argument.
    /// </summary>
    private static bool Flag(string name, string? inline) =>
        inline == null ? true : bool.TryParse(inline, out var b) ? b : throw new UsageException($"--{name} takes no value");

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"--{name} needs a value") : value;

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "1,000" and " 5" are refused, as are "0" and
    /// numbers too large for a long.
    /// </summary>
    private static long Positive(string name, string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"--{name} needs a whole number above 0, not '{value}'");

    /// <summary>
    /// "1.5" passes in any locale, while signs and exponents such as "1e3" do not. The finite check
    /// refuses infinity, which would pass the test above zero.
    /// </summary>
    private static double PositiveSeconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new UsageException($"--{name} needs a number of seconds above 0, not '{value}'");

    /// <summary>
    /// The length and alphabet in the message repeat the rule in DataFolder.IsValidProfile and must
    /// change with it.
    /// </summary>
    private static string Profile(string value) =>
        DataFolder.IsValidProfile(value)
            ? value
            : throw new UsageException($"--profile '{value}' is not allowed: use 1 to 64 letters, digits, '-' or '_'");

    /// <summary>
    /// Lets a helper inside the switch expression abandon the parse; it is caught in TryParse and
    /// does not reach the caller.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
