namespace Crustovia.Platform.UI;

public enum FocusMove { Up, Down, Left, Right }

/// <summary>
/// On a focusable item that uses some arrows itself (a slider steps with left and right): it sees
/// each move first, and the focus moves on only where it does not take it.
/// </summary>
public interface IFocusKeys
{
    /// <returns>true when the item used the move</returns>
    bool OnFocusMove(FocusMove move);
}
