using Stylist.Browser;
using Stylist.Persistence;

namespace Stylist.Data;

// The design document's operations by their own names; the format lives in DesignDocument, the files in SaveStore.
public static partial class Parser
{
    /// <summary>Writes the live design to the document of <see cref="saveIndex"/>, replacing any file of that
    /// name, atomically. Returns whether it was written.</summary>
    public static bool SaveXMLDesign() => SaveStore.WriteDesign(saveIndex, Aplikacija.girlGlobal?.girlData);

    /// <summary>A new design from a whole design document (see <see cref="DesignDocument.Read"/>).</summary>
    public static GirlData ReadXMLDesign(string result) => DesignDocument.Read(result);
}
