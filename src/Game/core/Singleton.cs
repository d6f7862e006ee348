using Crustovia.Platform.Scene;

namespace Crustovia.Game.Core;

/// <summary>
/// The world that singleton look-ups and catalogue items reach from static code. The engine keeps
/// no static world of its own, so the program sets this once at start-up (tests set it per test).
/// </summary>
public static class Singleton
{
    public static World? World { get; set; }

    internal static World CurrentWorld =>
        World ?? throw new InvalidOperationException("Singleton.World is not set; the program sets it at start-up");
}
