/*
 * Lists three texture filters; Point, declared first, is the default value.
 */
namespace Stylist.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
