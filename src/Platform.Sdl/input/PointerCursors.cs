using Crustovia.Platform.Host;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Input;

/// <summary>The system's arrow and hand pointers, made once and switched only when the shape changes.</summary>
internal sealed unsafe class PointerCursors : IDisposable
{
    private readonly SDL_Cursor* _arrow = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT);
    private readonly SDL_Cursor* _hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
    private PointerShape _shown = PointerShape.Arrow;

    public void Show(PointerShape shape)
    {
        if (shape == _shown) return;
        var cursor = shape == PointerShape.Hand ? _hand : _arrow;
        // A system without that cursor keeps the one it has.
        if (cursor is not null && SDL_SetCursor(cursor)) _shown = shape;
    }

    public void Dispose()
    {
        if (_arrow is not null) SDL_DestroyCursor(_arrow);
        if (_hand is not null) SDL_DestroyCursor(_hand);
    }
}
