namespace Lanefall.Game.Services.Ads;

/// <summary>
/// The game's identifiers with the ad service. They come from the environment so a release can carry
/// its own account without a code change; unset, the test identifiers apply.
/// </summary>
public static class AdSettings
{
    public const string TestAppID = "lanefall-test-app";
    public const string TestVideoID = "lanefall-test-rewarded-video";

    public const string AppIDVariable = "LANEFALL_AD_APP_ID";
    public const string VideoIDVariable = "LANEFALL_AD_VIDEO_ID";

    public static string AppID => Read(AppIDVariable, TestAppID);
    public static string VideoID => Read(VideoIDVariable, TestVideoID);

    private static string Read(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
