#nullable enable
using Stylist.Scene;

namespace Stylist.Tools;

/// <summary>Developer scene "save-loop": the editor scene that saves the design again and again, for the
/// reliability tests that kill the process at random moments. It prints "save-loop opened N" once the index is
/// open (N designs listed), waits for a line "go" on standard input, then saves one design after the other and
/// prints "save-loop saved N" when design N is complete (document, index entry, thumbnail). Never part of the
/// shipped editor.</summary>
public static class SaveLoopScene
{
    public const string Name = "save-loop";
    public const string Prefix = "save-loop ";

    [SceneBuilder(Name, 94, Prewarm = nameof(Prewarm))]
    public static void Build()
    {
        EditorScene.Build();
        new GameObject("SaveLoop").AddComponent<SaveLoop>();
    }

    public static void Prewarm() => EditorScene.Prewarm();
}
