/*
 * Lists the button styles; Plain comes first, so it is the default value.
 */
#nullable enable
namespace Stylist.UI;

public enum ButtonStyle { Plain, Primary, Soft }
