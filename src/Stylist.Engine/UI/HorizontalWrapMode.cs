/*
 * Sets whether a line breaks at the width limit or runs past it; an unset value is Wrap, the zero
 * member.
 */
namespace Stylist.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
