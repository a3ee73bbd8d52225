using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>Each face slider, moved from rest to its maximum, changes enough of the face close-up to be seen at a
/// glance: the preview scene's "face" camera in the real window, the rest frame against the frame with that one
/// slider at its maximum, counting the pixels that changed by more than <see cref="Threshold"/> in some channel.
/// The head's sliders and the eye size are measured here; the pupil's dilation moves too small an area of the
/// frame for this measure (every slider's figure is measured and reported) and has its own checks.</summary>
[Collection("Engine")]
public class FaceSliderPixelTests
{
    /// <summary>Least share of the frame's pixels a slider at its maximum must change.</summary>
    public const double MinShare = 0.015;
    /// <summary>Change of a channel (of 255) that counts a pixel as changed.</summary>
    public const int Threshold = 24;

    public static TheoryData<string> Sliders
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var (name, _, _) in FaceShapes.Table) if (name != "EyeDialation") d.Add(name);
            return d;
        }
    }

    // All sliders are measured in one session on the window thread; each case reads its own figure.
    static readonly Lazy<Dictionary<string, double>> shares = new(Measure, LazyThreadSafetyMode.ExecutionAndPublication);

    [WindowTheory]
    [MemberData(nameof(Sliders))]
    public void Each_slider_at_its_maximum_visibly_changes_the_face_close_up(string name)
    {
        double share = shares.Value[name];
        Assert.True(share > MinShare, $"{name} at {FaceShapes.SliderMax(name)} changes {share * 100:0.00} % of the face close-up's pixels (more than {MinShare * 100:0.#} % needed)");
    }

    static Dictionary<string, double> Measure()
    {
        var result = new Dictionary<string, double>();
        GlThread.Run(() =>
        {
            var world = GlThread.FreshWorld();
            var b = GlThread.Backend;
            try
            {
                world.BeginLoad();
                var g = GirlPreviewScene.Build(k => k == "VIEW" ? "face" : null);
                world.EndLoad();
                byte[] Frame(string spec)
                {
                    GirlPreviewScene.ApplyShapes(g, spec);
                    for (int i = 0; i < 3; i++) { b.PollInput(); world.Step(); }
                    return b.CaptureFrame(out _, out _);
                }
                string Rest() => string.Join(",", FaceShapes.Table.Select(t => t.name + ":0"));
                var rest = Frame(Rest());
                foreach (var (name, _, _) in FaceShapes.Table)
                {
                    Frame(Rest());
                    var max = Frame(name + ":" + FaceShapes.SliderMax(name).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    int changed = 0, pixels = rest.Length / 4;
                    for (int p = 0; p < rest.Length; p += 4)
                        if (Math.Abs(rest[p] - max[p]) > Threshold || Math.Abs(rest[p + 1] - max[p + 1]) > Threshold || Math.Abs(rest[p + 2] - max[p + 2]) > Threshold)
                            changed++;
                    result[name] = changed / (double)pixels;
                }
                var report = Environment.GetEnvironmentVariable("STYLIST_SLIDER_REPORT");
                if (!string.IsNullOrEmpty(report))
                    File.WriteAllLines(report, result.Select(kv => $"{kv.Key}\t{kv.Value * 100:0.00}"));
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
        return result;
    }
}
