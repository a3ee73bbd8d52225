namespace Stylist.Engine;

/// <summary>The current backend (headless until a window backend is installed).</summary>
public static class Platform
{
    static IBackend? backend;
    public static IBackend Backend { get => backend ??= new HeadlessBackend(); set => backend = value; }
}
