namespace Stylist.Navigation;

/// <summary>One named confirmation pop-up: where its texts are and which Yes-button actions it switches on
/// besides action 0.</summary>
public class DataPopUpAction
{
    public int index;
    public int[] arrIndexAction;

    public DataPopUpAction(int index, int[] arrIndexAction)
    {
        this.index = index;
        this.arrIndexAction = arrIndexAction;
    }
}
