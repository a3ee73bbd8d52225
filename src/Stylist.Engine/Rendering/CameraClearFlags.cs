/*
 * Names how a Camera clears before drawing; cameras start with SolidColor.
 */
namespace Stylist.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
