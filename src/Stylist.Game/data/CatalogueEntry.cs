#nullable enable
namespace Stylist.Data;

/// <summary>One kind of catalogue entry: the element names it stands under, the attribute that names it, what
/// becomes of an entry named like an earlier one beside it, and its attributes, all required.</summary>
public sealed class CatalogueEntry
{
    public enum Repeat : byte
    {
        /// <summary>The later entry is skipped with a warning (a model or item is found by its name).</summary>
        Skipped,
        /// <summary>Both stay, with a warning: a colour is known by its id and its channels together.</summary>
        Kept,
    }

    public IReadOnlyList<string> Elements { get; }
    /// <summary>The attribute that names the entry: empty, the entry is skipped; repeated, see <see cref="OnRepeat"/>.</summary>
    public CatalogueAttribute Key { get; }
    public Repeat OnRepeat { get; }
    public IReadOnlyList<CatalogueAttribute> Attributes { get; }

    public CatalogueEntry(string[] elements, CatalogueAttribute key, Repeat onRepeat, params CatalogueAttribute[] attributes)
    {
        Elements = elements;
        Key = key;
        OnRepeat = onRepeat;
        Attributes = attributes;
    }

    public string EmptyKeyText => $"the entry has an empty \"{Key.Name}\"; it is skipped";

    public string RepeatedText(string element, string id) =>
        $"an earlier {element} in the same place has the {Key.Name} \"{id}\"; " + (OnRepeat == Repeat.Skipped ? "this one is skipped" : "both are kept");
}
