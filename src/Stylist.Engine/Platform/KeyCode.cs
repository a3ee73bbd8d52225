/*
 * Identifies keys; unnumbered members count up from Left, so Right is 1002.
 */
namespace Stylist.Engine;

public enum KeyCode { None = 0, Escape = 27, Space = 32, Return = 13, Backspace = 8, Delete = 127, Left = 1001, Right, Up, Down, Home, End, Tab, F12, Z, Y, LeftControl, RightControl, LeftShift, RightShift, A, C, V, X }
