using Crustovia.Platform.Host;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Input;

/// <summary>
/// Opens each gamepad SDL reports (also those plugged in before the game started, which SDL reports
/// at once) and closes it when it goes, telling the frames which kind of labels it has. A pad SDL
/// cannot open is logged and left alone.
/// </summary>
internal sealed unsafe class SdlGamepads(EngineLog log) : IDisposable
{
    private readonly Dictionary<SDL_JoystickID, IntPtr> _open = new();

    /// <returns>false when the event is not a pad coming or going</returns>
    public bool Handle(in SDL_Event e, InputEventQueue queue)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                var id = e.gdevice.which;
                if (_open.ContainsKey(id)) return true;
                var pad = SDL_OpenGamepad(id);
                if (pad is null)
                {
                    log.Warning($"gamepad {(uint)id} could not be opened: {SDL_GetError()}");
                    return true;
                }
                _open[id] = (IntPtr)pad;
                var style = SdlInput.StyleOf(SDL_GetGamepadType(pad));
                log.Info($"gamepad connected: {SDL_GetGamepadName(pad) ?? "unnamed"} ({style})");
                queue.Enqueue(InputEvent.PadAdded((int)id, style));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (!_open.Remove(e.gdevice.which, out var gone)) return true;
                SDL_CloseGamepad((SDL_Gamepad*)gone);
                log.Info("gamepad disconnected");
                queue.Enqueue(InputEvent.PadRemoved((int)e.gdevice.which));
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        foreach (var pad in _open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        _open.Clear();
    }
}
