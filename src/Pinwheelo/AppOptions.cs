/*
 * Turns the command line into an immutable record of start-up choices, or refuses it with an
 * OptionsException whose message names the problem. Parse walks the arguments from left to right
 * and replaces the record with a changed copy for each option, while small helpers check and
 * convert the values. Main calls it before anything else, prints the message and the usage text on
 * a refusal, and hands the record on to the window, the engine set-up and the frame loop. An
 * option that was not given mostly stays null, which leaves the choice to the code that reads it.
 * The ad and maker-page options are only checked here and stay in Arguments for the settings to
 * read.
 */
using System.Globalization;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo;

/// <summary>Which device camera the viewer may use: only real webcams, or only the virtual test picture.</summary>
public enum CameraChoice { Auto, Virtual }

/// <summary>A command line the app cannot run with; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The app's command line.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// The usage text spells this number out as 60, so the two have to change together.
    /// </summary>
    public const int DefaultShotFrames = 60;

    /// <summary>
    /// Main prints this to standard output for --help, and to standard error after the message of a
    /// refused command line.
    /// </summary>
    public const string Usage = """
        Usage: Pinwheelo [options]
          --scene NAME        start in this scene (default: Main, the main menu); e.g. Garden, Cam, Ant, Land
          --data DIR          folder of the coloured pages
          --config DIR        folder of preferences.json and pinwheelo.log
          --pictures DIR      picture folder that holds the photo album
          --window WxH        window size in pixels (default 1280x720)
          --fullscreen        start in full screen (F11 toggles it)
          --language NAME     system language name to use, e.g. Korean, Japanese, Chinese, German
          --camera virtual|auto
                              virtual: a moving test picture instead of a webcam; auto: webcams only
          --lines on|off      on: a stroke keeps to the area where it began and fill fills one area
                              (kept in preferences.json as Lines); off: the whole page as ever
          --shot FILE         save a PNG screenshot of the window after --frames frames and exit
          --frames N          run N frames, then exit (60 with --shot)
          --trace-input       log every pointer, key and window size change the window sees
          --ad-unit ID        ad unit identifier (overrides settings.json in the config folder)
          --ad-keyword WORD   keyword of every ad request (overrides settings.json)
          --maker-page URL    the maker's page, opened behind the parental gate (overrides settings.json)
          --ads on|off|always on: now and then, as a family-safe ad network does (default); off: never;
                              always: on every request, to look at the ad card (overrides settings.json)
          --verbose           also show the log's lines on the terminal (they always go to pinwheelo.log)
          --help              show this text
        """;

    /// <summary>
    /// When null, Main takes the scene from AppSetup.StartScene. The name is not checked while
    /// parsing; Main compares it with the registered scenes and refuses an unknown one.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Kept as typed; PathsOver makes it absolute against the current directory, and null falls
    /// back to the default folder.
    /// </summary>
    public string? Data { get; init; }
    public string? Config { get; init; }
    public string? Pictures { get; init; }
    /// <summary>
    /// Never null by default, so --window, --fullscreen and --trace-input each change their own
    /// fields and combine in any order.
    /// </summary>
    public WindowOptions Window { get; init; } = new();
    public string? Language { get; init; }
    public CameraChoice Camera { get; init; } = CameraChoice.Auto;
    /// <summary>"Stay in the lines" as given by --lines; null leaves the stored preference as it is.</summary>
    public bool? Lines { get; init; }
    public string? Shot { get; init; }
    /// <summary>
    /// Null means no limit: the frame loop compares its counter with this, and a null never equals
    /// it.
    /// </summary>
    public int? Frames { get; init; }
    public bool Help { get; init; }
    /// <summary>Whether the log's lines are echoed on the terminal as well as written to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The command line as given; the settings read their own options from it.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The folders to use: those given on the command line, the defaults for the rest.</summary>
    public AppPaths PathsOver(AppPaths defaults) => new(
        Data is null ? defaults.Data : Path.GetFullPath(Data),
        Config is null ? defaults.Config : Path.GetFullPath(Config),
        Pictures is null ? defaults.Pictures : Path.GetFullPath(Pictures));

    /// <summary>
    /// Option names are case-sensitive, and a repeated option overrides its earlier value. Checking
    /// does not stop at --help, so "--help --bogus" is still refused.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions { Arguments = args.ToArray() };
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Consumes the argument after the option by moving the loop's own index, so an option
            // may call it only once. Afterwards args[i] is the value and no longer the name, which
            // is why name is saved first and why the --ads message can quote args[i].
            string Value()
            {
                // A following option does not count as a value: "--scene --verbose" is refused
                // instead of looking for a scene called "--verbose". A single dash passes, so
                // "--frames -5" gets as far as FrameCount, which refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{name} needs a value.");
                return args[++i];
            }
            o = name switch
            {
                "--scene" => o with { Scene = Value() },
                "--data" => o with { Data = Folder(name, Value()) },
                "--config" => o with { Config = Folder(name, Value()) },
                "--pictures" => o with { Pictures = Folder(name, Value()) },
                "--window" => WithSize(o, Value()),
                "--fullscreen" => o with { Window = o.Window with { Fullscreen = true } },
                "--trace-input" => o with { Window = o.Window with { TraceInput = true } },
                "--language" => o with { Language = Value() },
                "--camera" => o with { Camera = CameraOf(Value()) },
                "--lines" => o with { Lines = LinesOf(Value()) },
                "--shot" => o with { Shot = Folder(name, Value()) },
                "--frames" => o with { Frames = FrameCount(Value()) },
                "--ad-unit" or "--ad-keyword" or "--maker-page" => LeftToSettings(o, Value()),
                "--ads" => Value() is var ads && Settings.OnOff(ads) is null && !ads.Equals(Settings.AdsAlways, StringComparison.OrdinalIgnoreCase) ? throw new OptionsException($"--ads is on, off or always, not \"{args[i]}\".") : o,
                "--verbose" => o with { Verbose = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new OptionsException($"Unknown option {name}."),
            };
        }
        // Decided after the loop so that the order of --shot and --frames does not matter: "--shot
        // a.png" alone gives 60 frames, with "--frames 5" on either side it gives 5.
        return o.Shot is not null && o.Frames is null ? o with { Frames = DefaultShotFrames } : o;
    }

    /// <summary>The settings read these from <see cref="Arguments"/>; here they only have to carry a value.</summary>
    private static AppOptions LeftToSettings(AppOptions o, string value) => value.Length > 0 ? o : throw new OptionsException("A setting needs a value.");

    /// <summary>
    /// Looks only at the text, not at the disk, and also serves --shot, whose value is a file. The
    /// value comes back untrimmed.
    /// </summary>
    private static string Folder(string option, string value) =>
        value.Trim().Length == 0 || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0
            ? throw new OptionsException($"{option} needs a path, not \"{value}\".")
            : value;

    private static AppOptions WithSize(AppOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs and spaces fail, as does a number too
        // large for an int. "1280X720" passes; "1280x720x2" splits into three parts and "300x720"
        // is too narrow, and both fall through to the throw.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384)
            return o with { Window = o.Window with { Width = w, Height = h } };
        throw new OptionsException($"--window needs WIDTHxHEIGHT in pixels, at least 320x180 (like 1280x720), not \"{value}\".");
    }

    private static CameraChoice CameraOf(string value) => value switch
    {
        "virtual" => CameraChoice.Virtual,
        "auto" => CameraChoice.Auto,
        _ => throw new OptionsException($"--camera is virtual or auto, not \"{value}\"."),
    };

    /// <summary>
    /// Only the exact lower-case words pass. False is an explicit "off", unlike the null of an
    /// absent option, which leaves the stored preference alone.
    /// </summary>
    private static bool LinesOf(string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new OptionsException($"--lines is on or off, not \"{value}\"."),
    };

    /// <summary>
    /// Zero is refused because the frame loop counts from 1 and would never reach it, so the app
    /// would not exit by itself.
    /// </summary>
    private static int FrameCount(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new OptionsException($"--frames needs a whole number above 0, not \"{value}\".");
}
