using System.Globalization;

namespace LevelTool.Bench;

/// <summary>One level's figures: medians over the measured runs of its replay.</summary>
public sealed record LevelBenchResult(
    int Level,
    double BuildMs,
    double UpdateMsMedian,
    double UpdateMsP99,
    double BytesPerFrame,
    double FramesPerSecond,
    int Frames,
    bool Cleared)
{
    /// <summary>The line CI reads; field names and order are fixed.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"bench: level={Level} build_ms={BuildMs:0.000} update_ms_median={UpdateMsMedian:0.0000} update_ms_p99={UpdateMsP99:0.0000} bytes_per_frame={BytesPerFrame:0.0} frames_per_s={FramesPerSecond:0}");
}
