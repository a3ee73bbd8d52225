#nullable enable
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.Navigation;

namespace Stylist.Scene;

/// <summary>What every step's wiring is handed: the screen controller, the character, the menu switcher, the
/// native side's holder of the face controls and the catalogue's lists for the code that picks from them.</summary>
internal sealed record StepServices(Aplikacija aplikacija, Girl girl, MenuManager menuManager, NativeManager nativeManager, CatalogueLists catalogue);
