/*
 * Says whether text taller than its box is cut or overflows.
 */
namespace Stylist.Engine;

public enum VerticalWrapMode { Truncate, Overflow }
