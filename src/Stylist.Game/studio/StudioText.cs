namespace Stylist.Studio;

/// <summary>The English texts of the studio controls, in one place so that they can become language keys.</summary>
public static class StudioText
{
    public const string Undo = "Undo";
    public const string Redo = "Redo";
    public const string SurpriseMe = "Surprise me";
    public const string Continue = "Continue";
    public const string ContinueFailed = "The last look could not be restored";
    public const string LightStudio = "Studio";
    public const string LightWarm = "Warm";
    public const string LightCool = "Cool";
    public const string Lighting = "Light";
    public const string Export = "3D model";
    public const string Recent = "Recent";
    public const string ExportSaved = "3D model saved: {0}";
    public const string ExportFailed = "The 3D model could not be saved";
}
