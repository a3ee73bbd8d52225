namespace Stylist.Tests.Reliability;

/// <summary>How hard the reliability tests push: a short run by default, the long one with
/// STYLIST_LONG_TESTS=1 (see the README).</summary>
public static class Soak
{
    public static bool Long => Environment.GetEnvironmentVariable("STYLIST_LONG_TESTS") == "1";

    public static int Count(int normal, int longRun) => Long ? longRun : normal;
}
