namespace Engine.Inputs;

/// <summary>Keyboard keys and mouse buttons; printable keys carry their ASCII code.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace key.</summary>
    Backspace = 8,
    /// <summary>Tab key.</summary>
    Tab = 9,
    /// <summary>Enter key.</summary>
    Return = 13,
    /// <summary>Escape key; the platform back key.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Digit 0 on the main keyboard.</summary>
    Alpha0 = 48,
    /// <summary>Digit 1 on the main keyboard.</summary>
    Alpha1 = 49,
    /// <summary>Digit 2 on the main keyboard.</summary>
    Alpha2 = 50,
    /// <summary>Digit 3 on the main keyboard.</summary>
    Alpha3 = 51,
    /// <summary>Digit 4 on the main keyboard.</summary>
    Alpha4 = 52,
    /// <summary>Digit 5 on the main keyboard.</summary>
    Alpha5 = 53,
    /// <summary>Digit 6 on the main keyboard.</summary>
    Alpha6 = 54,
    /// <summary>Digit 7 on the main keyboard.</summary>
    Alpha7 = 55,
    /// <summary>Digit 8 on the main keyboard.</summary>
    Alpha8 = 56,
    /// <summary>Digit 9 on the main keyboard.</summary>
    Alpha9 = 57,
    /// <summary>Letter A.</summary>
    A = 97,
    /// <summary>Letter B.</summary>
    B = 98,
    /// <summary>Letter C.</summary>
    C = 99,
    /// <summary>Letter D.</summary>
    D = 100,
    /// <summary>Letter E.</summary>
    E = 101,
    /// <summary>Letter F.</summary>
    F = 102,
    /// <summary>Letter G.</summary>
    G = 103,
    /// <summary>Letter H.</summary>
    H = 104,
    /// <summary>Letter I.</summary>
    I = 105,
    /// <summary>Letter J.</summary>
    J = 106,
    /// <summary>Letter K.</summary>
    K = 107,
    /// <summary>Letter L.</summary>
    L = 108,
    /// <summary>Letter M.</summary>
    M = 109,
    /// <summary>Letter N.</summary>
    N = 110,
    /// <summary>Letter O.</summary>
    O = 111,
    /// <summary>Letter P.</summary>
    P = 112,
    /// <summary>Letter Q.</summary>
    Q = 113,
    /// <summary>Letter R.</summary>
    R = 114,
    /// <summary>Letter S.</summary>
    S = 115,
    /// <summary>Letter T.</summary>
    T = 116,
    /// <summary>Letter U.</summary>
    U = 117,
    /// <summary>Letter V.</summary>
    V = 118,
    /// <summary>Letter W.</summary>
    W = 119,
    /// <summary>Letter X.</summary>
    X = 120,
    /// <summary>Letter Y.</summary>
    Y = 121,
    /// <summary>Letter Z.</summary>
    Z = 122,
    /// <summary>Delete key.</summary>
    Delete = 127,
    /// <summary>UpArrow key.</summary>
    UpArrow = 200,
    /// <summary>DownArrow key.</summary>
    DownArrow = 201,
    /// <summary>RightArrow key.</summary>
    RightArrow = 202,
    /// <summary>LeftArrow key.</summary>
    LeftArrow = 203,
    /// <summary>Insert key.</summary>
    Insert = 204,
    /// <summary>Home key.</summary>
    Home = 205,
    /// <summary>End key.</summary>
    End = 206,
    /// <summary>PageUp key.</summary>
    PageUp = 207,
    /// <summary>PageDown key.</summary>
    PageDown = 208,
    /// <summary>Function key 1.</summary>
    F1 = 221,
    /// <summary>Function key 2.</summary>
    F2 = 222,
    /// <summary>Function key 3.</summary>
    F3 = 223,
    /// <summary>Function key 4.</summary>
    F4 = 224,
    /// <summary>Function key 5.</summary>
    F5 = 225,
    /// <summary>Function key 6.</summary>
    F6 = 226,
    /// <summary>Function key 7.</summary>
    F7 = 227,
    /// <summary>Function key 8.</summary>
    F8 = 228,
    /// <summary>Function key 9.</summary>
    F9 = 229,
    /// <summary>Function key 10.</summary>
    F10 = 230,
    /// <summary>Function key 11.</summary>
    F11 = 231,
    /// <summary>Function key 12.</summary>
    F12 = 232,
    /// <summary>LeftShift key.</summary>
    LeftShift = 240,
    /// <summary>RightShift key.</summary>
    RightShift = 241,
    /// <summary>LeftControl key.</summary>
    LeftControl = 242,
    /// <summary>RightControl key.</summary>
    RightControl = 243,
    /// <summary>LeftAlt key.</summary>
    LeftAlt = 244,
    /// <summary>RightAlt key.</summary>
    RightAlt = 245,
    /// <summary>BackQuote key.</summary>
    BackQuote = 246,
    /// <summary>Minus key.</summary>
    Minus = 247,
    /// <summary>Equals key.</summary>
    Equals = 248,
    /// <summary>Comma key.</summary>
    Comma = 249,
    /// <summary>Period key.</summary>
    Period = 250,
    /// <summary>Slash key.</summary>
    Slash = 251,
    /// <summary>Numeric keypad 0.</summary>
    Keypad0 = 256,
    /// <summary>Numeric keypad 1.</summary>
    Keypad1 = 257,
    /// <summary>Numeric keypad 2.</summary>
    Keypad2 = 258,
    /// <summary>Numeric keypad 3.</summary>
    Keypad3 = 259,
    /// <summary>Numeric keypad 4.</summary>
    Keypad4 = 260,
    /// <summary>Numeric keypad 5.</summary>
    Keypad5 = 261,
    /// <summary>Numeric keypad 6.</summary>
    Keypad6 = 262,
    /// <summary>Numeric keypad 7.</summary>
    Keypad7 = 263,
    /// <summary>Numeric keypad 8.</summary>
    Keypad8 = 264,
    /// <summary>Numeric keypad 9.</summary>
    Keypad9 = 265,
    /// <summary>Numeric keypad period.</summary>
    KeypadPeriod = 266,
    /// <summary>Numeric keypad divide.</summary>
    KeypadDivide = 267,
    /// <summary>Numeric keypad multiply.</summary>
    KeypadMultiply = 268,
    /// <summary>Numeric keypad minus.</summary>
    KeypadMinus = 269,
    /// <summary>Numeric keypad plus.</summary>
    KeypadPlus = 270,
    /// <summary>Numeric keypad enter.</summary>
    KeypadEnter = 271,
    /// <summary>Mouse button 0.</summary>
    Mouse0 = 300,
    /// <summary>Mouse button 1.</summary>
    Mouse1 = 301,
    /// <summary>Mouse button 2.</summary>
    Mouse2 = 302,
}
