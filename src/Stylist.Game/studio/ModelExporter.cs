/*
 * Exports the character in two stages. Export gathers copies of the shown meshes on the calling
 * thread, then a worker task builds and writes the file from them without touching the scene.
 * Update notices the finished task on a later frame and reports the result. The running field
 * links the stages: while it is set, further exports are ignored.
 */
#nullable enable
using Stylist.Character;
using Stylist.Localisation;
using Stylist.Navigation;

namespace Stylist.Studio;

/// <summary>"Export 3D model": writes the character as shown into the user's pictures folder (made when missing)
/// as a .glb, on a worker thread, and says where.</summary>
public sealed class ModelExporter : Behaviour
{
    public Girl? girl;
    public PopUpInfo? popUpInfo;
    /// <summary>Where files go; unset, the pictures folder.</summary>
    public string? folder;

    Task<string>? running;
    /// <summary>
    /// Set on success; a failed export leaves the earlier path.
    /// </summary>
    public string? lastPath { get; private set; }

    Girl? Girl => girl;

    /// <summary>The user's pictures folder, the same one shared pictures go to.</summary>
    public static string DefaultFolder() => DesktopConventions.Current.PicturesFolder();

    /// <summary>
    /// Stays true after the write ends, until Update collects the task.
    /// </summary>
    public bool busy => running != null;

    public void Export()
    {
        var g = Girl;
        if (running != null || g == null || g.girlFinal == null) return;
        var h = g.girlData.hairItem;
        var hair = g.girlFinal.transform.Find("Hair");
        // Null tells Collect to use the mesh's own colours. A result replaces them and turns the
        // base colour white, so hair is not tinted twice.
        Color[]? Zones(Renderer r)
        {
            if (hair == null || !r.transform.IsChildOf(hair)) return null;
            var mesh = r.RenderMesh;
            if (mesh.colors.Length != mesh.vertexCount) return null;
            // A missing red or blue zone takes the main colour, and a missing main is white.
            Color main = h.colorHairMain?.color ?? Color.white, red = h.colorHairRed?.color ?? main, blue = h.colorHairBlue?.color ?? main;
            return mesh.colors.Select(c =>
            {
                // Blue gets at most what red leaves, so the weights sum to 1: red 0.7 and blue 0.6
                // give 0.7, 0.3 and main 0.
                float wr = Math.Clamp(c.r, 0f, 1f), wb = Math.Clamp(c.b, 0f, 1f - wr), wm = 1f - wr - wb;
                return new Color(main.r * wm + red.r * wr + blue.r * wb, main.g * wm + red.g * wr + blue.g * wb, main.b * wm + red.b * wr + blue.b * wb, 1f);
            }).ToArray();
        }
        var parts = ModelExport.Collect(g.girlFinal, Zones);
        var dir = folder ?? DefaultFolder();
        var path = UniquePath(dir, "Stylist-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        running = Task.Run(() =>
        {
            Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, ModelExport.Build(parts));
            return path;
        });
    }

    static string UniquePath(string dir, string stem)
    {
        var p = Path.Combine(dir, stem + ".glb");
        // A taken name gets "-2", then "-3".
        for (int n = 2; File.Exists(p); n++) p = Path.Combine(dir, $"{stem}-{n}.glb");
        return p;
    }

    protected override void Update()
    {
        if (running == null || !running.IsCompleted) return;
        var t = running;
        // Cleared before reporting, so a new export is accepted even if the report throws.
        running = null;
        if (t.IsCompletedSuccessfully)
        {
            lastPath = t.Result;
            Debug.Log("3D model written: " + lastPath);
            Tell(LanguageManager.Embed("exportSaved", Shorten(lastPath)));
        }
        else
        {
            Debug.LogError("The 3D model could not be written: " + t.Exception?.GetBaseException().Message);
            Tell(StudioText.ExportFailed);
        }
    }

    /// <summary>Waits for a write under way and reports it (tests).</summary>
    public void Finish()
    {
        // Wait rethrows a failed write; it is swallowed because Update reports it from the task.
        try { running?.Wait(); } catch (AggregateException) { }
        Update();
    }

    static string Shorten(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The separator keeps home "/home/a" from matching "/home/ab/x.glb".
        return !string.IsNullOrEmpty(home) && path.StartsWith(home + Path.DirectorySeparatorChar) ? "~" + path[home.Length..] : path;
    }

    void Tell(string text)
    {
        if (popUpInfo != null) popUpInfo.ShowAlert(text);
    }
}
