/*
 * Turns the text of a control path into a device, a control and, for the keyboard, a key, and
 * later reads that control from the input device. TryParse splits off the device name and passes
 * the rest to TryPointer for mouse and touch or to TryKey for the keyboard. IsVector tells which
 * of ReadVector and ReadButton carries the value, since the other returns zero for that control.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A parsed control path such as "&lt;Mouse&gt;/position", "&lt;Touchscreen&gt;/primaryTouch/press",
/// "&lt;Keyboard&gt;/escape" or "&lt;Keyboard&gt;/#(W)" (the key that types W).
/// </summary>
public readonly record struct InputControlPath(InputDeviceKind Device, InputControlKind Control, Key Key = Key.None)
{
    /// <summary>
    /// Key names match in any letter case, while device and pointer control names must match
    /// exactly.
    /// </summary>
    private static readonly Dictionary<string, Key> NamedKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = Key.Escape,
        ["enter"] = Key.Enter,
        ["space"] = Key.Space,
        ["tab"] = Key.Tab,
        ["backspace"] = Key.Backspace,
        ["upArrow"] = Key.Up,
        ["downArrow"] = Key.Down,
        ["leftArrow"] = Key.Left,
        ["rightArrow"] = Key.Right,
    };

    /// <summary>
    /// The definition parser uses this to keep vector and button bindings apart within an action,
    /// and to refuse a position or delta as a composite's part.
    /// </summary>
    public bool IsVector => Control is InputControlKind.PointerPosition or InputControlKind.PointerDelta;

    /// <summary>Whether the device is the one the player uses this frame: the pointer is either a mouse or a touch.</summary>
    internal bool IsCurrent(IInputDevice device) => Device switch
    {
        InputDeviceKind.Mouse => !device.PointerIsTouch,
        InputDeviceKind.Touchscreen => device.PointerIsTouch,
        _ => true,
    };

    internal Vector2 ReadVector(IInputDevice device) => Control switch
    {
        InputControlKind.PointerPosition => device.PointerPosition,
        InputControlKind.PointerDelta => device.PointerDelta,
        _ => Vector2.Zero,
    };

    internal float ReadButton(IInputDevice device) => Control switch
    {
        InputControlKind.PointerPress => device.PointerPressed ? 1f : 0f,
        InputControlKind.Key => device.IsKeyDown(Key) ? 1f : 0f,
        _ => 0f,
    };

    /// <summary>
    /// On failure path holds the default value, whose Control is PointerPosition, so only the
    /// return value tells whether path can be used. The error text is empty on success.
    /// </summary>
    public static bool TryParse(string text, out InputControlPath path, out string error)
    {
        path = default;
        error = string.Empty;
        int close = text.IndexOf('>');
        // The length test must precede the index, or a text that ends in '>' would read past its
        // end.
        if (!text.StartsWith('<') || close < 0 || close + 1 >= text.Length || text[close + 1] != '/')
        {
            error = $"control path '{text}' must look like \"<Device>/control\"";
            return false;
        }
        string device = text[1..close];
        // For "<Mouse>/delta" close is 6, so the device is characters 1 to 5 and the control
        // starts at 8. For "<Mouse>/" the control is empty and TryPointer rejects it.
        string control = text[(close + 2)..];
        switch (device)
        {
            case "Mouse":
                return TryPointer(InputDeviceKind.Mouse, control, text, out path, out error);
            case "Touchscreen":
                const string touchPrefix = "primaryTouch/";
                if (control.StartsWith(touchPrefix, StringComparison.Ordinal))
                    return TryPointer(InputDeviceKind.Touchscreen, control[touchPrefix.Length..], text, out path, out error);
                error = $"control path '{text}': the touchscreen offers only primaryTouch/position, primaryTouch/delta and primaryTouch/press";
                return false;
            case "Keyboard":
                if (TryKey(control, out Key key))
                {
                    path = new InputControlPath(InputDeviceKind.Keyboard, InputControlKind.Key, key);
                    return true;
                }
                error = $"control path '{text}': unknown key '{control}' (use a name such as escape or space, or #(W) for a character key)";
                return false;
            default:
                error = $"control path '{text}': unknown device '{device}' (Mouse, Touchscreen or Keyboard)";
                return false;
        }
    }

    private static bool TryPointer(InputDeviceKind device, string control, string text, out InputControlPath path, out string error)
    {
        error = string.Empty;
        InputControlKind? kind = control switch
        {
            "position" => InputControlKind.PointerPosition,
            "delta" => InputControlKind.PointerDelta,
            "press" => InputControlKind.PointerPress,
            _ => null,
        };
        path = kind is { } k ? new InputControlPath(device, k) : default;
        if (kind is null) error = $"control path '{text}': unknown pointer control '{control}' (position, delta or press)";
        return kind is not null;
    }

    private static bool TryKey(string control, out Key key)
    {
        // "#(c)" names the key that types the character c.
        if (control.Length == 4 && control.StartsWith("#(", StringComparison.Ordinal) && control[3] == ')')
            return TryCharacterKey(control[2], out key);
        // Names are tried before the shorter forms, and a failed lookup falls through to them.
        if (NamedKeys.TryGetValue(control, out key)) return true;
        if (control.Length == 1) return TryCharacterKey(control[0], out key);
        // "f12" parses 12 and gives Key.F1 + 11, while "f0" and "f13" fail the range test. This
        // needs F1 to F12 to be consecutive in Key. A lone "f" has already been taken as the
        // letter above.
        if (control.Length is 2 or 3 && (control[0] is 'f' or 'F') && int.TryParse(control.AsSpan(1), out int f) && f is >= 1 and <= 12)
        {
            key = Key.F1 + (f - 1);
            return true;
        }
        key = Key.None;
        return false;
    }

    /// <summary>
    /// Letters and digits map by offset, so 'w' becomes 'W', 22 places after 'A', and gives Key.A +
    /// 22; both runs must stay consecutive in Key. A character outside them, other than a space,
    /// gives Key.None, which counts as failure.
    /// </summary>
    private static bool TryCharacterKey(char c, out Key key)
    {
        char upper = char.ToUpperInvariant(c);
        key = upper switch
        {
            >= 'A' and <= 'Z' => Key.A + (upper - 'A'),
            >= '0' and <= '9' => Key.Digit0 + (upper - '0'),
            ' ' => Key.Space,
            _ => Key.None,
        };
        return key != Key.None;
    }
}
