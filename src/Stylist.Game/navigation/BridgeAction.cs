using Stylist.Engine;

namespace Stylist.Navigation;

/// <summary>Hands a named action ("click", a button's tag) to the CMS bridge. The bridge installs itself as
/// <see cref="handler"/>; until one is in the scene the action goes to the native activity's "startAction",
/// which is where the bridge sends it too.</summary>
public static class BridgeAction
{
    public static Action<string> handler;

    public static void ShowAd(string akcija)
    {
        if (handler != null) { handler(akcija); return; }
        try { NativeBridge.Activity?.Call("startAction", akcija); }
        catch (Exception) { Debug.LogError("Error Contacting Android!"); }
    }

    public static void Reset() => handler = null;
}
