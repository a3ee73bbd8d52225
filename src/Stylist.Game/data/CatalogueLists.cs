#nullable enable
using System.Collections;

namespace Stylist.Data;

/// <summary>The catalogue's category lists by name, as the scene builder hands them to code that picks from
/// them; the lookup is asked each time, so a catalogue read again is the one seen.</summary>
public sealed class CatalogueLists
{
    readonly Func<string, IList?> lookup;

    public CatalogueLists(Func<string, IList?> lookup) { this.lookup = lookup; }

    /// <summary>The category's list, or null when the catalogue has none of that name and type.</summary>
    public List<T>? Get<T>(string category) => lookup(category) as List<T>;
}
