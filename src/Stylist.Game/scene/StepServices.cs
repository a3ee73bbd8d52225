#nullable enable
using Stylist.Browser;
using Stylist.Character;
using Stylist.Navigation;

namespace Stylist.Scene;

/// <summary>What every step's wiring is handed: the screen controller, the character, the menu switcher and the
/// native side's holder of the face controls.</summary>
internal sealed record StepServices(Aplikacija aplikacija, Girl girl, MenuManager menuManager, NativeManager nativeManager);
