/*
 * Turns the command-line arguments into one run of the game, the showcase yard or the sandbox, and
 * that run's outcome into an exit code. The constructor builds the command from the option fields;
 * Invoke parses the arguments and stops at the first stage if any validator or parser reported an
 * error. Otherwise the command's action, WithLog, installs the log sinks around Run and takes them
 * away afterwards. Run loads levels and settings, picks the input source and the scene to
 * register, then drives a runtime from CreateRuntime through either a HeadlessHost or a
 * WindowHost. Run relies on the validators having already refused contradictory options.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using GetawayDash.Demo;
using GetawayDash.Engine;
using GetawayDash.Sandbox;

namespace GetawayDash;

/// <summary>
/// The game's command line: parses the options, then runs the game in a window or headless. Exit codes:
/// 0 done, 1 the window could not run, 2 bad options or a bad level file.
/// </summary>
internal sealed class GameCommand
{
    /// <summary>
    /// Also turns a frame count into game time for the closing log line: 600 frames × 1/60 s gives
    /// 10.0 s.
    /// </summary>
    private const float HeadlessFrameTime = 1f / 60f;
    private const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// Returned both for parse errors, from Invoke, and for a level file that fails to load, from
    /// Run.
    /// </summary>
    internal const int BadUsage = 2;
    /// <summary>
    /// Serves as the option's default and again in the root validator, which compares it with
    /// --frames when no capture frame was typed.
    /// </summary>
    private const int DefaultScreenshotFrame = 60;

    // Past this no display or GL driver makes a window; X aborts the whole process instead of failing.
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Each option object is both the definition added to the command and the key by which the
    /// validators and Run read its value. The field initialisers run before the constructor's body,
    /// so all of them exist when CreateCommand uses them.
    /// </summary>
    private readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed frame time of 1/60 s." };
    /// <summary>
    /// Nullable so that absence stays visible: Run turns null into 600 frames when headless and
    /// hands it on unchanged to a window.
    /// </summary>
    private readonly Option<int?> Frames = new("--frames") { Description = $"Stop after N frames (headless default {DefaultHeadlessFrames}; a window runs until closed).", HelpName = "N" };
    /// <summary>
    /// Without a seed the runtime gets null, and the bot's pilot is seeded from the tick count, so
    /// its runs differ.
    /// </summary>
    private readonly Option<int?> Seed = new("--seed") { Description = "Seed the random source so a run repeats exactly.", HelpName = "S" };
    private readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the window to PATH (then exit, unless --frames says otherwise).", HelpName = "PATH" };
    /// <summary>
    /// Having a default, this option yields a result even when it is not typed; the root validator
    /// tells the two apart by Implicit.
    /// </summary>
    private readonly Option<int> ScreenshotFrame = new("--screenshot-frame") { Description = "The frame to capture, counted from 1.", HelpName = "N", DefaultValueFactory = _ => DefaultScreenshotFrame };
    private readonly Option<int> Width = new("--width") { Description = "Window width in pixels.", HelpName = "W", DefaultValueFactory = _ => 1280 };
    private readonly Option<int> Height = new("--height") { Description = "Window height in pixels.", HelpName = "H", DefaultValueFactory = _ => 720 };
    private readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen." };
    private readonly Option<string> Settings = new("--settings") { Description = "The settings file to use.", HelpName = "PATH", DefaultValueFactory = _ => SettingsStore.DefaultPath };
    private readonly Option<string> Analytics = new("--analytics") { Description = "The file that level events are appended to, one JSON line each.", HelpName = "PATH", DefaultValueFactory = _ => DesktopPublisherSdk.DefaultPath };
    private readonly Option<string?> Levels = new("--levels") { Description = "Play the levels in DIR (every *.json file, in file name order) instead of the shipped ones.", HelpName = "DIR" };
    private readonly Option<bool> Showcase = new("--showcase") { Description = "Open the runtime showcase yard instead of the game." };
    private readonly Option<bool> Sandbox = new("--sandbox") { Description = "Open the shatter sandbox instead of the game: click things to shatter them." };
    private readonly Option<string> LogFile = new("--log") { Description = "The file every log line goes to (kept under 2 MiB).", HelpName = "PATH", DefaultValueFactory = _ => DefaultLogPath };
    private readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the player bot play: it presses the buttons and steers to the van (repeatable with --seed)." };
    private readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line on the console, not only warnings and errors." };
    private readonly Option<bool> Trace = new("--trace") { Description = "Headless: after every frame, print each body's position and rotation on standard output, exactly, to compare two runs." };

    private readonly RootCommand _root;

    public GameCommand()
    {
        _root = CreateCommand();
    }

    /// <summary>
    /// Parse errors are all printed, one per line, before the hint, and the action never starts.
    /// Without errors the exit code is the one the action returns through WithLog.
    /// </summary>
    public int Invoke(string[] args)
    {
        ParseResult parse = _root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (ParseError error in parse.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return BadUsage;
        }

        return parse.Invoke();
    }

    private RootCommand CreateCommand()
    {
        var root = new RootCommand("Getaway Dash: steer the runner, dodge the police, reach the escape vehicle.")
        {
            Headless, Frames, Seed, Screenshot, ScreenshotFrame, Width, Height, Fullscreen, Settings, Analytics, Levels, Showcase, Sandbox, LogFile, Autoplay, Verbose, Trace,
        };
        // The number options get their parser first and their limits below. The seed has no limit,
        // so zero and negative seeds are accepted.
        WholeNumber(Frames);
        WholeNumber(Seed);
        WholeNumber(ScreenshotFrame);
        WholeNumber(Width);
        WholeNumber(Height);
        AtLeastOne(Frames);
        AtLeastOne(ScreenshotFrame);
        AtLeastOne(Width);
        AtLeastOne(Height);
        AtMost(Width, MaxWindowSide);
        AtMost(Height, MaxWindowSide);
        Screenshot.Validators.Add(result =>
        {
            string? path = result.GetValueOrDefault<string?>();
            // The blank test comes first because Path.GetFullPath in the next branch throws on an
            // empty path. The ending is compared without case, so "shot.PNG" passes, while an
            // existing folder named "shot.png" is refused.
            if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Directory.Exists(path))
            {
                result.AddError($"--screenshot needs a file path ending in .png, not \"{path}\".");
            }
            else if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder && !Directory.Exists(folder))
            {
                // The full path is taken before its folder, so a bare "shot.png" is checked
                // against the current directory instead of an empty folder name, which would not
                // exist.
                result.AddError($"--screenshot: the folder \"{folder}\" does not exist.");
            }
        });
        FilePath(Settings);
        FilePath(Analytics);
        FilePath(LogFile);
        // Rules that span several options sit on the root command. The checks are independent, so
        // one command line can collect several of these messages.
        root.Validators.Add(result =>
        {
            bool headless = result.GetValue(Headless);
            string? screenshot = result.GetValue(Screenshot);
            if (headless && screenshot is not null)
            {
                result.AddError("--screenshot needs a window: drop --headless.");
            }

            if (result.GetValue(Showcase) && result.GetValue(Sandbox))
            {
                result.AddError("--showcase and --sandbox each open their own yard: pick one.");
            }

            if ((result.GetValue(Showcase) || result.GetValue(Sandbox)) && result.GetResult(Levels) is { Implicit: false })
            {
                result.AddError("--levels plays the game: drop --showcase and --sandbox.");
            }

            if (headless && result.GetValue(Fullscreen))
            {
                result.AddError("--fullscreen needs a window: drop --headless.");
            }

            if (!headless && result.GetValue(Trace))
            {
                result.AddError("--trace needs --headless: only a headless run repeats frame by frame.");
            }

            // Only a typed frame number counts here; the default of 60 must not demand a
            // screenshot on ordinary runs.
            if (result.GetResult(ScreenshotFrame) is { Implicit: false } && screenshot is null)
            {
                result.AddError("--screenshot-frame needs --screenshot.");
            }

            OptionResult? shotFrameResult = result.GetResult(ScreenshotFrame);
            // Null when the typed value is not a number; the comparison below is then skipped,
            // since the parser has already reported that value.
            int? shotFrame = shotFrameResult is { Implicit: false } ? IntToken(shotFrameResult) : DefaultScreenshotFrame;
            // A capture frame equal to the last frame is allowed. With --screenshot and --frames
            // 30 alone, the default 60 exceeds 30 and is refused; with --frames 60 it passes.
            // Without --frames there is no last frame to compare with.
            if (screenshot is not null && shotFrame is not null && IntToken(result.GetResult(Frames)) is { } frames && shotFrame > frames)
            {
                result.AddError($"--screenshot-frame {shotFrame} comes after the last frame (--frames {frames}).");
            }
        });
        // The action runs only through parse.Invoke, after Invoke has found no errors.
        root.SetAction(WithLog);
        return root;
    }

    /// <summary>"game.log" in the game's folder under the user's state folder (XDG_STATE_HOME, else ~/.local/state, on Linux).</summary>
    private static string DefaultLogPath => Path.Combine(FileLogSink.UserStateFolder, "getaway-dash", "game.log");

    /// <summary>
    /// Runs the game with every log line in the log file and, on the console, warnings and errors only (everything
    /// with --verbose). A log file that cannot be opened is a warning: the game plays without it.
    /// </summary>
    private int WithLog(ParseResult parse)
    {
        var console = new ConsoleLogSink(parse.GetValue(Verbose) ? LogLevel.Information : LogLevel.Warning);
        // Stays null when opening fails, which leaves the console as the sole sink and makes the
        // later Dispose a no-op.
        FileLogSink? file = null;
        try
        {
            file = FileLogSink.Open(parse.GetRequiredValue(LogFile));
        }
        catch (IOException e)
        {
            console.Write(LogLevel.Warning, $"{e.Message}; the game plays without a log file.");
        }

        // SetSinks hands back the sinks it replaces; they are kept so the finally block can
        // restore them even when Run throws.
        ILogSink[] previous = Log.SetSinks(file is null ? [console] : [console, file]);
        try
        {
            return Run(parse);
        }
        finally
        {
            // The previous sinks return before the file is disposed, so no log line can reach a
            // closed file sink.
            Log.SetSinks(previous);
            file?.Dispose();
        }
    }

    /// <summary>Reports a value that is not a whole number in the option's own words instead of the parser's type name.</summary>
    private static void WholeNumber(Option<int?> option) => option.CustomParser = result => ParseWholeNumber(option, result);

    /// <summary>
    /// The 0 only fills the non-nullable type: the error added with the null keeps Invoke from
    /// running the action, so it is never used as a size or frame.
    /// </summary>
    private static void WholeNumber(Option<int> option) => option.CustomParser = result => ParseWholeNumber(option, result) ?? 0;

    private static int? ParseWholeNumber(Option option, ArgumentResult result)
    {
        // Anything but exactly one token becomes an empty string, which fails to parse and so ends
        // in the same error message.
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Accepts a leading sign and surrounding spaces, independent of the user's culture. "1.5",
        // "1,000" and 3000000000, which overflows an int, are refused.
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        result.AddError($"{option.Name} needs a whole number, not \"{token}\".");
        return null;
    }

    /// <summary>A path typed on the command line must name a file; a default path in the way is the store's or sink's to warn about.</summary>
    private static void FilePath(Option<string> option) =>
        option.Validators.Add(result =>
        {
            if (result.Implicit)
            {
                return;
            }

            string? path = result.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path))
            {
                result.AddError($"{option.Name} needs a file path, not \"{path}\".");
            }
        });

    /// <summary>
    /// Takes the base Option so that it serves both int and int? options; it therefore reads the
    /// typed token, not the converted value.
    /// </summary>
    private static void AtLeastOne(Option option) =>
        option.Validators.Add(result =>
        {
            // Null does not match this pattern, so an absent option or one that is not a number
            // adds nothing here. A typed 0 matches and is reported as 0.
            if (IntToken(result) is < 1 and var value)
            {
                result.AddError($"{option.Name} must be at least 1, not {value}.");
            }
        });

    private static void AtMost(Option option, int most) =>
        option.Validators.Add(result =>
        {
            // The limit itself is allowed: a width of 16384 passes and 16385 is refused.
            if (IntToken(result) is { } value && value > most)
            {
                result.AddError($"{option.Name} must be at most {most}, not {value}.");
            }
        });

    /// <summary>The option's number as typed, or null when absent or not a number (the parser reports that itself).</summary>
    private static int? IntToken(OptionResult? result) =>
        result is { Tokens.Count: 1 } && int.TryParse(result.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    private int Run(ParseResult parse)
    {
        // Stays empty for the showcase and the sandbox, whose scene registrations below do not use
        // it.
        IReadOnlyList<LevelDefinition> levels = [];
        if (!parse.GetValue(Showcase) && !parse.GetValue(Sandbox))
        {
            try
            {
                // Levels load before the settings are opened or a window is made, so a bad level
                // file ends the run with code 2 and nothing to tear down.
                levels = LevelFolder.Load(parse.GetValue(Levels) ?? LevelFolder.Shipped);
            }
            catch (LevelFileException e)
            {
                Console.Error.WriteLine(e.Message);
                return BadUsage;
            }
        }

        SettingsStore settings = SettingsStore.Open(parse.GetRequiredValue(Settings));
        int? seed = parse.GetValue(Seed);
        bool autoplay = parse.GetValue(Autoplay);
        // With --autoplay the bot wraps the given devices, which are null when headless. Reusing
        // the seed for the pilot makes its choices repeat along with the runtime's random source.
        IInputSource? Input(IInputSource? devices) =>
            autoplay ? new AutoplayInput(devices, new AutoplayPilot(PilotStyle.Expert, seed ?? Environment.TickCount)) : devices;
        // Headless, the frame time is fixed, so a prop cut whole within its frame costs no play and the run repeats.
        PropCutting cutting = parse.GetValue(Headless) ? PropCutting.Repeatable : PropCutting.Workers;
        // Holds only a recipe: CreateRuntime calls it once the runtime exists. The analytics
        // publisher is built inside the last branch, so the showcase and the sandbox create none.
        Action<Runtime> registerScene = parse.GetValue(Showcase)
            ? runtime => runtime.Scenes.Register(0, DemoScene.Name, DemoScene.Build)
            : parse.GetValue(Sandbox)
                ? SandboxScene.Register
                : runtime => GameScene.Register(runtime, new DesktopPublisherSdk(parse.GetRequiredValue(Analytics)), levels, cutting);
        if (parse.GetValue(Headless))
        {
            Runtime runtime = CreateRuntime(seed, settings, Input(null), registerScene, rethrowBehaviourErrors: true);
            // The host may stop early, so the count it returns, not the one asked for, goes into
            // the log line.
            int frames = RunHeadless(runtime, parse.GetValue(Frames) ?? DefaultHeadlessFrames, parse.GetValue(Trace));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames headless ({frames * HeadlessFrameTime:F1} s of game time)."));
            return 0;
        }

        var options = new WindowHostOptions
        {
            Width = parse.GetValue(Width),
            Height = parse.GetValue(Height),
            Fullscreen = parse.GetValue(Fullscreen),
            MaxFrames = parse.GetValue(Frames),
            ScreenshotPath = parse.GetValue(Screenshot) is { } path ? Path.GetFullPath(path) : null,
            ScreenshotFrame = parse.GetValue(ScreenshotFrame),
        };
        WindowHost host;
        // Construction has its own try, apart from the using below, because a failed constructor
        // leaves no host to dispose. The window must exist before the runtime, whose input comes
        // from host.Input.
        try
        {
            host = new WindowHost(options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Declared outside the using block so the summary and screenshot messages follow once the
        // window has been disposed.
        WindowHostRunResult result;
        using (host)
        {
            try
            {
                result = host.Run(CreateRuntime(seed, settings, Input(host.Input), registerScene, rethrowBehaviourErrors: false));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {result.Frames} frames in {result.Seconds:F1} s ({result.AverageFramesPerSecond:F1} frames per second on average)."));
        if (result.ScreenshotWritten)
        {
            Log.Info($"Screenshot written to {options.ScreenshotPath}.");
        }
        else if (options.ScreenshotPath is not null)
        {
            // A requested screenshot that was never taken counts as a failed run. The message goes
            // straight to standard error, so it appears whatever the log level, unlike the success
            // line above.
            Console.Error.WriteLine($"The window closed before frame {options.ScreenshotFrame}: no screenshot was written.");
            return 1;
        }

        return 0;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, with the bodies traced on standard output after each when <paramref name="trace"/>; returns how many ran.</summary>
    private static int RunHeadless(Runtime runtime, int frames, bool trace)
    {
        var host = new HeadlessHost(runtime, HeadlessFrameTime);
        if (!trace)
        {
            // Without tracing the host runs the whole count in one call and reports how many
            // frames it managed.
            return host.Run(frames);
        }

        int ran = 0;
        // Steps one frame at a time so that the bodies can be written between frames; a call that
        // runs no frame ends the loop early.
        while (ran < frames && host.Run(1) == 1)
        {
            // Counted before writing, so the trace numbers its frames from 1.
            ran++;
            BodyTrace.Write(runtime, ran, Console.Out);
        }

        return ran;
    }

    /// <summary>
    /// A player's window logs a failing behaviour and plays on; a headless run (a smoke run, a bot) rethrows, so the
    /// fault fails it instead of hiding in the log.
    /// </summary>
    private static Runtime CreateRuntime(int? seed, SettingsStore settings, IInputSource? input, Action<Runtime> registerScene, bool rethrowBehaviourErrors)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, Settings = settings, Input = input, RethrowBehaviourErrors = rethrowBehaviourErrors });
        // Registration must precede the load, which asks for scene 0 by index. The scene is thus
        // loaded before the host runs its first frame.
        registerScene(runtime);
        runtime.Scenes.LoadNow(0);
        return runtime;
    }
}
