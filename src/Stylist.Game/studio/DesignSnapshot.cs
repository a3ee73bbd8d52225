#nullable enable
using Stylist.Character;
using Stylist.Data;
using Stylist.Persistence;

namespace Stylist.Studio;

/// <summary>One state of the editor's look: a copy of the design (sharing the catalogue's colour records, so the
/// strips' rings find them again) and the dress, which the design record does not hold. <see cref="key"/> is the
/// design document's key with the dress number, so two snapshots are equal when they would look the same.</summary>
public sealed class DesignSnapshot
{
    public readonly GirlData design;
    public readonly int dress;
    public readonly string key;

    public DesignSnapshot(GirlData design, int dress)
    {
        this.design = design;
        this.dress = dress;
        key = DesignDocument.Key(design, dress);
    }

    /// <summary>The look the character shows now.</summary>
    public static DesignSnapshot Of(Girl girl) => new(girl.girlData.Copy(), ActiveDress(girl));

    /// <summary>Dress number (from 1) shown, 0 when none is.</summary>
    public static int ActiveDress(Girl girl)
    {
        for (int i = 0; i < girl.listDresses.Count; i++)
            if (girl.listDresses[i] != null && girl.listDresses[i].activeSelf) return i + 1;
        return 0;
    }

    /// <summary>Brings the character to this look through the controller's own operations.</summary>
    public void ApplyTo(Girl girl)
    {
        girl.SetGirlData(design);
        if (dress > 0 && dress != ActiveDress(girl)) girl.SetDress(dress);
        // the face slider shows the restored value of the feature being edited
        girl.SetFaceSkinSliderCurrent();
    }
}
