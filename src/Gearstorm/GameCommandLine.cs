/*
 * Turns the argument array into one action and a process exit code. Run first builds the whole
 * command tree, then parses the arguments once, and either prints the parse errors or invokes the
 * action of the matched command. The option objects are locals that the action closures capture,
 * since each one is also the key by which its value is read from the parse result. The root action
 * checks what the parsers leave open, packs the values into a GameOptions, lets
 * GameStartup.Prepare set up the run and then hands over to the headless or the window host. The
 * subcommands skip that startup and call their own helpers directly.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content.Vehicles;

namespace Gearstorm;

/// <summary>
/// The game's command line: its options, the store and icon commands, and the run they ask for. The game and
/// the sandbox both start here; the sandbox adds its own scenes through <c>registerExtraScenes</c>.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// Parses the arguments and runs what they ask for. <paramref name="registerExtraScenes"/> is called once
    /// the game's own scenes are registered, so a scene it adds can be started with --scene. Returns the
    /// process exit code.
    /// </summary>
    public static int Run(string[] args, Action? registerExtraScenes = null)
    {
        // Recursive makes the option valid after the subcommands too, so "store dump --data-dir X"
        // parses. The other root options lack it and belong to a game run only.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves, the log and analytics (else GEARSTORM_DATA_DIR, else the per-user data folder)",
            HelpName = "DIR",
            Recursive = true,
        };
        var windowed = new Option<bool>("--windowed") { Description = "Play in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Play full screen" };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, for example 1280x720", HelpName = "WxH" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound; a fixed 60 Hz clock run as fast as possible" };
        // Nullable, like the other number options, so that an omitted option (null) stays distinct
        // from a given 0.
        var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds of the frame clock", HelpName = "S", CustomParser = SecondsValue };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames", HelpName = "N", CustomParser = CountValue };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (for example MainMenu or a gameplay scene)", HelpName = "NAME" };
        // Kept as text because a number or a name is accepted; the root action turns it into a
        // number with TryParseMode.
        var mode = new Option<string?>("--mode")
        {
            Description = "Play mode for --scene: 0 SinglePlayer, 1 MultiPlayer, 2 Deathwell, 3 Parking, 4 Stunt (number or name)",
            HelpName = "M",
        };
        var level = new Option<int?>("--level") { Description = "Level index (0-based) for --scene", HelpName = "L", CustomParser = CountValue };
        // CountValue refuses negatives and non-numbers only; the upper bound shown in this
        // description is enforced in the root action.
        var vehicle = new Option<int?>("--vehicle")
        {
            Description = $"Player vehicle index (0-{VehicleCatalogue.Count - 1}) for --scene",
            HelpName = "V",
            CustomParser = CountValue,
        };
        var autopilot = new Option<bool>("--autopilot") { Description = "The path driver drives the player's vehicle along the course" };
        var play = new Option<string?>("--play") { Description = "Play back timestamped input events (keys, clicks on UI elements by path) from a file", HelpName = "FILE" };
        // Has no CountValue parser, so the seed is not limited to numbers from 0 up. An omitted
        // seed stays null here, and GameStartup.Prepare then picks 1 for a headless run.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random draws so a run repeats (headless runs use 1 unless told)",
            HelpName = "N",
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a screenshot to this file at exit (needs a window)", HelpName = "FILE" };

        var root = new RootCommand("Gearstorm: a 3D driving game. Without options it opens the game in a window.")
        {
            dataDir, windowed, fullscreen, size, headless, seconds, frames, scene, mode, level, vehicle, autopilot, play, seed, screenshot,
        };

        // Runs only from Invoke at the end of Run, after the parse errors have been ruled out. The
        // number it returns becomes the exit code.
        root.SetAction(result =>
        {
            if (EmptyDataDir(result, dataDir))
            {
                return ExitCodes.Usage;
            }

            var sizeText = result.GetValue(size);
            // Both stay null without --size and are set together after a successful parse, so one
            // is never given without the other.
            int? width = null, height = null;
            if (sizeText is not null)
            {
                if (!TryParseSize(sizeText, out var w, out var h))
                {
                    Console.Error.WriteLine($"--size expects WIDTHxHEIGHT from 320x240 to 16384x16384, for example 1280x720, not '{sizeText}'");
                    return ExitCodes.Usage;
                }

                (width, height) = (w, h);
            }

            // Null means no mode was asked for, which must stay apart from 0, the number of
            // SinglePlayer.
            int? modeNumber = null;
            if (result.GetValue(mode) is { } modeText)
            {
                if (!TryParseMode(modeText, out var m))
                {
                    Console.Error.WriteLine($"--mode expects 0-4 or SinglePlayer, MultiPlayer, Deathwell, Parking, Stunt; not '{modeText}'");
                    return ExitCodes.Usage;
                }

                modeNumber = m;
            }

            if (result.GetValue(windowed) && result.GetValue(fullscreen))
            {
                Console.Error.WriteLine("--windowed and --fullscreen cannot both be given");
                return ExitCodes.Usage;
            }

            // Null never matches a relational pattern, so an omitted --vehicle passes. Count
            // itself is the first index refused, and it must remain a compile-time constant for
            // this pattern to compile.
            if (result.GetValue(vehicle) is >= VehicleCatalogue.Count)
            {
                Console.Error.WriteLine($"--vehicle expects 0-{VehicleCatalogue.Count - 1}, not {result.GetValue(vehicle)}");
                return ExitCodes.Usage;
            }

            // The scene, and whether mode and level fit it, are still unchecked here: Prepare
            // judges them once the scenes are registered.
            var options = new GameOptions
            {
                DataDirectory = DataFolder.Resolve(result.GetValue(dataDir)),
                Windowed = result.GetValue(windowed),
                Fullscreen = result.GetValue(fullscreen),
                Width = width,
                Height = height,
                Headless = result.GetValue(headless),
                Seconds = result.GetValue(seconds),
                Frames = result.GetValue(frames),
                Scene = result.GetValue(scene),
                Mode = modeNumber,
                Level = result.GetValue(level),
                Vehicle = result.GetValue(vehicle),
                Autopilot = result.GetValue(autopilot),
                Play = result.GetValue(play),
                Seed = result.GetValue(seed),
                Screenshot = result.GetValue(screenshot),
            };

            // Said before the data folder is touched: without a display there is nothing to start.
            if (!options.Headless && !Gearstorm.Engine.Raylib.DisplayCheck.IsDisplayAvailable(out var noDisplay))
            {
                Console.Error.WriteLine($"Gearstorm cannot open its window: {noDisplay}.");
                return ExitCodes.NoDisplay;
            }

            // Null means go on. When a code comes back, Prepare has already printed the reason, so
            // nothing is added here.
            if (GameStartup.Prepare(options, registerExtraScenes) is { } failed)
            {
                return failed;
            }

            try
            {
                return options.Headless ? HeadlessHost.Run(options) : WindowLauncher.Run(options);
            }
            catch (Exception e)
            {
                // The log gets the whole exception with its stack trace, the console only the
                // message and the log's path. This relies on the finally block running afterwards,
                // while the log file is still attached here.
                Log.Error($"Gearstorm stopped on an error: {e}");
                Console.Error.WriteLine($"Gearstorm stopped on an error: {e.Message} (details in {Path.Combine(options.DataDirectory, "gearstorm.log")})");
                return ExitCodes.Failed;
            }
            finally
            {
                Prefs.Store.Dispose();
                Log.DetachFile();
            }
        });

        var dump = new Command("dump", "Print the progress store as JSON: each key with its type and value");
        // The JSON and the error text go to separate writers, so standard output can be redirected
        // without mixing the two.
        dump.SetAction(result =>
        {
            if (EmptyDataDir(result, dataDir))
            {
                return ExitCodes.Usage;
            }

            StoreCommands.Quiet();
            return StoreCommands.Dump(DataFolder.Resolve(result.GetValue(dataDir)), Console.Out, Console.Error);
        });

        // Used by the durability test: write one value, report it, then wait to be killed.
        var setKey = new Argument<string>("key");
        var setValue = new Argument<string>("value");
        var setType = new Option<string>("--type") { DefaultValueFactory = _ => "int" };
        // Any other type becomes a parse error, so StoreCommands.Set receives one of these three
        // words, with "int" when --type is omitted.
        setType.AcceptOnlyFromAmong("int", "float", "string");
        var hold = new Option<bool>("--hold");
        var set = new Command("set", "Write one value") { Hidden = true };
        // The order of these two calls fixes the positions on the command line: "store set laps 3
        // --type float" gives key "laps", value "3" and type "float".
        set.Arguments.Add(setKey);
        set.Arguments.Add(setValue);
        set.Options.Add(setType);
        set.Options.Add(hold);
        set.SetAction(result =>
        {
            StoreCommands.Quiet();
            return StoreCommands.Set(
                DataFolder.Resolve(result.GetValue(dataDir)),
                result.GetValue(setKey)!,
                result.GetValue(setValue)!,
                result.GetValue(setType)!,
                result.GetValue(hold),
                Console.Out,
                Console.Error);
        });

        // Used by the crash tests: a start and one change of several keys, then wait to be killed.
        var scenario = new Argument<string>("scenario");
        // The accepted names come from StoreExercise itself, so a scenario added to that list is
        // accepted here without a change.
        scenario.AcceptOnlyFromAmong(StoreExercise.Scenarios);
        var exercise = new Command("exercise", "Run one change of the game on the store") { Hidden = true };
        exercise.Arguments.Add(scenario);
        exercise.SetAction(result =>
        {
            StoreCommands.Quiet();
            return StoreExercise.Run(DataFolder.Resolve(result.GetValue(dataDir)), result.GetValue(scenario)!, Console.Out, Console.Error);
        });

        // Has no action of its own and only groups the three commands under one word.
        var store = new Command("store", "Look at the saved progress") { dump, set, exercise };
        root.Subcommands.Add(store);

        // Used by tools/package.sh: the icon files the packages carry, painted by the same code as the window icon.
        var iconDir = new Argument<string>("dir");
        var icons = new Command("icons", "Write the game's icon as PNG, ICO and ICNS files") { Hidden = true };
        icons.Arguments.Add(iconDir);
        icons.SetAction(result =>
        {
            Gearstorm.Engine.Raylib.IconFiles.Write(result.GetValue(iconDir)!);
            return ExitCodes.Ok;
        });
        root.Subcommands.Add(icons);

        // Used by the build: the pictures and music loops shipped beside the program.
        var bakeDir = new Argument<string>("dir");
        var bake = new Command("bake", "Paint the game's pictures and music loops into a folder") { Hidden = true };
        bake.Arguments.Add(bakeDir);
        bake.SetAction(result => PaintBake.Run(result.GetValue(bakeDir)!, Console.Out, Console.Error));
        root.Subcommands.Add(bake);

        // Parsing runs no action, but it does call the custom parsers, whose AddError messages end
        // up in Errors. Every option and subcommand must be attached to the root before this point
        // to be recognised.
        var parsed = root.Parse(args);
        // Handled here rather than left to Invoke, so that a malformed command line ends with the
        // Usage code.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Run with --help for the options.");
            return ExitCodes.Usage;
        }

        return parsed.Invoke();
    }

    // An empty --data-dir must not quietly mean the per-user folder.
    private static bool EmptyDataDir(ParseResult result, Option<string?> dataDir)
    {
        // Implicit is false only when the option was really typed. Omitting it therefore returns
        // false and leaves the choice to DataFolder.Resolve, while --data-dir "" or a value of
        // blanks is refused.
        if (result.GetResult(dataDir) is { Implicit: false } && string.IsNullOrWhiteSpace(result.GetValue(dataDir)))
        {
            Console.Error.WriteLine("--data-dir needs a folder name; it is empty.");
            return true;
        }

        return false;
    }

    // Whole numbers from 0 up, with a message that names the option.
    private static int? CountValue(ArgumentResult argument)
    {
        var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
        // NumberStyles.None allows digits only: "12" gives 12, while "-1", "+3", "1,000" and an
        // empty text fail, as does anything above 2147483647.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        // The recorded error is what stops the run; the null returned after it would otherwise
        // look like an omitted option.
        argument.AddError($"{OptionName(argument)} expects a whole number from 0 up, not '{text}'");
        return null;
    }

    private static double? SecondsValue(ArgumentResult argument)
    {
        var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
        // Float style takes fractions and exponents, so "2.5" and "1e3" (1000) pass whatever the
        // system's language. NaN fails the comparison with 0, and infinity, which "1e999" parses
        // to, fails IsFinite.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && double.IsFinite(value))
        {
            return value;
        }

        argument.AddError($"{OptionName(argument)} expects a number of seconds from 0 up, not '{text}'");
        return null;
    }

    /// <summary>
    /// Lets one parser serve several options, since the message takes its name, such as "--frames",
    /// from the option being parsed.
    /// </summary>
    private static string OptionName(ArgumentResult argument) =>
        argument.Parent is OptionResult option ? option.Option.Name : "the option";

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        // The checks stop at the first failure: "1280" has one part, "1x2x3" has three and "x720"
        // has an empty width. After a false result the outputs may hold 0 or an out-of-range
        // number, so callers must use them only on true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384
            && height is >= 240 and <= 16384;
    }

    private static bool TryParseMode(string text, out int mode)
    {
        // A name's position is its mode number, so the order must match the numbers in the --mode
        // help text. A further mode also needs the range check below and the error message
        // widened.
        string[] names = ["SinglePlayer", "MultiPlayer", "Deathwell", "Parking", "Stunt"];
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out mode))
        {
            return mode is >= 0 and <= 4;
        }

        // Reached when the text is not plain digits: "parking" gives 3 in any casing, while "-1"
        // or an unknown name gives -1 and so false.
        mode = Array.FindIndex(names, n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        return mode >= 0;
    }
}
