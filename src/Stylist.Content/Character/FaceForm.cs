using System.Numerics;

namespace Stylist.Content;

/// <summary>The sizes and places of the sculpted face's volumes (head-joint space, the left side; the right
/// mirrors it). <see cref="Rest"/> is the face as built; a slider that changes the form is this record with
/// some volumes moved or resized, and its blend shape is the difference of the two surfaces.</summary>
internal sealed record FaceForm
{
    public static readonly FaceForm Rest = new();

    public Vector3 faceR = new(0.087f, 0.072f, 0.068f);
    public Vector3 jawR = new(0.052f, 0.050f, 0.057f);
    public Vector3 muzzleC = new(0f, 0.0020f, -0.0560f);
    public Vector3 muzzleR = new(0.0335f, 0.0340f, 0.0355f);
    /// <summary>The lips, in a space bent back with the face's curve.</summary>
    public Vector3 upperC = new(0f, FaceLandmarks.MouthY + 0.0040f, -0.0928f);
    public Vector3 upperR = new(FaceLandmarks.MouthHalfWidth * 1.02f, 0.0040f, 0.0058f);
    public Vector3 lowerC = new(0f, FaceLandmarks.MouthY - 0.0044f, -0.0918f);
    public Vector3 lowerR = new(FaceLandmarks.MouthHalfWidth * 0.90f, 0.0047f, 0.0062f);
    public Vector3 cheekC = new(0.0520f, 0.0360f, -0.0555f);
    public Vector3 cheekR = new(0.0235f, 0.0160f, 0.0170f);

    /// <summary>Lateral squeeze of the nose ridge (larger is narrower).</summary>
    public float ridgeNarrow = 1.05f;
    public Vector3 ridgeTop = new(0f, 0.0570f, -0.0835f);
    public Vector3 ridgeBottom = new(0f, 0.0270f, -0.0960f);
    /// <summary>A bump on the ridge, hidden inside it at rest.</summary>
    public Vector3 humpC = new(0f, 0.0440f, -0.0880f);
    public Vector3 humpR = new(0.0050f, 0.0090f, 0.0040f);
    public Vector3 tipC = new(0f, FaceLandmarks.NoseTipY, -0.0970f);
    public Vector3 tipR = new(0.0066f, 0.0057f, 0.0062f);
    public Vector3 wingC = new(HeadShape.NoseWingX, HeadShape.NoseWingY, -0.0935f);
    public Vector3 wingR = new(0.0050f, 0.0044f, 0.0056f);
    public Vector3 nostrilC = new(HeadShape.NostrilX, HeadShape.NostrilY - 0.0016f, -0.0962f);
    public Vector3 nostrilR = new(0.0022f, 0.0013f, 0.0034f);

    public Vector3 chinC = new(0f, FaceLandmarks.ChinY + 0.0085f, -0.0770f);
    public Vector3 chinR = new(0.0150f, 0.0100f, 0.0095f);

    /// <summary>The form <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>
    /// (beyond 1 to go further the same way).</summary>
    public static FaceForm Lerp(FaceForm from, FaceForm to, float t) => new()
    {
        faceR = from.faceR + (to.faceR - from.faceR) * t,
        jawR = from.jawR + (to.jawR - from.jawR) * t,
        muzzleC = from.muzzleC + (to.muzzleC - from.muzzleC) * t,
        muzzleR = from.muzzleR + (to.muzzleR - from.muzzleR) * t,
        upperC = from.upperC + (to.upperC - from.upperC) * t,
        upperR = from.upperR + (to.upperR - from.upperR) * t,
        lowerC = from.lowerC + (to.lowerC - from.lowerC) * t,
        lowerR = from.lowerR + (to.lowerR - from.lowerR) * t,
        cheekC = from.cheekC + (to.cheekC - from.cheekC) * t,
        cheekR = from.cheekR + (to.cheekR - from.cheekR) * t,
        ridgeNarrow = from.ridgeNarrow + (to.ridgeNarrow - from.ridgeNarrow) * t,
        ridgeTop = from.ridgeTop + (to.ridgeTop - from.ridgeTop) * t,
        ridgeBottom = from.ridgeBottom + (to.ridgeBottom - from.ridgeBottom) * t,
        humpC = from.humpC + (to.humpC - from.humpC) * t,
        humpR = from.humpR + (to.humpR - from.humpR) * t,
        tipC = from.tipC + (to.tipC - from.tipC) * t,
        tipR = from.tipR + (to.tipR - from.tipR) * t,
        wingC = from.wingC + (to.wingC - from.wingC) * t,
        wingR = from.wingR + (to.wingR - from.wingR) * t,
        nostrilC = from.nostrilC + (to.nostrilC - from.nostrilC) * t,
        nostrilR = from.nostrilR + (to.nostrilR - from.nostrilR) * t,
        chinC = from.chinC + (to.chinC - from.chinC) * t,
        chinR = from.chinR + (to.chinR - from.chinR) * t,
    };
}
