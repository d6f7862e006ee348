using Crustovia.Game.App;

namespace Crustovia.Tests.Cli;

/// <summary>No value of any option brings the game down: one "error:" line naming the option, exit code 2, and the game never starts.</summary>
public sealed class BadOptionValueTests
{
    private static readonly string[] NoValue = ["<none>"];

    /// <summary>Each option with values it must refuse; "&lt;none&gt;" gives the option last, with no value after it.</summary>
    public static TheoryData<string, string> Cases()
    {
        var table = new (string Option, string[] Bad)[]
        {
            ("--data-dir", ["", "   ", .. NoValue]),
            ("--time-step", ["abc", "", "0", "-1", "NaN", "Infinity", "1e-300", "0.0009", "0.26", "1e300", .. NoValue]),
            ("--exit-after", ["abc", "", "0", "-0.5", "NaN", "-Infinity", "Infinity", "604801", "1e300", .. NoValue]),
            ("--screenshot", ["", "  ", .. NoValue]),
            ("--seed", ["abc", "", "1.5", "4294967296", "-2147483649", "0x10", .. NoValue]),
            ("--config-server", ["", "config/", "ftp://127.0.0.1/", "http://127.0.0.1/base", "https://a:b@127.0.0.1/", "http:///", .. NoValue]),
            ("--autoplay-mistakes", ["abc", "2", "-1", "NaN", "", "1.0001", "Infinity", .. NoValue]),
            ("--autoplay-mode", ["", "Rush", "timer", "career,rush", "0", .. NoValue]),
            ("--window-size", ["abc", "", "100x100", "1280", "1280x", "x720", "99999999999x720", "1280x720x2", .. NoValue]),
            ("--headless=", ["maybe"]),
            ("--no-open=", ["later"]),
            ("--autoplay=", ["2"]),
            ("--uncapped=", ["-"]),
        };
        var data = new TheoryData<string, string>();
        foreach (var (option, bad) in table)
        foreach (var value in bad)
            data.Add(option, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_is_one_error_line_and_exit_code_2(string option, string value)
    {
        // --autoplay is there so that --autoplay-mistakes and --autoplay-mode are judged by their values alone.
        List<string> args = ["--data-dir", "data", "--autoplay"];
        if (option == "--data-dir") args.Clear();
        if (option.EndsWith('=')) args.Add(option + value);
        else if (value == NoValue[0]) args.Add(option);
        else args.AddRange([option, value]);

        var error = new StringWriter();
        var exit = new GameCommandLine(_ => throw new InvalidOperationException("the game must not start")).Invoke([.. args], error);

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit == 2, $"{string.Join(' ', args)}: exit {exit}\n{error}");
        var errorLine = Assert.Single(lines, line => line.StartsWith("error:"));
        Assert.True(errorLine.Contains(option.TrimEnd('=')) || (value.Trim().Length > 0 && errorLine.Contains($"'{value}'")),
            $"{string.Join(' ', args)}: the line names neither the option nor the value: {errorLine}");
        Assert.All(lines, line => Assert.DoesNotContain("   at ", line));
    }

    [Theory]
    [InlineData("--headless", "--screenshot", "")]            // the empty value must not hide behind, or trip, the combination check
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--autoplay=false", "--autoplay-mistakes", "0.5")]
    [InlineData("--autoplay=false", "--autoplay-mistakes", "abc")]
    [InlineData("--no-open", "--autoplay-mode", "rush")]
    public void A_combination_the_game_cannot_run_is_an_error_line_too_whatever_the_values(string first, string option, string value)
    {
        var error = new StringWriter();
        var exit = new GameCommandLine(_ => throw new InvalidOperationException("the game must not start"))
            .Invoke(["--data-dir", "data", first, option, value], error);

        Assert.Equal(2, exit);
        Assert.Contains(error.ToString().Split('\n'), line => line.StartsWith("error:") && line.Contains(option));
    }
}
