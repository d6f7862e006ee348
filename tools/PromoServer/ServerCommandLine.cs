/*
 * Reads the port and the answers folder, then runs the server until it is stopped. The answer
 * table is loaded before the server starts, so a broken table ends the run with exit code 2 and no
 * port opened. After a normal shutdown the exit code is 0.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Crustovia.PromoServer;

/// <summary>The server's command line: the port and the answers' folder.</summary>
public static class ServerCommandLine
{
    public static async Task<int> Run(string[] args)
    {
        var port = new Option<int>("--port")
        {
            HelpName = "N",
            Description = $"The port on 127.0.0.1 to listen on (default {ServerOptions.DefaultPort}); 0 picks a free one and prints it.",
            DefaultValueFactory = _ => ServerOptions.DefaultPort,
            CustomParser = ParsePort,
        };
        var answers = new Option<string?>("--answers")
        {
            HelpName = "DIR",
            Description = "The folder with the answer table (table.json) and its answers; default: the answers folder beside the program.",
        };
        var root = new RootCommand("Crustovia's configuration and promotion server for development, on 127.0.0.1 only.") { port, answers };
        root.SetAction(async (parse, cancel) =>
        {
            var options = new ServerOptions
            {
                Port = parse.GetValue(port),
                AnswersFolder = parse.GetValue(answers) ?? ServerOptions.DefaultAnswersFolder,
            };
            AnswerTable table;
            try
            {
                table = AnswerTable.Load(options.AnswersFolder);
            }
            catch (AnswerTableException ex)
            {
                Console.Error.WriteLine($"error: {ex.Message}");
                return 2;
            }
            await using var server = await PromoServerApp.StartAsync(options, table, cancel);
            // The address comes from the started server and not from the option, so with --port 0
            // it shows the port really bound.
            Console.WriteLine($"promotion server listening on {server.BaseAddress} (Ctrl+C stops it)");
            await server.WaitForShutdownAsync(cancel);
            return 0;
        });
        return await root.Parse(args).InvokeAsync();
    }

    private static int ParsePort(ArgumentResult result)
    {
        var text = result.Tokens.Single().Value;
        // NumberStyles.None takes digits only, so "-1", "+80" and " 80" fail to parse and just the
        // upper bound is left to check: 65535 passes, 65536 does not.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535) return port;
        result.AddError($"--port wants a port number from 0 to 65535, not '{text}'");
        // The error added above stops the action from running, so this 0 is not taken as "pick a
        // free port".
        return 0;
    }
}
