using System.Runtime.CompilerServices;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Career;

// Stand-in for the world's seeded random source until it lands on main; removed then.
internal static class WorldRandomShim
{
    private static readonly ConditionalWeakTable<World, Random> Sources = new();

    extension(World world)
    {
        public Random Random => Sources.GetValue(world, _ => new Random());
    }
}
