/*
 * Checks its own direct children late in each frame, shows or hides a separate object to match,
 * and keeps that object's text in the current language.
 */
#nullable enable
using Stylist.Browser;
using Stylist.Localisation;

namespace Stylist.UI;

/// <summary>Shows the saved-designs list's empty-state line while the list holds no entry.</summary>
public sealed class SavedDesignsEmptyState : Behaviour
{
    /// <summary>
    /// Keep this outside the list's direct children: while active it would count as an entry
    /// itself.
    /// </summary>
    public GameObject? empty;
    public Text? text;

    protected override void LateUpdate()
    {
        if (empty == null) return;
        bool none = true;
        // The scroll's template and inactive children do not count as entries.
        foreach (var child in transform.Children)
            if (child.gameObject.name != Scroll.TemplateName && child.gameObject.activeSelf) { none = false; break; }
        if (empty.activeSelf != none) empty.SetActive(none);
        if (text != null && text.text != LanguageManager.noSavesYet) text.text = LanguageManager.noSavesYet;
    }
}
