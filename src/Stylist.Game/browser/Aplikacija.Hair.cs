/*
 * Keeps three button groups in step with the design's hair record: tip letters, the vertical or
 * horizontal zone layout, and the one to three colour channels. Visibility goes through Show and
 * selection through SetMarker, and both skip a missing button. SetTipButtonAll without an
 * argument, SetVertexButtonAllCurrent and SetVertexColNum read girl.girlData.hairItem, so the
 * controller and its design must exist before they are called.
 */
namespace Stylist.Browser;

// Tip letters, colour-zone layout and hair colour channels.
public partial class Aplikacija
{
    public void DisableTipButtonAll()
    {
        Show(btnA, false);
        Show(btnB, false);
        Show(btnC, false);
        Show(btnD, false);
        Show(btnP, false);
    }

    /// <summary>
    /// Only adds a button and hides none, so the row has to be cleared first; a letter outside A,
    /// B, C, D and P changes nothing.
    /// </summary>
    public void SetTipButton(string tipChar)
    {
        switch (tipChar)
        {
            case "A": Show(btnA, true); break;
            case "B": Show(btnB, true); break;
            case "C": Show(btnC, true); break;
            case "D": Show(btnD, true); break;
            case "P": Show(btnP, true); break;
        }
    }

    /// <summary>One button per letter and the side panel opened (or replayed) when the model offers a choice
    /// (two or more letters); no button and the panel closed otherwise.</summary>
    public void SetTipButtonAll(string tip)
    {
        DisableTipButtonAll();
        // Null is treated as no letters, so it takes the closing branch just as "A" does, while
        // "AB" shows A and B.
        tip ??= "";
        if (tip.Length >= 2)
        {
            foreach (var c in tip) SetTipButton(c.ToString());
            if (menuManager != null && animSideTipButtonHolder != null) menuManager.PlayReOpenAnimation(animSideTipButtonHolder);
        }
        else if (menuManager != null && animSideTipButtonHolder != null) menuManager.PlayStopAnimation(animSideTipButtonHolder);
    }

    public void SetTipButtonAll() => SetTipButtonAll(girl.girlData.hairItem.GetTipHairModelItem());

    public void DisableVertexButtonAll()
    {
        Show(btnVertexVertical, false);
        Show(btnVertexHorizontal, false);
    }

    /// <summary>
    /// "-1" marks horizontal and any other value, null included, marks vertical, so the two markers
    /// are opposites.
    /// </summary>
    public void SetVertexButtonAll(string vertexCol)
    {
        Show(btnVertexVertical, true);
        Show(btnVertexHorizontal, true);
        bool horizontal = vertexCol == "-1";
        SetMarker(btnVertexHorizontal, horizontal);
        SetMarker(btnVertexVertical, !horizontal);
    }

    public void SetVertexButtonAllCurrent()
    {
        var h = girl.girlData.hairItem;
        if (h.HasZoneLayout) SetVertexButtonAll(h.ActiveVertexColor);
        else DisableVertexButtonAll();
    }

    public void ResetHairColorButtons()
    {
        SetMarker(btnHairColMain, false);
        SetMarker(btnHairColRed, false);
        SetMarker(btnHairColBlue, false);
    }

    /// <summary>
    /// Clearing all three first keeps the selection exclusive; null leaves none marked.
    /// </summary>
    public void SetHairColorButton(Button b)
    {
        ResetHairColorButtons();
        SetMarker(b, true);
    }

    /// <summary>Stores the number of hair colours, shows that many colour buttons and re-applies the main colour.</summary>
    public void SetVertexColNum(int mode)
    {
        // A mode outside 1 to 3 is still stored below, but leaves the buttons' visibility as it
        // was.
        ResetHairColorButtons();
        girl.girlData.hairItem.numVertexColor = mode;
        switch (mode)
        {
            case 1: Show(btnHairColMain, true); Show(btnHairColRed, false); Show(btnHairColBlue, false); break;
            case 2: Show(btnHairColMain, true); Show(btnHairColRed, true); Show(btnHairColBlue, false); break;
            case 3: Show(btnHairColMain, true); Show(btnHairColRed, true); Show(btnHairColBlue, true); break;
        }
        // Comes after the count is stored, so the controller runs with the new number already in
        // the record.
        girl.SetHairMainColor(girl.girlData.hairItem.colorHairMain);
    }
}
