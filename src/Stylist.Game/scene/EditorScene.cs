#nullable enable
namespace Stylist.Scene;

/// <summary>The editor scene: the character in the upper two thirds of a portrait frame, the step menus of the
/// canvas below, and the components that run them, built and wired the way a scene file would.</summary>
public static class EditorScene
{
    public const string Name = "editor";

    /// <summary>Menu object names of the editor's steps, in order.</summary>
    public static readonly string[] Steps = { "MainMenu", "FaceMenu", "BuildMode2", "HairColorMenu", "AccessoriesMenu", "MakeUpMenu", "ShareMenu" };

    [SceneBuilder(Name, 0, Prewarm = nameof(Prewarm))]
    public static void Build()
    {
        var world = World.Current;
        world.BeginLoad();
        try { new EditorSceneBuilder().Build(); }
        finally { world.EndLoad(); }
    }

    /// <summary>Starts the slow preparation on worker threads while the window opens: the item meshes and the
    /// character's own (building the scene waits for them) and the backdrop pictures its tiles show (decoded into
    /// the asset cache).</summary>
    public static void Prewarm()
    {
        Stylist.Content.GirlItems.Prewarm();
        Stylist.Content.GirlModel.Prewarm();
        for (int i = 1; i <= Stylist.Content.Backdrops.Count; i++) Resources.LoadAsync<Texture2D>("Textures/Bg_" + i);
    }
}
