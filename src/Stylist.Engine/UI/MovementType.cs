/*
 * Decides whether ScrollRect keeps its content in range: its Clamp returns early for Unrestricted
 * and treats Elastic and Clamped alike.
 */
namespace Stylist.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }
