/*
 * Each name gives the end for value 0, then 1.
 */
namespace Stylist.Engine;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
