namespace Crustovia.PromoServer;

public sealed record ServerOptions
{
    /// <summary>The port the game's built-in configuration address names.</summary>
    public const int DefaultPort = 8642;

    public static string DefaultAnswersFolder => Path.Combine(AppContext.BaseDirectory, "answers");

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; } = DefaultPort;

    public string AnswersFolder { get; init; } = DefaultAnswersFolder;

    /// <summary>Where the promotion's banner and clip are made at start and served from.</summary>
    public string PromoFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "promo");
}
