using System.Collections;
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>The system's reader of its XML documents by their own names: the item catalogue (here, read by
/// <see cref="CatalogueReader"/>), the saved-designs index and the design documents (other parts of this class).</summary>
public static partial class Parser
{
    /// <summary>The reader of the editor's catalogue; a new one after <see cref="Reset"/>.</summary>
    public static CatalogueReader Catalogue { get; private set; } = new();

    /// <summary>Reads the catalogue "XML/Shop" into the category lists and <see cref="GlobalVariables.girlDataDefault"/>
    /// (see <see cref="CatalogueReader.Read"/>). Returns whether the whole catalogue was read.</summary>
    public static bool ReadXMLShopItems()
    {
        try { return Catalogue.Read(() => Resources.Load<TextAsset>(CatalogueReader.ShopAsset)); }
        finally { GlobalVariables.girlDataDefault = Catalogue.Default; }
    }

    /// <summary>The stored list of a category key (the list itself, not a copy), or null when there is none.</summary>
    public static IList GetCategoryShop(string category) => Catalogue.Category(category);

    /// <summary>The stored list of a category key as its record type, or null when absent or of another type.</summary>
    public static List<T> GetCategoryShop<T>(string category) => GetCategoryShop(category) as List<T>;

    /// <summary>A hair model from the six attributes of a catalogue entry or a design document's model element.
    /// Throws <see cref="XmlDataException"/> for a missing attribute or a bad number.</summary>
    public static HairModelItem GetHairModelItem(XElement element) => CatalogueRules.ReadHairModel(new ElementValues(element));

    /// <summary>Forgets the catalogue (and whatever else this class holds) so a test starts clean.</summary>
    public static void Reset()
    {
        Catalogue = new CatalogueReader();
        ResetOtherState();
    }

    /// <summary>The saved-designs part of this class clears its own state here.</summary>
    static partial void ResetOtherState();
}
