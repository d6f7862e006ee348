using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Lifts its object's subtree onto a layer of its own: drawn after, and hit before, everything on
/// a lower layer whatever the widgets' depths. A modal layer (pop-ups, full-screen ads) also takes
/// all input while it is up: only colliders on it or above it get taps, and the game beneath reads
/// no keys and a released pointer (<see cref="InputState.IsBlocked"/>).
/// </summary>
public sealed class ScreenLayer : Component
{
    /// <summary>Layer number; the scene's widgets are on layer 0.</summary>
    public int order = 1;
    private bool _modal;

    /// <summary>Takes all input while up; may be set after the layer was added, even while it shows.</summary>
    public bool modal
    {
        get => _modal;
        set
        {
            if (_modal == value) return;
            if (IsActiveAndEnabled && _modal) UiSystem.Of(World).CloseModal(this);
            _modal = value;
            if (IsActiveAndEnabled && _modal) UiSystem.Of(World).OpenModal(this);
        }
    }

    /// <summary>This is the modal layer that takes the input now.</summary>
    public bool IsOnTop => UiSystem.Of(World).TopModal == this;

    /// <summary>A key pressed this frame, as this layer sees it: only the top modal layer hears keys.</summary>
    public bool KeyPressed(Key key) => IsOnTop && World.Input.RawKeyPressed(key);

    /// <summary>A pad button pressed this frame, as this layer sees it.</summary>
    public bool PadPressed(PadButton button) => IsOnTop && World.Input.RawPadPressed(button);

    /// <summary>The back key (wherever it is bound) or a pad's East button, as this layer sees them.</summary>
    public bool BackPressed() => IsOnTop && InputActions.Of(World).RawBackPressed(World.Input);

    /// <summary>Every key that went down this frame, as this layer sees them (none unless it is on top).</summary>
    public IReadOnlyCollection<Key> KeysPressed => IsOnTop ? World.Input.RawKeysPressed : [];

    protected internal override void OnEnabled()
    {
        if (_modal) UiSystem.Of(World).OpenModal(this);
    }

    protected internal override void OnDisabled()
    {
        if (_modal) UiSystem.Of(World).CloseModal(this);
    }
}
