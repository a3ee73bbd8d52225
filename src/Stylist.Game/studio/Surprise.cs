#nullable enable
using Stylist.Character;
using Stylist.Data;

namespace Stylist.Studio;

/// <summary>"Surprise me": applies a random design through the controller, one undoable change.</summary>
public sealed class Surprise : Behaviour
{
    public Girl? girl;
    /// <summary>Where the designs are picked from.</summary>
    public CatalogueLists? catalogue;
    /// <summary>Seed of the random sequence; unset, every session differs.</summary>
    public int? seed;
    /// <summary>Run after the design has been applied (the scene refreshes the step shown).</summary>
    public Action? afterChange;
    Random? rng;

    public void SurpriseMe()
    {
        var g = girl;
        if (g == null) return;
        rng ??= seed.HasValue ? new Random(seed.Value) : new Random();
        var design = catalogue == null ? null : DesignRandomiser.Make(rng, catalogue);
        if (design == null) { Debug.LogError("Surprise: the catalogue has not been read"); return; }
        g.SetGirlData(design);
        afterChange?.Invoke();
    }
}
