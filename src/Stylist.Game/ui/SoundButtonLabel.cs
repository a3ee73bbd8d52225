using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;

namespace Stylist.UI;

/// <summary>Keeps the sound button's label on "sound on" or "sound off", in the current language.</summary>
public sealed class SoundButtonLabel : Behaviour
{
    public Text label;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var want = SoundManager.soundOn ? LanguageManager.soundOn : LanguageManager.soundOff;
        if (label.text != want) label.text = want;
    }
}
