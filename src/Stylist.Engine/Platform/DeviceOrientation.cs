/*
 * Lists device orientations; Unknown comes first, so it is the default.
 */
namespace Stylist.Engine;

public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }
