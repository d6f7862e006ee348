/*
 * Turns a key into display text for the notes and warnings of KeyBindings, which saves the enum
 * name instead, so captions can change without losing saved keys.
 */
using System.Globalization;
using Crustovia.Platform.Host;

namespace Crustovia.Game.Core;

/// <summary>How a key is written on a badge: as short as the key cap says it.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are the distance from Digit0, so Digit7 gives "7" only while those members stay
    /// consecutive; unlisted keys show their enum name.
    /// </summary>
    public static string Caption(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        _ => key.ToString(),
    };
}
