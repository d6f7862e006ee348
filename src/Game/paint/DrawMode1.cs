namespace Crustovia.Game.Paint;

/// <summary>What one stroke point of <see cref="EatingPaint"/> does.</summary>
public enum DrawMode1
{
    /// <summary>A round stamp in the paint colour.</summary>
    Default = 0,
    /// <summary>A stamp of the selected custom brush image.</summary>
    CustomBrush = 1,
    /// <summary>A fill of the region under the point.</summary>
    FloodFill = 2,
    /// <summary>A round stamp filled from the selected pattern.</summary>
    Pattern = 3,
}
