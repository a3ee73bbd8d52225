using Stylist.Persistence;

namespace Stylist.Data;

// The saved-designs index by its own names; the files, numbering and recovery live in SaveStore.
public static partial class Parser
{
    /// <summary>Number of the design being saved; set by <see cref="SetSaveIndex"/> at the start of a save.</summary>
    public static int saveIndex = 2;
    /// <summary>The index in memory, newest first; the saved-designs list refers to these very records.</summary>
    public static List<SaveItem> listSaveItem = new();

    public static void SetSaveIndex() => SaveStore.SetSaveIndex();
    public static bool AddSaveItemXML() => SaveStore.AddSaveItemXML();
    public static void DeleteSaveItemXML(SaveItem tempSave) => SaveStore.DeleteSaveItemXML(tempSave);
    public static bool SaveXMLsavedDesign() => SaveStore.SaveXMLsavedDesign();
    public static bool ReadXMLsavedDesign(string result) => SaveStore.ReadXMLsavedDesign(result);

    static partial void ResetOtherState()
    {
        saveIndex = 2;
        listSaveItem = new List<SaveItem>();
    }
}
