using Stylist.Engine;

namespace Stylist.Scene;

// The components of the scene and every control's configured actions.
internal sealed partial class EditorSceneBuilder
{
    static readonly string[] faceParamNames =
    {
        "ForheadSize", "HeadWidth", "CheeksRoundness", "Brows", "EyesSize", "AsianEyes", "EyeDialation", "EyeSize",
        "NoseNarrow", "NoseHump", "NoseShape", "NoseWide", "NostrillsSize", "NistrillTilt", "MouthSmall", "MouthSize",
        "MouthFullnessUpperLip", "MouthFullnessLowerLip", "ChinShape", "ChinHeight", "ChinPortruded", "JawWidth",
    };

    static string[] FaceParamNames() => faceParamNames;
    static int DressCount() => 3;

    void Wire()
    {
    }
}
