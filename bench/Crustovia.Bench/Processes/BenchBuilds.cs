namespace Crustovia.Bench.Processes;

/// <summary>
/// The programs a start-up or memory bench compares, from its command line: the game (published
/// here, or `--game DIR`), any number of other game builds beside it (`--against LABEL=DIR`, such
/// as an earlier release or another way of publishing), and the bare window, published here.
/// </summary>
internal sealed class BenchBuilds : IDisposable
{
    public const string Usage = "[--game DIR] [--against LABEL=DIR]...";

    private readonly string _work;

    private BenchBuilds(string work, IReadOnlyList<PublishedProgram> games, PublishedProgram bare)
    {
        _work = work;
        Games = games;
        Bare = bare;
    }

    public IReadOnlyList<PublishedProgram> Games { get; }
    public PublishedProgram Bare { get; }

    /// <summary>What the options asked for, not yet published.</summary>
    public sealed record Choice(string? Game, IReadOnlyList<PublishedProgram> Against)
    {
        /// <summary>Publishes what is not given (the game unless --game, and the bare window).</summary>
        public BenchBuilds Publish()
        {
            var work = Directory.CreateTempSubdirectory("crustovia-bench-builds-").FullName;
            var games = new List<PublishedProgram> { Game is null ? PublishedBuilds.Game(work) : PublishedProgram.Game("game", Game) };
            games.AddRange(Against);
            return new BenchBuilds(work, games, PublishedBuilds.Bare(work));
        }
    }

    /// <summary>Takes the build options out of <paramref name="args"/>; null with a message on a bad one.</summary>
    public static Choice? Take(List<string> args, out string? problem)
    {
        problem = null;
        string? game = null;
        var against = new List<PublishedProgram>();
        for (var i = 0; i < args.Count;)
        {
            if (args[i] is not ("--game" or "--against")) { i++; continue; }
            if (i + 1 >= args.Count)
            {
                problem = $"{args[i]} needs a value";
                return null;
            }
            var parts = args[i + 1].Split('=', 2);
            if (args[i] == "--game") game = args[i + 1];
            else if (parts.Length == 2 && parts[0].Length > 0) against.Add(PublishedProgram.Game(parts[0], parts[1]));
            else
            {
                problem = "--against wants LABEL=DIR";
                return null;
            }
            args.RemoveRange(i, 2);
        }
        return new Choice(game, against);
    }

    public void Dispose() => GameRuns.RemoveFolder(_work);
}
