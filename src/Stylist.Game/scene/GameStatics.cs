#nullable enable
using Stylist.Bridge;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Sharing;

namespace Stylist.Scene;

/// <summary>The process-wide state the system's own names keep in statics (the live character, the catalogue,
/// the saved-designs index, text keys, the sound switch, the input gate, the bridge's flags), put back to its
/// start in one call: before a scene is built anew in the same process, and between tests.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GlobalVariables.Reset();
        Parser.Reset();
        Aplikacija.Reset();
        SoundManager.Reset();
        KestrovaCMS.Reset();
        Input.Reset();
        LanguageManager.Reset();
        FacebookManager.Reset();
    }
}
