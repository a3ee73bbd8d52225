/*
 * Plain mutable holder whose fields LanguageManager overwrites in place from the language file,
 * then shapes for Arabic.
 */
namespace Stylist.Localisation;

/// <summary>The texts of one confirmation pop-up.</summary>
public class DataPopUpText
{
    public string naslov;
    public string pitanje;
    public string buttonNo;
    public string buttonYes;

    /// <summary>
    /// No precedes Yes; swapped arguments would still compile.
    /// </summary>
    public DataPopUpText(string naslov, string pitanje, string buttonNo, string buttonYes)
    {
        this.naslov = naslov;
        this.pitanje = pitanje;
        this.buttonNo = buttonNo;
        this.buttonYes = buttonYes;
    }
}
