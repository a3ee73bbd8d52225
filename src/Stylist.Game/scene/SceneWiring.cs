#nullable enable
using System.Numerics;
using Stylist.Browser;
using Stylist.Navigation;

namespace Stylist.Scene;

/// <summary>How the scene configures its controls: a button's actions in order, a screen made a menu, an item
/// strip made a list, a control that names the screen for the back key.</summary>
internal static class SceneWiring
{
    /// <summary>How far a step rises as it opens: well under half a top-bar button.</summary>
    public const float MenuRise = 20f;

    public static void On(Button b, Action action, object target, string method) => b.onClick.AddPersistentListener(action, target, method);
    /// <summary>A configured action calling a method of its own target (named after it).</summary>
    public static void On(Button b, Action action) => b.onClick.AddPersistentListener(action);
    /// <summary>A configured action calling <paramref name="method"/> with a fixed argument.</summary>
    public static void On<T>(Button b, Action<T> method, T argument) => b.onClick.AddPersistentListener(method, argument);

    /// <summary>A configured action telling the back key which screen <paramref name="b"/> leads to.</summary>
    public static void Escape(Button b, EscapeButton escape, string state) => On(b, () => escape.StateToEscape = state, escape, "set_StateToEscape");

    /// <summary>Makes a screen a menu: its opening and closing animation and the switch that hides it once closed.</summary>
    public static Menu MenuOn(GameObject go)
    {
        // A short rise: the back and next buttons stay under a pointer that clicks on while the step slides in.
        PanelAnimations.Attach(go, PanelAnimations.Slide(go.name, Vector2.Zero, new Vector2(0, -MenuRise), "DisableObjectFinction"));
        go.AddComponent<DisableObject>();
        return go.AddComponent<Menu>();
    }

    /// <summary>Makes an item strip's list the scrolled list the catalogue fills.</summary>
    public static ScrollManager ListOn(GameObject list)
    {
        list.AddComponent<Scroll>();
        var m = list.AddComponent<ScrollManager>();
        m.spriteModel = null;
        return m;
    }
}
