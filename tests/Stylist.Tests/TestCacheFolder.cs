using System.Runtime.CompilerServices;
using Stylist.Content;

namespace Stylist.Tests;

/// <summary>The suite's generated content goes to a content cache of its own (the apps it starts inherit it), never
/// to the user's; it is removed when the run ends.</summary>
static class TestCacheFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stylist-test-cache-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(ContentCache.FolderVariable, dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            ContentCache.WaitForWrites(TimeSpan.FromSeconds(10));
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
