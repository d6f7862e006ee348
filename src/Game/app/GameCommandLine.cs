using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;

namespace Crustovia.Game.App;

/// <summary>
/// The game's command line. An option is one field here, one line in <see cref="Build"/> and one
/// in <see cref="ToOptions"/>.
/// </summary>
public sealed class GameCommandLine
{
    public const int UsageError = 2;

    // A fixed frame under a millisecond makes a run crawl through its frames (1e-300 never ends);
    // one over a quarter second is more than the game clock counts for a frame.
    public const double MinTimeStep = 0.001;
    public const double MaxTimeStep = 0.25;
    /// <summary>A week: longer than any test or soak, short of never.</summary>
    public const double MaxExitAfter = 7 * 24 * 3600;

    // No default value here: the default needs a usable home folder, and a machine without one
    // must still be able to print --help.
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Folder for all persistent data: the store (prefs.db), log.txt and screenshots/. "
            + "Default: $XDG_DATA_HOME/crustovia or ~/.local/share/crustovia on Linux, %LOCALAPPDATA%\\Crustovia on Windows, "
            + "~/Library/Application Support/Crustovia on macOS.",
        CustomParser = r => ParseNonBlank(r, "--data-dir", "a folder"),
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window, for simulations and tests. Frames last 1/60 s of real time unless --time-step is given.",
    };

    private readonly Option<double?> _timeStep = new("--time-step")
    {
        HelpName = "SECONDS",
        Description = "A fixed frame time in seconds, from 0.001 to 0.25. With --headless the frames run as fast as they can.",
        CustomParser = r => ParseSeconds(r, "--time-step", MinTimeStep, MaxTimeStep, "from 0.001 to 0.25"),
    };

    private readonly Option<double?> _exitAfter = new("--exit-after")
    {
        HelpName = "SECONDS",
        Description = "Exit with code 0 after this many seconds of unscaled time (more than 0, at most a week: 604800); with --time-step one frame counts one step.",
        CustomParser = r => ParseSeconds(r, "--exit-after", double.Epsilon, MaxExitAfter, "greater than 0 and at most 604800 (a week)"),
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Write a PNG of the window's last frame to FILE at exit (needs a window). Its folder is made at start; "
            + "if the picture cannot be written at exit, the exit code is 1.",
        CustomParser = r => ParseNonBlank(r, "--screenshot", "a file name"),
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        HelpName = "N",
        Description = "Seed the game's random choices with the integer N, so a run can be repeated. Default: a new seed each run (the log names it).",
        CustomParser = ParseSeed,
    };

    private readonly Option<string?> _configServer = new("--config-server")
    {
        HelpName = "URL",
        Description = "Base address of the configuration server: an absolute http or https address ending in \"/\", without user name or password.",
        CustomParser = ParseServerBase,
    };

    private readonly Option<bool> _noOpen = new("--no-open")
    {
        Description = "Log web and store addresses instead of opening them in the system's browser or store.",
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "A bot plays the game through the real input: it answers the consent question, closes ads and builds every order. Implies --no-open.",
    };

    private readonly Option<double?> _autoplayMistakes = new("--autoplay-mistakes")
    {
        HelpName = "RATE",
        Description = "The share of the bot's taps, from 0 to 1, that go to a wrong item on purpose (default 0).",
        CustomParser = r => ParseShare(r, "--autoplay-mistakes"),
    };

    private readonly Option<Game.Autoplay.AutoplayMode?> _autoplayMode = new("--autoplay-mode")
    {
        HelpName = "career|rush|maker",
        Description = "What the bot plays from the main menu: career days (the default), rushes or Maker burgers, over and over.",
        CustomParser = ParseAutoplayMode,
    };

    private readonly Option<double?> _adFill = new("--ad-fill")
    {
        HelpName = "RATE",
        Description = "The share of ad loads, from 0 to 1, that fill on every stand-in ad network (default 1), to watch the game with networks that fail.",
        CustomParser = r => ParseShare(r, "--ad-fill"),
    };

    // For tests and for looking at the letterbox; not a player's option.
    private readonly Option<(int, int)?> _windowSize = new("--window-size")
    {
        HelpName = "WIDTHxHEIGHT",
        Hidden = true,
        CustomParser = ParseWindowSize,
    };

    // For benchmarks and quick window tests: no vsync and no frame cap.
    private readonly Option<bool> _uncapped = new("--uncapped")
    {
        Hidden = true,
    };

    private readonly RootCommand _root;
    private TextWriter _error = Console.Error;

    public GameCommandLine(Func<GameOptions, int> run)
    {
        _root = Build();
        _root.SetAction(parse =>
        {
            if (ToOptions(parse, out var problem) is { } options) return run(options);
            // Not a mistake on the command line, so no pointer to --help: the line says what to pass.
            _error.WriteLine($"error: {problem}");
            return UsageError;
        });
    }

    /// <summary>Runs the game, or prints help, or reports a usage error with exit code 2.</summary>
    public int Invoke(string[] args, TextWriter? error = null)
    {
        _error = error ?? Console.Error;
        var parse = _root.Parse(args);
        if (parse.Errors.Count == 0) return parse.Invoke();
        foreach (var problem in parse.Errors) _error.WriteLine($"error: {problem.Message}");
        _error.WriteLine("Run with --help to see the options.");
        return UsageError;
    }

    private RootCommand Build()
    {
        var root = new RootCommand("Crustovia: a casual burger-counter game. Build the burgers the customers order before they lose patience.")
        {
            _dataDir, _headless, _timeStep, _exitAfter, _screenshot, _seed, _configServer, _noOpen, _autoplay, _autoplayMistakes, _autoplayMode, _adFill, _windowSize, _uncapped,
        };
        root.Validators.Add(command =>
        {
            if (Parsed(command, _headless) && command.GetResult(_screenshot) is not null)
                command.AddError("--screenshot needs a window and cannot be combined with --headless");
            if (command.GetResult(_autoplayMistakes) is not null && !Parsed(command, _autoplay))
                command.AddError("--autoplay-mistakes sets the bot's mistakes and needs --autoplay");
            if (command.GetResult(_autoplayMode) is not null && !Parsed(command, _autoplay))
                command.AddError("--autoplay-mode chooses what the bot plays and needs --autoplay");
        });
        return root;
    }

    /// <summary>
    /// A switch that was given and is on. Never asks a value that failed to parse (that would
    /// throw instead of letting its own error be reported); the others are only asked whether they were given.
    /// </summary>
    private static bool Parsed(CommandResult command, Option<bool> option) =>
        command.GetResult(option) is { } result && !result.Errors.Any() && result.GetValueOrDefault<bool>();

    private GameOptions? ToOptions(ParseResult parse, out string? problem)
    {
        problem = null;
        var dataDir = parse.GetValue(_dataDir);
        if (dataDir is null)
        {
            var fallback = DefaultDataFolder.Resolve();
            if (fallback.Folder is null)
            {
                problem = $"{fallback.Problem}; choose a folder for the game's data with --data-dir DIR";
                return null;
            }
            dataDir = fallback.Folder;
        }
        return new GameOptions
        {
            DataDir = Path.GetFullPath(dataDir),
            Headless = parse.GetValue(_headless),
            TimeStep = parse.GetValue(_timeStep),
            ExitAfter = parse.GetValue(_exitAfter),
            Screenshot = parse.GetValue(_screenshot) is { } file ? Path.GetFullPath(file) : null,
            Seed = parse.GetValue(_seed),
            ConfigServer = parse.GetValue(_configServer),
            NoOpen = parse.GetValue(_noOpen) || parse.GetValue(_autoplay),
            Autoplay = parse.GetValue(_autoplay),
            AutoplayMistakes = parse.GetValue(_autoplayMistakes) ?? 0,
            AutoplayMode = parse.GetValue(_autoplayMode) ?? Game.Autoplay.AutoplayMode.Career,
            AdFill = parse.GetValue(_adFill),
            WindowSize = parse.GetValue(_windowSize) ?? (1280, 720),
            Uncapped = parse.GetValue(_uncapped),
        };
    }

    private static Game.Autoplay.AutoplayMode? ParseAutoplayMode(ArgumentResult result)
    {
        var text = result.Tokens.Single().Value;
        switch (text)
        {
            case "career": return Game.Autoplay.AutoplayMode.Career;
            case "rush": return Game.Autoplay.AutoplayMode.Rush;
            case "maker": return Game.Autoplay.AutoplayMode.Maker;
        }
        result.AddError($"--autoplay-mode wants career, rush or maker, not '{text}'");
        return null;
    }

    private static double? ParseShare(ArgumentResult result, string name)
    {
        var text = result.Tokens.Single().Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share is >= 0 and <= 1)
            return share;
        result.AddError($"{name} wants a share from 0 to 1, not '{text}'");
        return null;
    }

    // A blank value would quietly mean the working folder.
    private static string? ParseNonBlank(ArgumentResult result, string name, string wanted)
    {
        var text = result.Tokens.Single().Value;
        if (!string.IsNullOrWhiteSpace(text)) return text;
        result.AddError($"{name} wants {wanted}, not an empty value");
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Single().Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return seed;
        result.AddError($"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
        return null;
    }

    // The base is joined with relative paths ("ADN/Seladn.php"), so it must be a folder address;
    // a user name or password in it would be sent and logged in the clear.
    private static string? ParseServerBase(ArgumentResult result)
    {
        var text = result.Tokens.Single().Value;
        var absolute = Uri.TryCreate(text, UriKind.Absolute, out var uri);
        if (absolute && uri!.UserInfo.Length > 0)
        {
            // Not echoed: the part before "@" may be a password.
            result.AddError("--config-server must not carry a user name or password");
            return null;
        }
        if (absolute
            && uri!.Scheme is "http" or "https"
            && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0
            && text.EndsWith('/'))
            return text;
        result.AddError($"--config-server wants an absolute http or https address ending in \"/\", not '{text}'");
        return null;
    }

    private static double? ParseSeconds(ArgumentResult result, string name, double min, double max, string range)
    {
        var text = result.Tokens.Single().Value;
        // NaN fails both comparisons.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= min && seconds <= max)
            return seconds;
        result.AddError($"{name} wants a number of seconds {range}, not '{text}'");
        return null;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Single().Value;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 180 and <= 4320)
            return (w, h);
        result.AddError($"--window-size wants WIDTHxHEIGHT (at least 320x180), not '{text}'");
        return null;
    }
}
