using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Crustovia.App;

/// <summary>
/// The game's command line. An option is one field here, one line in <see cref="Build"/> and one
/// in <see cref="ToOptions"/>.
/// </summary>
public sealed class GameCommandLine
{
    public const int UsageError = 2;

    private readonly Option<string> _dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Folder for all persistent data: the store (prefs.db), log.txt and screenshots/. "
            + "Default: $XDG_DATA_HOME/crustovia or ~/.local/share/crustovia on Linux, %LOCALAPPDATA%\\Crustovia on Windows, "
            + "~/Library/Application Support/Crustovia on macOS.",
        DefaultValueFactory = _ => DefaultDataFolder.Resolve(),
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window, for simulations and tests. Frames last 1/60 s of real time unless --time-step is given.",
    };

    private readonly Option<double?> _timeStep = new("--time-step")
    {
        HelpName = "SECONDS",
        Description = "A fixed frame time in seconds (> 0). With --headless the frames run as fast as they can.",
        CustomParser = r => ParsePositiveSeconds(r, "--time-step"),
    };

    private readonly Option<double?> _exitAfter = new("--exit-after")
    {
        HelpName = "SECONDS",
        Description = "Exit with code 0 after this many seconds of unscaled time; with --time-step one frame counts one step.",
        CustomParser = r => ParsePositiveSeconds(r, "--exit-after"),
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Write a PNG of the window's last frame to FILE at exit (needs a window).",
    };

    // For tests and for looking at the letterbox; not a player's option.
    private readonly Option<(int, int)?> _windowSize = new("--window-size")
    {
        HelpName = "WIDTHxHEIGHT",
        Hidden = true,
        CustomParser = ParseWindowSize,
    };

    private readonly RootCommand _root;

    public GameCommandLine(Func<GameOptions, int> run)
    {
        _root = Build();
        _root.SetAction(parse => run(ToOptions(parse)));
    }

    /// <summary>Runs the game, or prints help, or reports a usage error with exit code 2.</summary>
    public int Invoke(string[] args, TextWriter? error = null)
    {
        var parse = _root.Parse(args);
        if (parse.Errors.Count == 0) return parse.Invoke();
        error ??= Console.Error;
        foreach (var problem in parse.Errors) error.WriteLine($"error: {problem.Message}");
        error.WriteLine("Run with --help to see the options.");
        return UsageError;
    }

    private RootCommand Build()
    {
        var root = new RootCommand("Crustovia: a casual burger-counter game. Build the burgers the customers order before they lose patience.")
        {
            _dataDir, _headless, _timeStep, _exitAfter, _screenshot, _windowSize,
        };
        root.Validators.Add(command =>
        {
            if (command.GetValue(_headless) && command.GetValue(_screenshot) is not null)
                command.AddError("--screenshot needs a window and cannot be combined with --headless");
        });
        return root;
    }

    private GameOptions ToOptions(ParseResult parse) => new()
    {
        DataDir = Path.GetFullPath(parse.GetValue(_dataDir)!),
        Headless = parse.GetValue(_headless),
        TimeStep = parse.GetValue(_timeStep),
        ExitAfter = parse.GetValue(_exitAfter),
        Screenshot = parse.GetValue(_screenshot) is { } file ? Path.GetFullPath(file) : null,
        WindowSize = parse.GetValue(_windowSize) ?? (1280, 720),
    };

    private static double? ParsePositiveSeconds(ArgumentResult result, string name)
    {
        var text = result.Tokens.Single().Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds))
            return seconds;
        result.AddError($"{name} wants a number of seconds greater than 0, not '{text}'");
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
