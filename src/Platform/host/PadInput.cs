namespace Crustovia.Platform.Host;

/// <summary>
/// A gamepad's buttons by position, the way SDL names them: South is the bottom face button (A on
/// most pads, cross on PlayStation's, B on Nintendo's). The four stick directions are the left
/// stick pushed past a threshold, read as buttons so a menu can step with it.
/// </summary>
public enum PadButton
{
    South, East, West, North, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>The left stick's two axes, −1..1; positive is right and down, as SDL reports them.</summary>
public enum PadAxis { LeftX, LeftY }

/// <summary>What the pad prints on its South and East buttons.</summary>
public enum PadStyle
{
    /// <summary>A on South, B on East (Xbox and most others, and any pad whose labels are unknown).</summary>
    Letters,
    /// <summary>B on South, A on East (Nintendo).</summary>
    SwappedLetters,
    /// <summary>Cross on South, circle on East (PlayStation).</summary>
    Shapes,
}
