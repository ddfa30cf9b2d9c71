/*
 * Parses the game's arguments in one pass into an object that outside code can read but not
 * reassign. Parse walks the words with a shared index, which the local function Next advances to
 * take an option's value, and passes the accessibility and telemetry options to their own classes.
 * Problems come back as an error text beside a null line, whether found directly or thrown as a
 * FormatException by a helper. Rules that join several options are checked after the loop, so
 * options may come in any order.
 */
using System.Globalization;

namespace MarbleOrchard.App;

/// <summary>The parsed command line: a subcommand (or none, to play) and the run options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null means no subcommand was given, which is a plain play run.
    /// </summary>
    public string? Command { get; private set; }
    /// <summary>
    /// The bare words after the subcommand, in order; options and their values are not among them.
    /// </summary>
    public List<string> Arguments { get; } = new();
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when --frames is absent; otherwise at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDirectory { get; private set; }
    public bool Log { get; private set; }
    public bool Help { get; private set; }
    public bool Debug { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? OutDirectory { get; private set; }
    public bool PaintAll { get; private set; }
    /// <summary>
    /// Holds 60 even when no screenshot is asked for, so ScreenshotPath is what tells whether a
    /// picture is wanted.
    /// </summary>
    public int ScreenshotFrame { get; private set; } = 60;
    public string? Language { get; private set; }
    /// <summary>
    /// "int", "float" or "string", from the option of that name; the last one given wins.
    /// </summary>
    public string? ValueKind { get; private set; }
    /// <summary>
    /// Null when --network is absent, which lets a caller tell "not asked" from any chosen mode.
    /// </summary>
    public MarbleOrchard.Engine.Net.NetworkReachability? Network { get; private set; }
    public bool Consent { get; private set; }
    public MarbleOrchard.Game.Native.GDPRConsentStatus? ConsentStatus { get; private set; }
    /// <summary>
    /// From 1 to 4, or null when not given.
    /// </summary>
    public int? ConsentPage { get; private set; }
    public bool ConsentTip { get; private set; }

    public bool Autoplay { get; private set; }
    public bool Bonus { get; private set; }
    public bool Strict { get; private set; }

    /// <summary>compact: only say which files are not compact.</summary>
    public bool Check { get; private set; }
    /// <summary>
    /// Both ends are included, with 1 &lt;= First &lt;= Last &lt;= 70. Null when --levels is
    /// absent: the default range in the usage text is not filled in here.
    /// </summary>
    public (int First, int Last)? Levels { get; private set; }

    public MarbleOrchard.Game.Native.AdsSimulationMode? Ads { get; private set; }
    /// <summary>
    /// Created with the object and filled through Take as options are met, so it is present even
    /// when no telemetry option was given.
    /// </summary>
    public MarbleOrchard.App.Commands.TelemetryOptions Telemetry { get; } = new();
    public MarbleOrchard.App.Commands.AccessibilityOptions Accessibility { get; } = new();

    /// <summary>
    /// Parse checks the first bare word against this list, so a new subcommand must be added here
    /// or it is rejected as unknown.
    /// </summary>
    public static readonly string[] Commands = { "validate", "prefs", "bench", "shots", "compact", "new-level" };

    /// <summary>
    /// A constant, so the texts joined at its end must be constants too.
    /// </summary>
    public const string Usage = """
        Marble Orchard — tap the right objects.

        Usage:
          MarbleOrchard [options]                 play (opens the game window)
          MarbleOrchard validate                  check every scene and template in assets/
          MarbleOrchard compact [FILE...] [--check]
                                                  rewrite level scenes and final pictures in the compact form
          MarbleOrchard new-level SCENE           write a playable level skeleton to Scenes/SCENE.json
          MarbleOrchard prefs                     print the stored preferences as JSON
          MarbleOrchard prefs set NAME VALUE --int|--float|--string
          MarbleOrchard prefs delete NAME
          MarbleOrchard bench [load|memory|frame|render|startup|terrain]
                                                  the six figures the game is held to, or one of them
          MarbleOrchard shots --levels A-B --out DIR
                                                  play the levels in the window, saving a PNG at each intro, list,
                                                  find and result, and one contact sheet per level

        Options:
          --headless           run without a window (fixed 1/60 s frames, nothing drawn)
          --frames N           stop after N frames
          --scene NAME         start the scene NAME instead of the boot scene (demos: demo-ui, demo-graph,
                               demo-render, demo-dig, demo-iris)
          --data-dir DIR       keep player data in DIR instead of the user's data folder
          --log                keep the log on (to standard error and standard output)
          --screenshot PATH    save the picture of frame --screenshot-frame (default 60) as PNG and end there
                               (a window run; --frames N keeps playing up to frame N)
          --screenshot-frame N the frame to save
          --out DIR            the folder shots writes its pictures to
          --paint-all          shots paints every frame, not only the shot ones (slow; same pictures)
          --language LANG      english or chinese for this run
          --network MODE       wifi, cellular, offline or system: the network state the game sees
          --autoplay           play the levels by itself from the loading screen (add --headless to run fast)
          --levels A-B         the catalogue levels the automatic player plays (default 1-3)
          --bonus              the automatic player takes the result screen's video bonus
          --strict             the automatic player also fails a level on a logged warning or error, a looping
                               sound left playing at its result or a stray miss; it taps one decoy a level and
                               buys one coin tip
          --debug              show the developer panel in the settings window
          --ads MODE           ready, unavailable or slow: whether simulated adverts load (slow: after a few seconds)
        """ + "\n" + MarbleOrchard.App.Commands.AccessibilityOptions.Usage
        + "\n" + MarbleOrchard.App.Commands.TelemetryOptions.Help + "\n" + MarbleOrchard.App.Commands.ConsentOptions.Usage
        + "\n  --help               show this text";

    /// <summary>Parses the arguments; an error text when they make no sense.</summary>
    public static (CommandLine? line, string? error) Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the word after the option and moves i onto it, so the loop's i++ skips it. The
            // word is taken whatever it looks like, even when it starts with dashes. The message
            // uses a, which was read before i moved.
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // Lets Next and PositiveInt throw from within an expression while the caller still
            // receives an error text. Only FormatException is turned into one; other exceptions
            // pass through.
            try
            {
                switch (a)
                {
                    case "--headless": c.Headless = true; break;
                    case "--frames": c.Frames = PositiveInt(a, Next()); break;
                    case "--scene": c.Scene = Next(); break;
                    case "--data-dir":
                        // Next has already moved i, so args[i] on the following line is the value
                        // just checked; a second call to Next would take the word after it. The
                        // folder is stored as typed, not as a full path.
                        if (DataDirectoryError(Next()) is { } dataError) return (null, dataError);
                        c.DataDirectory = args[i];
                        break;
                    case "--log": c.Log = true; break;
                    case MarbleOrchard.App.Commands.DebugOption.Name: c.Debug = true; break;
                    case "--help" or "-h": c.Help = true; break;
                    case "--screenshot": c.ScreenshotPath = Next(); break;
                    case "--screenshot-frame": c.ScreenshotFrame = PositiveInt(a, Next()); break;
                    case "--out": c.OutDirectory = Next(); break;
                    case "--paint-all": c.PaintAll = true; break;
                    case "--language":
                        // Lower-cased first, so "English" is accepted and stored as "english".
                        var lang = Next().ToLowerInvariant();
                        if (lang is not ("english" or "chinese")) return (null, $"--language must be english or chinese, not '{lang}'");
                        c.Language = lang;
                        break;
                    case "--network":
                        var mode = Next();
                        if (!MarbleOrchard.Engine.Net.Network.TryParseOption(mode, out var network))
                            return (null, $"--network must be wifi, cellular, offline or system, not '{mode}'");
                        c.Network = network;
                        break;
                    case "--consent": c.Consent = true; break;
                    case "--consent-status":
                        var status = Next();
                        // A null status means the text was not recognised; it ends the parse, so
                        // null in the finished object means the option was absent.
                        c.ConsentStatus = App.Commands.ConsentOptions.ParseStatus(status);
                        if (c.ConsentStatus is null) return (null, $"--consent-status must be 0, 1 or 2, not '{status}'");
                        break;
                    case "--consent-page":
                        // PositiveInt already refuses 0 and negatives, which leaves only the upper
                        // bound to check.
                        var page = PositiveInt(a, Next());
                        if (page > 4) return (null, $"--consent-page must be 1 to 4, not {page}");
                        c.ConsentPage = page;
                        break;
                    case "--consent-tip": c.ConsentTip = true; break;
                    case "--autoplay": c.Autoplay = true; break;
                    case "--bonus": c.Bonus = true; break;
                    case "--strict": c.Strict = true; break;
                    case "--check": c.Check = true; break;
                    case "--levels":
                        var range = Next();
                        // A single number works as a range of one: "5" splits into one piece,
                        // which is both ends[0] and ends[^1], giving (5, 5). "2-4" gives (2, 4).
                        // "-3" fails because its first piece is empty, "1-2-3" because it has
                        // three pieces, and "4-2" because its end lies before its start.
                        var ends = range.Split('-');
                        if (ends.Length is < 1 or > 2
                            || !int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
                            || !int.TryParse(ends[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to)
                            || from < 1 || to < from || to > 70)
                            return (null, $"--levels needs A-B with 1 <= A <= B <= 70, not '{range}'");
                        c.Levels = (from, to);
                        break;
                    case MarbleOrchard.App.Commands.AdsOption.Name:
                        if (MarbleOrchard.App.Commands.AdsOption.Parse(Next(), out var ads) is { } adsError) return (null, adsError);
                        c.Ads = ads;
                        break;
                    // Cuts off the two dashes, so "--int" is stored as "int".
                    case "--int" or "--float" or "--string": c.ValueKind = a[2..]; break;
                    // The accessibility class says which options are its own and which take a
                    // value. Next is called only for those that do, or a plain switch would
                    // swallow the word after it. This case and the telemetry one must stay above
                    // default, which rejects unclaimed dashed words.
                    case var o when MarbleOrchard.App.Commands.AccessibilityOptions.Handles(o):
                        var optionValue = MarbleOrchard.App.Commands.AccessibilityOptions.TakesValue(o) ? Next() : null;
                        if (c.Accessibility.Take(o, optionValue) is { } accessError) return (null, accessError);
                        break;
                    // Unlike the accessibility options, each of these takes a value.
                    case var t when MarbleOrchard.App.Commands.TelemetryOptions.Handles(t):
                        if (c.Telemetry.Take(t, Next()) is { } telemetryError) return (null, telemetryError);
                        break;
                    default:
                        // Only a double dash marks an unknown option, so a negative number passes
                        // as a plain word: "prefs set NAME -5 --int" gives the command prefs, the
                        // arguments set, NAME and -5, and the kind int.
                        if (a.StartsWith("--", StringComparison.Ordinal)) return (null, $"unknown option {a} (see --help)");
                        // The first bare word has to be a known subcommand; later ones are
                        // collected without a check here.
                        if (c.Command is null && c.Arguments.Count == 0)
                        {
                            if (!Commands.Contains(a)) return (null, $"unknown command '{a}' (see --help)");
                            c.Command = a;
                        }
                        else c.Arguments.Add(a);
                        break;
                }
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        if (c.Command is null && c.Arguments.Count > 0) return (null, $"unexpected argument '{c.Arguments[0]}'");
        // Waits for the end of the loop because --headless or --frames may come after
        // --screenshot.
        if (ScreenshotError(c) is { } screenshotError) return (null, screenshotError);
        return (c, null);
    }

    /// <summary>Why a "--data-dir" value names no folder, or null when it does.</summary>
    private static string? DataDirectoryError(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder, not an empty name";
        try
        {
            // Called only for the exceptions it throws on a malformed path. The result is dropped,
            // and the folder is neither created nor required to exist.
            Path.GetFullPath(value);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{value}' is not a usable folder name: {e.Message}";
        }
    }

    /// <summary>The frames a play run lasts: --frames, or with --screenshot and no --frames, up to the shot.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is not null ? ScreenshotFrame : null);

    /// <summary>
    /// Checks --screenshot against the other options. Without a path there is nothing to check, so
    /// --screenshot-frame alone is accepted and has no effect here.
    /// </summary>
    private static string? ScreenshotError(CommandLine c)
    {
        if (c.ScreenshotPath is null) return null;
        if (c.Headless) return "--screenshot needs the window: a --headless run draws nothing, so there is no picture to save (leave out --headless)";
        // Equal numbers are allowed: with the default frame 60, "--frames 60" passes and "--frames
        // 59" is refused.
        if (c.Frames is { } frames && frames < c.ScreenshotFrame)
            return $"--frames {frames} ends the run before frame {c.ScreenshotFrame}, the one --screenshot saves (see --screenshot-frame)";
        return null;
    }

    /// <summary>
    /// Accepts 1 up to the largest int. "0", "-3", "1.5" and "3000000000" all end in the same
    /// FormatException, which Parse catches and returns as its error text. A leading plus sign or
    /// surrounding spaces are allowed.
    /// </summary>
    private static int PositiveInt(string option, string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{option} needs a positive whole number, not '{value}'");
        return n;
    }
}
